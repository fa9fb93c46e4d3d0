using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.UI;

namespace Emberfold.Battle;

/// <summary>
/// Loads and unloads the scene of a level. A component of the root object, added on first use of
/// <see cref="AppManager.MapMgr"/>, living for the whole run. Loading a level looks its <see cref="LEVEL_INFO"/> row up,
/// loads the row's scene as the single scene, picks the level camera and sends "OnLevelLoaded" on the application bus.
/// </summary>
/// <remarks>
/// For now a level is only its scene: spawns, heroes, rules, music, navigation and views come with the battle and the
/// camp. A row whose scene name is empty or names no scene loads the placeholder scene of its kind ("camp" for the camp,
/// "battle" otherwise), with one log line. A missing row of level 1 loads the placeholder camp, so there is always a
/// camp to return to.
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

    private Camera? bakeupCamera;
    private int _loadNumber;
    private bool _unloadRequested;

    /// <summary>True from the start of a load until its scene has loaded.</summary>
    public bool isLoading { get; private set; }

    /// <summary>The camera the current level renders with; none before the first level or when the level has no camera.</summary>
    public Camera? curCamera { get; private set; }

    /// <summary>The current level's row; set when a load starts, kept after unloading until the next load replaces it.</summary>
    public LEVEL_INFO? levelInfo { get; private set; }

    /// <summary>The scene the current level loaded: its row's scene or a placeholder; none before the first level.</summary>
    public string? sceneName { get; private set; }

    /// <summary>
    /// Loads the level of <paramref name="levelId"/>: logs "Load Level:" and the id, then loads its scene asynchronously;
    /// "OnLevelLoaded" follows on a later frame, once the scene stands. An id without a row loads nothing, sends nothing
    /// and leaves no current level.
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

        Log.Info("Load Level:" + levelId);
        isLoading = true;
        _unloadRequested = false;
        sceneName = SceneOf(levelInfo);
        int load = ++_loadNumber;
        LEVEL_INFO row = levelInfo;
        EngineLoop.Current.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single).Completed += _ => OnLoadAllObjsFinished(load, row);
        return true;
    }

    /// <summary>
    /// Starts the asynchronous unload of the current level's scene when a level row is set and the scene has not been
    /// asked to unload already; <see cref="levelInfo"/> stays.
    /// </summary>
    public void UnloadLevel()
    {
        if (levelInfo != null && sceneName != null && !_unloadRequested)
        {
            _unloadRequested = true;
            CameraAnimCtrl.ResetCamera();
            EngineLoop.Current.Scenes.UnloadSceneAsync(sceneName);
        }
    }

    protected override void Awake() => bakeupCamera = SceneObject.FindWithTag("BakeupCamera")?.GetComponent<Camera>();

    private static string SceneOf(LEVEL_INFO row)
    {
        string placeholder = row.IsCamp() ? CampPlaceholderScene : BattlePlaceholderScene;
        if (string.IsNullOrEmpty(row.SceneName))
        {
            Log.Warning($"Level {row.Id} names no scene; loading the placeholder scene \"{placeholder}\"");
            return placeholder;
        }

        if (!EngineLoop.Current.Scenes.Exists(row.SceneName))
        {
            Log.Warning($"Level {row.Id}: scene \"{row.SceneName}\" not found; loading the placeholder scene \"{placeholder}\"");
            return placeholder;
        }

        return row.SceneName;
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
        if (row.IsCamp())
        {
            Time.TimeScale = 1f;
        }

        // A battle level's walls and floor make its navigation surface before the curtain lifts.
        if (!row.IsCamp())
        {
            BattlePhysics.Apply();
            Skills.LevelNavSurface.Build();
        }

        // The view manager covers the screen at every level unload; the level lifts the curtain once it stands.
        FadeViewCtrl fade = FadeViewCtrl.GetInstance();
        if (fade.IsOpen)
        {
            fade.CloseView();
        }

        if (!_shownOnce)
        {
            _shownOnce = true;
            Log.Info($"Level {row.Id} shown {LaunchClock.Milliseconds:0} ms after launch");
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnLevelLoaded);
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
