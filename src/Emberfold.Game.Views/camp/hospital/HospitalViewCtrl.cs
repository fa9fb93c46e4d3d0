/*
 * Drives the hospital screen from the flags of HospitalMgr: free, handling or finished decide
 * which buttons and which page show. UpdateView is the full refresh; while a treatment runs it
 * also starts a one-second timer, whose tick UpdateTime writes the countdown and calls UpdateView
 * again once the time is up. The manager's start event leads to the same refresh through a
 * subscription made in OnOpen, while the timer is held apart in _timer and disposed by hand.
 * Collect listens for added items only while the reward is being granted, then shows them and
 * refreshes.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using R3;
using Wyvo.CommonRes;
using Wyvo.Hospital;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The hospital: the treatment under way with its helpers and countdown, and the buttons that start one (the
/// treatment list), collect a finished one into a reward box and open the building panel. Every change goes through
/// <see cref="HospitalMgr"/>.
/// </summary>
public sealed class HospitalViewCtrl : BaseViewCtrl<HospitalViewCtrl>
{
    /// <summary>Seconds left under which the countdown turns pink.</summary>
    public const long WarnSeconds = 60;

    /// <summary>
    /// Null while nothing is counted down. UpdateView disposes the old one before starting another,
    /// so repeated refreshes do not stack timers.
    /// </summary>
    private IDisposable? _timer;

    private HospitalViewCtrl()
    {
        // The package and its bindings have to be in place before CreateInstance builds the view
        // from them.
        Prepare(uiMgr);
        view = UIHospitalView.CreateInstance();
        hospitalMgr = PlayerMgr.GetInstance().hospitalMgr;
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnStart?.OnClick.Set(() => HospitalItemsCtrl.GetInstance().OpenView(view));
        view.m_btnUpgrade?.OnClick.Set(() => HospitalBuildCtrl.GetInstance().OpenView(view));
        view.m_btnGet?.OnClick.Set(Collect);
        view.m_btnDetail?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenGuide(STRING_LANG.GetString(HospitalItemsCtrl.HelpTitle) ?? string.Empty, STRING_LANG.GetString(HospitalItemsCtrl.HelpText) ?? string.Empty).CenterOn());
        if (view.m_curItemDetail?.m_listRewards is { } rewards)
        {
            rewards.ItemRenderer = RenderWorker;
        }
    }

    public UIHospitalView view { get; }

    public HospitalMgr hospitalMgr { get; }

    /// <summary>Adds the package and registers its bindings (and the shared widgets it uses).</summary>
    public static void Prepare(UIManager ui)
    {
        ui.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        ui.AddPackage("Hospital");
        HospitalBinder.BindAll();
    }

    /// <summary>Shows the buttons that apply, the treatment under way and its countdown.</summary>
    public void UpdateView()
    {
        SetVisible(view.m_btnStart, hospitalMgr.isFree);
        SetVisible(view.m_btnGet, hospitalMgr.isFinished);
        bool handling = hospitalMgr.isHandling;
        SetVisible(view.m_btnDetail, handling);
        SetVisible(view.m_groupTime, handling);
        _timer?.Dispose();
        _timer = null;
        if (handling)
        {
            // The zero due time writes the first countdown without a second's wait. The ticks
            // follow the game clock but the number shown comes from UnixNow, so a late tick delays
            // the text without making it drift.
            _timer = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) => self.UpdateTime());
        }

        // A finished treatment shows what was treated until it is collected.
        view.m_ctrlHandling?.SetSelectedIndex(handling || hospitalMgr.isFinished ? 1 : 0);
        // Has to follow the page switch above, because it fills the detail only when page 1 is
        // selected.
        UpdateCurItemDetail();
        if (view.m_loaderBuilding != null)
        {
            // Levels count from 1 and table rows from 0, so level 3 reads row 2. Level 0 has no
            // row and falls back to the default icon, as does a row without an icon name.
            HOSPITAL_BUILD? row = hospitalMgr.buildLevel > 0 ? DataMgr.GetDataByIndex<HOSPITAL_BUILD>((int)hospitalMgr.buildLevel - 1) : null;
            view.m_loaderBuilding.Url = DataUtils.GetIconUrl(row?.IconName is { Length: > 0 } icon ? icon : "feature_hospital");
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        RunContext.Current.Audio.StopCategory("hero");
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        groupDisposable.Add(hospitalMgr.SubscribeStart(_ => UpdateView()));
    }

    protected override void OnClose()
    {
        base.OnClose();
        // The treatment list and the building panel are opened from this screen, so they are
        // closed along with it.
        if (HospitalItemsCtrl.GetInstance().IsOpen)
        {
            HospitalItemsCtrl.GetInstance().CloseView();
        }

        if (HospitalBuildCtrl.GetInstance().IsOpen)
        {
            HospitalBuildCtrl.GetInstance().CloseView();
        }

        view.RemoveFromParent();
        _timer?.Dispose();
        _timer = null;
    }


    private void UpdateTime()
    {
        // Signed arithmetic, so an expiry already past gives a negative number and takes the
        // branch below.
        long left = (long)hospitalMgr.expireTime - BuildingTimers.UnixNow();
        if (left <= 0)
        {
            _timer?.Dispose();
            _timer = null;
            // Reads the manager's flags again, which swaps the countdown for whichever button now
            // applies.
            UpdateView();
            return;
        }

        if (view.m_txtTime is { } text)
        {
            text.Text = HospitalTexts.RemainingText(left);
            // At 61 seconds the text is still white; at exactly 60 it is already pink.
            text.Color = left > WarnSeconds ? Color.White : Pondlark.Utils.pink;
        }
    }

    private void UpdateCurItemDetail()
    {
        if (view.m_ctrlHandling?.SelectedIndex != 1 || view.m_curItemDetail is not { } detail || hospitalMgr.curItem is not { } item)
        {
            return;
        }

        if (detail.m_txtName != null)
        {
            detail.m_txtName.Text = STRING_LANG.GetString(item.NameId) ?? string.Empty;
        }

        // Star pages end at 5, so a level 7 item shows page 5.
        detail.m_starNum?.m_ctrlStar?.SetSelectedIndex((int)Math.Min(item.Level, 5));
        if (detail.m_txtDesc != null)
        {
            detail.m_txtDesc.Text = STRING_LANG.GetString(item.DescId) ?? string.Empty;
        }

        if (detail.m_listRewards is { } list)
        {
            list.NumItems = hospitalMgr.workerIds.Count;
        }
    }

    private void RenderWorker(int index, UIObject obj)
    {
        if (obj is not UIRewardItem entry || index >= hospitalMgr.workerIds.Count)
        {
            return;
        }

        // The cell shows the hero's piece item, not the hero. A helper without a card, hero data
        // or item row leaves the cell as it was.
        HeroCard? card = HeroMgr.GetInstance().GetHeroCard(hospitalMgr.workerIds[index]);
        if (card?.heroData is not { } hero || DataMgr.GetData<ITEM_BASE>(hero.PcsId) is not { } piece)
        {
            return;
        }

        entry.m_item?.SetItemBase(piece, 0);
        if (entry.m_bonus?.m_txtBonus is { } bonus)
        {
            bonus.Text = STRING_LANG.FormatString(12040, hero.PcsBonus.ToString(CultureInfo.InvariantCulture)) ?? string.Empty;
        }
    }

    /// <summary>Collects the finished treatment and shows what it paid in a reward box (even when it paid nothing).</summary>
    private void Collect()
    {
        var awards = new List<AwardData>();
        void OnAdd((ITEM_BASE item, int count) added)
        {
            // Additions of one item are merged: 2 and then 3 give a single entry of 5. Negative
            // counts become 0 before the cast, which would otherwise wrap them to huge numbers.
            if (awards.Find(a => a.item == added.item) is { } same)
            {
                same.count += (uint)Math.Max(0, added.count);
            }
            else
            {
                awards.Add(new AwardData { item = added.item, count = (uint)Math.Max(0, added.count) });
            }
        }

        EventDispatcher? bus = AppManager.inst?.eventDispather;
        bus?.RegisterEvent<(ITEM_BASE, int)>(EventName.OnAddItem, OnAdd);
        try
        {
            hospitalMgr.GetReward();
        }
        finally
        {
            // Runs even when GetReward throws; a handler left behind would go on filling this list
            // with later items. Both conversions of OnAdd give equal delegates, so this one
            // matches the one registered. Only items announced before GetReward returns reach the
            // box.
            bus?.UnregisterEvent<(ITEM_BASE, int)>(EventName.OnAddItem, OnAdd);
        }

        CommonBoxCtrl.GetInstance().OpenRewardBox(string.Empty, awards, CommonBoxCtrl.ERewardBox.Other).CenterOn();
        UpdateView();
    }
}
