using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// A new player who follows the tutorial, for the tutorial walk: each frame it looks at the screen as a player
/// would and taps or drags with the headless pointer, so every tap goes through the toolkit's own hit test. It does
/// what the tutorial's step shows (the lifted button, the building, the hero, the toy), closes the boxes that stand on
/// top, and between groups plays the next chapter level through the Fight, Challenge, Enter and Battle buttons. While
/// the tutorial's dim layer is up and nothing on screen changes for <see cref="LockSeconds"/> with no Skip button to
/// tap, the player is locked: <see cref="Lock"/> says what was on screen.
/// </summary>
public sealed class TutorialPlayer
{
    /// <summary>Seconds of an unchanged screen under the dim layer, with no Skip, that count as a lock.</summary>
    public const float LockSeconds = 10f;

    /// <summary>Seconds the player tries the step's own target before it taps Skip when Skip shows.</summary>
    public const float SkipAfterSeconds = 6f;

    /// <summary>Seconds a step shows before the player acts on it (the target is lifted, the building copy arrives).</summary>
    public const float ReadSeconds = 0.5f;

    /// <summary>Seconds an attempt at a battle level may last before the player counts it lost.</summary>
    public const float AttemptLimitSeconds = 300f;

    /// <summary>Seconds with nothing changing outside the dim layer after which the walk calls the player stalled.</summary>
    public const float StallSeconds = 120f;

    private static readonly Vector3 ToySpot = new(3.8f, 3.4f, -1f);

    private ScriptedInput _input;
    private readonly Queue<(int Frames, Action Do)> _script = new();
    private int _wait;
    private string _signature = string.Empty;
    private float _still;
    private float _unanswered;
    private float _stillOutside;
    private string? _stepKey;
    private float _stepShown;
    private float _levelTime;
    private int _spot;
    private int _enterTries;
    private bool _prepareAfterLoss;
    private string _lastMiss = string.Empty;

    public TutorialPlayer(ScriptedInput input) => _input = input;

    /// <summary>Seconds of play so far.</summary>
    public float Time { get; private set; }

    /// <summary>What was on screen when the player was found locked; none while it is not.</summary>
    public string? Lock { get; private set; }

    /// <summary>What was on screen when nothing changed for <see cref="StallSeconds"/> outside the dim layer; none while it did.</summary>
    public string? Stall { get; private set; }

    /// <summary>While true the player keeps its hands off (a wait the walk asks for): nothing counts towards a lock.</summary>
    public bool HandsOff { get; set; }

    /// <summary>A step the player leaves alone while it shows (the walk interrupts it there); none to do every step.</summary>
    public (uint Group, uint Step)? HoldAt { get; set; }

    /// <summary>The next battle level the player enters is lost on purpose, as soon as it runs.</summary>
    public bool LoseNextBattle { get; set; }

    /// <summary>Levels won and lost so far.</summary>
    public int Won { get; private set; }

    public int Lost { get; private set; }

    /// <summary>Skip taps so far, each with the step it ended.</summary>
    public List<string> Skips { get; } = [];

    private static GuideMgr Guide => GuideMgr.GetInstance();

    private static GuideViewCtrl Overlay => GuideViewCtrl.GetInstance();

    private static UIManager Ui => UIManager.GetInstance();

    /// <summary>The row of the step on screen: a group runs, its overlay stands and the step is not waiting for its view.</summary>
    public static GUIDE? ShownStep =>
        Guide._isGuiding && !Guide._isListenNextView && Overlay.isShown && Guide.curRow is { } row ? row : null;

    /// <summary>One frame of play, after the loop stepped it by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        Time += dt;
        if (Lock != null || Stall != null)
        {
            return;
        }

        Watch(dt);
        if (_wait > 0)
        {
            _wait--;
            return;
        }

        if (_script.TryDequeue(out (int Frames, Action Do) next))
        {
            next.Do();
            _wait = next.Frames;
            return;
        }

