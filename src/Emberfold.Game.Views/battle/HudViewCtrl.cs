using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.HudView;

namespace Emberfold.Battle;

/// <summary>
/// The battle HUD over a running level: a head per hero filling with skill energy (a tap at full energy casts, a hero
/// without a skill shows why), the combo, the current rule's line with its progress and the time left, the rule's
/// hint in a speech box for 6 seconds, the automatic-skill and double-speed toggles (greyed with a tip until
/// unlocked), the pause button, and the panels of the tap game and of the choice rule. It is a view of the stack:
/// a view opened over it closes it, and each re-opening binds the heads, combo and rule again.
/// </summary>
public sealed class HudViewCtrl : BaseViewCtrl<HudViewCtrl>
{
    /// <summary>Seconds of game time the hint speech box stays.</summary>
    public const float HintSeconds = 6f;

    /// <summary>Design pixels kept between the level hint and a floating tip below it.</summary>
    public const float HintGap = 12f;

    /// <summary>The text of a tap on the head of a hero without a skill.</summary>
    public const uint LockedHintId = 12046;

    /// <summary>The text of a tap on a ready head while no monster is in the hero's sight.</summary>
    public const uint NoEnemyHintId = 12640;

    /// <summary>The text before the time left.</summary>
    public const uint LeftTimeId = 12047;

    /// <summary>Share of the energy (percent) the first bar covers; the second covers the rest.</summary>
    public const float FirstBarShare = 60f;

    /// <summary>The tap game: where the bar starts and where a star is earned.</summary>
    public const double HitStart = 16;
    public const double HitGoal = 84;

    /// <summary>The tap game: the bar gained by one tap at 100 percent.</summary>
    public const double HitStepFull = 68;

    /// <summary>Seconds of game time between two hurt flashes.</summary>
    public const float HurtGapSeconds = 1.5f;

    public static readonly Color TimeLowColor = Color.FromHex("#EC6157");

    private readonly List<UIHeroHead> _heads = [];
    private UIHitProgress? _hitProgress;
    private UISelectEvent? _selectEvent;
    private IDisposable? _hintWait;
    private IDisposable? _hitLimit;
    private IDisposable? _autoplay;
    private int _hitStars;
    private int _hitMaxStars;
    private double _hitStep;
    private int _hitMaxMs;
    private RuleEntity? _ruleProgressOf;
    private IDisposable? _ruleProgress;
    private RuleEntity? _triggeredRule;
    private float _lastHurt = -1f;

    private HudViewCtrl()
    {
        uiMgr.AddPackage("HudView");
        HudViewBinder.BindAll();
        view = UIHudView.CreateInstance();
        if (view.m_dialogBox != null)
        {
            view.m_dialogBox.Visible = false;
        }

        ViewUtils.FillListFromGroup(view.m_groupHeads, ref _heads);
        GameSetting setting = Setting;
        if (view.m_btnAuto != null)
        {
            view.m_btnAuto.Selected = setting.autoReleaseSkill;
            view.m_btnAuto.OnClick.Set(OnClickAuto);
        }

        if (view.m_btnFast != null)
        {
            view.m_btnFast.Selected = setting.isFastGame;
            view.m_btnFast.OnClick.Set(OnClickFast);
        }

        view.m_btnPause?.OnClick.Set(() => PauseViewCtrl.GetInstance().OpenView());

        // Tips float below the level hint while it shows, so neither covers the other.
        MsgBoxCtrl.GetInstance().TipsFloor = HintBottom;

        // The hint follows the rule for the whole run, also while a view covers the HUD.
        GameRuleMgr.GetInstance().curRuleEntity.Subscribe(this, static (rule, self) => self.ShowRuleHint(rule));
        AppManager.inst?.eventDispather.RegisterEvent(EventName.OnUnloadLevel, OnUnloadLevel);
    }

    public UIHudView view { get; }

    /// <summary>The four heads, in child order.</summary>
    public IReadOnlyList<UIHeroHead> listUIHeads => _heads;

