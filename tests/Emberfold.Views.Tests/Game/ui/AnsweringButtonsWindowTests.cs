using System.Text;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Emberfold.Battle;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.UI;

/// <summary>
/// Buttons tapped one at a time in a real window: each tap must change what the screen shows (a view opens or closes, a
/// page or a text changes, a box or a tip appears). Each test class of them runs in a window process of its own.
/// </summary>
public abstract class AnsweringButtonsWindowTest : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-buttons-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    // Every tip shown is logged ("Tip ..."): a tip shown again with the same text still counts.
    private readonly CapturingLogSink _logs;

    protected AnsweringButtonsWindowTest()
    {
        GameContext.Current.GuideOff = true;
        _logs = CaptureLog();
    }

    /// <summary>The data folder of the test's player, removed with the test.</summary>
    protected string Data => _data;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Opens the window; the loop to step.</summary>
    protected EngineLoop OpenWindow()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        return new EngineLoop(_backend);
    }

    /// <summary>Taps each button <paramref name="view"/> shows after <paramref name="open"/>, resetting between taps; returns how many.</summary>
    protected int TapEach(EngineLoop loop, string screen, Action open, Func<UIComponent> view, Action reset, List<string> silent, string[] skip)
    {
        open();
        Step(loop, 20);
        Assert.True(view().OnStage, $"{screen} did not open");
        string[] buttons = [.. ShownTargets(view()).Select(b => PathOf(b, view())).Where(p => !skip.Contains(p.Split('/')[^1]))];
        Assert.True(buttons.Length > 0, $"{screen}: no button shown");
        int tapped = 0;
        foreach (string path in buttons)
        {
            reset();
            open();
            Step(loop, 20);
            if (FindTarget(view(), path) is not { } button || button is UIButton { Mode: UIButtonMode.Radio, Selected: true })
            {
                continue;
            }

            tapped++;
            if (!Answers(loop, button, view()))
            {
                silent.Add($"{screen}: {path}");
            }
        }

        reset();
        return tapped;
    }

    /// <summary>The buttons shown in <paramref name="root"/>: visible all the way up (a hidden group hides its members) and touchable.</summary>
    protected static IEnumerable<UIButton> ShownButtons(UIComponent root)
    {
        var stack = new Stack<UIObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            UIObject o = stack.Pop();
            if (!o.InternalVisible || !o.Touchable)
            {
                continue;
            }

            if (o is UIButton button && !ReferenceEquals(o, root))
            {
                yield return button;
                continue;
            }

            if (o is UIComponent c && o is not UIList)
            {
                for (int i = c.Children.Count - 1; i >= 0; i--)
                {
                    stack.Push(c.Children[i]);
                }
            }
        }
    }

    /// <summary>The buttons shown in <paramref name="root"/> and its "tap anywhere" areas (touch areas that close or go on).</summary>
    private static IEnumerable<UIObject> ShownTargets(UIComponent root)
    {
        IEnumerable<UIObject> areas = root.Children.Where(c => c is not UIButton && c.Visible && c.Touchable
            && c.Name is { } n && (n.StartsWith("touchArea", StringComparison.Ordinal) || n.StartsWith("areaTouch", StringComparison.Ordinal)));
        return ShownButtons(root).Concat(areas);
    }

    private static UIObject? FindTarget(UIComponent root, string path)
    {
        UIObject? o = root;
        foreach (string part in path.Split('/'))
        {
            o = (o as UIComponent)?.GetChild(part);
        }

        return o is { Visible: true } ? o : null;
    }

    protected static string PathOf(UIObject o, UIComponent root)
    {
        var parts = new List<string>();
        for (UIObject? p = o; p != null && !ReferenceEquals(p, root); p = p.Parent)
        {
            parts.Add(p.Name ?? "?");
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    protected static UIButton? Find(UIComponent root, string path)
    {
        UIObject? o = root;
        foreach (string part in path.Split('/'))
        {
            o = (o as UIComponent)?.GetChild(part);
        }

        return o is UIButton { Visible: true } b ? b : null;
    }

    /// <summary>
    /// What the screen shows: for every object shown on the stage (by identity) its kind, name, place, size, text and
    /// state, and the last tip.
    /// </summary>
    private static Dictionary<int, string> Fingerprint()
    {
        var shown = new Dictionary<int, string> { [-1] = "tip " + MsgBoxCtrl.GetInstance().lastTip };
        var stack = new Stack<UIObject>();
        stack.Push(UIStage.Current.Root);
        for (int layer = 0; layer < (int)UILayer.Count; layer++)
        {
            if (UIManager.GetInstance().GetLayer((UILayer)layer) is { } holder)
            {
                stack.Push(holder);
            }
        }

        while (stack.Count > 0)
        {
            UIObject o = stack.Pop();
            if (!o.Visible)
            {
                continue;
            }

            System.Numerics.Vector2 at = o.LocalToGlobal(System.Numerics.Vector2.Zero);
            var sb = new StringBuilder();
            sb.Append(o.GetType().Name).Append(' ').Append(o.Name).Append(' ').Append((int)at.X).Append(',').Append((int)at.Y)
                .Append(' ').Append((int)o.Width).Append('x').Append((int)o.Height);
            if (o is UITextField text)
            {
                sb.Append(" '").Append(text.Text).Append('\'');
            }

            if (o is UIButton button)
            {
                sb.Append(button.Selected ? " on" : " off");
            }

            shown[System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o)] = sb.ToString();
            if (o is UIComponent c)
            {
                foreach (UIObject child in c.Children)
                {
                    stack.Push(child);
                }
            }
        }

        return shown;
    }

    /// <summary>The objects shown in one picture and not the other, or shown differently.</summary>
    private static HashSet<int> Changed(Dictionary<int, string> a, Dictionary<int, string> b)
    {
        var changed = new HashSet<int>();
        foreach ((int key, string value) in a)
        {
            if (!b.TryGetValue(key, out string? other) || other != value)
            {
                changed.Add(key);
            }
        }

        changed.UnionWith(b.Keys.Where(k => !a.ContainsKey(k)));
        return changed;
    }

    /// <summary>
    /// Taps <paramref name="button"/>: true when the screen changed beyond what changes by itself (walking heroes,
    /// timers) and beyond the button's own look (a check button that only ticks itself answers nothing).
    /// </summary>
    protected bool Answers(EngineLoop loop, UIObject button, UIComponent screen) => Answers(loop, button, () =>
    {
        // As a finger's tap: the button, then each holder up to the screen's view, as the stage passes a click on.
        if (button is UIButton b)
        {
            b.FireClick();
        }
        else
        {
            button.OnClick.Call();
        }

        for (UIObject? holder = button.Parent; holder != null && !ReferenceEquals(holder, screen.Parent); holder = holder.Parent)
        {
            holder.OnClick.Call();
        }
    });

    /// <summary>Runs <paramref name="tap"/>: true when the screen changed beyond what changes by itself (walking heroes, timers).</summary>
    protected bool Answers(EngineLoop loop, Action tap) => Answers(loop, null, tap);

    private bool Answers(EngineLoop loop, UIObject? tapped, Action tap)
    {
        Dictionary<int, string> first = Fingerprint();
        Step(loop, 12);
        Dictionary<int, string> before = Fingerprint();
        HashSet<int> moving = Changed(first, before);
        int tips = Tips();
        tap();
        Step(loop, 12);
        HashSet<int> changed = Changed(before, Fingerprint());
        changed.ExceptWith(moving);
        if (tapped != null)
        {
            changed.Remove(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(tapped));
        }
        return changed.Count > 0 || Tips() > tips;
    }

    private int Tips() => _logs.Lines.Count(l => l.Message.StartsWith("Tip", StringComparison.Ordinal));

    /// <summary>Closes whatever was opened over the camp's main screen: boxes, views and the panels inside the detail screen.</summary>
    protected static void BackToCamp(EngineLoop loop)
    {
        for (int i = 0; i < 10 && CommonBoxCtrl.GetInstance().isOpened; i++)
        {
            CommonBoxCtrl.GetInstance().CloseTop();
        }

        if (SubSetCtrl.GetInstance().IsOpen)
        {
            SubSetCtrl.GetInstance().CloseView();
        }

        HeroDrawingCtrl.GetInstance().view.RemoveFromParent();
        HeroFeedViewCtrl.GetInstance().view.RemoveFromParent();
        UIManager ui = UIManager.GetInstance();
        for (int i = 0; i < 12 && ui.curView is { } top && !ReferenceEquals(top, MainViewCtrl.GetInstance()); i++)
        {
            top.CloseView();
        }

        foreach (IViewCtrl open in new IViewCtrl[] { LevelFinishViewCtrl.GetInstance(), HeroResultViewCtrl.GetInstance() })
        {
            open.CloseView();
        }

        if (!MainViewCtrl.GetInstance().isUIShow)
        {
            MainViewCtrl.GetInstance().view.m_btnUI!.FireClick();
        }

        Step(loop, 20);
    }

    protected EngineLoop BootToCamp()
    {
        EngineLoop loop = OpenWindow();
        EnterCampAsNewPlayer(loop, _data);
        Step(loop, 60);
        return loop;
    }

    protected void SaveShot(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(dir, $"buttons-{name}.png")));
    }

    private static HeroCard FirstHero => HeroMgr.GetInstance().listCards[0];

    /// <summary>The main screens whose buttons are tapped: how a player gets there from the camp, and the screen's own view.</summary>
    protected static (string Screen, Action Open, Func<UIComponent> View)[] MainScreens() =>
    [
        ("camp main screen", () => { }, () => MainViewCtrl.GetInstance().view),
        ("profile", () => SetViewCtrl.GetInstance().OpenView(), () => SetViewCtrl.GetInstance().view),
        ("recruitment", () => RecruitHeroViewCtrl.GetInstance().OpenView(), () => RecruitHeroViewCtrl.GetInstance().view),
        ("hero detail", () => HeroViewCtrl.GetInstance().OpenView(FirstHero, HeroMgr.GetInstance().listCards), () => HeroViewCtrl.GetInstance().view),
        ("cultivation", () => HeroCultivateViewCtrl.GetInstance().OpenView(FirstHero), () => HeroCultivateViewCtrl.GetInstance().view),
        ("lineup", () => GoBattleViewCtrl.GetInstance().OpenView(PlayerMgr.GetInstance().nextLevel!), () => GoBattleViewCtrl.GetInstance().view),
        ("chapter screen", () => LevelViewCtrl.GetInstance().OpenView(), () => LevelViewCtrl.GetInstance().view),
    ];

    // Buttons that leave the camp for a battle level: the lineup's one is tapped last, by itself.
    private static readonly HashSet<string> LeaveForBattle = new(StringComparer.Ordinal)
    {
        "lineup/btnBattle", "chapter screen/btnChallenge", "chapter screen/btnEnter", "chapter screen/btnWorldBoss",
        "chapter screen/btnTeamBattle", "chapter screen/btnQuickBattle",
    };

    /// <summary>Taps each button <paramref name="screens"/> show, from the camp each time, noting the silent ones; how many were tapped.</summary>
    protected int TapScreens(EngineLoop loop, IEnumerable<(string Screen, Action Open, Func<UIComponent> View)> screens, List<string> silent)
    {
        int tapped = 0;
        foreach ((string screen, Action open, Func<UIComponent> view) in screens)
        {
            BackToCamp(loop);
            open();
            Step(loop, 20);
            Assert.True(view().OnStage, $"{screen} did not open");
            string[] buttons = [.. ShownButtons(view()).Select(b => PathOf(b, view()))];
            Assert.True(buttons.Length > 0, $"{screen}: no button shown");
            foreach (string path in buttons)
            {
                if (LeaveForBattle.Contains(screen + "/" + path.Split('/')[^1]) || path.EndsWith("btnVoice", StringComparison.Ordinal))
                {
                    // The voice button answers with the hero's voice (HeroScreensTests hear it).
                    continue;
                }

                BackToCamp(loop);
                open();
                Step(loop, 20);
                // A tab already chosen has nothing to change to.
                if (Find(view(), path) is not { } button || button is { Mode: UIButtonMode.Radio, Selected: true })
                {
                    continue;
                }

                tapped++;
                if (!Answers(loop, button, view()))
                {
                    silent.Add($"{screen}: {path}");
                }
            }
        }

        return tapped;
    }
}

