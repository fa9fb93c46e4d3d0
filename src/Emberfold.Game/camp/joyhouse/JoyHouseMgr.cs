using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The rules of toy wear and repair, owned by the player record and saved with its save set as "JoyHouseMgr.ini" (an
/// empty record: durability lives on the toy stacks). A game wears a toy by one point for a hero whose mood can still
/// grow; a repair, confirmed by the player, costs the toy's <c>costKeep</c> items per missing point and is paid in
/// full or not at all.
/// </summary>
[Serializable]
public sealed class JoyHouseMgr
{
    public const uint TitleText = 12020;
    public const uint TipShort = 12024;
    public const uint CostText = 200007;

    /// <summary>The durability of the bag stack <paramref name="itemGuid"/>; −1 when the bag has none.</summary>
    public static int GetCurItemDur(long itemGuid) =>
        GameWrapper.ItemStorage.GetItemEntity(itemGuid) is { } item ? (int)Math.Min(item.durability, int.MaxValue) : -1;

    /// <summary>
    /// One game of the toy for the hero: false for no hero, no stack, a toy without a <c>JOY_HOUSE</c> row or a broken
    /// toy; otherwise true, one point worn when the hero's mood is below the maximum.
    /// </summary>
    public bool Consume(long itemGuid, HeroCard? heroCard)
    {
        if (heroCard == null || GameWrapper.ItemStorage.GetItemEntity(itemGuid) is not { } item
            || DataMgr.GetData<JOY_HOUSE>(item.itemId) == null || item.durability == 0)
        {
            return false;
        }

        if (heroCard.attributes.mood < HeroAttributes.maxMood)
        {
            item.durability--;
        }

        return true;
    }

    /// <summary>Asks the player to confirm the repair of the stack; OK pays it (<see cref="PayRepair"/>).</summary>
    public void Repair(long itemGuid)
    {
        if (GameWrapper.ItemStorage.GetItemEntity(itemGuid) is not { } item || DataMgr.GetData<JOY_HOUSE>(item.itemId) is not { } row)
        {
            return;
        }

        uint need = MissingPoints(item);
        string title = STRING_LANG.GetString(TitleText) ?? string.Empty;
        Screens.Get<ICommonScreens>()?.OpenConfirm(title, RepairContent(row, need), () => PayRepair(itemGuid), null);
    }

    /// <summary>
    /// The confirm text: text 200007 with the icon and count of each of exactly two cost items; empty for any other
    /// number of cost items.
    /// </summary>
    public static string RepairContent(JOY_HOUSE row, uint need)
    {
        IReadOnlyList<(uint ItemId, uint Count)> cost = row.GetRepairCost(need);
        if (cost.Count != 2)
        {
            return string.Empty;
        }

        return STRING_LANG.FormatString(CostText, Icon(cost[0].ItemId), cost[0].Count, Icon(cost[1].ItemId), cost[1].Count) ?? string.Empty;
    }

    /// <summary>
    /// The repair's payment: every cost item is checked first (short of any: tip 12024, nothing paid); then all are
    /// paid, the toy is back at full durability and "OnFixToy" goes out with the stack.
    /// </summary>
    public void PayRepair(long itemGuid)
    {
        ItemStorage bag = GameWrapper.ItemStorage;
        if (bag.GetItemEntity(itemGuid) is not { } item || DataMgr.GetData<JOY_HOUSE>(item.itemId) is not { } row)
        {
            return;
        }

        IReadOnlyList<(uint ItemId, uint Count)> cost = row.GetRepairCost(MissingPoints(item));
        if (cost.Any(c => bag.GetItemCnt(c.ItemId, false) < c.Count))
        {
            Screens.Get<ICommonScreens>()?.ShowTip(TipShort);
            return;
        }

        foreach ((uint id, uint count) in cost)
        {
            if (count > 0)
            {
                bag.RemoveItem(id, (int)Math.Min(count, int.MaxValue));
            }
        }

        item.durability = item.itemBase?.Enduring ?? item.durability;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnFixToy, item);
    }

    private static uint MissingPoints(ItemEntity item)
    {
        uint full = item.itemBase?.Enduring ?? 0;
        return full > item.durability ? full - item.durability : 0;
    }

    private static string Icon(uint itemId) => DataMgr.GetData<ITEM_BASE>(itemId) is { } item ? DataUtils.GetIconUrl(item.Icon) ?? string.Empty : string.Empty;
}
