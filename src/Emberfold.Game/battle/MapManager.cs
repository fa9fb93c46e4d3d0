using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Engine;
using Emberfold.Render;

namespace Emberfold.Battle;

/// <summary>
/// Loads and unloads the scene of a level. A component of the root object, added on first use of
/// <see cref="AppManager.MapMgr"/>, living for the whole run. Loading a level gathers its spawn, born-point and wave rows
/// into <see cref="levelData"/>, loads the row's scene as the single scene and, once it stands, sets up the camera,
/// builds the navigation surface, opens the joystick and sends "OnLevelLoaded". The camp then opens its main screen; a
/// battle level waits for the surface it asked for and then creates the heroes, starts the spawners and the rules and
/// lifts the curtain, and opens the HUD once the last hero stands.
/// </summary>
/// <remarks>
/// A camp row whose scene name is empty or names no scene loads the placeholder camp; a battle row without its scene
/// logs one line and loads the camp instead. A missing row of level 1 loads the placeholder camp, so there is always a
/// camp to return to. Only a build started by this level's own request counts as its surface: a rebuild still running
/// from the old scene's unload sends "OnNavMeshUpdate" as well and is ignored.
/// </remarks>
public sealed class MapManager : Component
{
    // Whether a level has stood yet (the start-up log gives the time the first one did).
    private bool _shownOnce;

    /// <summary>The level id of the camp.</summary>
    public const uint CampLevelId = 1;

    /// <summary>The placeholder scene of the camp.</summary>
    public const string CampPlaceholderScene = "camp";

    /// <summary>The placeholder scene of a battle level.</summary>
    public const string BattlePlaceholderScene = "battle";

    /// <summary>The tag of the objects whose geometry makes the navigation surface.</summary>
    public const string NavSourceTagName = "NavTag";

    /// <summary>The tag of the object the navigation box is centred on.</summary>
    public const string NavCenterTag = "NavCenter";

    private Camera? bakeupCamera;
    private int _loadNumber;
    private bool _unloadRequested;
    private int _wantedNavBuild;
    private Action? _onNavMeshUpdate;
    private Action? _onHeroCreateFinished;

    /// <summary>The music item the music check last started; none after each load, so a level starts its track afresh.</summary>
    public string? curMusic { get; set; }

    /// <summary>Size of the coarse path-finding grid in cells, a value of the level's scene; (0, 0) builds no grid.</summary>
    public (int x, int y) m_GridCount;

    /// <summary>Fills the coarse path-finding grid of <see cref="m_GridCount"/> cells from the grid tags under the map root.</summary>
    public void UpdateMapGrid()
    {
        Skills.PathFind.GetInstance().InitGrid(m_GridCount.x, m_GridCount.y, GameWrapper.MapGridSize);
        if (mMapRoot == null)
        {
            return;
        }

        foreach (Skills.NavSrcTag tag in mMapRoot.SceneObject.GetComponentsInChildren<Skills.NavSrcTag>())
        {
            if (tag.areaType != 0)
            {
                Skills.PathFind.GetInstance().UpdateGrid(tag.Transform.Position, tag.areaType, tag.colx, tag.coly);
            }
        }
    }

    /// <summary>The object "MapRoot", kept across scene loads; it carries the navigation builder.</summary>
    public Transform? mMapRoot { get; private set; }

    /// <summary>The navigation builder on the map root.</summary>
    public LocalNavMeshBuilder? localNMBuilder { get; private set; }

    /// <summary>The rows of the current level.</summary>
    public LevelData levelData { get; } = new();

    /// <summary>True from the start of a load until its scene has loaded.</summary>
    public bool isLoading { get; private set; }

    /// <summary>The camera the current level renders with; none before the first level or when the level has no camera.</summary>
    public Camera? curCamera { get; private set; }

    /// <summary>The current level's row; set when a load starts, kept after unloading until the next load replaces it.</summary>
    public LEVEL_INFO? levelInfo { get; private set; }

    /// <summary>The scene the current level loaded: its row's scene or a placeholder; none before the first level.</summary>
    public string? sceneName { get; private set; }

