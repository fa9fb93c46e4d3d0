namespace Emberfold.Camp;

/// <summary>
/// The twelve work stations, owned by the player record and saved with its save set as "WorkMgr.ini": the worker of
/// each station, the time of the last save at which it had one and the units it has produced. For now it keeps the
/// saved state; dispatching, production and mood timers come with the work stations.
/// </summary>
[Serializable]
public sealed class WorkMgr
{
    /// <summary>Number of work stations, one per <see cref="EWork"/> value 0 to 11.</summary>
    public const int StationCount = 12;

    /// <summary>The mood cap. Saved.</summary>
    public uint MaxMood = 100;

    /// <summary>Hero id working at each station (index = <see cref="EWork"/> value); 0 = empty. Saved.</summary>
    public uint[] _workers = new uint[StationCount];

    /// <summary>Per station, the UTC ticks of the last save at which it had a worker. Saved.</summary>
    public long[] _quitTicks = new long[StationCount];

    /// <summary>Per station, the units produced and not yet collected. Saved.</summary>
    public long[] _rewards = new long[StationCount];

    /// <summary>The workers by station (the array itself).</summary>
    public uint[] workers => _workers;

    /// <summary>The last-save ticks by station (the array itself).</summary>
    public long[] quitTicks => _quitTicks;

    /// <summary>The uncollected units by station (the array itself).</summary>
    public long[] rewards => _rewards;
}
