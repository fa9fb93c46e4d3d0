using System.Collections;
using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Skills;
using Pondlark;

namespace Emberfold.Core;

/// <summary>
/// The application root: one component on the root object of the boot scene, alive from the first frame to the end of
/// the run. Its creation runs the start-up in a fixed order, each step logged in one line as "Start-up N: ..."; a
/// delayed start then waits for every table request, runs <see cref="InitAfterCSV"/> and opens the title screen. It owns
/// the application event bus, drives the per-frame work that belongs to no other manager, saves the player's records at
/// every level switch and at quit, and performs every switch between the camp (level 1) and the battle levels.
/// </summary>
/// <remarks>Main loop only. Reached by other code as <see cref="GameWrapper.App"/>.</remarks>
public sealed partial class AppManager : Component
{
    /// <summary>The camp, the level every exit of a battle level returns to.</summary>
    public const uint MainLevelId = 1;

    /// <summary>The hero put into an empty lineup at start-up.</summary>
    public const uint FirstHeroId = 301;

    /// <summary>The UI toolkit's default font.</summary>
    public const string DefaultFont = "BigYoungMediumGB2.0";

    /// <summary>The scene-object asset of the audio manager.</summary>
    public const string AudioControllerPath = "Audio/AudioControl/AudioController";

    /// <summary>The scene-object asset carrying the shared animation curves.</summary>
    public const string CurveContainerPath = "Other/CurveContainer";

    /// <summary>Seconds the delayed start waits first while asset loads are pending.</summary>
    public const float StartWaitSeconds = 0.1f;

    /// <summary>Frames the delayed start waits at most for table requests; tables are local files and need one or two.</summary>
    public const int StartWaitFrameLimit = 600;

    private const int NeverSleep = -1;

    // The camp camera's smallest orthographic size (the camp camera controller's minimum zoom).
    private const float CampCameraMinSize = 7f;

    /// <summary>Parent of cached, inactive level objects (warning and lightning lines); set in the boot scene.</summary>
    public SceneObject? mCacheRoot;

    /// <summary>Parent of level content created at run time (entities, markers, bubbles, lines); set in the boot scene.</summary>
    public SceneObject? mGameRoot;

    /// <summary>Telemetry server address with scheme; empty by default.</summary>
    public string mHttpAddr = string.Empty;

    /// <summary>Telemetry server port.</summary>
    public int mHttpPort = 10081;

    /// <summary>Development build: debug button on the camp's main screen, debug level keys.</summary>
    public bool isDebug;

    /// <summary>Scene setting; nothing reads it.</summary>
    public bool isDrawGrid;

    /// <summary>When not 0, the level <see cref="StartMainLevel"/> enters instead of level 1.</summary>
    public uint DebugLevelId;

    /// <summary>Raised after a change of the screen size; nothing registers for it yet.</summary>
    public static OnScreenResize? onScreenResize { get => GameContext.Current.ScreenResized; set => GameContext.Current.ScreenResized = value; }

    private static readonly RunLocal<AppManager?> s_inst = new();

    private int _screenWidth;
    private int _screenHeight;
    private MapManager? _MapMgr;
    private LineManager? _LineMgr;
    private NetworkManager? _NetworkMgr;
    private EventDispatcher? _EventDispatcher;
    private GameSetting? _GameSetting;
    private CurveContainer? _CurveContainer;
    private SceneObject? _audioController;

    // Set once the records have been read: saving before that would write defaults over the player's files.
    private bool _recordsLoaded;

    private int _framesSinceDevSave;

    /// <summary>The save point asked for this frame (<see cref="SaveRecordsAtFrameEnd"/>), written in <see cref="LateUpdate"/>.</summary>
    private string? _saveAtFrameEnd;

    /// <summary>Makes <paramref name="root"/> the root without running its start-up: tests of parts that need only the root's bus and map manager.</summary>
    internal static void SetInstanceWithoutStartup(AppManager root) => inst = root;

