using Emberfold.Engine;
using Emberfold.Battle;
using Emberfold.UI;

namespace Emberfold.Core;

/// <summary>
/// The calls of the application root into the services it starts: the UI toolkit and view manager, the tweening
/// capacity, the audio manager and the title screen. Services that are not part of the game yet default to one log
/// line saying so. Tests replace single entries to watch the calls and <see cref="Reset"/> them.
/// </summary>
internal static class RootServices
{
    /// <summary>The number of table requests that have not completed (the delayed start waits for 0).</summary>
    internal static Func<int> PendingTableRequests = DefaultPendingTableRequests;

    /// <summary>Sets the UI toolkit's default font by name.</summary>
    internal static Action<string> SetDefaultFont = DefaultSetDefaultFont;

    /// <summary>Initialises the view manager (<c>UIManager.Init</c>).</summary>
    internal static Action InitUI = DefaultInitUI;

    /// <summary>Reserves room for the given numbers of tweens and sequences.</summary>
    internal static Action<int, int> SetTweenCapacity = DefaultSetTweenCapacity;

    /// <summary>Whether the audio manager exists already (then the root does not request its asset).</summary>
    internal static Func<bool> AudioManagerExists = static () => false;

    /// <summary>Sets the volume (0 to 1) of an audio category of the audio manager.</summary>
    internal static Action<string, float> SetAudioCategoryVolume = DefaultSetAudioCategoryVolume;

    /// <summary>
    /// Opens the title screen (<c>CreatePlayerCtrl.OpenView</c>), whose login enters the main level. Until the title
    /// screen exists it logs that and enters the main level at once.
    /// </summary>
    internal static Action OpenTitle = DefaultOpenTitle;

    /// <summary>Puts every entry back to its default.</summary>
    internal static void Reset()
    {
        PendingTableRequests = DefaultPendingTableRequests;
        SetDefaultFont = DefaultSetDefaultFont;
        InitUI = DefaultInitUI;
        SetTweenCapacity = DefaultSetTweenCapacity;
        AudioManagerExists = static () => false;
        SetAudioCategoryVolume = DefaultSetAudioCategoryVolume;
        OpenTitle = DefaultOpenTitle;
    }

    private static int DefaultPendingTableRequests() => DataMgr.PendingTableCount;

    private static void NotConnected(string call) => Log.Info($"{call}: not connected yet");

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

    private static void DefaultSetAudioCategoryVolume(string category, float volume) => NotConnected($"audio volume {category} {volume}");

    private static void DefaultOpenTitle()
    {
        Log.Info("Title screen (CreatePlayerCtrl) not built yet: entering the main level directly");
        AppManager.inst?.StartMainLevel();
    }
}
