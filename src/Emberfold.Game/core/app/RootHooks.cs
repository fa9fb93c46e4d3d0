using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Core;

/// <summary>
/// The calls of the application root into the services it starts (see <see cref="RootServices"/>), one set per run in
/// <see cref="GameContext.Root"/>. Services that are not part of the game yet default to one log line saying so. The
/// screens set their own hooks when the views are installed in the run; without them the view manager is not started
/// and the title is passed over.
/// </summary>
internal sealed class RootHooks
{
    /// <summary>The number of table requests that have not completed (the delayed start waits for 0).</summary>
    internal Func<int> PendingTableRequests { get; set; } = DefaultPendingTableRequests;

    /// <summary>Adds the components of the installed screens to the root object before it starts (the development shortcuts).</summary>
    internal Action<SceneObject> AddRootComponents { get; set; } = static _ => { };

    /// <summary>Sets the UI toolkit's default font by name.</summary>
    internal Action<string> SetDefaultFont { get; set; } = DefaultSetDefaultFont;

    /// <summary>Initialises the view manager (<c>UIManager.Init</c>); nothing in a run without screens.</summary>
    internal Action InitUI { get; set; } = static () => { };

    /// <summary>Reserves room for the given numbers of tweens and sequences.</summary>
    internal Action<int, int> SetTweenCapacity { get; set; } = DefaultSetTweenCapacity;

    /// <summary>Whether the audio manager exists already (then the root does not request its asset).</summary>
    internal Func<bool> AudioManagerExists { get; set; } = static () => AudioController.inst != null;

    /// <summary>Sets the volume (0 to 1) of an audio category of the audio manager.</summary>
    internal Action<string, float> SetAudioCategoryVolume { get; set; } = DefaultSetAudioCategoryVolume;

    /// <summary>
    /// Opens the title screen (<c>CreatePlayerCtrl.OpenView</c>), whose touch enters the main level. A run without
    /// screens has no title: the game is entered at once.
    /// </summary>
    internal Action OpenTitle { get; set; } = DefaultOpenTitle;

    private static int DefaultPendingTableRequests() => DataMgr.PendingTableCount;

    private static void DefaultSetDefaultFont(string font) => UIConfig.DefaultFont = font;

    private static void DefaultSetTweenCapacity(int tweens, int sequences) => TweenManager.Current.SetCapacity(tweens, sequences);

    private static void DefaultSetAudioCategoryVolume(string category, float volume) => AudioController.SetCategoryVolume(category, volume);

    private static void DefaultOpenTitle()
    {
        Log.Info("No title screen in this run: entering the game");
        PlayerMgr.GetInstance().EnterGame();
    }
}
