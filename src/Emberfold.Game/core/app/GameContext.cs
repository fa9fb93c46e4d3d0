using System.Numerics;
using Emberfold.Engine;
using NetProtocol;

namespace Emberfold.Core;

/// <summary>
/// The game's part of the run context (<see cref="RunContext.Part{T}"/>): the settings the host chooses for a run
/// (debug, telemetry, analytics, asset roots), the hooks tests replace, and the game-wide state of one run (the pause
/// flag, the queued behaviour records). The static names the game calls (<see cref="GameBoot.IsDebug"/>,
/// <see cref="GameWrapper.isPaused"/>, <see cref="TelemetrySettings"/> ...) forward here. A new game-wide service or
/// setting is a member of this class.
/// </summary>
public sealed class GameContext : IRunPart
{
    /// <summary>The game's part of the current run.</summary>
    public static GameContext Current => RunContext.Current.Part<GameContext>();

    /// <summary>Development build: debug button, debug level keys and the frame-rate overlay. Off unless the host asks ("--debug").</summary>
    public bool IsDebug { get; set; }

    /// <summary>The level the game enters instead of level 1 when not 0 (the desktop's "--level ID").</summary>
    public uint DebugLevelId { get; set; }

    /// <summary>Development switch: every live battle entity tries a cast each logic frame ("--auto-cast"; the battle sandbox turns it on).</summary>
    public bool DebugAutoCast { get; set; }

    /// <summary>Development switch: the hero-group anchor steers itself toward the nearest live monster ("--autoplay"), so a level plays to its end without input.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Development switch: the campaign plays the chapters by itself ("--campaign"); the host stops once <see cref="StopRequested"/> is set.</summary>
    public bool Campaign { get; set; }

    /// <summary>Set by a development driver (the campaign) that has finished: the host quits after the current frame.</summary>
    public bool StopRequested { get; set; }

    /// <summary>The tutorial stays idle for this run (development starts into a screen or a level played by itself, and tests of other things).</summary>
    public bool GuideOff { get; set; }

    /// <summary>Development start straight into the level (the desktop's "--level ID" and "--open SCREEN"): the title screen is passed over.</summary>
    public bool SkipTitle { get; set; }

    /// <summary>Development lineup (<c>--lineup ID[:LEVEL[:STAR]],...</c>): those heroes, raised to those levels and stars, replace the lineup at start; none keeps the saved one.</summary>
    public string? DevLineup { get; set; }

    /// <summary>Development switch ("--save-every N"): the records are written every N frames once the camp stands; 0 writes them at the game's own save points only.</summary>
    public int DevSaveEvery { get; set; }

    /// <summary>A screen the development shortcuts open once the camp first stands (<c>--open</c>); none by default.</summary>
    public string? DevOpenScreen { get; set; }

    /// <summary>
    /// The development arguments that made this run a development run (such as "--open recruit10"), or null for a
    /// player's run. A development run saves into a copy of the player's records (<see cref="SaveFolder"/>).
    /// </summary>
    public string? DevelopmentRun { get; set; }

    /// <summary>The folder the save files are read from and written to, ending in "/"; null: the data folder itself.</summary>
    public string? SaveFolder { get; set; }

    /// <summary>The global pause flag; false at the start of a run.</summary>
    public bool IsPaused { get; set; }

    /// <summary>When set, heroes ignore all damage; nothing sets it at run time.</summary>
    public bool CheatInvisible { get; set; }

    /// <summary>Telemetry server address with scheme; empty (no telemetry) by default.</summary>
    public string TelemetryHost { get; set; } = string.Empty;

    /// <summary>Telemetry server port.</summary>
    public int TelemetryPort { get; set; } = TelemetrySettings.DefaultPort;

    /// <summary>The analytics service; the local log sink unless a host or a test sets another.</summary>
    public IAnalyticsService Analytics { get; set; } = new LogAnalyticsService();

    /// <summary>The application key issued by the analytics service: 24 lowercase hexadecimal digits.</summary>
    public string TrackingAppKey { get; set; } = "5d1c2e9f0b7a483c9e6f1a2d";

    /// <summary>The distribution channel, short and lowercase; also the provider of the sign-in.</summary>
    public string TrackingChannel { get; set; } = "desktop";

    /// <summary>Root of the fashion setup assets.</summary>
    public string FashionDir { get; set; } = "Fashion/";

    /// <summary>Root of the effect assets.</summary>
    public string VFXDir { get; set; } = "VFX/";

    /// <summary>Root of the configuration table files.</summary>
    public string CSVDir { get; set; } = "CSV/";

    /// <summary>Root of the animator controllers.</summary>
    public string AnimatorDir { get; set; } = "Animator/";

    /// <summary>The lookup of an item's "ui://" identifier (see <see cref="DataUtils.ItemUrlResolver"/>).</summary>
    public Func<string, string, string?>? ItemUrlResolver { get; set; } = DataUtils.ToolkitItemUrl;

    /// <summary>The physics ray test behind <see cref="Pondlark.Utils.HasCastCol"/>: the engine's first-hit ray cast; null hits nothing.</summary>
    public Func<Vector3, Vector3, float, int, bool>? RayTest { get; set; } = static (origin, direction, length, mask) => Physics.Raycast(origin, direction, length, mask);

    /// <summary>The Java side of the Android host; never set on the desktop.</summary>
    public IJavaBridge? AndroidBridge { get; set; }

    /// <summary>Raised after a change of the screen size.</summary>
    public AppManager.OnScreenResize? ScreenResized { get; set; }

    /// <summary>Replaces the platform object (tests only); null: the platform the game runs on.</summary>
    internal PlatformInterface.IBase? PlatformOverride { get; set; }

    /// <summary>The scripted moves of the main camera.</summary>
    public Render.CameraAnimCtrl.State CameraAnim { get; } = new();

    /// <summary>The calls of the application root into the services it starts.</summary>
    internal RootHooks Root { get; } = new();

    /// <summary>Receives every table log line as well, when set (tests read what was logged).</summary>
    internal Action<string>? TableLogCapture { get; set; }

    /// <summary>The network manager the behaviour records go through; the root sets it when it creates it.</summary>
    internal NetworkManager? NetworkMgr { get; set; }

    /// <summary>Behaviour records queued and not yet sent.</summary>
    internal List<PBRecords.Types.PlayerBehaviourRecord> PendingRecords { get; } = [];

    /// <summary>Real time of the last timed flush of the records, in seconds since start-up.</summary>
    internal float LastFlushTime { get; set; }

    /// <inheritdoc />
    void IRunPart.Forget()
    {
        IsPaused = false;
        PendingRecords.Clear();
        LastFlushTime = 0;
        NetworkMgr = null;
    }
}
