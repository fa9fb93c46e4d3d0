using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;

namespace Emberfold.Core;

/// <summary>
/// Puts the screens into the current run: each feature's screens registered for its rules (<see cref="Screens"/>),
/// and the root's hooks that start the view manager, open the title and add the development shortcuts. The host calls
/// <see cref="Install"/> once per run, after beginning it and before the game boots.
/// </summary>
public static class GameViews
{
    /// <summary>Registers the screens and the root's view hooks in the current run.</summary>
    public static void Install()
    {
        Screens.Register<ICommonScreens>(new CommonScreens());
        Screens.Register<IBattleScreens>(new BattleScreens());
        Screens.Register<ICampScreens>(new CampScreens());
        Screens.Register<IChapterScreens>(new ChapterScreens());
        Screens.Register<IPlayerScreens>(new PlayerScreens());
        Screens.Register<IGuideScreens>(new GuideScreens());
        Screens.Register<ITaskScreens>(new TaskScreens());
        RootHooks root = GameContext.Current.Root;
        root.InitUI = InitUI;
        root.OpenTitle = OpenTitle;
        root.AddRootComponents = static app => app.AddComponent<Dev.DevScreenKeys>();
    }

    private static void InitUI()
    {
        UIManager ui = UIManager.GetInstance();
        ui.Init();
        GuideScreens.Listen(ui.eventDispather);
        if (AppManager.inst is { } app)
        {
            ui.ListenToLevelUnload(app.eventDispather);
            ui.IsCampLevel = static () => AppManager.inst?.MapMgr is { } map && (map.levelInfo is { } row ? row.IsCamp() : map.sceneName == MapManager.CampPlaceholderScene);
            ui.MapCamera = static () => AppManager.inst?.MapMgr.curCamera ?? Camera.Main;
        }
    }

    internal static void OpenTitle()
    {
        if (AppManager.inst is { } app)
        {
            MainViewCtrl.ListenToCampLoads(app.eventDispather);
        }

        if (GameContext.Current.SkipTitle)
        {
            Log.Info("Title screen passed over: starting in the level asked for");
            CreatePlayerCtrl.GetInstance().StartGame(namePanel: false);
            return;
        }

        CreatePlayerCtrl.GetInstance().OpenView();
    }
}
