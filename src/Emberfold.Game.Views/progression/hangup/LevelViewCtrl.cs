using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.LevelView;

namespace Emberfold.Progression;

/// <summary>
/// The chapter screen, on the Middle layer over the idle battle: the chapter of the next level, its challenge button
/// with the entry pop-up over a blurred backdrop, the quick-battle and team-battle buttons once those features are
/// open, and the idle chest, whose tap opens the reward box. The boxes are made on first use and added to the view.
/// </summary>
public sealed class LevelViewCtrl : BaseViewCtrl<LevelViewCtrl>
{
    /// <summary>The audio category stopped when the screen opens.</summary>
    public const string HeroAudioCategory = "hero";

    /// <summary>How far the chest ray reaches.</summary>
    public const float RayLength = 9999;

    /// <summary>The layers a tap ray meets: all but "Ignore Raycast".</summary>
    public const int TapLayers = ~(1 << 2);

    /// <summary>Design units between the chest's foot and its hint.</summary>
    public const float ChestHintGap = 8;

    private readonly PlayerMgr playerMgr;
    private readonly UIObject? _chestHint;
    private readonly UIObject? _bottomBar;
    private List<UICmmItem>? listUIRewards;
    private UIHangUpRewardBox? _hangUpRewardBox;
    private UIQuickBattleBox? _quickBattleBox;
    private UIFettersView? _fetterView;
    private UIIngredientsSpeed? _ingredientsSpeed;
    private bool _blurOpen;
    private bool _enterPopWaiting;