    /// <summary>The root instance; none before the boot scene is built.</summary>
    public static AppManager? inst
    {
        get => s_inst.Value != null && !s_inst.Value.IsDestroyed ? s_inst.Value : null;
        private set
        {
            if (s_inst.Value == null)
            {
                SingletonRegistry.Register(static () =>
                {
                    s_inst.Value = null;
                    onScreenResize = null;
                });
            }

            s_inst.Value = value;
        }
    }

    /// <summary>False until the delayed start has run; the per-frame work waits for it.</summary>
    public bool m_bStartMap { get; private set; }

    private double _tablesRequestedAt;

    /// <summary>The application event bus, created on first use.</summary>
    public EventDispatcher eventDispather => _EventDispatcher ??= new EventDispatcher();

    /// <summary>The level map manager, a component of the root object added on first use.</summary>
    public MapManager MapMgr => _MapMgr is { IsDestroyed: false } ? _MapMgr : _MapMgr = SceneObject.GetOrAddComponent<MapManager>();

    /// <summary>The battle entity registry.</summary>
    public EntityMgr EntityMgr => EntityMgr.GetInstance();

    /// <summary>The shared animation curves; none before their asset has arrived.</summary>
    public CurveContainer? CurveContainerMgr => _CurveContainer;

    /// <summary>The warning and lightning line manager, created and registered with the frame driver on first use.</summary>
    public LineManager LineMgr
    {
        get
        {
            if (_LineMgr == null)
            {
                _LineMgr = new LineManager();
                _LineMgr.Init();
            }

            return _LineMgr;
        }
    }

    /// <summary>
    /// The telemetry network manager, created on first use on the root object with <see cref="NetworkUrl"/>; the
    /// telemetry records go through it.
    /// </summary>
    public NetworkManager NetworkMgr
    {
        get
        {
            if (_NetworkMgr == null)
            {
                _NetworkMgr = new NetworkManager(SceneObject);
                _NetworkMgr.Init(NetworkUrl);
                NetMessageOut.NetworkMgr = _NetworkMgr;
            }

            return _NetworkMgr;
        }
    }

    /// <summary>The user settings, created with their defaults on first use.</summary>
    public GameSetting gameSetting => _GameSetting ??= new GameSetting();

    /// <summary>
    /// Scale of user-interface elements placed in the world: the camp camera's smallest orthographic size (7) divided by
    /// the orthographic size of the current level camera; 1 without a camera.
    /// </summary>
    public float _curCameraWorldUISize
    {
        get
        {
            Camera? camera = MapMgr.curCamera;
            return camera == null || camera.orthographicSize <= 0 ? 1f : CampCameraMinSize / camera.orthographicSize;
        }
    }

    /// <summary>The telemetry URL "{address}:{port}/msg".</summary>
    public string NetworkUrl => string.Format(CultureInfo.InvariantCulture, "{0}:{1}/msg", mHttpAddr, mHttpPort);

    /// <summary>Enters the main level: <see cref="DebugLevelId"/> when it is not 0, else level 1.</summary>
    public void StartMainLevel() => GotoLevelById(DebugLevelId != 0 ? DebugLevelId : MainLevelId);

    /// <summary>
    /// Leaves the current level and loads <paramref name="levelId"/>: unloads the level, saves the player's records and
    /// asks the map manager to load the new one, which sends "OnLevelLoaded" once it stands. An id without a
    /// <see cref="LEVEL_INFO"/> row is logged and level 1 is loaded instead, so the player is never left without a level.
    /// </summary>
    public void GotoLevelById(uint levelId)
    {
        if (levelId != MainLevelId && DataMgr.GetData<LEVEL_INFO>(levelId) == null)
        {
            Log.Error($"GotoLevelById: level {levelId} has no LEVEL_INFO row; returning to level {MainLevelId}");
            levelId = MainLevelId;
        }

        // The first switch is the one into the first level at start-up: the records were just read and nothing has
        // changed them, so saving there only delays the camp. Every later switch saves.
        bool firstSwitch = MapMgr.levelInfo == null;
        UnloadLevel();
        if (!firstSwitch)
        {
            SaveRecords($"the switch to level {levelId}");
        }

        MapMgr.LoadLevel(levelId);
    }