/// <summary>
/// Every button a player can see on the camp's main screen, the profile, recruitment and the hero detail screen, tapped
/// one at a time in a real window: each tap must change what the screen shows (a view opens or closes, a page or a
/// text changes, a box or a tip appears).
/// </summary>
[Trait("Category", "Window")]
public sealed class AnsweringButtonsWindowTests : AnsweringButtonsWindowTest
{
    [WindowFact]
    public void Every_button_of_the_camp_profile_recruitment_and_hero_detail_screens_answers_a_tap_with_a_change_or_a_tip()
    {
        using EngineLoop loop = BootToCamp();
        var silent = new List<string>();

        int tapped = TapScreens(loop, MainScreens()[..4], silent);

        Assert.True(tapped > 20, $"only {tapped} buttons were tapped");
        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));
        loop.Quit();
    }
}

/// <summary>
/// Every button a player can see on the cultivation, lineup and chapter screens, then on the HUD of the level the
/// lineup's battle button starts, tapped one at a time in a real window: each tap must change what the screen shows.
/// </summary>
[Trait("Category", "Window")]
public sealed class AnsweringBattleWayButtonsWindowTests : AnsweringButtonsWindowTest
{
    [WindowFact]
    public void Every_button_of_the_cultivation_lineup_and_chapter_screens_and_the_HUD_answers_a_tap_with_a_change_or_a_tip()
    {
        using EngineLoop loop = BootToCamp();
        var silent = new List<string>();

        int tapped = TapScreens(loop, MainScreens()[4..], silent);

        Assert.True(tapped > 12, $"only {tapped} buttons were tapped");
        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));

        // Last, the lineup's battle button: the level loads and its HUD shows; then the HUD's buttons.
        BackToCamp(loop);
        GoBattleViewCtrl.GetInstance().OpenView(PlayerMgr.GetInstance().nextLevel!);
        Step(loop, 20);
        GoBattleViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        Assert.True(StepUntil(loop, () => HudViewCtrl.GetInstance().IsOpen && AppManager.inst?.MapMgr.isLoading == false, 1200), "the battle did not start");
        Step(loop, 30);
        SaveShot("battle-hud");
        foreach (UIButton button in ShownButtons(HudViewCtrl.GetInstance().view).ToArray())
        {
            if (!Answers(loop, button, HudViewCtrl.GetInstance().view))
            {
                silent.Add($"HUD: {button.Name}");
            }

            if (PauseViewCtrl.GetInstance().IsOpen)
            {
                PauseViewCtrl.GetInstance().CloseView();
                Step(loop, 5);
            }
        }

        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));
        loop.Quit();
    }
}
