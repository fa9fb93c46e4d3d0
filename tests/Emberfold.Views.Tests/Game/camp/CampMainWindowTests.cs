using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Wyvo.MainView;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Camp;

/// <summary>The camp with its main screen, and a hero's overlay, in a real window; screenshots kept beside the test assembly.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Window)]
public sealed class CampMainWindowTests : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-campmain-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    // The main screen as a player past the tutorial sees it (GuideWindowTests shows it under the tutorial).
    public CampMainWindowTests() => GameContext.Current.GuideOff = true;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void The_camp_shows_the_main_screen_and_a_tapped_hero_its_overlay()
    {
        using EngineLoop loop = BootToCamp();
        string shots = Shots();
        PngImage camp = Shot(shots, "camp-main");

        // The head plate's dark fill at the top left and the strip's tiles at the bottom.
        Assert.True(CountNear(camp, 0.3f, 0.06f, 20, Color.FromHex("#2B1E3A")) > 100, "no head block");
        Assert.True(CountNear(camp, 0.07f, 0.94f, 20, Color.FromHex("#FFF1DF")) > 100, "no bag button");

        CampMgr mgr = CampMgr.GetInstance();
        CampHero hero = mgr.GetCHeroById(301)!;
        mgr._curMoveableTh = hero;
        mgr.OnClickCheck(hero);
        Step(loop, 20);
        Assert.True(((Wyvo.MainView.UIMoveableAttach)mgr._attachUI)._isShowHeroDetail);
        PngImage overlay = Shot(shots, "camp-overlay");
        Assert.True(CountNear(overlay, 0.5f, 0.8f, 100, Color.FromHex("#F28C38")) > 100, "no overlay buttons near the hero");
        loop.Quit();
    }

    [WindowFact]
    public void No_debug_button_shows_in_a_plain_run_whatever_is_tapped_or_dragged()
    {
        using EngineLoop loop = BootToCamp();
        UIMainView view = MainViewCtrl.GetInstance().view;
        UIButton gm = view.m_btnGMDebug!;
        var seen = new List<string>();
        void Look(string after)
        {
            Step(loop, 20);
            if (gm.Visible || gm.Parent == null || !MainViewCtrl.GetInstance().IsOpen)
            {
                seen.Add(after);
            }
        }

        Look("the camp opening");
        view.m_btnUI!.FireClick();
        Assert.False(MainViewCtrl.GetInstance().isUIShow);
        Look("the first tap on hide");
        view.m_btnUI.FireClick();
        Assert.True(MainViewCtrl.GetInstance().isUIShow);
        Look("the second tap on hide");

        CampMgr mgr = CampMgr.GetInstance();
        mgr._curMoveableTh = mgr.GetCHeroById(301);
        mgr.PrepareDragView();
        Assert.False(MainViewCtrl.GetInstance().isUIShow);
        Look("a hero's drag starting");
        mgr.TouchEndHandler();
        Assert.True(MainViewCtrl.GetInstance().isUIShow);
        Look("the drag's end");
        PngImage after = Shot(Shots(), "no-debug-button");

        Assert.Empty(seen);
        // Where the button would be (right edge, a third down) the camp shows, not the button's red fill.
        Assert.True(CountNear(after, 0.91f, 0.316f, 20, UITheme.Colors.Danger) < 40, "a red button where the debug button sits");
        loop.Quit();
    }

    private EngineLoop BootToCamp()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var loop = new EngineLoop(_backend);
        DataFolder.Use(_data);
        AppManager app = GameBoot.Start();
        Assert.False(app.isDebug);
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");
        Assert.True(StepUntil(loop, () => CampMgr.GetInstance().GetCHeroById(301)?._model != null), "hero 301 did not appear");
        Step(loop, 60);
        return loop;
    }

    private static string Shots()
    {
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    private PngImage Shot(string dir, string name)
    {
        string path = Path.Combine(dir, $"camp-{name}.png");
        Assert.True(_backend!.SaveScreenshot(path), path);
        return PngImage.Read(path);
    }
}
