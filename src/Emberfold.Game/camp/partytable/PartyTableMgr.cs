using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Camp;

/// <summary>
/// The party table, owned by the player record and saved with its save set as "PartyTableMgr.ini": the dishes on the
/// table, the menus they unlock, the daily counters with their reset at 8:00 local time, the time of the last party
/// for the cooldown, and the limits of the "PartyTable" settings row (read again after every load, so a changed row
/// wins over the saved copy).
/// </summary>
/// <remarks>
/// Times are local: <see cref="_finishTime"/> and <see cref="reSetTime"/> are ticks of the local clock, saved as
/// numbers. The daily reset compares local dates, so it comes at 8:00 on every new day, a month's end included. The
/// rewards of the unlocked menus are paid into the bag once, at the end of the meal.
/// </remarks>
[Serializable]
public sealed class PartyTableMgr : ISerializationHooks
{
    /// <summary>Hour of the daily reset, local time.</summary>
    public const int DefaultResetHour = 8;

    /// <summary>Icon of a locked menu and of a food-kind condition beyond the known kinds.</summary>
    public const string LockedIcon = "cz_08";

    private static readonly string[] KindIcons = ["cz_12", "cz_13", "cz_09", "cz_10", "cz_11"];

    /// <summary>The dishes on the table, in the order they were laid. Saved.</summary>
    public List<FoodItem> partyItemInTable = [];

    /// <summary>The menus the dishes unlock, as last computed. Saved.</summary>
    public List<PartyItem> unLockParty = [];

    /// <summary>The summed rewards of the unlocked menus, as last computed. Not saved.</summary>
    [NonSerialized]
    public List<RewardList> rewardList = [];

    /// <summary>Parties finished since the last daily reset. Saved.</summary>
    public int DayPartyTimes;

    /// <summary>The second daily counter, set to 0 by the daily reset. Saved.</summary>
    public int beDayPartyTimes;

    /// <summary>Local ticks of the last finished party; 0 until the first. Saved.</summary>
    public long _finishTime;

    /// <summary>Local ticks of the last daily reset; the creation time for a new record. Saved.</summary>
    [OlderSavesLack]
    public long reSetTime;

    /// <summary>The hero ids called to the table, one per seat; 0 is a free seat. Not saved.</summary>
    [NonSerialized]
    public uint[] _assignHeros = new uint[4];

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

    public PartyTableMgr()
    {
        reSetTime = WallClock.LocalNow.Ticks;
        ReadLimits();
    }

    /// <summary>The seats.</summary>
    public uint[] assignHeros => _assignHeros;

    /// <summary>The local time of the last daily reset.</summary>
    public DateTime reSetDateTime => new(Math.Clamp(reSetTime, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));

    /// <summary>The icon name of a food-kind condition.</summary>
    public static string GetConditionFoodUrl(uint key) => key < KindIcons.Length ? KindIcons[key] : LockedIcon;

    /// <summary>The icon name of a food-level condition: "cz_" and key + 13.</summary>
    public static string GetConditionLVUrl(uint key) => "cz_" + ((ulong)key + 13).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Lays one dish of food <paramref name="id"/>; nothing for a food without an <c>ITEM_FOOD</c> row.</summary>
    public void AddFood(int id)
    {
        if (id <= 0 || DataMgr.GetData<ITEM_FOOD>((uint)id) is not { } food)
        {
            return;
        }

        partyItemInTable.Add(new FoodItem(id, (int)(food.itemBase?.Subtype ?? 0), (int)food.level));
    }

    /// <summary>Takes the first dish of food <paramref name="id"/> off.</summary>
    public void DelFood(int id)
    {
        int index = partyItemInTable.FindIndex(f => f.foodId == id);
        if (index >= 0)
        {
            partyItemInTable.RemoveAt(index);
        }
    }

    public void ClearTable() => partyItemInTable.Clear();

    public int GetCountPartyItem() => partyItemInTable.Count;

    /// <summary>Recomputes the unlocked menus from the dishes, by position, stopping at the first missing row.</summary>
    public void CheckMenu()
    {
        unLockParty.Clear();
        var dishes = partyItemInTable.Select(f => ((uint)Math.Max(f.subtype, 0), (uint)Math.Max(f.lv, 0))).ToList();
        for (int p = 0; p < DataMgr.GetCount<PARTY_TABLE>(); p++)
        {
            if (DataMgr.GetDataByIndex<PARTY_TABLE>(p) is not { } row)
            {
                break;
            }

            if (row.IsReachedBy(dishes))
            {
                unLockParty.Add(new PartyItem(p + 1));
            }
        }
    }

