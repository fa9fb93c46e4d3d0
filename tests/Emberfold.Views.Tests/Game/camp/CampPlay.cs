using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Camp;

/// <summary>
/// A window test class that plays a new player's camp from the title (<see cref="CampPlay"/>) in a data folder of its
/// own, with the tutorial off so that no tip covers the pictures; the window and the folder go with the test.
/// </summary>
public abstract class CampPlayWindowTest : RunTestScope
{
    private readonly string _data;
    private CampPlay? _play;

    protected CampPlayWindowTest(string name)
    {
        _data = Path.Combine(Path.GetTempPath(), "emberfold-" + name + "-" + Guid.NewGuid().ToString("N"));
        GameContext.Current.GuideOff = true;
    }

    protected static PlayerMgr Player => PlayerMgr.GetInstance();

    protected static PopMgr Features => PopMgr.GetInstance();

    private protected CampPlay Play => _play!;

    /// <summary>Opens the window (540 × 960 unless a size is given) and enters the camp as a new player; the loop to step.</summary>
    protected EngineLoop OpenCamp(int width = RaylibBackend.DefaultWidth, int height = RaylibBackend.DefaultHeight)
    {
        _play = new CampPlay(_data, width, height);
        return _play.Loop;
    }

    protected override void OnDispose()
    {
        _play?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}

/// <summary>
/// A new player's camp in a real window, entered from the title, and what the play-through tests do in it: levels
/// won from the Battle button, the pop-ups met back in the camp tapped away, buildings tapped with the real pointer,
/// and pictures kept beside the test assembly.
/// </summary>
internal sealed class CampPlay : IDisposable
{
    private Emberfold.Tests.Window.XTest? _pointer;

    public CampPlay(string data, int width = RaylibBackend.DefaultWidth, int height = RaylibBackend.DefaultHeight)
    {
        Backend = RaylibBackend.TryOpen(out string? error, width, height) ?? throw new InvalidOperationException(error);
        Loop = new EngineLoop(Backend);
        App = EnterCampAsNewPlayer(Loop, data);
        Step(Loop, 60);
    }

    public RaylibBackend Backend { get; }

    public EngineLoop Loop { get; }

    public AppManager App { get; }

    private static UIManager Ui => UIManager.GetInstance();

    public void Dispose()
    {
        _pointer?.Dispose();
        Backend.Dispose();
    }

    /// <summary>The middle of a UI object on the screen.</summary>
    public static Vector2 Centre(UIObject o) => o.LocalToGlobal(new Vector2(o.Width / 2, o.Height / 2));

    /// <summary>The window system's pointer moves to a screen point, goes down and comes up, as a player's finger.</summary>
    public void Tap(Vector2 screen)
    {
        _pointer ??= Emberfold.Tests.Window.XTest.TryOpen(out string? why) ?? throw new InvalidOperationException(why);
        Vector2 desktop = Backend.ToDesktop(screen);
        _pointer.MoveTo((int)desktop.X, (int)desktop.Y);
        Step(Loop, 2);
        _pointer.Click();
        Step(Loop, 4);
    }

    /// <summary>The Battle button, the chapter screen's challenge and enter, the lineup's battle button, the level won, its story and result tapped through, back in the camp.</summary>
    public void WinNextLevel()
    {
        EngineLoop loop = Loop;
        AppManager app = App;
        BackToCamp(loop);

        // After the first win the chapter screen asks for a second hero: recruit with the capsules the wins paid, as
        // the recruitment screen's single draw does.
        if (PlayerMgr.GetInstance().passLevelIndex != 0)
        {
            Campaign.RecruitWithCapsules();
            Assert.True(HeroMgr.GetInstance().listCards.Count > 1, "the wins paid no capsule to recruit with");
        }

        MainViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        LevelViewCtrl chapter = LevelViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => chapter.IsOpen, 60), "Fight did not open the chapter screen");
        chapter.view.m_btnChallenge!.FireClick();
        Step(loop, 10);
        chapter.view.m_compEnterPop!.m_btnEnter!.FireClick();
        Assert.True(StepUntil(loop, () => GoBattleViewCtrl.GetInstance().IsOpen || HudViewCtrl.GetInstance().IsOpen, 120), "Enter opened neither the lineup nor the level");
        if (GoBattleViewCtrl.GetInstance().IsOpen)
        {
            GoBattleViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        }

