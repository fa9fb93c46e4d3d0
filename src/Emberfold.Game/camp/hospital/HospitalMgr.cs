namespace Emberfold.Camp;

/// <summary>
/// The hospital, owned by the player record and saved with its save set as "HospitalMgr.ini": the treatment level
/// under way and its end, the workers, the building level and its counters. For now it keeps the saved state; the
/// treatments come with the hospital.
/// </summary>
[Serializable]
public sealed class HospitalMgr
{
    /// <summary>Most workers of a treatment.</summary>
    public const int workerCount = 4;

    /// <summary>The <c>level</c> of the treatment under way; 0 = none. Saved.</summary>
    public uint _itemLevel;

    /// <summary>End of the treatment in UTC Unix seconds; kept after collection. Saved.</summary>
    public uint _expireTime;

    /// <summary>Hero ids of the workers, at most <see cref="workerCount"/>, in the order of assignment. Saved.</summary>
    public List<uint> _workerIds = [];

    /// <summary>The building level. Saved.</summary>
    public uint _buildLevel;

    /// <summary>Work counter of the building level. Saved.</summary>
    public uint _workCount;

    /// <summary>Assist counter of the building level. Saved.</summary>
    public uint _assistCount;
}
