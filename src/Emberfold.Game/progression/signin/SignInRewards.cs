using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>What the sign-in windows pay: the seven week rewards, the month days, the count rewards, gift packs opened.</summary>
public static class SignInRewards
{
    /// <summary>The item and count of week day <paramref name="index"/> (0 to 6) from the "SignIn" settings row; none without the row or the item.</summary>
    public static AwardData? WeekReward(int index)
    {
        if (CONFIG.signIn is not { } cfg || index is < 0 or > 6)
        {
            return null;
        }

        uint[] items = [cfg.Val1, cfg.Val3, cfg.Val5, cfg.Val7, cfg.Val9, cfg.Val11, cfg.Val13];
        uint[] counts = [cfg.Val2, cfg.Val4, cfg.Val6, cfg.Val8, cfg.Val10, cfg.Val12, cfg.Val14];
        return Award(items[index], counts[index]);
    }

    /// <summary>The item and count of count reward <paramref name="k"/> (0 to 3) from the "MonthSign1" settings row.</summary>
    public static AwardData? CountReward(int k)
    {
        if (CONFIG.monthSign1 is not { } cfg || k is < 0 or > 3)
        {
            return null;
        }

        uint[] items = [cfg.Val2, cfg.Val5, cfg.Val8, cfg.Val11];
        uint[] counts = [cfg.Val3, cfg.Val6, cfg.Val9, cfg.Val12];
        return Award(items[k], counts[k]);
    }

    /// <summary>The reward of month day <paramref name="day"/> (1 to 31).</summary>
    public static AwardData? DayReward(int day) =>
        MONTH_SIGN.TryGetReward(day, out ITEM_BASE? item, out uint count) ? new AwardData { item = item, count = count } : null;

    /// <summary>
    /// What receiving <paramref name="award"/> pays: a gift pack naming a reward group is opened into the group's
    /// rewards (none when the group has no row); any other item, a pack without a group too, pays itself.
    /// </summary>
    public static List<AwardData> Open(AwardData? award)
    {
        if (award?.item is not { } item)
        {
            return [];
        }

        if (item.IsRewardGroup() && item.ExtParam != 0)
        {
            return (REWARD_GROUP.GenerateRewards(item.ExtParam, true) ?? [])
                .Select(r => new AwardData(r))
                .Where(a => a.item != null)
                .ToList();
        }

        return [award];
    }

    /// <summary>Adds the awards to the bag and writes the player save set, so a claim is never lost.</summary>
    public static void Pay(IEnumerable<AwardData> awards)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        foreach (AwardData award in awards)
        {
            if (award.item is { } item)
            {
                player.itemStorage.AddItem(item, (int)Math.Min(award.count, int.MaxValue));
            }
        }

        player.Save();
    }

    private static AwardData? Award(uint itemId, uint count)
    {
        if (DataMgr.GetData<ITEM_BASE>(itemId) is not { } item)
        {
            Log.Error($"Sign-in reward item {itemId} has no ITEM_BASE row; it pays nothing");
            return null;
        }

        return new AwardData { item = item, count = count };
    }
}