    private LevelViewCtrl()
    {
        playerMgr = PlayerMgr.GetInstance();
        uiMgr.AddPackage("LevelView");
        LevelViewBinder.BindAll();
        view = UILevelView.CreateInstance();
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.AddRelation(UIStage.Current.Root, UIRelationType.Size);
        if (view.m_btnWorldBoss != null)
        {
            view.m_btnWorldBoss.Visible = false;
        }

        if (view.m_btnFoodLevel != null)
        {
            view.m_btnFoodLevel.Visible = false;
        }

        if (view.m_compEnterPop is { } pop)
        {
            pop.Visible = false;
            pop.m_btnEnter?.OnClick.Set(EnterLevel);
            pop.m_touchAreaClose?.OnClick.Set(HideEnterPop);
        }

        _chestHint = view.GetChild("txtChestHint");
        _bottomBar = view.GetChild("bottomBar");
        view.m_btnClose?.OnClick.Set(CloseView);
        // The chapter badge names the chapter and the level played next.
        view.GetChild("chapterBadge")?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(BadgeTip(chapter?.Index, chapter?.Name, levelInfo?.Id)));
        view.m_btnChallenge?.OnClick.Set(OpenEnterPop);
        view.m_btnQuickBattle?.OnClick.Set(() => AddBox(quickBattleBox));
        view.m_btnTeamBattle?.OnClick.Set(() => AddBox(fetterView));
        CheckUnlockBtnVisible();
    }

    public UILevelView view { get; }

    /// <summary>Whether the screen is open.</summary>
    public bool isOpen => IsOpen;

    /// <summary>The chapter shown: the next level's chapter at the last opening.</summary>
    public LEVEL_CHAPTER? chapter { get; private set; }

    /// <summary>The level offered: the next level at the last opening.</summary>
    public LEVEL_INFO? levelInfo { get; private set; }

    /// <summary>The item cells of the entry pop-up's preview, collected on first use.</summary>
    public IReadOnlyList<UICmmItem> rewardCells => listUIRewards ??= CollectRewardCells();

    /// <summary>The idle reward box, made on first use.</summary>
    public UIHangUpRewardBox hangUpRewardBox => _hangUpRewardBox ??= UIHangUpRewardBox.CreateInstance();

    /// <summary>The quick-battle box, made on first use.</summary>
    public UIQuickBattleBox quickBattleBox => _quickBattleBox ??= UIQuickBattleBox.CreateInstance();

    /// <summary>The fetters window, made on first use.</summary>
    public UIFettersView fetterView => _fetterView ??= UIFettersView.CreateInstance();

    /// <summary>The speed-up box, made on first use.</summary>
    public UIIngredientsSpeed ingredientsSpeed => _ingredientsSpeed ??= UIIngredientsSpeed.CreateInstance();

    /// <summary>The idle scene's camera, or null.</summary>
    public Camera? hangupCamera => HangUpMgr.GetInstance().hangupCamera?.GetComponent<Camera>();

    /// <summary>The idle chest, or null.</summary>
    public SceneObject? box => HangUpMgr.GetInstance().goChest;

    /// <summary>Whether the entry pop-up shows.</summary>
    public bool isEnterPopShown => view.m_compEnterPop?.Visible == true && view.m_compEnterPop.Parent != null;

    /// <summary>Quick battle and team battle show exactly while their features are open.</summary>
    public void CheckUnlockBtnVisible()
    {
        PopMgr pops = PopMgr.GetInstance();
        if (view.m_btnQuickBattle != null)
        {
            view.m_btnQuickBattle.Visible = pops.CheckFeatureUnLock(ENewFeature.QuickBattle);
        }

        if (view.m_btnTeamBattle != null)
        {
            view.m_btnTeamBattle.Visible = pops.CheckFeatureUnLock(ENewFeature.TeamBattle);
        }
    }

    /// <summary>Whether the entry pop-up waits for the unlock pop-ups in front of the screen to finish.</summary>
    public bool isEnterPopWaiting => _enterPopWaiting;

    /// <summary>
    /// The challenge: the entry pop-up over the blurred backdrop. While unlock pop-ups are showing it waits for their
    /// sequence to end and then opens (if the screen is still open), so it never lies under one of them.
    /// </summary>
    public void OpenEnterPop()
    {
        if (PopMgr.GetInstance().isPoping)
        {
            if (!_enterPopWaiting && AppManager.inst?.eventDispather is { } bus)
            {
                _enterPopWaiting = true;
                bus.RegisterEvent(EventName.OnUnlockNewFeaturePopFinish, OnPopsFinished);
            }

            return;
        }

        OpenBlur();
        ShowEnterPop();
    }

    /// <summary>Fills and shows the entry pop-up of the offered level, with a fresh draw of its rewards; no unlock pop-up starts over it while it shows.</summary>
    public void ShowEnterPop()
    {
        if (view.m_compEnterPop is not { } pop || levelInfo is not { } level || chapter is not { } shown)
        {
            return;
        }

        pop.Visible = true;
        PopMgr.GetInstance().HoldPops(this);
        IReadOnlyList<LEVEL_INFO> levels = shown.levels;
        int position = levels.ToList().FindIndex(l => l.Id == level.Id) + 1;
        ViewUtils.SetText(pop.m_txtDesc, STRING_LANG.GetString(level.DescId) ?? string.Empty);
        ViewUtils.SetText(pop.m_txtName, string.Create(CultureInfo.InvariantCulture, $"{shown.Name}({position}/{levels.Count})"));
        ViewUtils.SetText(pop.m_txtRecommend, STRING_LANG.FormatString(10001, level.RecommendLv) ?? string.Empty);
        List<RewardItem>? rewards = REWARD_GROUP.GenerateRewards(level.RewardGroupId, true);
        IReadOnlyList<UICmmItem> cells = rewardCells;
        for (int i = 0; i < cells.Count; i++)
        {
            bool shownCell = rewards != null && i < rewards.Count;
            cells[i].Visible = shownCell;
            if (shownCell)
            {
                cells[i].SetItemBase(DataMgr.GetData<ITEM_BASE>(rewards![i].Id), rewards[i].Num);
            }
        }
    }

    /// <summary>The chest tap: a ray from the idle camera through the pointer that meets the chest opens the reward box.</summary>
    public void ClickCheck() => ClickCheck(Input.MousePosition);

    /// <summary>
    /// The chest tap at a screen pixel (top left, y down). It answers only a tap that no screen object took: not one on
    /// this screen's buttons, its entry pop-up or one of its boxes, nor one on a pop-up above it (a level-up or an
    /// unlock pop-up), whose own tap it would otherwise answer as well.
    /// </summary>
    public void ClickCheck(Vector2 pointer)
    {
        SceneObject? chest = box;
        if (chest == null || chest.IsDestroyed || !chest.ActiveInHierarchy || isEnterPopShown || openBox != null)
        {
            return;
        }

        if (!ReachesIdleBattle(pointer) || hangupCamera is not { } camera)
        {
            return;
        }

        Ray ray = camera.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray, out RaycastHit hit, RayLength, TapLayers) || hit.collider?.Transform != chest.Transform)
        {
            return;
        }

        if (playerMgr.attributes.passedLevelId == 0)
        {
            return;
        }

        OpenHangUpReward();
    }

    /// <summary>The box of this screen that stands on it (reward, quick battle or fetters window); none when only the screen shows.</summary>
    public UIComponent? openBox =>
        _hangUpRewardBox?.Parent == view ? _hangUpRewardBox
        : _quickBattleBox?.Parent == view ? _quickBattleBox
        : _fetterView?.Parent == view ? _fetterView
        : null;

    /// <summary>Whether a tap at <paramref name="pointer"/> falls through every screen object to the idle battle (at most the touch layer under the screens takes it).</summary>
    public bool ReachesIdleBattle(Vector2 pointer)
    {
        UIObject? taken = UIStage.Current.HitTest(pointer);
        return taken == null || (uiMgr.GetLayer(UILayer.Lower) is { } lower && taken.IsChildOf(lower));
    }

    /// <summary>Adds the reward box and computes the idle reward.</summary>
    public void OpenHangUpReward()
    {
        AddBox(hangUpRewardBox);
        hangUpRewardBox.CalReward(false);
    }

    /// <summary>Adds the reward box to the view and computes the bought quick battle.</summary>
    public void GetQuickBattleReward()
    {
        AddBox(hangUpRewardBox);
        hangUpRewardBox.CalReward(true);
    }

    /// <summary>The fetters window shows the working team again (after a change).</summary>
    public void RefreshFetterView()
    {
        if (_fetterView != null)
        {
            _fetterView.UpateFetterList();
        }
    }

    /// <summary>The speed-up box shows the slots again (after a change).</summary>
    public void RefreshSpeedView()
    {
        if (_ingredientsSpeed != null)
        {
            _ingredientsSpeed.UpdateSpeedup();
        }
    }

    /// <summary>A button's place on the UI root; null for a missing or hidden button.</summary>
    public Vector2? ButtonPosition(UIObject? button)
    {
        if (button?.Parent is not { } parentObj || !IsOpen)
        {
            return null;
        }

        return parentObj.LocalToRoot(button.Position);
    }

    /// <summary>Adds a box to the view, centred, if it is not already shown; the fly-in of rewards just collected leaves first, so it never lies over the box.</summary>
    public void AddBox(UIComponent child)
    {
        MsgBoxCtrl.GetInstance().HurryRewards();
        AddCentred(view, child);
    }

    /// <summary>Adds <paramref name="child"/> to <paramref name="parentBox"/>, centred in it, unless it is there already.</summary>
    public static void AddCentred(UIComponent parentBox, UIComponent child)
    {
        if (child.Parent == parentBox)
        {
            return;
        }

        parentBox.AddChild(child);
        child.SetPosition((parentBox.Width - child.Width) / 2, (parentBox.Height - child.Height) / 2);
    }

    /// <summary>The chapter badge's tip: "Chapter 1: Meadow · next level 1-3", or that every chapter is cleared.</summary>
    public static string BadgeTip(uint? chapterIndex, string? chapterName, uint? nextLevelId) =>
        chapterIndex is { } index && nextLevelId is { } next
            ? string.Create(CultureInfo.InvariantCulture, $"Chapter {index}: {chapterName} · next level {next / 100}-{next % 100}")
            : "Every chapter is cleared";

    protected override void OnOpen()
    {
        ViewUtils.DoShowAlphaAni(view, 0.3f, 0.2f, Ease.CubicInOut);
        if (view.m_compEnterPop is { } pop)
        {
            pop.Visible = false;
        }

        PopMgr.GetInstance().ReleasePops(this);
        base.OnOpen();
        RunContext.Current.Audio.StopCategory(HeroAudioCategory);
        HangUpMgr.GetInstance().TryActiveScene();
        uiMgr.AddToLayer(view, UILayer.Middle);
        chapter = playerMgr.nextChapter;
        levelInfo = playerMgr.nextLevel;
        if (chapter != null && levelInfo != null)
        {
            ViewUtils.SetText(view.m_txtChapterIndex, chapter.Index.ToString(CultureInfo.InvariantCulture));
            ViewUtils.SetText(view.m_txtChapterName, chapter.Name);
        }

        // After the last level there is nothing to challenge.
        if (view.m_btnChallenge != null)
        {
            view.m_btnChallenge.Visible = chapter != null && levelInfo != null;
        }

        PlaceChestHint();
        Log.Info("Chapter screen opened");
        groupDisposable.Add(Observable.EveryUpdate().Subscribe(_ =>
        {
            PlaceChestHint();
            if (Input.GetMouseButtonUp(0))
            {
                ClickCheck();
            }
        }));
    }

    protected override void OnClose()
    {
        HangUpMgr.GetInstance().TryInactiveScene();
        StopWaitingForPops();
        if (view.m_compEnterPop is { } pop)
        {
            pop.Visible = false;
        }

        // A box still up (or still closing, whose pop-out stops when the screen leaves) goes with the screen, so the
        // next opening shows the screen alone and its chest answers again; an unconfirmed team change is dropped.
        if (_fetterView?.Parent == view)
        {
            HangUpMgr.GetInstance().ClearTmpFetters();
        }

        foreach (UIComponent? shown in new UIComponent?[] { _hangUpRewardBox, _quickBattleBox, _fetterView })
        {
            if (shown != null && shown.Parent == view)
            {
                shown.RemoveFromParent();
            }
        }

        if (_blurOpen)
        {
            _blurOpen = false;
            GlassBlurViewCtrl.GetInstance().CloseView();
        }

        base.OnClose();
        uiMgr.RemoveFromLayer(view);
        PopMgr.GetInstance().ReleasePops(this);
    }

    /// <summary>
    /// The chest hint stands just under the chest, where the idle camera shows it (above the bottom bar), and only
    /// while there is a chest to tap: not before the chest arrives (a few frames after the screen opens), nor while the
    /// entry pop-up or a box of the screen is up.
    /// </summary>
    private void PlaceChestHint()
    {
        if (_chestHint is not { } hint)
        {
            return;
        }

        SceneObject? chest = box;
        Camera? camera = hangupCamera;
        bool shown = HangUpMgr.GetInstance().chestShow && playerMgr.attributes.passedLevelId != 0
            && chest is { IsDestroyed: false, ActiveInHierarchy: true } && camera != null && !isEnterPopShown && openBox == null;
        hint.Visible = shown;
        if (!shown)
        {
            return;
        }

        // The foot of the chest, halfway to the front of its tap box: the lowest point the camera shows of it.
        Vector3 foot = chest!.Transform.Position;
        if (chest.GetComponent<BoxCollider>() is { } tapBox)
        {
            Bounds b = tapBox.bounds;
            foot = new Vector3(b.center.X, b.min.Y, b.center.Z - (b.extents.Z * 0.5f));
        }

        Vector3 screen = camera!.WorldToScreenPoint(foot);
        Vector2 local = view.GlobalToLocal(new Vector2(screen.X, screen.Y));
        float lowest = (_bottomBar?.Y ?? view.Height) - hint.Height - ChestHintGap;
        hint.SetPosition(local.X - (hint.Width / 2), MathF.Min(local.Y + ChestHintGap, lowest));
    }

    private void OnPopsFinished()
    {
        StopWaitingForPops();
        if (IsOpen)
        {
            OpenEnterPop();
        }
    }

    private void StopWaitingForPops()
    {
        if (_enterPopWaiting)
        {
            _enterPopWaiting = false;
            AppManager.inst?.eventDispather.UnregisterEvent(EventName.OnUnlockNewFeaturePopFinish, OnPopsFinished);
        }
    }

    private void HideEnterPop()
    {
        if (_blurOpen)
        {
            _blurOpen = false;
            GlassBlurViewCtrl.GetInstance().CloseView();
        }

        if (view.m_compEnterPop != null)
        {
            view.m_compEnterPop.Visible = false;
        }

        PopMgr.GetInstance().ReleasePops(this);
    }

    private void OpenBlur()
    {
        if (!_blurOpen)
        {
            _blurOpen = true;
            GlassBlurViewCtrl.GetInstance().OpenView();
        }
    }

    /// <summary>Team selection for the offered level; before the first pass straight into it with the current lineup.</summary>
    private void EnterLevel()
    {
        if (levelInfo is not { } level)
        {
            return;
        }

        HideEnterPop();
        if (playerMgr.passLevelIndex != 0)
        {
            GoBattleViewCtrl.GetInstance().OpenView(level);
        }
        else
        {
            CloseView();
            AppManager.inst?.GotoLevelById(level.Id);
        }
    }

    private List<UICmmItem> CollectRewardCells()
    {
        var cells = new List<UICmmItem>();
        ViewUtils.FillListFromGroup(view.m_compEnterPop?.m_groupRewards, ref cells);
        return cells;
    }
}