    /// <summary>
    /// Ends a battle level and returns to the camp. Only a success in an instance level whose chapter has a
    /// <see cref="LEVEL_CHAPTER"/> row books the idle rewards at the old rates and then records the level as passed.
    /// Once the camp has loaded the chapter screen opens.
    /// </summary>
    public void ExitOfLevel(bool isSucceed)
    {
        if (isSucceed && MapMgr.levelInfo is { } level)
        {
            RecordPassed(level);
        }

        GotoLevelById(MainLevelId);
        Action? onCampLoaded = null;
        onCampLoaded = () =>
        {
            eventDispather.UnregisterEvent(EventName.OnLevelLoaded, onCampLoaded!);
            Screens.Get<Progression.IChapterScreens>()?.Open();
        };
        eventDispather.RegisterEvent(EventName.OnLevelLoaded, onCampLoaded);
    }

    /// <summary>
    /// Records a won level as passed when it is an instance level whose chapter has a <see cref="LEVEL_CHAPTER"/> row:
    /// the idle rewards are booked at the old rates first. False for any other level.
    /// </summary>
    public static bool RecordPassed(LEVEL_INFO level)
    {
        if (!level.IsInstance() || DataMgr.Find<LEVEL_CHAPTER>(chapter => chapter.Index == level.ChapterIndex) == null)
        {
            return false;
        }

        HangUpMgr.GetInstance().SumBeforeRateRewards();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, level.Id);
        return true;
    }

    /// <summary>
    /// Tears the current level down, in this order: clears the self-removing action queues, unloads the battle entities,
    /// sends "OnUnloadLevel", unloads the map, releases unused assets and collects garbage, clears the behaviour-tree pools.
    /// </summary>
    public void UnloadLevel()
    {
        ActionListenerAutoDel.ClearAutoActions();
        EntityMgr.UnloadAllEntities();
        eventDispather.SendEvent(EventName.OnUnloadLevel);
        MapMgr.UnloadLevel();
        Resources.UnloadUnusedAssets();
        ProcessMemory.Collect();
        BehaviorTreeHelper.Clear();
    }

    /// <summary>
    /// The post-table initialisation, run once by the delayed start: tasks, hero roster, player record (then the task draw), levels, pop-ups,
    /// settings, hero 301 for an empty lineup, camp. Each step is logged as "InitAfterCSV N: ...".
    /// </summary>
    public void InitAfterCSV()
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        RunStep("InitAfterCSV 1: TaskAchievementMgr.Initialize", () => TaskAchievementMgr.GetInstance().Initialize());
        RunStep("InitAfterCSV 2: HeroMgr.Load", heroes.Load);
        RunStep("InitAfterCSV 3: PlayerMgr.Initialize", () =>
        {
            PlayerMgr.GetInstance().Initialize();

            // The task pools read the player's level and passed levels: they are drawn once the record stands.
            TaskAchievementMgr.GetInstance().InitAfterPlayer();
        });
        RunStep("InitAfterCSV 4: LevelMgr.Initialize", () => LevelMgr.GetInstance().Initialize());
        RunStep("InitAfterCSV 5: PopMgr.Initialize", () => PopMgr.GetInstance().Initialize());
        RunStep("InitAfterCSV 6: GameSetting.Load", () =>
        {
            gameSetting.Load();
            if (_audioController != null || RootServices.AudioManagerExists())
            {
                // The audio manager may have arrived before the settings were read.
                ApplyAudioVolumes();
            }
        });

        if (GameContext.Current.DevLineup is string lineup)
        {
            RunStep($"InitAfterCSV 7: development lineup {lineup}", () => DevLineup.Apply(heroes, lineup));
        }

        if (heroes.battleCount == 0)
        {
            RunStep($"InitAfterCSV 7: empty lineup, adding hero {FirstHeroId}", () =>
            {
                if (!heroes.AddNewHero(FirstHeroId) && heroes.GetHeroCard(FirstHeroId) == null)
                {
                    Log.Error($"Hero {FirstHeroId} has no HERO row; the lineup stays empty");
                }

                heroes.GoBattle(FirstHeroId);
            });
        }
        else
        {
            LogStep($"InitAfterCSV 7: lineup of {heroes.battleCount} kept");
        }

        RunStep("InitAfterCSV 8: CampMgr.Initialize", () => CampMgr.GetInstance().Initialize());
        _recordsLoaded = true;
    }

    protected override void Awake()
    {
        LogStep("Start-up 1: frame rate 60, screen never sleeps");
        Screen.TargetFrameRate = 60;
        Screen.SleepTimeout = NeverSleep;

        LogStep($"Start-up 2: UI default font \"{DefaultFont}\"");
        RootServices.SetDefaultFont(DefaultFont);

        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        LogStep($"Start-up 3: screen {_screenWidth}x{_screenHeight}");

        LogStep("Start-up 4: root registered, kept across scene changes");
        inst = this;
        SceneObject.DontDestroyOnLoad(SceneObject);

        LogStep("Start-up 5: frame driver \"TimeUpdater\"");
        Updater.GetUpdater();
        Updater.Init();

        LogStep("Start-up 6: view manager (UIManager.Init)");
        RootServices.InitUI();

        LogStep("Start-up 7: level-rule manager (GameRuleMgr)");
        GameRuleMgr.GetInstance();

        LogStep($"Start-up 8: network manager \"{NetworkUrl}\"");
        if (string.IsNullOrWhiteSpace(mHttpAddr))
        {
            Log.Info("Telemetry: no server address is set (--telemetry-host), so telemetry messages are not delivered.");
        }

        NetworkMgr.Ensure();

        LogStep("Start-up 9: telemetry \"GameStart\" queued and sent");
        NetMessageOut.SendPlayerBehavior("GameStart");
        NetMessageOut.FlushPlayerBehaviors();

        LogStep("Start-up 10: tween capacity 512 tweens, 128 sequences");
        RootServices.SetTweenCapacity(512, 128);

        LogStep("Start-up 11: all configuration tables requested");
        _tablesRequestedAt = LaunchClock.Milliseconds;
        DataMgr.LoadAllData();

        LogStep($"Start-up 12: audio manager \"{AudioControllerPath}\"");
        RequestAudio();

        LogStep($"Start-up 13: curves \"{CurveContainerPath}\"");
        RequestCurves();

        LogStep("Start-up 14: tracking");
        Log.Info("InitTracking");
        TrackingManager.Init();
        TrackingManager.TrackSignIn();

        LogStep("Start-up 15: delayed start launched");
        StartCoroutine(DelayedStart(StartWaitSeconds));
    }

    protected override void Update()
    {
        if (!m_bStartMap)
        {
            return;
        }

        MPEventManager.inst.Update();
        AdvertiseManager.inst.Update();
        NetMessageOut.Update();
        if (GameContext.Current.DevSaveEvery is > 0 and int every && ++_framesSinceDevSave >= every)
        {
            _framesSinceDevSave = 0;
            SaveRecords($"a development save every {every} frame(s)", unchangedToo: true);
        }
    }

    protected override void LateUpdate()
    {
        if (_saveAtFrameEnd is { } when)
        {
            SaveRecords(when);
        }

        int width = Screen.Width;
        int height = Screen.Height;
        if (width != _screenWidth || height != _screenHeight)
        {
            _screenWidth = width;
            _screenHeight = height;
            onScreenResize?.Invoke();
        }
    }

    protected override void OnApplicationQuit() => SaveRecords("quit");

    protected override void OnDestroy()
    {
        TrackingManager.TrackSignOff();
        if (ReferenceEquals(s_inst.Value, this))
        {
            s_inst.Value = null;
        }
    }

    /// <summary>One start-up step, with the wall-clock time since launch it was reached at.</summary>
    private static void LogStep(string text) => Log.Info($"{text} [{LaunchClock.Milliseconds:0} ms after launch]");

    /// <summary>Logs and runs one start-up step; a step that fails is logged and the next one still runs.</summary>
    private static void RunStep(string text, Action step)
    {
        LogStep(text);
        try
        {
            step();
        }
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException))
        {
            Log.Error($"{text} failed, going on with the next step: {e.GetType().Name}: {e.Message}");
        }
    }

    private IEnumerator DelayedStart(float waitTime)
    {
        if (ResourceMgr.inst.IsLoading())
        {
            yield return new WaitForSeconds(waitTime);
        }

        // The saves are read against the tables: a table still on its way would drop bag stacks and heroes, and the
        // next save would write the damage back.
        int frames = 0;
        while (RootServices.PendingTableRequests() > 0)
        {
            if (frames >= StartWaitFrameLimit)
            {
                Log.Error($"Start-up: {RootServices.PendingTableRequests()} table requests still pending after {StartWaitFrameLimit} frames; starting without them");
                break;
            }

            frames++;
            yield return null;
        }

        m_bStartMap = true;
        double tableMilliseconds = LaunchClock.Milliseconds - _tablesRequestedAt;
        LogStep($"Start-up 16: tables ready ({DataMgr.LoadedTableCount} loaded in {tableMilliseconds:0} ms), post-table initialisation");
        InitAfterCSV();
        LogStep("Start-up 17: title screen");
        RootServices.OpenTitle();
    }

    private void RequestAudio()
    {
        if (RootServices.AudioManagerExists())
        {
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(AudioControllerPath, audio =>
        {
            if (audio != null)
            {
                _audioController = audio;
                ApplyAudioVolumes();
            }
        });
    }

    private void ApplyAudioVolumes()
    {
        RootServices.SetAudioCategoryVolume("Music", gameSetting.musicVolume);
        RootServices.SetAudioCategoryVolume("Sfx", gameSetting.sfxVolume);

        // Heroes' voices follow the sound volume, as the profile's sound slider moves both.
        RootServices.SetAudioCategoryVolume("hero", gameSetting.sfxVolume);
    }

    private void RequestCurves()
    {
        if (_CurveContainer != null)
        {
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(CurveContainerPath, curves =>
        {
            if (curves == null || IsDestroyed)
            {
                return;
            }

            curves.Transform.SetParent(Transform, worldPositionStays: false);
            curves.Transform.LocalPosition = Vector3.Zero;
            _CurveContainer = curves.GetComponent<CurveContainer>();
        });
    }

    /// <summary>Whether the player's records have been read, so that a save writes them rather than defaults.</summary>
    public bool RecordsLoaded => _recordsLoaded;

    /// <summary>Writes the player, heroes, tasks, camp layout and settings now (a save point of the game's own).</summary>
    public void SaveRecordsAt(string when) => SaveRecords(when);

    /// <summary>
    /// Asks for a save of the records once this frame's updates are done (the first reason asked for is logged). A save
    /// point reached on an event fired in the middle of an action (a step finished by a recruit, between the draw's
    /// price and its heroes) then writes the whole action, never its price without what it bought.
    /// </summary>
    public void SaveRecordsAtFrameEnd(string when) => _saveAtFrameEnd ??= when;

    /// <summary>
    /// Every record of the player, one unit on disk: the player's save set, the hero roster, the task state, the camp
    /// layout and the user settings.
    /// </summary>
    private IEnumerable<object> Records() =>
        [.. PlayerMgr.GetInstance().SaveSetRecords(), HeroMgr.GetInstance(), TaskAchievementMgr.GetInstance(), CampSerialize.GetInstance(), gameSetting];

    /// <summary>
    /// Writes the player's records (<see cref="Records"/>) as one save set, which lands whole or not at all. Nothing is
    /// written before the records have been read.
    /// </summary>

    private void SaveRecords(string when, bool unchangedToo = false)
    {
        // A save of the whole set covers a save point asked for earlier in the frame.
        _saveAtFrameEnd = null;
        if (!_recordsLoaded)
        {
            Log.Warning($"Records not read yet: nothing saved at {when}; the save files stay as they are");
            return;
        }

        FileUtils.TakeUnsaved();
        FileUtils.SaveSet(Records(), unchangedToo);
        IReadOnlyList<string> unsaved = FileUtils.TakeUnsaved();
        if (unsaved.Count == 0)
        {
            Log.Info($"Saved player, heroes, tasks, camp layout and settings at {when}");
        }
        else
        {
            Log.Error($"Not saved at {when}: {string.Join(", ", unsaved)} (their files stay as they were)");
        }
    }
}
