/*
 * Shows the outcome of a meal as a list with one row for each menu in the manager's unLockParty.
 * Opening sizes the list and fills the rows through PartyTableListCtrl.UpdatePartyDataItem, so
 * they look like those of the menu list; closing takes the view off its parent, then calls
 * CloseReward on the manager.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.PartyTable;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>The result of a meal: the menus the dishes reached and their rewards; closing it ends the party scene.</summary>
public sealed class PartyTableFinishCtrl : BaseViewCtrl<PartyTableFinishCtrl>
{
    private PartyTableFinishCtrl()
    {
        PartyTableSystemCtrl.Prepare(uiMgr);
        view = UIPartyTableFinish.CreateInstance();
        partytablemgr = PlayerMgr.GetInstance().partytableMgr;
        view.m_touchAreaClose?.OnClick.Set(CloseView);
    }

    public UIPartyTableFinish view { get; }

    public PartyTableMgr partytablemgr { get; }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        int k = partytablemgr.unLockParty.Count;
        if (k > 0 && view.m_listReward is { } list)
        {
            list.NumItems = k;
            for (int i = 0; i < k; i++)
            {
                // A menu id without a config row cuts the list short: with three menus and the
                // second one missing, NumItems drops from 3 to 1 and the third is not shown.
                if (DataMgr.GetData<PARTY_TABLE>((uint)partytablemgr.unLockParty[i].Id) is not { } row)
                {
                    list.NumItems = i;
                    break;
                }

                if (list.GetChildAt(i) is UIlistItem item)
                {
                    item.m_c1?.SetSelectedIndex(i % 2);
                    SetText(item.m_name, row.Name);
                    PartyTableListCtrl.UpdatePartyDataItem(row, item);
                }
            }
        }

        base.OnOpen();
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
        partytablemgr.CloseReward();
    }
}
