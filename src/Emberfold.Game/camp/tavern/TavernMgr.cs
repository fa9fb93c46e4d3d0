namespace Emberfold.Camp;

/// <summary>
/// The tavern, owned by the player record and saved with its save set as "TavernMgr.ini": the dinner party under way,
/// the assigned heroes, the wine order, the member level and experience, the rewards owed, the party count and the
/// building level. For now it keeps the saved state; the parties come with the tavern.
/// </summary>
[Serializable]
public sealed partial class TavernMgr
{
    /// <summary>Slots of an order.</summary>
    public const uint MaxSlotCount = 8;

    /// <summary>A party is under way. Saved.</summary>
    public bool _isInDinnerParty;

    /// <summary>Hero ids of the four assigned heroes; 0 is an empty place. Saved.</summary>
    public uint[] _assignHeros = new uint[4];

    /// <summary>The current order, superior wines first. Saved.</summary>
    public List<Wine> _order = [];

    /// <summary>The tavern member level. Saved.</summary>
    public uint _memberLevel = 1;

    /// <summary>Member experience gathered over all parties. Saved.</summary>
    public uint _memberExp;

    /// <summary>A finished party waits for its rewards. Saved.</summary>
    public bool _haveReward;

    /// <summary>Always false; written to the file, read by nothing. Saved.</summary>
    public bool _orderExist;

    /// <summary>Start of the current or last party in UTC Unix seconds; 4294967295 once a party has finished. Saved.</summary>
    public uint _startTime;

    /// <summary>Finished parties over the whole game. Saved.</summary>
    public uint _totalPartyCount;

    /// <summary>The building level, 0 to 3. Saved.</summary>
    public uint _buildLevel;

    /// <summary>A party finished while a battle level was loaded, and the dinner-party success view is owed. Not saved.</summary>
    [NonSerialized]
    public bool shouldNotify;
}