    /// <summary>The tap-game panel, made at its first use.</summary>
    public UIHitProgress hitProgress => _hitProgress ??= MakePanel(UIHitProgress.CreateInstance());

    /// <summary>The choice panel, made at its first use.</summary>
    public UISelectEvent selectEvent => _selectEvent ??= MakePanel(UISelectEvent.CreateInstance());

    /// <summary>Stars earned in the running tap game.</summary>
    public int hitStars => _hitStars;

    private static GameSetting Setting => AppManager.inst?.gameSetting ?? FallbackSetting;

    private static readonly RunLocal<GameSetting> s_fallbackSetting = new(static () => new GameSetting());

    private static GameSetting FallbackSetting => s_fallbackSetting.Value;

    /// <summary>
    /// The two energy bars of a hero with <paramref name="mp"/> of <paramref name="maxMp"/>: the first fills to 60
    /// percent of the energy, the second from 60 to 100; full at 100. A maximum of 0 gives empty bars.
    /// </summary>
    public static (double first, double second, bool full) EnergyBars(double mp, double maxMp)
    {
        if (!(maxMp > 0) || double.IsNaN(mp))
        {
            return (0, 0, false);
        }

        double p = mp / maxMp * 100;
        double first = p <= FirstBarShare ? p / FirstBarShare * 100 : 100;
        double second = p >= FirstBarShare ? Math.Min(100, (p - FirstBarShare) / (100 - FirstBarShare) * 100) : 0;
        return (Math.Max(0, first), second, p >= 100);
    }

    /// <summary>The time-left line for <paramref name="seconds"/> left ("mm:ss", seconds cut) and its colour: pink below 60 s.</summary>
    public static (string text, Color color) LeftTime(float seconds)
    {
        float s = Math.Max(0, seconds);
        var span = TimeSpan.FromSeconds(Math.Min(s, 359999));
        string text = (STRING_LANG.GetString(LeftTimeId) ?? string.Empty) + span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        return (text, s < 60 ? TimeLowColor : Color.White);
    }

    public void UpdateHeads()
    {
        List<EntityBase> heroes = EntityMgr.GetInstance().listHeros;
        for (int i = 0; i < _heads.Count; i++)
        {
            UIHeroHead head = _heads[i];
            if (i >= heroes.Count || heroes[i] is not EntityHero hero || hero.IsDestroyed)
            {
                head.Visible = false;
                continue;
            }

            head.Visible = true;
            BindHead(head, hero);
        }
    }

    public void UpdateCombo()
    {
        groupDisposable.Add(GameRuleMgr.GetInstance().heroCombo.Subscribe(this, static (combo, self) =>
        {
            if (self.view.m_compCombo is not { } c)
            {
                return;
            }

            c.Visible = combo > 0;
            if (combo > 0)
            {
                c.SetCombo(combo, true);
            }
        }));
    }

    public void UpdateGameRule()
    {
        groupDisposable.Add(GameRuleMgr.GetInstance().curRuleEntity.Subscribe(this, static (rule, self) => self.BindRule(rule)));
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (bus != null)
        {
            Action trigger = TriggerGameRule;
            bus.RegisterEvent(EventName.OnGameRuleTrigger, trigger);
            groupDisposable.Add(Disposable.Create(() => bus.UnregisterEvent(EventName.OnGameRuleTrigger, trigger)));
        }
    }

    /// <summary>Opens the panel of the current rule: the tap game or the choices; nothing for other kinds.</summary>
    public void TriggerGameRule()
    {
        RuleEntity? rule = GameRuleMgr.GetInstance().curRuleEntity.Value;
        if (rule == null)
        {
            return;
        }

        if (rule.eRule == ERule.HitProgress)
        {
            _triggeredRule = rule;
            StartHitProgress(rule);
        }
        else if (rule.eRule == ERule.Select && selectEvent.Parent == null && rule.state == RuleEntity.EState.Going)
        {
            _triggeredRule = rule;
            StartSelect(rule);
        }
    }

