using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Core;

/// <summary>Static access to the application root and the game's global state.</summary>
public static class GameWrapper
{
    /// <summary>Design width of the screen in pixels.</summary>
    public const int DesignedWidth = 720;

    /// <summary>Design height of the screen in pixels.</summary>
    public const int DesignedHeight = 1280;

    /// <summary>Width of the camp scene in world units that the screen shows.</summary>
    public const float DesingedSceneWidth = 8f;

    /// <summary>Side of one cell of the level grid in world units.</summary>
    public const float MapGridSize = 1f;

    /// <summary>When set, heroes ignore all damage; nothing sets it at run time.</summary>
    public static bool m_bCheatInvisible { get => GameContext.Current.CheatInvisible; set => GameContext.Current.CheatInvisible = value; }

    /// <summary>The global pause flag, false at start. While set, the frame driver skips its game-time callbacks and reports a delta of 0.</summary>
    public static bool isPaused { get => GameContext.Current.IsPaused; set => GameContext.Current.IsPaused = value; }

    /// <summary>The application root. Asking before the boot scene is built is a programming error.</summary>
    public static AppManager App => AppManager.inst ?? throw new InvalidOperationException("The application root does not exist yet.");

    /// <summary>The player's bag: the same object as <see cref="PlayerMgr.itemStorage"/>.</summary>
    public static ItemStorage ItemStorage => PlayerMgr.GetInstance().itemStorage;

    /// <summary>True while a cutscene plays.</summary>
    public static bool isGamePlayPaused => CutsceneMgr.DoesInstanceExist?.isPlaying ?? false;

    /// <summary>
    /// Stores the pause flag and sets the engine time scale: 0 while paused; otherwise 2 when the fast-game setting is on
    /// and the current level is a battle level, else 1 (also before any level has loaded).
    /// </summary>
    public static void SetPause(bool isPause)
    {
        isPaused = isPause;
        if (isPause)
        {
            Time.TimeScale = 0f;
            return;
        }

        AppManager? app = AppManager.inst;
        LEVEL_INFO? level = app?.MapMgr.levelInfo;
        bool fast = app != null && app.gameSetting.isFastGame && level != null && !level.IsCamp();
        Time.TimeScale = fast ? 2f : 1f;
    }

    /// <summary>Whether two battle entities fight on the same side: the heroes on one, everything else on the other.</summary>
    public static bool IsSameCamp(EntityBase a, EntityBase b) => a.IsHero() == b.IsHero();
}
