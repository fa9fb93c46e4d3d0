using Emberfold.Config;
using Emberfold.Player;
using Emberfold.Core;
using Emberfold.Dev;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>
/// A new player follows the tutorial in a real window, with the walk's player tapping and dragging through the
/// toolkit's hit test. Each step is pictured (beside the test assembly) before the player acts on it.
/// </summary>
public abstract class GuidePlayWindowTest : RunTestScope
{
    private readonly string _data;
    private PointerWindow? _window;
    private int _starts;

    protected GuidePlayWindowTest(string name)
    {
        _data = Path.Combine(Path.GetTempPath(), "emberfold-" + name + "-" + Guid.NewGuid().ToString("N"));
        GameContext.Current.GuideOff = false;
        GameContext.Current.Autoplay = true;
        Logs = CaptureLog();
    }

    protected CapturingLogSink Logs { get; }

    protected static GuideMgr Guide => GuideMgr.GetInstance();

    /// <summary>The window, whose pointer the test moves.</summary>
    protected PointerWindow Window => _window!;

    protected EngineLoop Loop { get; private set; } = null!;

    protected TutorialPlayer Player { get; private set; } = null!;

    /// <summary>The steps pictured so far, "g{group}-s{step}", in order (a step shown again is listed again).</summary>
    protected List<string> Pictured { get; } = [];

    /// <summary>What the test does once a step was pictured, before the player acts on it.</summary>
    protected Action<(uint Group, uint Step)>? OnPictured { get; set; }

    protected override void OnDispose()
    {
        _window?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Opens the window and enters the camp from the title as a new player.</summary>
    protected void Open()
    {
        _window = new PointerWindow(RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error));
        Directory.CreateDirectory(ShotDir);
        Loop = new EngineLoop(_window);
        EnterCampAsNewPlayer(Loop, _data);
        Player = new TutorialPlayer(_window.Input);
    }

    /// <summary>Quits the game (its quit saves run) and starts it again in the same window, through the title.</summary>
    protected void Restart()
    {
        Loop.Dispose();
        RunContext.Current.Forget();
        Loop = new EngineLoop(_window!);
        AppManager app = GameBoot.Start();
        Assert.True(StepUntil(Loop, () => app.m_bStartMap && CreatePlayerCtrl.GetInstance().IsOpen), "no title after the restart");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(Loop, 10);
        if (LoginPanelCtrl.GetInstance().IsOpen)
        {
            LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        }

        Assert.True(StepUntil(Loop, () => app.MapMgr.levelInfo?.IsCamp() == true && !app.MapMgr.isLoading), "the camp did not stand after the restart");
        Player.Restarted();
        _starts++;
    }

    /// <summary>Plays frame by frame until <paramref name="until"/> holds; each new step is pictured before the player acts on it.</summary>
    protected bool Play(Func<bool> until, int frames)
    {
        (uint, uint)? shown = null;
        int held = 0;
        for (int i = 0; i < frames; i++)
        {
            Loop.Step(1.0 / 60);
            Player.Tick(1f / 60);
            Assert.True(Player.Lock == null, $"locked: {Player.Lock}");
            if (TutorialPlayer.ShownStep is { } row && (row.Group, row.Step) != shown)
            {
                shown = (row.Group, row.Step);
                Player.HoldAt = shown;
                held = 0;
            }

            if (Player.HoldAt is { } at && ++held == 45)
            {
                string key = $"g{at.Group}-s{at.Step}";
                string name = "guide-play-" + key + (Pictured.Contains(key) ? "-again" : string.Empty);
                Assert.True(_window!.SaveScreenshot(Path.Combine(ShotDir, name + ".png")));
                Pictured.Add(key);
                Player.HoldAt = null;
                int starts = _starts;
                OnPictured?.Invoke(at);
                if (starts != _starts)
                {
                    // A new start: the step on screen now is a new showing, even the same one.
                    shown = null;
                }
            }

            if (until())
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>The first camp's group to the first battle, with a quit once the toy is placed and the first battle lost once.</summary>
[Trait("Category", "Window")]
public sealed class GuideFirstGroupWindowTests : GuidePlayWindowTest
{
    public GuideFirstGroupWindowTests()
        : base("guide-first")
    {
    }

    [WindowFact]
    public void The_first_group_with_a_quit_after_the_toy_and_a_lost_battle_leads_into_the_first_battle()
    {
        Open();
        bool quit = false;
        bool lost = false;
        bool portraitLocked = true;
        OnPictured = at =>
        {
            if (at == (2u, 1u))
            {
                // The skill tip points at the first portrait: after the lost attempt too, its skill is there to tap.
                portraitLocked = Emberfold.Battle.EntityMgr.GetInstance().listHeros.OfType<Emberfold.Battle.EntityHero>().Any(h => h.skillId == 0);
            }

            if (!quit && at == (0u, 5u))
            {
                // The toy stands in the camp: the player quits here and starts the game again.
                quit = true;
                Restart();
            }
            else if (!lost && at == (1u, 2u))
            {
                // The player loses the first battle once.
                lost = true;
                Player.LoseNextBattle = true;
            }
        };

        Assert.True(Play(() => Guide.IsGroupFinished(2), 60 * 60 * 6), $"the first battle's groups did not end ({TutorialPlayer.Describe()})");
        Assert.True(quit && lost);
        Assert.False(portraitLocked, "the skill tip stood over a hero without its skill");
        Assert.True(Pictured.Count(p => p == "g0-s5") >= 2, "the drag step did not show again after the restart");
        Assert.DoesNotContain("g0-s1", Pictured.Skip(Pictured.IndexOf("g0-s5") + 1));
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("Level result: lost", StringComparison.Ordinal));
        Loop.Dispose();
    }
}

/// <summary>The tavern group of a player whose tavern just opened (reached through the game's managers), through the guests box.</summary>
[Trait("Category", "Window")]
public sealed class GuideTavernWindowTests : GuidePlayWindowTest
{
    public GuideTavernWindowTests()
        : base("guide-tavern")
    {
    }

    [WindowFact]
    public void The_tavern_group_leads_through_seating_four_guests_to_the_tavern()
    {
        Open();

        // A player past chapter 1's first three levels, with four heroes and every other group done: the tavern's
        // group starts at the next start, as it does when the tavern opens.
        PlayerMgr player = PlayerMgr.GetInstance();
        foreach (uint hero in new uint[] { 302, 303, 304 })
        {
            HeroMgr.GetInstance().AddHero(hero);
        }

        player.attributes.SetValue(EPlayerAttr.PassedId, 103);
        long others = 0;
        foreach (uint g in DataMgr.FindAll<GUIDE>(r => r.IsEnabled()).Select(r => r.Group).Distinct().Where(g => g != 9))
        {
            others |= 1L << (int)g;
        }

        player.attributes.SetValue(EPlayerAttr.FinishGuides, others);
        Restart();

        Assert.True(Play(() => Guide.IsGroupFinished(9) && !Guide._isGuiding, 60 * 60 * 3), $"the tavern group did not end ({TutorialPlayer.Describe()})");
        Assert.Equal(["g9-s1", "g9-s2", "g9-s3", "g9-s4"], Pictured.Where(p => p.StartsWith("g9", StringComparison.Ordinal)).Distinct());
        Loop.Dispose();
    }
}