    /// <summary>A tap on the tap game's button.</summary>
    public void OnHit()
    {
        UIHitProgress bar = hitProgress;
        if (bar.Parent == null)
        {
            return;
        }

        bar.Value = Math.Min(100, bar.Value + _hitStep);
        if (bar.Value < HitGoal)
        {
            return;
        }

        SendProgress(true);
        _hitLimit?.Dispose();
        _hitLimit = null;
        _hitStars++;
        ShowStars(bar, _hitStars, _hitMaxStars);
        if (_hitStars < _hitMaxStars)
        {
            bar.Value = HitStart;
            StartHitLimit();
            return;
        }

        if (bar.m_btnHit != null)
        {
            bar.m_btnHit.Touchable = false;
        }

        bar.RemoveFromParent();
    }

    /// <summary>A tap on choice <paramref name="index"/> of the choice panel.</summary>
    public void OnSelect(int index)
    {
        if (selectEvent.Parent == null)
        {
            return;
        }

        selectEvent.RemoveFromParent();
        AppManager.inst?.eventDispather.SendEvent(EventName.OnSelectEvent, index);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        PopMgr pop = PopMgr.GetInstance();
        ShowLock(view.m_btnFast, view.m_lockFast, !pop.CheckFeatureUnLock(ENewFeature.DoubleSpeed));
        ShowLock(view.m_btnAuto, view.m_lockAuto, !pop.CheckFeatureUnLock(ENewFeature.AutoReleaseSkill));

        UpdateHeads();
        UpdateCombo();
        UpdateGameRule();
        HoldFreeArea();
        Time.TimeScale = Setting.isFastGame ? 2f : 1f;
    }

    /// <summary>Design units kept free over the hero heads for the on-screen stick when the stick has no view.</summary>
    public const float StickRoom = 220f;

    /// <summary>
    /// Tells the level's follow camera what part of the screen this HUD leaves free: below the pause button and the rule
    /// line with its time, above the hero heads with the stick's height over them, where a thumb steers.
    /// </summary>
    public void HoldFreeArea()
    {
        UIComponent root = UIStage.Current.Root;
        if (!(root.Width > 0) || !(root.Height > 0))
        {
            return;
        }

        float top = 0f;
        foreach (UIObject? bar in (UIObject?[])[view.m_topCenter, view.m_timeBg, view.m_btnPause])
        {
            if (bar != null)
            {
                top = MathF.Max(top, root.GlobalToLocal(bar.LocalToGlobal(new Vector2(0, bar.Height))).Y);
            }
        }

        float bottom = root.Height;
        if (view.m_groupHeads is { } heads)
        {
            float stick = JoystickCtrl.GetInstance().view?.m_compStick?.Height ?? StickRoom;
            bottom = root.GlobalToLocal(heads.LocalToGlobal(Vector2.Zero)).Y - stick;
        }

        ScreenFreeArea.Current.Set(0f, top / root.Height, 1f, bottom / root.Height);
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        base.OnClose();
    }

    private static T MakePanel<T>(T panel)
        where T : UIComponent
    {
        panel.MakeFullScreen();
        return panel;
    }

    private static void ShowStars(UIHitProgress bar, int lit, int max)
    {
        if (bar.m_starNum is not { } stars)
        {
            return;
        }

        if (stars.m_listBgs != null)
        {
            stars.m_listBgs.NumItems = max;
        }

        if (stars.m_listStars != null)
        {
            stars.m_listStars.NumItems = lit;
        }
    }

    // A toggle whose feature is still closed is greyed and wears the lock mark; a tap then says what opens it.
    private static void ShowLock(UIButton? btn, UIImage? mark, bool locked)
    {
        if (btn != null)
        {
            btn.Grayed = locked;
        }

        if (mark != null)
        {
            mark.Visible = locked;
        }
    }

    private void OnClickAuto() => OnToggle(view.m_btnAuto, ENewFeature.AutoReleaseSkill, on => Setting.autoReleaseSkill = on, Setting.autoReleaseSkill);

