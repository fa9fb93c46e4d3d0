namespace Emberfold.Camp;

/// <summary>
/// The party table, owned by the player record and saved with its save set as "PartyTableMgr.ini": the dishes on the
/// table, the menus they unlock, the daily counters, the time of the last party and the limits read from the
/// "PartyTable" settings row when the record is made (a loaded record keeps the limits it was saved with). For now it
/// keeps the saved state; the parties come with the party table.
/// </summary>
[Serializable]
public sealed class PartyTableMgr
{
    /// <summary>Hour of the daily reset, local time.</summary>
    public const int DefaultResetHour = 8;

    /// <summary>The dishes on the table, in the order they were laid. Saved.</summary>
    public List<FoodItem> partyItemInTable = [];

    /// <summary>The menus the dishes unlock, as last computed. Saved.</summary>
    public List<PartyItem> unLockParty = [];

    /// <summary>Parties finished since the last daily reset. Saved.</summary>
    public int DayPartyTimes;

    /// <summary>The second daily counter, set to 0 by the daily reset. Saved.</summary>
    public int beDayPartyTimes;

    /// <summary>Local ticks of the last finished party; 0 until the first. Saved.</summary>
    public long _finishTime;

    /// <summary>Parties allowed per day ("PartyTable" val1). Saved.</summary>
    public uint jointimes;

    /// <summary>"PartyTable" val2. Saved.</summary>
    public uint beJointimes;

    /// <summary>Cooldown after a party, in whole minutes ("PartyTable" val3). Saved.</summary>
    public uint coldTimes;

    /// <summary>"PartyTable" val4. Saved.</summary>
    public uint leaveTable;

    /// <summary>"PartyTable" val5. Saved.</summary>
    public uint beLeaveTable;

    /// <summary>Hour of the daily reset. Saved.</summary>
    public int ResetTime = DefaultResetHour;

    /// <summary>The hero ids called to the table, one per seat; 0 is a free seat. Not saved.</summary>
    [NonSerialized]
    public uint[] _assignHeros = new uint[4];

    public PartyTableMgr()
    {
        if (Core.DataMgr.GetData<CONFIG>(CONFIG.PartyTable) is { } cfg)
        {
            jointimes = cfg.Val1;
            beJointimes = cfg.Val2;
            coldTimes = cfg.Val3;
            leaveTable = cfg.Val4;
            beLeaveTable = cfg.Val5;
        }
    }
}