        if (!HandsOff)
        {
            Act(dt);
        }
    }

    /// <summary>The pointer of the new loop after a restart.</summary>
    public void Rebind(ScriptedInput input) => _input = input;

    /// <summary>Forgets the run's screen after a restart: the next frames are a new start.</summary>
    public void Restarted()
    {
        _script.Clear();
        _wait = 0;
        _signature = string.Empty;
        _still = 0;
        _unanswered = 0;
        _stillOutside = 0;
        _stepKey = null;
        _levelTime = 0;
    }

    // ---- watching for a lock ----

    private void Watch(float dt)
    {
        string now = Signature();
        if (now != _signature)
        {
            _signature = now;
            _still = 0;
            _unanswered = 0;
            _stillOutside = 0;
            return;
        }

        if (HandsOff || IsHeld(ShownStep))
        {
            return;
        }

        bool dimmed = Overlay.isShown;
        if (dimmed)
        {
            _unanswered += dt;
        }

        if (dimmed && !SkipAnswers())
        {
            _still += dt;
            if (_still >= LockSeconds)
            {
                Lock = Describe();
            }
        }
        else if (!dimmed && (!InBattle() || GameRuleMgr.GetInstance().isFinished))
        {
            _stillOutside += dt;
            if (_stillOutside >= StallSeconds)
            {
                Stall = Describe() + (_lastMiss.Length > 0 ? "; the last tap: " + _lastMiss : string.Empty);
            }
        }
    }

    private static string Signature()
    {
        AppManager? app = AppManager.inst;
        GUIDE? row = Guide.curRow;
        return string.Join(
            "|",
            Guide._isGuiding,
            row?.Group,
            row?.Step,
            Guide._isListenNextView,
            Overlay.isShown,
            Ui.curView?.GetType().Name,
            app?.MapMgr.levelInfo?.Id,
            app?.MapMgr.isLoading,
            CommonBoxCtrl.GetInstance().isOpened ? CommonBoxCtrl.GetInstance().curBox?.Name : null,
            PlayerLvUpCtrl.GetInstance().IsOpen,
            UnlockPopViewCtrl.GetInstance().curPanel?.Name,
            Overlay.curCompOption?._comp.Name,
            MainViewCtrl.GetInstance().openedBagTab,
            PlayerMgr.GetInstance().passLevelIndex,
            HeroMgr.GetInstance().listCards.Count,
            CampMgr.GetInstance()._dictCToy.Values.Count(t => t._isNotInBag));
    }

    /// <summary>What a player sees: the step and its target, the view, the boxes and the topmost layer.</summary>
    public static string Describe()
    {
        var parts = new List<string>();
        if (Guide._isGuiding && Guide.curRow is { } row)
        {
            string state = Guide._isListenNextView ? $"waits for {row.ViewName}" : "shows";
            parts.Add($"group {row.Group} step {row.Step} {state}: \"{row.Text}\"");
        }

        parts.Add(Overlay.isShown ? "the dim layer is up" : Overlay.yieldedTo is { } box ? $"the dim layer stands aside for {box}" : "no dim layer");
        if (Overlay._isOnStage)
        {
            parts.Add(Overlay.view.m_btnSkip is { Visible: true } ? "Skip shows" : "no Skip");
        }

        parts.Add($"view {Ui.curView?.GetType().Name ?? "none"}");
        if (CommonBoxCtrl.GetInstance().isOpened)
        {
            parts.Add($"box {CommonBoxCtrl.GetInstance().curBox?.Name}");
        }

        if (PlayerLvUpCtrl.GetInstance().IsOpen)
        {
            parts.Add("the level-up box");
        }

        if (UnlockPopViewCtrl.GetInstance().curPanel is { } panel)
        {
            parts.Add($"the unlock pop-up {panel.Name}");
        }

        if (MainViewCtrl.GetInstance().openedBagTab is { } tab)
        {
            parts.Add($"the bag drawer on {tab}");
        }

        if (Ui.GetLayer(UILayer.Higher) is { } higher)
        {
            string on = string.Join(", ", higher.Children.Where(c => c.Visible).Select(c => c.Name).Where(n => n.Length > 0));
            if (on.Length > 0)
            {
                parts.Add($"on top: {on}");
            }
        }

        return string.Join("; ", parts);
    }

    // ---- deciding ----

    private void Act(float dt)
    {
        AppManager? app = AppManager.inst;
        if (app == null || !app.m_bStartMap || app.MapMgr.isLoading || app.MapMgr.levelInfo == null)
        {
            return;
        }

        if (ShownStep is { } row)
        {
            ActOnStep(row);
            return;
        }

        _stepKey = null;
        if (ClosePopUp())
        {
            return;
        }

        if (Overlay.isShown)
        {
            // The dim layer without a step: nothing but Skip can answer.
            TapSkipIfShown("the dim layer stands without a step");
            return;
        }

        if (Guide._isGuiding && Guide.curRow is { } waiting && !InBattle())
        {
            switch (waiting.ViewName)
            {
                case "HudViewCtrl":
                    PlayNextLevel();
                    return;
                case "LevelViewCtrl" when Ui.curView is MainViewCtrl:
                    Tap(MainViewCtrl.GetInstance().view.m_btnBattle, "Fight");
                    return;
                case "LevelViewCtrl" when Ui.curView is LevelViewCtrl:
                    return;
                case "MainViewCtrl" when Ui.curView is not MainViewCtrl:
                    CloseCurrentView();
                    return;
                case "MainViewCtrl":
                    return;
            }

            if (Ui.curView is MainViewCtrl && BuildingOf(waiting) is { } building)
            {
                // A building's screen the group waits for: the player goes back and taps the building.
                TapBuilding(building);
                return;
            }

            if (Ui.curView is HerosAssignBoxCtrl guests)
            {
                if (!SeatGuests())
                {
                    if (guests.places.Count(id => id != 0) >= 4)
                    {
                        Tap(guests.view.m_btnOk, "OK");
                    }
                    else
                    {
                        CloseCurrentView();
                    }
                }

                return;
            }

            // A view the previous step's tap opens: give it time, then play on.
            if (_stillOutside < 5)
            {
                return;
            }
        }

        if (InBattle())
        {
            PlayBattle(dt);
            return;
        }

        PlayNextLevel();
    }

    private bool IsHeld(GUIDE? row) => row != null && HoldAt is ({ } g, { } st) && row.Group == g && row.Step == st;

    /// <summary>The camp building whose screen the waiting step needs: the group's last building step before it.</summary>
    private static string? BuildingOf(GUIDE waiting)
    {
        IReadOnlyList<GUIDE> rows = Guide._curGuideGroup;
        string? building = null;
        foreach (GUIDE r in rows)
        {
            if (ReferenceEquals(r, waiting))
            {
                return building;
            }

            if (r.Is3D && r.CompName.Count > 0)
            {
                building = r.CompName[0];
            }
        }

        return null;
    }

    private void TapBuilding(string name)
    {
        if (SceneObject.Find(name) is not { } building)
        {
            _lastMiss = $"no camp building {name}";
            return;
        }

        Vector3 wall = building.Transform.Position + new Vector3(0, 1.6f, 0);
        _script.Enqueue((40, () => OrthCameraController.Current?.AimPosition(wall)));
        _script.Enqueue((0, () => _lastMiss = TapAt(ScreenOf(wall), null, name) ?? string.Empty));
    }

    /// <summary>The guests box: the player seats heroes until four sit (or none is left to seat).</summary>
    private bool SeatGuests()
    {
        if (Ui.curView is not HerosAssignBoxCtrl box || box.places.Count(id => id != 0) >= 4 || box.view.m_listHeros is not { } list)
        {
            return false;
        }

        foreach (UIObject item in list.Children)
        {
            if (item is Wyvo.CommonRes.UIHeroHead head && head.heroId != 0 && !box.places.Contains(head.heroId) && FindTapPoint(head) is { } p)
            {
                TapAt(p, head, "a hero to seat");
                return true;
            }
        }

        return false;
    }

    private void ActOnStep(GUIDE row)
    {
        if (IsHeld(row))
        {
            return;
        }

        if (row.ClickThough && SeatGuests())
        {
            return;
        }

        string key = $"{row.Group}/{row.Step}/{Overlay.curCompOption?._comp.Name}";
        if (key != _stepKey)
        {
            _stepKey = key;
            _stepShown = Time;
            return;
        }

        if (Time - _stepShown < ReadSeconds)
        {
            return;
        }

        if (ClosePopUp())
        {
            return;
        }

        if (_unanswered >= SkipAfterSeconds && TapSkipIfShown(_lastMiss))
        {
            return;
        }

        if (InBattle() && LoseNextBattle && GameRuleMgr.GetInstance().isRunning && !GameRuleMgr.GetInstance().isFinished)
        {
            LoseNextBattle = false;
            GameRuleMgr.GetInstance().LevelFailed();
            return;
        }

        _lastMiss = TryStep(row) ?? string.Empty;
    }

    /// <summary>Does what the step asks; a text saying why the target could not be reached, or none.</summary>
    private string? TryStep(GUIDE row)
    {
        switch (row.target)
        {
            case GUIDE.ETargetType.Click when row.CompName.Count == 0:
                return TapAt(AwayFromSkip(), null, "anywhere");
            case GUIDE.ETargetType.Click when row.Is3D:
            case GUIDE.ETargetType.ClickHero:
                if (Overlay.view.m_cmptGraph is { Visible: true, OnStage: true } holder)
                {
                    return Tap(holder, row.Is3D ? row.CompName[0] : "the guide hero");
                }

                if (row.target == GUIDE.ETargetType.ClickHero && Overlay.heroSteps.attachUI?.m_compHero is { OnStage: true } copy)
                {
                    return Tap(copy, "the guide hero");
                }

                return "the step shows no target to tap";
            case GUIDE.ETargetType.Click:
                if (Overlay.curCompOption?._comp is { } lifted && ReferenceEquals(lifted.Parent, Overlay.view))
                {
                    return Tap(lifted, lifted.Name);
                }

                return $"\"{string.Join("/", row.CompName)}\" is not lifted above the dim layer";
            case GUIDE.ETargetType.DragHeroPlayToy:
                return DragHeroOntoToy();
            case GUIDE.ETargetType.PlaceToy:
                return PlaceToy();
            default:
                return $"the step's target type {row.TargetType} asks nothing a player can do";
        }
    }

    private string? DragHeroOntoToy()
    {
        if (Overlay.heroSteps.attachUI?.m_compHero is not { OnStage: true } copy)
        {
            return "no copy of the guide hero stands above the dim layer";
        }

        CampToy? toy = CampMgr.GetInstance()._dictCToy.Values.FirstOrDefault(t => t._isNotInBag && t._tf != null);
        if (toy?._tf is not { } tf)
        {
            return "no toy stands in the camp to drag the hero onto";
        }

        Vector2 from = Centre(copy);
        Vector2 to = ScreenOf(tf.Position + new Vector3(0, 0.3f, 0));
        if (!OnScreen(from) || !OnScreen(to))
        {
            return $"the hero ({Show(from)}) or the toy ({Show(to)}) is off screen";
        }

        string? miss = HitMiss(copy, from);
        Drag(from, from + new Vector2(20, 20), to);
        return miss;
    }

    private string? PlaceToy()
    {
        if (Overlay.curCompOption?._comp is not { } entry || !ReferenceEquals(entry.Parent, Overlay.view))
        {
            return "no toy entry of the bag is lifted above the dim layer";
        }

        Vector2 from = Centre(entry);
        Vector2 up = entry.LocalToGlobal(new Vector2(entry.Width / 2f, 0)) - new Vector2(0, 30);
        Vector3 spot = ToySpot + new Vector3((_spot % 3) - 1, (_spot / 3 % 3) - 1, 0) * 0.8f;
        _spot++;
        Vector2 to = ScreenOf(spot);
        if (!OnScreen(from) || !OnScreen(to))
        {
            return $"the toy entry ({Show(from)}) or the camp spot ({Show(to)}) is off screen";
        }

        string? miss = HitMiss(entry, from);
        Drag(from, up, ScreenOf(spot + new Vector3(0.3f, 0.2f, 0)), to);
        return miss;
    }

    private bool TapSkipIfShown(string why)
    {
        if (!SkipAnswers() || Overlay.view.m_btnSkip is not { } skip)
        {
            return false;
        }

        GUIDE? row = Guide.curRow;
        Skips.Add($"group {row?.Group} step {row?.Step}{(why.Length > 0 ? " (" + why + ")" : string.Empty)}");
        Tap(skip, "Skip");
        return true;
    }

    private static bool SkipAnswers() =>
        Overlay.isShown && Overlay.view.m_btnSkip is { Visible: true, OnStage: true } skip && HitMiss(skip, Centre(skip)) == null;

    // ---- boxes on top ----

    /// <summary>Taps away the topmost box a player can close; false when none shows or none answers.</summary>
    private bool ClosePopUp()
    {
        foreach ((UIObject? close, string name) in Closers())
        {
            if (close is { OnStage: true } && FindTapPoint(close) is { } p)
            {
                TapAt(p, close, name);
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<(UIObject? Close, string Name)> Closers()
    {
        if (PlayerLvUpCtrl.GetInstance().IsOpen)
        {
            yield return (PlayerLvUpCtrl.GetInstance().view.m_btnClose, "the level-up box");
        }

        if (UnlockPopViewCtrl.GetInstance().curPanel is { } panel)
        {
            yield return (panel.GetChild("touchAreaClose"), "the unlock pop-up");
        }

        if (CommonBoxCtrl.GetInstance() is { isOpened: true, curBox: { } box })
        {
            yield return (box.GetChild("touchAreaClose") ?? box.GetChild("btnOk"), "the box " + box.Name);
        }

        if (LevelViewCtrl.GetInstance().IsOpen)
        {
            LevelViewCtrl chapter = LevelViewCtrl.GetInstance();
            foreach (UIComponent inner in chapter.view.Children.OfType<UIComponent>())
            {
                if (ReferenceEquals(inner, chapter.hangUpRewardBox))
                {
                    yield return (chapter.hangUpRewardBox.m_btnReceive, "the idle rewards box");
                }
                else if (ReferenceEquals(inner, chapter.quickBattleBox) || ReferenceEquals(inner, chapter.fetterView) || ReferenceEquals(inner, chapter.ingredientsSpeed))
                {
                    yield return (inner.GetChild("touchAreaClose"), "the box " + inner.Name);
                }
            }
        }

        if (DinnerpartySuccessPopCtrl.GetInstance().IsOpen)
        {
            UIComponent pop = DinnerpartySuccessPopCtrl.GetInstance().view;
            yield return (pop.GetChild("touchAreaClose") ?? pop.GetChild("btnClose"), "the dinner party box");
        }

        if (LevelFinishViewCtrl.GetInstance().IsOpen)
        {
            // The failure page's growth buttons stand over its close area: the walk leaves a lost level through
            // Upgrade, as a player who wants stronger heroes does.
            if (!LevelFinishViewCtrl.GetInstance()._isSucceed)
            {
                yield return (LevelFinishViewCtrl.GetInstance().view.m_btnUpgrade, "the lost level's Upgrade button");
            }

            yield return (LevelFinishViewCtrl.GetInstance().view.m_areaTouchClose, "the level result");
        }

        if (Ui.curView is StoryLineViewCtrl story)
        {
            yield return (story.view.m_touchArea, "the story");
        }
    }

    private void CloseCurrentView()
    {
        if (Ui.curView is not { } current || current is MainViewCtrl)
        {
            return;
        }

        if (GuideViewRegistry.RootOf(current) is { } root && (root.GetChild("btnClose") ?? root.GetChild("touchAreaClose")) is { } close && FindTapPoint(close) is { } p)
        {
            TapAt(p, close, "the close button of " + current.GetType().Name);
            return;
        }

        current.CloseView();
        _wait = 20;
    }

    // ---- playing between groups ----

    private static bool InBattle() => AppManager.inst?.MapMgr.levelInfo is { } level && !level.IsCamp();

    private void PlayBattle(float dt)
    {
        GameRuleMgr rules = GameRuleMgr.GetInstance();
        if (!rules.isRunning || rules.isFinished)
        {
            return;
        }

        _levelTime += dt;
        if (LoseNextBattle || _levelTime > AttemptLimitSeconds)
        {
            LoseNextBattle = false;
            rules.LevelFailed();
        }
    }

    private void PlayNextLevel()
    {
        if (_prepareAfterLoss)
        {
            // After a loss the player grows the heroes before the next attempt (the result leads to the chapter screen).
            _prepareAfterLoss = false;
            Campaign.PrepareInCamp();
        }

        switch (Ui.curView)
        {
            case MainViewCtrl main:

                if (PlayerMgr.GetInstance().passLevelIndex != 0 && HeroMgr.GetInstance().listCards.Count <= 1)
                {
                    // The Battle button asks a player with one hero to recruit first: the player does, with its capsules.
                    Campaign.RecruitWithCapsules();
                }

                _lastMiss = Tap(main.view.m_btnBattle, "Fight") ?? string.Empty;
                return;
            case LevelViewCtrl chapter when chapter.isEnterPopShown:
                _lastMiss = Tap(chapter.view.m_compEnterPop?.m_btnEnter, "Enter") ?? string.Empty;
                _levelTime = 0;
                return;
            case LevelViewCtrl chapter:
                _lastMiss = Tap(chapter.view.m_btnChallenge, "Challenge") ?? string.Empty;
                return;
            case GoBattleViewCtrl lineup:
                if (++_enterTries > 3)
                {
                    // The lineup does not start: recruit with what the wins paid and line up the strongest.
                    _enterTries = 0;
                    Campaign.RecruitWithCapsules();
                    Campaign.ChooseLineup();
                }

                _lastMiss = Tap(lineup.view.m_btnBattle, "Battle") ?? string.Empty;
                _levelTime = 0;
                return;
            default:
                CloseCurrentView();
                return;
        }
    }

    /// <summary>A level ended: counts it and, after a loss, grows the heroes at the next camp round.</summary>
    public void LevelEnded(bool won)
    {
        _enterTries = 0;
        if (won)
        {
            Won++;
        }
        else
        {
            Lost++;
            _prepareAfterLoss = true;
        }
    }

    // ---- the pointer ----

    private string? Tap(UIObject? target, string name)
    {
        if (target is not { OnStage: true })
        {
            return $"{name} is not on screen";
        }

        Vector2 p = FindTapPoint(target) ?? Centre(target);
        return TapAt(p, target, name);
    }

    private string? TapAt(Vector2 p, UIObject? target, string name)
    {
        string? miss = !OnScreen(p) ? $"{name} is off screen at {Show(p)}" : target == null ? null : HitMiss(target, p);
        _script.Enqueue((1, () => _input.Move(p)));
        _script.Enqueue((2, () => _input.Press(p)));
        _script.Enqueue((20, () => _input.Release(p)));
        return miss;
    }

    private void Drag(Vector2 from, params Vector2[] path)
    {
        _script.Enqueue((1, () => _input.Move(from)));
        _script.Enqueue((2, () => _input.Press(from)));
        foreach (Vector2 p in path)
        {
            Vector2 at = p;
            _script.Enqueue((10, () => _input.Move(at)));
        }

        Vector2 last = path[^1];
        _script.Enqueue((30, () => _input.Release(last)));
    }

    /// <summary>A point of <paramref name="target"/> on screen where the hit test finds it: its centre, else inside its corners.</summary>
    private static Vector2? FindTapPoint(UIObject target)
    {
        Vector2 a = target.LocalToGlobal(Vector2.Zero);
        Vector2 b = target.LocalToGlobal(target.Size);
        Vector2 min = Vector2.Max(Vector2.Min(a, b), Vector2.Zero);
        Vector2 max = Vector2.Min(Vector2.Max(a, b), ScreenSize() - Vector2.One);
        if (min.X > max.X || min.Y > max.Y)
        {
            return null;
        }

        // The centre first, then a grid over the part on screen: a close area often lies behind the box it closes.
        Vector2 centre = (min + max) * 0.5f;
        if (HitMiss(target, centre) == null)
        {
            return centre;
        }

        const int n = 8;
        for (int i = 0; i <= n; i++)
        {
            for (int j = 0; j <= n; j++)
            {
                Vector2 p = min + ((max - min) * new Vector2((j + 0.5f) / (n + 1), (i + 0.5f) / (n + 1)));
                if (HitMiss(target, p) == null)
                {
                    return p;
                }
            }
        }

        return null;
    }

    /// <summary>None when a tap at <paramref name="p"/> reaches <paramref name="target"/>; else what the tap meets instead.</summary>
    private static string? HitMiss(UIObject target, Vector2 p)
    {
        UIObject? hit = UIStage.Current.HitTest(p);
        if (hit != null && (ReferenceEquals(hit, target) || (target is UIComponent c && hit.IsChildOf(c))))
        {
            return null;
        }

        return $"a tap on {target.Name} at {Show(p)} meets {Owner(hit)}";
    }

    private static string Owner(UIObject? hit)
    {
        if (hit == null)
        {
            return "the camp";
        }

        var names = new List<string>();
        for (UIObject? o = hit; o != null && names.Count < 4; o = o.Parent)
        {
            if (o.Name.Length > 0)
            {
                names.Add(o.Name);
            }
        }

        return string.Join(" in ", names);
    }

    private static Vector2 AwayFromSkip() => new(ScreenSize().X * 0.5f, ScreenSize().Y * 0.6f);

    private static Vector2 Centre(UIObject o) => o.LocalToGlobal(new Vector2(o.Width / 2f, o.Height / 2f));

    private static Vector2 ScreenSize() => new(Screen.Width, Screen.Height);

    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < Screen.Width && p.Y < Screen.Height;

    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = AppManager.inst?.MapMgr.curCamera?.WorldToScreenPoint(world) ?? new Vector3(-1, -1, 0);
        return new Vector2(s.X, s.Y);
    }

    private static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