    private void OnClickFast()
    {
        if (OnToggle(view.m_btnFast, ENewFeature.DoubleSpeed, on => Setting.isFastGame = on, Setting.isFastGame))
        {
            Time.TimeScale = Setting.isFastGame ? 2f : 1f;
        }
    }

    // A greyed toggle shows the feature's unlock tip and stays off; an open one flips its setting. True when it flipped.
    private static bool OnToggle(UIButton? btn, ENewFeature feature, Action<bool> set, bool current)
    {
        if (btn == null)
        {
            return false;
        }

        if (btn.Grayed)
        {
            MsgBoxCtrl.GetInstance().ShowTip(PopMgr.GetInstance().GetUnlockTips(feature));
            btn.Selected = false;
            return false;
        }

        set(!current);
        btn.Selected = !current;
        return true;
    }

    private void BindHead(UIHeroHead head, EntityHero hero)
    {
        head.m_touchArea?.OnClick.Clear();
        if (head.m_loaderIcon != null)
        {
            head.m_loaderIcon.Url = hero.heroCard?.iconName is { } icon ? DataUtils.GetIconUrl(icon) : null;
        }

        var subs = new CompositeDisposable();
        groupDisposable.Add(subs);
        hero.Own(subs);
        subs.Add(hero.healthCtrl.isDead.Subscribe(head, static (dead, h) => h.Grayed = dead));
        float lastHp = hero.healthCtrl.hpPercent.Value;
        subs.Add(hero.healthCtrl.hpPercent.Subscribe(v =>
        {
            if (v < lastHp)
            {
                FlashHurt();
            }

            lastHp = v;
        }));
        if (hero.skillId == 0)
        {
            SetEnergy(head, (0, 0, false), locked: true);
            head.m_touchArea?.OnClick.Set(() => ShowHeadHint(head, LockedHintId));
            return;
        }

        SetEnergy(head, (0, 0, false), locked: false);
        double maxMp = hero.heroCard?.heroData?.MaxMp ?? 0;
        if (hero.attribute.GetValue(EEntityAttr.MP) is { } mp)
        {
            subs.Add(mp.Subscribe(v => SetEnergy(head, EnergyBars(v, maxMp), locked: false)));
        }

        head.m_touchArea?.OnClick.Set(() => TapReadyHead(head, hero));
    }

    // A ready head casts; with no monster in the hero's sight nothing could be hit, and the head says so.
    private static void TapReadyHead(UIHeroHead head, EntityHero hero)
    {
        if (hero.IsDestroyed || hero.healthCtrl.IsDead() || hero.ReleaseSkill())
        {
            return;
        }

        ShowHeadHint(head, NoEnemyHintId);
    }

    // A hero losing HP flashes the screen's edge, at most once in HurtGapSeconds of game time.
    private void FlashHurt()
    {
        if (Time.GameTime - _lastHurt < HurtGapSeconds && _lastHurt >= 0)
        {
            return;
        }

        _lastHurt = Time.GameTime;
        HurtViewCtrl.GetInstance().ShowHurt();
    }

    private static void SetEnergy(UIHeroHead head, (double first, double second, bool full) bars, bool locked)
    {
        if (head.m_pbEnergy1 != null)
        {
            head.m_pbEnergy1.Value = bars.first;
        }

        if (head.m_pbEnergy2 != null)
        {
            head.m_pbEnergy2.Value = bars.second;
        }

        if (head.m_lock != null)
        {
            head.m_lock.Visible = locked;
            head.m_lock.Grayed = locked;
        }

        if (head.m_touchArea != null)
        {
            head.m_touchArea.Touchable = locked || bars.full;
        }

        if (head.m_ready != null)
        {
            head.m_ready.Visible = bars.full && !locked;
        }

        if (head.m_readyText != null)
        {
            head.m_readyText.Visible = bars.full && !locked;
        }
    }

    private static void ShowHeadHint(UIHeroHead head, uint textId)
    {
        Vector2 top = head.LocalToGlobal(new Vector2(head.Width / 2, 0));
        MsgBoxCtrl.GetInstance().ShowHint(textId, top);
    }