    /// <summary>
    /// Loads the level of <paramref name="levelId"/>: logs "Load Level:" and the id, gathers its rows, then loads its
    /// scene asynchronously; "OnLevelLoaded" follows on a later frame, once the scene stands. An id without a row loads
    /// nothing, sends nothing and leaves no current level.
    /// </summary>
    /// <returns>Whether a load started.</returns>
    public bool LoadLevel(uint levelId)
    {
        levelInfo = DataMgr.GetData<LEVEL_INFO>(levelId);
        if (levelInfo == null && levelId == CampLevelId)
        {
            Log.Error($"Level {CampLevelId} has no LEVEL_INFO row; loading the placeholder camp");
            levelInfo = new LEVEL_INFO { Id = CampLevelId, Type = 0, SceneName = CampPlaceholderScene };
        }

        if (levelInfo == null)
        {
            Log.Error($"Load Level:{levelId} has no LEVEL_INFO row; nothing loaded");
            return false;
        }

        if (SceneOf(levelInfo) is not { } scene)
        {
            return levelId != CampLevelId && LoadLevel(CampLevelId);
        }

        Log.Info("Load Level:" + levelId);
        isLoading = true;

        // The music check after the load starts the level's track from its beginning, even the one playing now.
        curMusic = null;
        _unloadRequested = false;
        levelData.listSpawnPoint = SPAWN_POINT.OfLevel(levelId);
        levelData.listBornPoint = BORN_POINT.OfLevel(levelId);
        levelData.listLevelSpawn = DataMgr.FindAll<LEVEL_SPAWN>(w => w.LevelId == levelId);
        sceneName = scene;
        int load = ++_loadNumber;
        LEVEL_INFO row = levelInfo;
        EngineLoop.Current.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single).Completed += _ => OnLoadAllObjsFinished(load, row);
        return true;
    }

    /// <summary>
    /// Drops the level's rows, stops the spawners, returns the camera from any scripted move, lets every layer and
    /// collider pair collide again and starts the asynchronous unload of the level's scene when it has not been asked
    /// to unload already; <see cref="levelInfo"/> stays.
    /// </summary>
    public void UnloadLevel()
    {
        levelData.Reset();
        SpawnMgr.GetInstance().Clear();
        DropLevelWaits();
        CameraAnimCtrl.ResetCamera();

        // What the level's rules and scripts switched off between layers or colliders ends with the level.
        Physics.ResetIgnoredCollisions();
        if (levelInfo != null && sceneName != null && !_unloadRequested)
        {
            _unloadRequested = true;
            EngineLoop.Current.Scenes.UnloadSceneAsync(sceneName);
        }
    }

    protected override void Awake()
    {
        var root = new SceneObject("MapRoot");
        SceneObject.DontDestroyOnLoad(root);
        root.Transform.Position = Vector3.Zero;
        root.Transform.Rotation = Quaternion.Identity;
        root.Transform.LocalScale = Vector3.One;
        mMapRoot = root.Transform;
        localNMBuilder = root.AddComponent<LocalNavMeshBuilder>();
        bakeupCamera = SceneObject.FindWithTag("BakeupCamera")?.GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        DropLevelWaits();
        if (mMapRoot is { SceneObject.IsDestroyed: false } root)
        {
            SceneObject.Destroy(root.SceneObject);
        }
    }

    /// <summary>
    /// The scene to load for <paramref name="row"/>: its own when it exists; the camp's placeholder for a camp row
    /// without one; none for a battle row without one (the caller returns to the camp).
    /// </summary>
    private static string? SceneOf(LEVEL_INFO row)
    {
        bool named = !string.IsNullOrEmpty(row.SceneName);
        if (named && EngineLoop.Current.Scenes.Exists(row.SceneName))
        {
            return row.SceneName;
        }

        string why = named ? $"Level {row.Id}: scene \"{row.SceneName}\" not found" : $"Level {row.Id} names no scene";
        if (!row.IsCamp())
        {
            Log.Error($"{why}; returning to the camp");
            return null;
        }

        Log.Warning($"{why}; loading the placeholder scene \"{CampPlaceholderScene}\"");
        return CampPlaceholderScene;
    }

    private void OnLoadAllObjsFinished(int load, LEVEL_INFO row)
    {
        // A later load has replaced this one: its own completion announces the level.
        if (load != _loadNumber || IsDestroyed)
        {
            return;
        }

        isLoading = false;
        BuildCamera(row);
        BuildNavMesh();
        Screens.Get<IBattleScreens>()?.OnLevelShown(row.IsCamp());
        if (row.IsCamp())
        {
            Time.TimeScale = 1f;
        }
        else
        {
            BattlePhysics.Apply();
            _ = CutsceneMgr.inst;
            WaitForSurface(row);
        }

        if (!_shownOnce)
        {
            _shownOnce = true;
            Log.Info($"Level {row.Id} shown {LaunchClock.Milliseconds:0} ms after launch");
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnLevelLoaded);
    }

    /// <summary>The first surface built for this level brings the heroes, spawners and rules; the last hero brings the HUD.</summary>
    private void WaitForSurface(LEVEL_INFO row)
    {
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (bus == null)
        {
            return;
        }

        DropLevelWaits();
        _onNavMeshUpdate = () =>
        {
            if (localNMBuilder == null || localNMBuilder.lastFinishedSequence < _wantedNavBuild || !ReferenceEquals(levelInfo, row))
            {
                return;
            }

            bus.UnregisterEvent(EventName.OnNavMeshUpdate, _onNavMeshUpdate!);
            _onNavMeshUpdate = null;

            // The head view first: it hears each hero's and monster's creation.
            IBattleScreens? screens = Screens.Get<IBattleScreens>();
            screens?.OnBattleReady();
            LoadHeros();
            SpawnMgr.GetInstance().StartWithDatas(levelData.listSpawnPoint ?? [], levelData.listLevelSpawn);
            GameRuleMgr.GetInstance().LoadRules();
            screens?.CloseFade();
        };
        _onHeroCreateFinished = () =>
        {
            bus.UnregisterEvent(EventName.OnHeroCreateFinished, _onHeroCreateFinished!);
            _onHeroCreateFinished = null;
            Screens.Get<IBattleScreens>()?.OpenHud();
        };
        bus.RegisterEvent(EventName.OnNavMeshUpdate, _onNavMeshUpdate);
        bus.RegisterEvent(EventName.OnHeroCreateFinished, _onHeroCreateFinished);
    }

    /// <summary>Forgets the waits of a level that is leaving before they came.</summary>
    private void DropLevelWaits()
    {
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (_onNavMeshUpdate != null)
        {
            bus?.UnregisterEvent(EventName.OnNavMeshUpdate, _onNavMeshUpdate);
            _onNavMeshUpdate = null;
        }

        if (_onHeroCreateFinished != null)
        {
            bus?.UnregisterEvent(EventName.OnHeroCreateFinished, _onHeroCreateFinished);
            _onHeroCreateFinished = null;
        }
    }

    /// <summary>Points the builder at "NavCenter", tags the "NavTag" objects and asks for a build of this level's surface.</summary>
    private void BuildNavMesh()
    {
        if (mMapRoot != null && localNMBuilder != null)
        {
            if (SceneObject.FindWithTag(NavCenterTag) is { } centre)
            {
                localNMBuilder.m_Tracked = centre.Transform;
            }

            LocalNavMeshBuilder.TagScene();
        }

        LocalNavMeshBuilder.isDirty = true;
        if (localNMBuilder != null)
        {
            _wantedNavBuild = localNMBuilder.UpdateAsync();
        }
    }

    /// <summary>Places the anchor at the level's hero start and asks for every hero of the lineup there.</summary>
    private void LoadHeros()
    {
        BORN_POINT? born = BORN_POINT.HeroStart(levelData.listBornPoint ?? []);
        if (born == null)
        {
            return;
        }

        EntityMgr registry = EntityMgr.GetInstance();
        registry.CreateTarget(born);
        foreach (HeroCard card in HeroMgr.GetInstance().listBattleCards)
        {
            registry.CreateHero(born, card, true);
        }
    }

    /// <summary>The level's camera: the object tagged "MainCamera" when it has a camera, else the fallback camera.</summary>
    private void BuildCamera(LEVEL_INFO row)
    {
        curCamera = bakeupCamera is { IsDestroyed: false } ? bakeupCamera : null;
        Camera? main = SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (main != null)
        {
            curCamera?.SceneObject.SetActive(false);
            curCamera = main;
        }

        curCamera?.SceneObject.SetActive(true);

        if (curCamera == null)
        {
            return;
        }

        SceneObject cam = curCamera.SceneObject;
        if (row.IsCamp())
        {
            SceneObject.Destroy(cam.GetComponent<CameraController>());
            return;
        }

        // Battle levels are seen through the follow camera; the entity manager hands it the group to follow.
        SceneObject.Destroy(cam.GetComponent<OrthCameraController>());
        if (cam.GetComponent<CameraController>() == null)
        {
            cam.AddComponent<CameraController>();
        }
    }
}
