/*
 * Lists the party menus in config order, with condition and rewards for those reached or open by
 * config, and a lock icon for the rest. Opening the view counts the usable rows, sizes the list
 * and fills each item according to the manager's unLockParty. The static helpers also serve other
 * views: the meal result fills its rows with UpdatePartyDataItem, and the table's tips use
 * ShowCondition.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.PartyTable;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>The menu list: every party menu with its condition and rewards, and which of them the dishes reach.</summary>
public sealed class PartyTableListCtrl : BaseViewCtrl<PartyTableListCtrl>
{
    /// <summary>The tip of a menu whose details are hidden.</summary>
    public const uint TipLocked = 202006;

    private PartyTableListCtrl()
    {
        // Adds the UI packages and binds their classes, which has to happen before CreateInstance
        // builds the view from them.
        PartyTableSystemCtrl.Prepare(uiMgr);
        view = UIPartyTableList.CreateInstance();
        partytablemgr = PlayerMgr.GetInstance().partytableMgr;
        view.m_touchAreaClose?.OnClick.Set(CloseView);
    }

    public UIPartyTableList view { get; }

    public PartyTableMgr partytablemgr { get; }

    /// <summary>A condition's icon and count ("X3") in a loader and a text.</summary>
    public static void ShowCondition(PARTY_TABLE row, UILoader? icon, UITextField? num)
    {
        // Without a condition the method returns early, and the icon and text keep what they
        // showed before.
        if (!row.TryGetCondition(out bool byKind, out uint key, out uint count))
        {
            return;
        }

        SetIcon(icon, ItemUrl(byKind ? PartyTableMgr.GetConditionFoodUrl(key) : PartyTableMgr.GetConditionLVUrl(key)));
        SetText(num, "X" + count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Fills one menu item: its condition and its rewards (two rewards in both slots; player experience in the first, another single one in the second).</summary>
    public static void UpdatePartyDataItem(PARTY_TABLE partyItem, UIlistItem item)
    {
        ShowCondition(partyItem, item.m_conditionIcon, item.m_conditionNum);
        // An item may have been filled earlier as locked or with a single reward, both of which
        // hide parts, so everything is shown again before the reward count decides what to hide.
        SetVisible(item.m_reward, true);
        SetVisible(item.m_txtRewardHide, false);
        KeyValuePair<uint, uint>[] rewards = [.. partyItem.Reward];
        foreach (UIObject? o in new UIObject?[] { item.m_rewardIcon1, item.m_rewardIcon1Num, item.m_rewardIcon2, item.m_rewardIcon2Num })
        {
            SetVisible(o, true);
        }

        // Pairs after the second are not shown.
        if (rewards.Length >= 2)
        {
            Reward(item.m_rewardIcon1, item.m_rewardIcon1Num, rewards[0]);
            Reward(item.m_rewardIcon2, item.m_rewardIcon2Num, rewards[1]);
        }
        else if (rewards.Length == 1 && rewards[0].Key == 4)
        {
            Reward(item.m_rewardIcon1, item.m_rewardIcon1Num, rewards[0]);
            SetVisible(item.m_rewardIcon2, false);
            SetVisible(item.m_rewardIcon2Num, false);
        }
        else if (rewards.Length == 1)
        {
            SetVisible(item.m_rewardIcon1, false);
            SetVisible(item.m_rewardIcon1Num, false);
            Reward(item.m_rewardIcon2, item.m_rewardIcon2Num, rewards[0]);
        }
    }

    /// <summary>
    /// Underscores are dropped from the name, so "a_b" ends the URL as "ab".
    /// </summary>
    public static string? ItemUrl(string name) => "ui://hutn7kai" + name.Replace("_", string.Empty, StringComparison.Ordinal);

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        if (view.m_listFood is not { } list)
        {
            return;
        }

        int rows = 0;
        // Counting stops at the first index without a row: if index 3 is empty, only indexes 0 to
        // 2 are listed, whatever follows.
        while (rows < DataMgr.GetCount<PARTY_TABLE>() && DataMgr.GetDataByIndex<PARTY_TABLE>(rows) != null)
        {
            rows++;
        }

        list.NumItems = rows;
        for (int p = 0; p < rows; p++)
        {
            if (list.GetChildAt(p) is not UIlistItem item || DataMgr.GetDataByIndex<PARTY_TABLE>(p) is not { } row)
            {
                continue;
            }

            item.m_c1?.SetSelectedIndex(p % 2);
            SetText(item.m_name, row.Name);
            // Menu ids are matched by position, index 0 to id 1, so the config rows must stay in
            // id order, starting at 1 without gaps.
            bool unlocked = partytablemgr.unLockParty.Any(m => m.Id == p + 1);
            if (unlocked || row.OpenState == 1)
            {
                UpdatePartyDataItem(row, item);
                string des = row.OpenStateDes;
                item.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(des));
            }
            else
            {
                // Hides the same reward parts that UpdatePartyDataItem shows; a part added to one
                // branch needs its counterpart in the other.
                SetVisible(item.m_reward, false);
                foreach (UIObject? o in new UIObject?[] { item.m_rewardIcon1, item.m_rewardIcon1Num, item.m_rewardIcon2, item.m_rewardIcon2Num })
                {
                    SetVisible(o, false);
                }

                SetVisible(item.m_txtRewardHide, true);
                SetIcon(item.m_conditionIcon, ItemUrl(PartyTableMgr.LockedIcon));
                SetText(item.m_conditionNum, null);
                item.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(TipLocked));
            }
        }
    }

    protected override void OnClose()
    {
        view.RemoveFromParent();
        base.OnClose();
    }

    private static void Reward(UILoader? icon, UITextField? num, KeyValuePair<uint, uint> reward)
    {
        // A reward with no item row or an empty icon name gets a null icon, while its amount is
        // still written, 50 as "+50".
        SetIcon(icon, DataMgr.GetData<ITEM_BASE>(reward.Key)?.Icon is { Length: > 0 } name ? DataUtils.GetIconUrl(name) : null);
        SetText(num, "+" + reward.Value.ToString(CultureInfo.InvariantCulture));
    }
}