    private void BindRule(RuleEntity? rule)
    {
        if (rule == null)
        {
            return;
        }

        if (!ReferenceEquals(_ruleProgressOf, rule))
        {
            _ruleProgress?.Dispose();
            _ruleProgressOf = rule;
            _ruleProgress = rule.progress.Subscribe(this, static (y, self) => self.ShowRuleLine(y));
        }
        else
        {
            ShowRuleLine(rule.progress.Value);
        }

        if (view.m_txtLeftTime is { } left)
        {
            left.Visible = rule.timer != null;
            if (view.m_timeBg != null)
            {
                view.m_timeBg.Visible = left.Visible;
            }

            if (rule.timer is { } timer)
            {
                timer.onUpdate = () => ShowLeftTime(timer);
                ShowLeftTime(timer);
            }
        }

        if (!ReferenceEquals(_triggeredRule, rule) && rule.eRule is ERule.HitProgress or ERule.Select && NothingElseTriggers())
        {
            AppManager.inst?.eventDispather.SendEvent(EventName.OnGameRuleTrigger);
        }
    }

    // The panels open on "OnGameRuleTrigger", which an NPC of the level sends when its row names that event; when no
    // NPC of this level does, nothing else would, so the HUD opens the panel as the rule becomes current.
    private static bool NothingElseTriggers() =>
        !SPAWN_POINT.LevelHasNpcSending(AppManager.inst?.MapMgr.levelInfo?.Id ?? 0, EventName.OnGameRuleTrigger);

    private void ShowRuleLine(int progress)
    {
        RuleEntity? rule = _ruleProgressOf;
        if (rule == null || view.m_txtTask == null || !rule.rule.isKnownKind)
        {
            return;
        }

        view.m_txtTask.Text = rule.rule.GetTitle(progress, rule.maxProgress);
    }

    private void ShowLeftTime(Timer timer)
    {
        if (view.m_txtLeftTime is not { } left)
        {
            return;
        }

        (string text, Color color) = LeftTime(timer.remainTime);
        left.Text = text;
        left.Color = color;
    }

    /// <summary>The global y of the level hint's lower edge with a small gap while it shows on screen, else 0.</summary>
    public float HintBottom() =>
        view.m_dialogBox is { Visible: true, OnStage: true } box && view.Visible
            ? box.LocalToGlobal(new System.Numerics.Vector2(0, box.Height)).Y + HintGap
            : 0;