        Assert.True(StepUntil(loop, () => HudViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading && GameRuleMgr.GetInstance().isRunning, 1200), "the battle did not start");
        Step(loop, 10);
        GameRuleMgr.GetInstance().LevelSucceed();
        LevelFinishViewCtrl result = LevelFinishViewCtrl.GetInstance();
        StoryLineViewCtrl story = StoryLineViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => result.IsOpen || Ui.curView == story, 600), $"no result after level {app.MapMgr.levelInfo?.Id}");
        for (int i = 0; i < 40 && Ui.curView == story; i++)
        {
            story.view.m_touchArea!.OnClick.Call();
            Step(loop, 20);
        }

        Assert.True(StepUntil(loop, () => result.IsOpen, 120), $"no result after level {app.MapMgr.levelInfo?.Id}");
        result.view.m_areaTouchClose!.OnClick.Call();
        Assert.True(StepUntil(loop, () => !app.MapMgr.isLoading && !HudViewCtrl.GetInstance().IsOpen && Ui.curView is MainViewCtrl or LevelViewCtrl or PlayerLvUpCtrl or UnlockPopViewCtrl, 1200),
            $"the result did not lead back to the camp (view {Ui.curView?.GetType().Name})");
        Step(loop, 30);
        DismissPopUps(loop);
    }

    /// <summary>
    /// The next chapter level counted as won without its battle, through what a won level's end calls: its rewards paid
    /// into the bag (<see cref="GameRuleMgr.PayRewards"/>, as the result pays them), the level recorded as passed
    /// (<see cref="AppManager.RecordPassed"/>) and the camp entered again, as leaving the level does; then the capsules
    /// it paid recruit, as in <see cref="WinNextLevel"/>, and the pop-ups it brings are tapped away. For a play-through
    /// whose subject is not the levels: <see cref="WinNextLevel"/> taps through them.
    /// </summary>
    public void PassNextLevel()
    {
        BackToCamp(Loop);
        PlayerMgr player = PlayerMgr.GetInstance();
        Emberfold.Config.LEVEL_INFO level = player.nextLevel ?? throw new InvalidOperationException("no next level");
        GameRuleMgr.PayRewards(level);
        Assert.True(AppManager.RecordPassed(level), $"level {level.Id} is no chapter level");
        App.GotoLevelById(AppManager.MainLevelId);
        Assert.True(StepUntil(Loop, () => !App.MapMgr.isLoading && MainViewCtrl.GetInstance().IsOpen, 1200), $"the camp did not stand again after level {level.Id}");
        Campaign.RecruitWithCapsules();
        Step(Loop, 30);
        DismissPopUps(Loop);
    }

    /// <summary>Taps away the level-up and new-feature pop-ups a player meets back in the camp (the chapter screen too, unless <paramref name="closeChapter"/> is false).</summary>
    public static void DismissPopUps(EngineLoop loop, bool closeChapter = true)
    {
        for (int i = 0; i < 40; i++)
        {
            Step(loop, 10);
            if (PlayerLvUpCtrl.GetInstance().IsOpen)
            {
                PlayerLvUpCtrl.GetInstance().view.m_btnClose!.OnClick.Call();
            }
            else if (UnlockPopViewCtrl.GetInstance().curPanel?.GetChild("touchAreaClose") is { Visible: true } close)
            {
                close.OnClick.Call();
            }
            else if (DinnerpartySuccessPopCtrl.GetInstance().IsOpen)
            {
                DinnerpartySuccessPopCtrl.GetInstance().CloseView();
            }
            else if (closeChapter && Ui.curView is LevelViewCtrl chapter)
            {
                chapter.CloseView();
            }
            else if (!PopMgr.GetInstance().isPoping)
            {
                return;
            }
        }
    }

    /// <summary>A tap on a camp building where a player's finger would land: the pointer on its wall, the camp's click test as at a tap's end.</summary>
    public void TapBuilding(string name)
    {
        EngineLoop loop = Loop;
        BackToCamp(loop);
        SceneObject building = SceneObject.Find(name)!;
        Vector3 wall = building.Transform.Position + new Vector3(0, 1.6f, 0);
        OrthCameraController.Current!.AimPosition(wall);
        Assert.True(StepUntil(loop, () => !OrthCameraController.IsEasing, 240), "the camera never settled");
        Camera cam = App.MapMgr.curCamera!;
        Vector3 s = cam.WorldToScreenPoint(wall);
        ViewportRect v = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        float k = v.Width / (float)Screen.Width;
        Raylib_cs.Raylib.SetMousePosition((int)(v.X + (s.X * k)), (int)(v.Y + (s.Y * k)));
        Step(loop, 2);
        Assert.True(Vector2.Distance(Input.MousePosition, new Vector2(s.X, s.Y)) < 4, $"the pointer is at {Input.MousePosition}, not on {name} at {s}");
        App.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null);
        Step(loop, 10);
    }

    public static void BackToCamp(EngineLoop loop)
    {
        for (int i = 0; i < 10 && CommonBoxCtrl.GetInstance().isOpened; i++)
        {
            CommonBoxCtrl.GetInstance().CloseTop();
        }

        for (int i = 0; i < 12 && Ui.curView is { } top && !ReferenceEquals(top, MainViewCtrl.GetInstance()); i++)
        {
            top.CloseView();
        }

        Step(loop, 20);
    }

    /// <summary>Saves a picture once the side-bar notices have slid away.</summary>
    public void SaveShot(string name)
    {
        if (EngineLoop.Current is { } current)
        {
            StepUntil(current, () => MsgBoxCtrl.GetInstance().uSiderBarTip.Parent == null, 900);
            Step(current, 5);
        }

        string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        Assert.True(Backend.SaveScreenshot(Path.Combine(dir, name + ".png")));
    }
}
