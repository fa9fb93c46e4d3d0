using System.Globalization;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.PartyTable;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>The title over the party table in the camp: the day's feasts against the daily limit, or that all are held.</summary>
public sealed class PartyTableTitleCtrl : BaseViewCtrl<PartyTableTitleCtrl>
{
    private PartyTableTitleCtrl()
    {
        PartyTableSystemCtrl.Prepare(uiMgr);
        view = UIPartyTableTitle.CreateInstance();
        view.SetPivot(0.5f, 0.5f, true);
        view.Touchable = false;
        partytablemgr = PlayerMgr.GetInstance().partytableMgr;
    }

    public UIPartyTableTitle view { get; }

    public PartyTableMgr partytablemgr { get; }

    /// <summary>Shows the title at the table (nothing when the scene has no anchor) and refreshes it.</summary>
    public static void Show()
    {
        PartyTableTitleCtrl title = GetInstance();
        if (PartyTableSystemCtrl.GetInstance().FindAnchor() is not { } anchor)
        {
            return;
        }

        UIManager.GetInstance().AddToWorld(title.view, anchor, 0.8f);
        title.view.SetPosition(0, -330);
        title.UpdateShow();
    }

    /// <summary>Shows the count against the limit while parties are left today, else only the finished text.</summary>
    public void UpdateShow()
    {
        bool done = partytablemgr.DayPartyTimes >= partytablemgr.jointimes;
        SetVisible(view.m_showTitleFinish, done);
        SetVisible(view.m_showTitle, !done);
        SetVisible(view.GetChild<UITextField>("label"), !done);
        SetVisible(view.m_txtNumEating, !done);
        SetText(view.m_txtNumEating, partytablemgr.DayPartyTimes.ToString(CultureInfo.InvariantCulture) + "/" + partytablemgr.jointimes.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnOpen() => Show();

    protected override void OnClose() => uiMgr.RemoveFormWorld(view);
}