    private void ShowRuleHint(RuleEntity? rule)
    {
        if (rule == null || rule.taskHintId == 0 || view.m_dialogBox is not { } box)
        {
            return;
        }

        string? text = STRING_LANG.GetString(rule.taskHintId);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (box.m_npcTalk != null)
        {
            box.m_npcTalk.Text = text;
        }

        box.Visible = true;
        HoldHintCover();
        _hintWait?.Dispose();
        _hintWait = Observable.Timer(TimeSpan.FromSeconds(HintSeconds), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) =>
        {
            if (self.view.m_dialogBox is { } b)
            {
                b.Visible = false;
            }

            self.HoldHintCover();
        });
    }

    // While the hint shows, the camera keeps the heroes below it.
    private void HoldHintCover()
    {
        UIComponent root = UIStage.Current.Root;
        float bottom = HintBottom();
        ScreenFreeArea.Current.CoverTop(this, bottom > 0 && root.Height > 0 ? root.GlobalToLocal(new Vector2(0, bottom)).Y / root.Height : 0f);
    }

    private void StartHitProgress(RuleEntity rule)
    {
        IReadOnlyList<uint> p = rule.secParams;
        _hitStep = p.Count > 0 ? p[0] * HitStepFull / 100.0 : HitStepFull;
        _hitMaxMs = p.Count > 1 ? (int)Math.Min(p[1], int.MaxValue) : 0;
        uint textId = p.Count > 2 ? p[2] : 0;
        _hitMaxStars = p.Count > 3 ? (int)Math.Max(1, Math.Min(p[3], 20)) : 1;
        _hitStars = 0;
        UIHitProgress bar = hitProgress;
        view.AddChild(bar);
        bar.MakeFullScreen();
        ShowStars(bar, 0, _hitMaxStars);
        if (bar.m_btnHit is { } btn)
        {
            btn.Title = textId == 0 ? string.Empty : STRING_LANG.GetString(textId) ?? string.Empty;
            btn.Touchable = true;
            btn.OnClick.Set(OnHit);
        }

        bar.Value = HitStart;
        StartHitLimit();
        if (GameContext.Current.Autoplay)
        {
            // The autoplay's player taps the button eight times a second while the bar shows.
            _autoplay?.Dispose();
            _autoplay = Observable.Interval(TimeSpan.FromSeconds(AutoplayTapSeconds), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) =>
            {
                if (self.hitProgress.Parent == null)
                {
                    self.StopAutoplay();
                    return;
                }

                self.OnHit();
            });
        }
    }

    /// <summary>The time between two taps of the autoplay's player on the tap game.</summary>
    public const double AutoplayTapSeconds = 0.125;

    /// <summary>The autoplay's player reads the choices for this long before it taps the right one.</summary>
    public const double AutoplayReadSeconds = 1.0;

    private void StopAutoplay()
    {
        _autoplay?.Dispose();
        _autoplay = null;
    }

    private void StartHitLimit()
    {
        _hitLimit?.Dispose();
        _hitLimit = null;
        if (_hitMaxMs <= 0)
        {
            return;
        }

        _hitLimit = Observable.Timer(TimeSpan.FromMilliseconds(_hitMaxMs), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) =>
        {
            self._hitLimit = null;
            self.SendProgress(false);
            self.hitProgress.RemoveFromParent();
        });
    }

    // A tap game's time limit must not answer the next level's rules.
    private void OnUnloadLevel()
    {
        _hitLimit?.Dispose();
        _hitLimit = null;
        StopAutoplay();
        _hintWait?.Dispose();
        _hintWait = null;
        _ruleProgress?.Dispose();
        _ruleProgress = null;
        _ruleProgressOf = null;
        _triggeredRule = null;
        _hitProgress?.RemoveFromParent();
        _selectEvent?.RemoveFromParent();
        if (view.m_dialogBox != null)
        {
            view.m_dialogBox.Visible = false;
        }

        ScreenFreeArea.Current.CoverTop(this, 0f);
    }

    private void SendProgress(bool earned) => AppManager.inst?.eventDispather.SendEvent(EventName.OnProgress, earned);

    private void StartSelect(RuleEntity rule)
    {
        UISelectEvent panel = selectEvent;
        view.AddChild(panel);
        panel.MakeFullScreen();

        // The question stays on the panel while the player picks: the rule's hint speaks it, and its bubble goes.
        if (panel.m_txtQuestion is { } question)
        {
            question.Text = rule.taskHintId == 0 ? string.Empty : STRING_LANG.GetString(rule.taskHintId) ?? string.Empty;
            if (question.Text.Length > 0 && view.m_dialogBox is { } bubble)
            {
                bubble.Visible = false;
                HoldHintCover();
            }
        }

        if (panel.m_listSelects is not { } list)
        {
            return;
        }

        IReadOnlyList<uint> ids = rule.secParams;
        list.ItemRenderer = (i, obj) =>
        {
            if (obj is UIButton b)
            {
                b.Title = i < ids.Count ? STRING_LANG.GetString(ids[i]) ?? string.Empty : string.Empty;
                int index = i;
                b.OnClick.Set(() => OnSelect(index));
            }
        };
        list.NumItems = ids.Count;
        if (GameContext.Current.Autoplay)
        {
            // The autoplay's player reads the question, then taps the first right answer (the first one when none is).
            int choice = Math.Max(0, rule.rule.FirstRightChoice());
            StopAutoplay();
            _autoplay = Observable.Timer(TimeSpan.FromSeconds(AutoplayReadSeconds), EngineLoop.Current.GameTime).Subscribe(this, (_, self) =>
            {
                self._autoplay = null;
                self.OnSelect(choice);
            });
        }
    }
}