    /// <summary>The rewards of the unlocked menus summed by item id, in order of first appearance; none without an unlocked menu.</summary>
    public List<RewardList>? GetReward()
    {
        rewardList.Clear();
        if (unLockParty.Count == 0)
        {
            return null;
        }

        foreach (PartyItem menu in unLockParty)
        {
            if (menu.Id <= 0 || DataMgr.GetData<PARTY_TABLE>((uint)menu.Id) is not { } row)
            {
                continue;
            }

            foreach ((uint itemId, uint count) in row.Reward)
            {
                int id = (int)Math.Min(itemId, int.MaxValue);
                if (rewardList.Find(r => r.id == id) is { } entry)
                {
                    entry.num = (int)Math.Min((long)entry.num + count, int.MaxValue);
                }
                else
                {
                    rewardList.Add(new RewardList { id = id, num = (int)Math.Min(count, int.MaxValue) });
                }
            }
        }

        return rewardList;
    }

    /// <summary>Whether the cooldown is over: more than <see cref="coldTimes"/> whole minutes since the last party.</summary>
    public bool CheckTime() => (WallClock.LocalNow.Ticks - _finishTime) / TimeSpan.TicksPerMinute > coldTimes;

    /// <summary>Records now as the time of the last finished party.</summary>
    public void FinishTime() => _finishTime = WallClock.LocalNow.Ticks;

    /// <summary>
    /// The end of the meal: one more party today, the cooldown starts, the unlocked menus' rewards are paid into the
    /// bag (kept in <see cref="rewardList"/> for the result view), the dishes are eaten and the seats freed.
    /// </summary>
    public void FinishMeal()
    {
        DayPartyTimes++;
        FinishTime();
        foreach (RewardList reward in GetReward() ?? [])
        {
            GameWrapper.ItemStorage.AddItem((uint)Math.Max(reward.id, 0), reward.num);
        }

        ClearTable();
        _assignHeros = new uint[4];
    }

    /// <summary>The daily reset: from the reset hour on, when the last reset was on an earlier local date, before the reset hour, or 24 hours or more ago.</summary>
    public void ResetTimeData()
    {
        DateTime now = WallClock.LocalNow;
        if (now.Hour < ResetTime)
        {
            return;
        }

        DateTime last = reSetDateTime;
        bool due = (now - last).Duration() >= TimeSpan.FromHours(24) || last.Hour < ResetTime || now.Date > last.Date;
        if (!due)
        {
            return;
        }

        DayPartyTimes = 0;
        beDayPartyTimes = 0;
        reSetTime = now.Ticks;
    }

    /// <summary>Takes over the seats chosen in the call view and calls the heroes to the table.</summary>
    public void SetAssignHeros(uint[]? listHeroes)
    {
        var seats = new uint[4];
        if (listHeroes != null)
        {
            Array.Copy(listHeroes, seats, Math.Min(listHeroes.Length, seats.Length));
        }

        _assignHeros = seats;
        Screens.Get<ICampScreens>()?.CallPartyHeroes();
    }

    public void EnterTable() => Screens.Get<ICampScreens>()?.OpenPartyTable();

    public void CloseReward() => Screens.Get<ICampScreens>()?.FinishPartyTable();

    public void OnBeforeSerialize()
    {
    }

    /// <summary>After loading: the limits come from the settings row again; a missing or impossible reset time becomes now.</summary>
    public void OnAfterDeserialize()
    {
        partyItemInTable ??= [];
        partyItemInTable.RemoveAll(f => f == null);
        unLockParty ??= [];
        unLockParty.RemoveAll(p => p == null);
        reSetTime = reSetTime == 0 ? WallClock.LocalNow.Ticks : SavedRange.Ticks(nameof(reSetTime), reSetTime, WallClock.LocalNow.Ticks);
        ResetTime = SavedRange.Bound(nameof(ResetTime), ResetTime, 0, 23);
        DayPartyTimes = SavedRange.Bound(nameof(DayPartyTimes), DayPartyTimes, 0, (int)SavedRange.MaxCount);
        beDayPartyTimes = SavedRange.Bound(nameof(beDayPartyTimes), beDayPartyTimes, 0, (int)SavedRange.MaxCount);

        ReadLimits();
    }

    private void ReadLimits()
    {
        if (DataMgr.GetData<CONFIG>(CONFIG.PartyTable) is { } cfg)
        {
            jointimes = cfg.Val1;
            beJointimes = cfg.Val2;
            coldTimes = cfg.Val3;
            leaveTable = cfg.Val4;
            beLeaveTable = cfg.Val5;
        }
    }
}
