using Emberfold.Engine;
using Emberfold.Battle;
using Emberfold.UI;

namespace Emberfold.Core;

/// <summary>
/// The calls of the application root into the services it starts (see <see cref="RootServices"/>), one set per run in
/// <see cref="GameContext.Root"/>. Services that are not part of the game yet default to one log line saying so.
/// </summary>
internal sealed class RootHooks
{
    /// <summary>The number of table requests that have not completed (the delayed start waits for 0).</summary>
    internal Func<int> PendingTableRequests { get; set; } = DefaultPendingTableRequests;

    /// <summary>Sets the UI toolkit's default font by name.</summary>
    internal Action<string> SetDefaultFont { get; set; } = DefaultSetDefaultFont;

    /// <summary>Initialises the view manager (<c>UIManager.Init</c>).</summary>
    internal Action InitUI { get; set; } = DefaultInitUI;

    /// <summary>Reserves room for the given numbers of tweens and sequences.</summary>
    internal Action<int, int> SetTweenCapacity { get; set; } = DefaultSetTweenCapacity;

    /// <summary>Whether the audio manager exists already (then the root does not request its asset).</summary>
    internal Func<bool> AudioManagerExists { get; set; } = static () => AudioController.inst != null;

    /// <summary>Sets the volume (0 to 1) of an audio category of the audio manager.</summary>
    internal Action<string, float> SetAudioCategoryVolume { get; set; } = DefaultSetAudioCategoryVolume;

    /// <summary>Opens the title screen (<c>CreatePlayerCtrl.OpenView</c>), whose touch enters the main level.</summary>
    internal Action OpenTitle { get; set; } = DefaultOpenTitle;

    private static int DefaultPendingTableRequests() => DataMgr.PendingTableCount;

    private static void DefaultSetDefaultFont(string font) => UIConfig.DefaultFont = font;

    private static void DefaultInitUI()
    {
        UIManager ui = UIManager.GetInstance();
        ui.Init();
        if (AppManager.inst is { } app)
        {
            ui.ListenToLevelUnload(app.eventDispather);
            ui.IsCampLevel = static () => AppManager.inst?.MapMgr is { } map && (map.levelInfo is { } row ? row.IsCamp() : map.sceneName == MapManager.CampPlaceholderScene);
            ui.MapCamera = static () => AppManager.inst?.MapMgr.curCamera ?? Camera.Main;
        }
    }

    private static void DefaultSetTweenCapacity(int tweens, int sequences) => TweenManager.Current.SetCapacity(tweens, sequences);

    private static void DefaultSetAudioCategoryVolume(string category, float volume) => AudioController.SetCategoryVolume(category, volume);

    private static void DefaultOpenTitle()
    {
        if (AppManager.inst is { } app)
        {
            Camp.MainViewCtrl.ListenToCampLoads(app.eventDispather);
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
