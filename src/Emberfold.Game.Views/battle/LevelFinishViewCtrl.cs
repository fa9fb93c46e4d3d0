using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using Wyvo.CommonRes;
using Wyvo.LevelFinishView;

namespace Emberfold.Battle;

/// <summary>
/// The level result. The success page shows the best combo and the rewards already paid into the bag; a tap leaves
/// the level as won. The failure page offers three ways to grow the heroes: each leaves the level and, once the camp
/// stands, opens the hero screen it names on the lineup's first hero; a tap elsewhere leaves the level.
/// </summary>
public sealed class LevelFinishViewCtrl : BaseViewCtrl<LevelFinishViewCtrl>
{
    private readonly List<UICmmItem> _cells = [];

    private LevelFinishViewCtrl()
    {
        uiMgr.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        uiMgr.AddPackage("LevelFinishView");
        LevelFinishViewBinder.BindAll();
        view = UILevelFinishView.CreateInstance();
        ViewUtils.FillListFromGroup(view.m_groupRewards, ref _cells);
        view.m_areaTouchClose?.OnClick.Set(Leave);
        view.m_btnUpgrade?.OnClick.Set(() => LeaveTo(EHeroScreen.Upgrade));
        view.m_btnCultivate?.OnClick.Set(() => LeaveTo(EHeroScreen.Cultivate));
        view.m_btnIntimacy?.OnClick.Set(() => LeaveTo(EHeroScreen.Intimacy));
    }

    /// <summary>The hero screens the failure page leads to.</summary>
    public enum EHeroScreen
    {
        Upgrade,
        Cultivate,
        Intimacy,
    }

    public UILevelFinishView view { get; }

    /// <summary>The reward cells, in child order.</summary>
    public IReadOnlyList<UICmmItem> rewardCells => _cells;

    public bool _isSucceed { get; private set; }

    public IReadOnlyList<RewardItem>? _listRewards { get; private set; }

    /// <summary>Stores the outcome and the rewards already added to the bag (none on a failure), then opens.</summary>
    public void OpenView(bool isSucceed, IReadOnlyList<RewardItem>? listRewards)
    {
        _isSucceed = isSucceed;
        _listRewards = listRewards;
        Log.Info($"Level result: {(isSucceed ? "won" : "lost")}, {listRewards?.Count ?? 0} rewards");
        OpenView();
    }

    /// <summary>Leaves the level with the rules' outcome and closes.</summary>
    public void Leave()
    {
        AppManager.inst?.ExitOfLevel(GameRuleMgr.GetInstance().isSucceed);
        if (IsOpen)
        {
            CloseView();
        }
    }

    /// <summary>Leaves the level and, once the camp stands, opens <paramref name="screen"/> on the lineup's first hero.</summary>
    public void LeaveTo(EHeroScreen screen)
    {
        AppManager? app = AppManager.inst;
        Leave();
        if (app != null)
        {
            // Heard after the leaving's own handler, which opens the chapter screen: the hero screen comes over it.
            EventDispatcher bus = app.eventDispather;
            Action? onCamp = null;
            onCamp = () =>
            {
                bus.UnregisterEvent(EventName.OnLevelLoaded, onCamp!);
                OpenHeroScreen(screen);
            };
            bus.RegisterEvent(EventName.OnLevelLoaded, onCamp);
        }
    }

    /// <summary>The hero detail screen on the lineup's first hero (else the first owned), with <paramref name="screen"/> over it.</summary>
    public static void OpenHeroScreen(EHeroScreen screen)
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        List<HeroCard> all = heroes.SortCardsByQuality(0);
        HeroCard? card = heroes.listBattleCards.FirstOrDefault() ?? all.FirstOrDefault();
        if (card == null)
        {
            Log.Warning("Level result: no hero to show");
            return;
        }

        HeroViewCtrl.GetInstance().OpenView(card, all);
        switch (screen)
        {
            case EHeroScreen.Cultivate:
                HeroCultivateViewCtrl.GetInstance().OpenView(card);
                break;
            case EHeroScreen.Intimacy:
                HeroIntimacyViewCtrl.GetInstance().OpenView(card);
                break;
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        view.m_ctrlResult?.SetSelectedIndex(_isSucceed ? 1 : 0);
        view.m_t0?.Play();
        if (!_isSucceed)
        {
            return;
        }

        view.m_maxCombo?.SetCombo(GameRuleMgr.GetInstance().maxCombo, true);
        List<RewardItem> shown = ShownRewards(_listRewards);
        for (int i = 0; i < _cells.Count; i++)
        {
            UICmmItem cell = _cells[i];
            cell.Visible = i < shown.Count;
            if (i < shown.Count)
            {
                RewardItem r = shown[i];
                ITEM_BASE? row = DataMgr.GetData<ITEM_BASE>(r.Id);
                cell.SetItemBase(row, r.Num);
                // A tap names the item: its detail box, over the result.
                cell.OnClick.Set(row == null ? null : () => CommonBoxCtrl.GetInstance().OpenItemDetail(row).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
            }
        }
    }

    /// <summary>The rewards the cells show, in order: those worth something.</summary>
    public static List<RewardItem> ShownRewards(IReadOnlyList<RewardItem>? rewards) => rewards?.Where(r => r.Num > 0).ToList() ?? [];

    protected override void OnClose()
    {
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
    }
}
