using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using R3;

namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>Chest model under 4 hours away.</summary>
    public const uint boxResKey1 = 5013;

    /// <summary>Chest model from 4 to under 7 hours.</summary>
    public const uint boxResKey2 = 5014;

    /// <summary>Chest model from 7 to under 10 hours.</summary>
    public const uint boxResKey3 = 5015;

    /// <summary>Chest model from 10 hours on, and before the idle clock starts.</summary>
    public const uint boxResKey4 = 5016;

    /// <summary>Tag of the idle scene's camera.</summary>
    public const string HangupCameraTag = LEVEL_CHAPTER.IdleCameraTag;

    /// <summary>Live idle monsters above which the spawn points skip their turn, so a weak lineup is never buried.</summary>
    public const int MaxLiveIdleMonsters = 12;

    /// <summary>Seconds a boss model waits in its pool after the scene is left.</summary>
    public const float ModelReserveSeconds = 30;

    private readonly List<SceneObject> _listModels = [];
    private readonly List<SPAWN_POINT> _spawnRows = [];
    private bool _chestShow;
    private bool _sceneHandlerOn;
    private bool _active;
    private bool _loggedNoChapter;
    private bool _loggedNoMonsters;
    private IDisposable? _pendingActivation;
    private SceneObject? _camCameraObject;
    private HangUpSpawner? _spawner;
    private int _chestTicket;
    private int _loadTicket;

    /// <summary>The markers of the idle scenes.</summary>
    public enum EPointTag
    {
        HERO1 = 1,
        HERO2 = 2,
        HERO3 = 3,
        HERO4 = 4,
        CHEST = 5,
        BOSS = 6,
        Monster = 7,
    }

    /// <summary>Whether the idle scene has finished loading; false while a load runs. Made by <see cref="InitScene"/>.</summary>
    public ReactiveProperty<bool>? isLoadFinished { get; private set; }

    /// <summary>The idle scene being loaded or loaded last.</summary>
    public string? sceneName { get; private set; }

    /// <summary>The loaded idle scene.</summary>
    public Scene? hangUpScene { get; private set; }

    /// <summary>The scene that was active before the idle scene became active.</summary>
    public Scene? preScene { get; private set; }

    /// <summary>The idle scene's camera object (tagged "HangupCamera").</summary>
    public SceneObject? hangupCamera { get; private set; }

    /// <summary>The chest; null before the first one arrives.</summary>
    public SceneObject? goChest { get; private set; }

    /// <summary>Boss instances to give back when the scene is left.</summary>
    public IReadOnlyList<SceneObject> listModels => _listModels;

    /// <summary>Whether the chest is shown (HangUp is open).</summary>
    public bool chestShow => _chestShow;

    /// <summary>Whether the idle battle runs (the chapter screen is open and the scene stood).</summary>
    public bool isSceneActive => _active;

    /// <summary>The spawn rows of the running idle battle, one per monster marker.</summary>
    public IReadOnlyList<SPAWN_POINT> spawnRows => _spawnRows;

    /// <summary>
    /// Where on the UI root a feature's icon flies when it is announced: the chest (through the idle camera) for
    /// HangUp, the chapter screen's buttons for QuickBattle and TeamBattle; (0, 0) for any other feature. None when
    /// the target is not there (no chest, no idle camera), so the panel just closes.
    /// </summary>
    public Vector2? GetScreenPositon(ENewFeature feature)
    {
        switch (feature)
        {
            case ENewFeature.HangUp:
                Camera? camera = hangupCamera?.GetComponent<Camera>();
                if (goChest == null || camera == null || UIStage.Current is not { } stage)
                {
                    return null;
                }

                Vector3 screen = camera.WorldToScreenPoint(goChest.Transform.Position);
                Vector2 local = stage.Root.GlobalToLocal(new Vector2(screen.X, screen.Y));
                return new Vector2(local.X, local.Y - 10);
            case ENewFeature.TeamBattle:
            case ENewFeature.QuickBattle:
                return ChapterScreens?.ButtonPosition(feature);
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>Shows the chest from now on.</summary>
    public void ShowChest()
    {
        _chestShow = true;
        goChest?.SetActive(true);
    }

    /// <summary>Makes the load flag and starts loading the idle scene each time the camp has loaded.</summary>
    public void InitScene()
    {
        isLoadFinished?.Dispose();
        isLoadFinished = new ReactiveProperty<bool>(false);
        if (_sceneHandlerOn || AppManager.inst is not { } app)
        {
            return;
        }

        _sceneHandlerOn = true;
        app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
    }

    /// <summary>Loads <paramref name="name"/> additively; the flag stays false until it stands.</summary>
    public void LoadScene(string name)
    {
        isLoadFinished ??= new ReactiveProperty<bool>(false);
        isLoadFinished.Value = false;
        sceneName = name;
        hangUpScene = null;
        hangupCamera = null;
        SceneManager scenes = EngineLoop.Current.Scenes;
        if (scenes.GetSceneByName(name) != null)
        {
            // A fresh load replaces an older copy rather than standing beside it.
            scenes.UnloadSceneAsync(name);
        }

        int ticket = ++_loadTicket;
        scenes.LoadSceneAsync(name, LoadSceneMode.Additive).Completed += op =>
        {
            // Only the latest load counts; an earlier one still running when it was asked for is dropped below.
            if (ticket == _loadTicket)
            {
                OnLoadAllObjsFinished(op);
            }
        };
    }

    /// <summary>The idle scene stands: remembers it and its camera, which stays off until the chapter screen opens.</summary>
    public void OnLoadAllObjsFinished(AsyncOperation op)
    {
        if (sceneName == null)
        {
            return;
        }

        SceneManager scenes = EngineLoop.Current.Scenes;
        string name = sceneName;
        hangUpScene = scenes.LoadedScenes.LastOrDefault(scene => scene.Name == name);
        int copies = scenes.LoadedScenes.Count(scene => scene.Name == name);
        for (int k = 1; k < copies; k++)
        {
            // Older copies come first in the list, and an unload by name takes the first.
            scenes.UnloadSceneAsync(name);
        }

        hangupCamera = hangUpScene?.GetRootObjects().Select(root => FindTagged(root, HangupCameraTag)).FirstOrDefault(o => o != null);
        if (hangupCamera == null)
        {
            Log.Warning($"Idle scene {sceneName} has no object tagged {HangupCameraTag}");
        }

        hangupCamera?.SetActive(false);
        if (isLoadFinished != null)
        {
            isLoadFinished.Value = true;
        }
    }

    /// <summary>Sets up the idle battle now, or once the idle scene stands; asked twice it sets up once.</summary>
    public void TryActiveScene()
    {
        if (_active || _pendingActivation != null)
        {
            return;
        }

        if (isLoadFinished?.Value == true)
        {
            ActiveScene(true);
            return;
        }

        if (isLoadFinished == null)
        {
            return;
        }

        _pendingActivation = isLoadFinished.Where(done => done).Take(1).Subscribe(_ =>
        {
            _pendingActivation = null;
            ActiveScene(true);
        });
    }

    /// <summary>Makes the idle scene the active one, switches to its camera and sets up lineup, monsters, boss and chest.</summary>
    public void ActiveScene(bool _)
    {
        if (_active || hangUpScene == null || !hangUpScene.IsLoaded)
        {
            return;
        }

        _active = true;
        SceneManager scenes = EngineLoop.Current.Scenes;
        preScene = scenes.ActiveScene;
        scenes.SetActiveScene(hangUpScene);
        hangupCamera?.SetActive(true);
        _camCameraObject = null;
        if (AppManager.inst?.MapMgr.curCamera?.SceneObject is { ActiveSelf: true } camCamera)
        {
            _camCameraObject = camCamera;
            camCamera.SetActive(false);
        }

        BuildIdleNavigation();
        loadEnemies();
        loadHeros();
        loadBossAndChest();
    }

    /// <summary>The idle battle's walkable surface, so its fighters can close in: the map's builder centred on the idle scene.</summary>
    private void BuildIdleNavigation()
    {
        if (AppManager.inst?.MapMgr.localNMBuilder is not { } builder || hangUpScene == null)
        {
            return;
        }

        SceneObject? centre = hangUpScene.GetRootObjects().FirstOrDefault(o => o.Tag == MapManager.NavCenterTag);
        if (centre == null)
        {
            return;
        }

        builder.m_Tracked = centre.Transform;
        LocalNavMeshBuilder.TagScene();
        LocalNavMeshBuilder.isDirty = true;
        builder.UpdateAsync();
    }

    /// <summary>
    /// Leaves the idle battle: a set-up still waiting for the load is cancelled; otherwise the previous scene and the
    /// camp camera come back (only what the set-up changed), entities, spawns and boss models go, and the chest stays.
    /// </summary>
    public void TryInactiveScene()
    {
        _pendingActivation?.Dispose();
        _pendingActivation = null;
        if (!_active)
        {
            return;
        }

        _active = false;
        _chestTicket++;
        if (preScene is { IsLoaded: true } previous)
        {
            EngineLoop.Current.Scenes.SetActiveScene(previous);
        }

        preScene = null;
        hangupCamera?.SetActive(false);
        _camCameraObject?.SetActive(true);
        _camCameraObject = null;
        EntityMgr.GetInstance().UnloadAllEntities();
        _spawner?.Clear();
        _spawnRows.Clear();
        foreach (SceneObject model in _listModels)
        {
            ResourceMgr.inst.ReturnObject(model, ModelReserveSeconds);
        }

        _listModels.Clear();
    }

    /// <summary>One endless spawn row per monster marker, at the chapter's delays and intervals, run by the idle spawner.</summary>
    public void loadEnemies()
    {
        _spawnRows.Clear();
        LEVEL_CHAPTER? chapter = Player.nextChapter;
        List<PointTag> markers = PointTag.FindAll(tag => tag.tagId > (uint)EPointTag.BOSS && InIdleScene(tag.SceneObject));
        if (chapter == null || markers.Count == 0)
        {
            return;
        }

        int a = chapter.MonsterIds.Count;
        if (a == 0)
        {
            if (!_loggedNoMonsters)
            {
                _loggedNoMonsters = true;
                Log.Warning($"Chapter {chapter.Index} has monster markers but no monsterIds; the idle battle spawns none");
            }

            return;
        }

        int ca = chapter.ActiveTimes.Count;
        int ci = chapter.InvTimes.Count;
        RandomService random = RandomService.Shared;
        for (int i = 0; i < markers.Count; i++)
        {
            Transform t = markers[i].SceneObject.Transform;
            Vector3 pos = t.Position;
            _spawnRows.Add(new SPAWN_POINT
            {
                EntityType = (int)EEntityType.Monster,
                EntityTemplateId = chapter.MonsterIds[random.Int(0, a)],
                SpawnCount = -1,
                EntityCount = 1,
                TriggerType = 1,
                TriggerParams = (ca > 0 ? chapter.ActiveTimes[i % ca] : (uint)(i * 1000)).ToString(CultureInfo.InvariantCulture),
                Interval = ci > 0 ? chapter.InvTimes[i % ci] : 3000,
                PosX = pos.X,
                PosY = pos.Y,
                PosZ = pos.Z,
                AngleY = Yaw(t.Rotation),
            });
        }

        if (hangUpScene != null)
        {
            _spawner ??= HangUpSpawner.Create();
            _spawner.StartWithDatas(_spawnRows, MaxLiveIdleMonsters);
        }
    }

    /// <summary>The lineup at markers 1 to 4, by lineup position; a position without a marker has no hero.</summary>
    public void loadHeros()
    {
        List<HeroCard> cards = HeroMgr.GetInstance().listBattleCards;
        for (int i = 0; i < cards.Count && i < 4; i++)
        {
            PointTag? marker = FindMarker((uint)(i + 1));
            if (marker == null)
            {
                continue;
            }

            Transform t = marker.SceneObject.Transform;
            var row = new BORN_POINT { PosX = t.Position.X, PosY = t.Position.Y, PosZ = t.Position.Z, AngleY = Yaw(t.Rotation) };
            EntityMgr.GetInstance().CreateHero(row, cards[i], false);
        }
    }

    /// <summary>
    /// The chapter's boss at marker 6 (boss1 for the chapter's first six levels, boss2 after) and the chest at marker 5
    /// with the look of the time away. The chest of an earlier opening goes back to its pool when the new one arrives.
    /// </summary>
    public void loadBossAndChest()
    {
        LEVEL_CHAPTER? chapter = Player.nextChapter;
        LEVEL_INFO? next = Player.nextLevel;
        int ticket = _chestTicket;
        if (chapter != null)
        {
            uint bossId = BossOf(chapter, next);
            MONSTER? boss = DataMgr.GetData<MONSTER>(bossId);
            string? bossPath = boss == null ? null : RES_PATH.GetPathById(boss.ModelId);
            PointTag? bossMarker = FindMarker((uint)EPointTag.BOSS);
            if (boss == null)
            {
                Log.Warning($"Idle boss {bossId} of chapter {chapter.Index} has no MONSTER row");
            }
            else if (!string.IsNullOrEmpty(bossPath) && bossMarker != null)
            {
                float scale = boss.Scale > 0 ? boss.Scale : 1;
                ResourceMgr.inst.LoadSceneObjectAsync(bossPath, model =>
                {
                    if (model == null)
                    {
                        return;
                    }

                    if (ticket != _chestTicket || bossMarker.IsDestroyed)
                    {
                        ResourceMgr.inst.ReturnObject(model, ModelReserveSeconds);
                        return;
                    }

                    _listModels.Add(model);
                    model.Transform.SetParent(AppManager.inst?.mGameRoot?.Transform);
                    model.Transform.LocalPosition = bossMarker.SceneObject.Transform.Position;
                    model.Transform.LocalRotation = bossMarker.SceneObject.Transform.Rotation;
                    model.Transform.LocalScale = new Vector3(scale);
                });
            }
        }

        string? chestPath = RES_PATH.GetPathById(CheckTime());
        PointTag? chestMarker = FindMarker((uint)EPointTag.CHEST);
        if (string.IsNullOrEmpty(chestPath) || chestMarker == null)
        {
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(chestPath, chest =>
        {
            if (chest == null)
            {
                return;
            }

            if (ticket != _chestTicket || chestMarker.IsDestroyed)
            {
                ResourceMgr.inst.ReturnObject(chest, ModelReserveSeconds);
                return;
            }

            if (goChest != null && goChest != chest && !goChest.IsDestroyed)
            {
                ResourceMgr.inst.ReturnObject(goChest, ModelReserveSeconds);
            }

            goChest = chest;
            if (chest.GetComponent<BoxCollider>() == null)
            {
                BoxCollider box = chest.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(1.5f, 1.5f, 1);
                box.center = new Vector3(0, 0.75f, 0);
            }

            chest.Transform.SetParent(AppManager.inst?.mGameRoot?.Transform);
            chest.Transform.Position = chestMarker.SceneObject.Transform.Position;
            chest.Transform.Rotation = chestMarker.SceneObject.Transform.Rotation;
            chest.Transform.LocalScale = Vector3.One;

            // HangUp opened while no chest was on screen to fly its icon to (the pop-up only closed): show it now.
            PopMgr pops = PopMgr.GetInstance();
            if (!_chestShow && !pops.isPoping && pops.CheckFeatureUnLock(ENewFeature.HangUp))
            {
                _chestShow = true;
            }

            chest.SetActive(_chestShow);
        });
    }

    /// <summary>The idle boss: boss1 for the chapter's first six levels (and a level not in it), boss2 from the seventh.</summary>
    public static uint BossOf(LEVEL_CHAPTER chapter, LEVEL_INFO? next)
    {
        int position = next == null ? -1 : chapter.levels.ToList().FindIndex(level => level.Id == next.Id);
        return position >= 6 ? chapter.Boss2 : chapter.Boss1;
    }

    /// <summary>The chest model by the time since the last collection: under 4 h, under 7 h, 10 h and more, between.</summary>
    public uint CheckTime()
    {
        long d = UtcNow - Player.attributes.lastGetHangupTime;
        if (Player.attributes.lastGetHangupTime == 0)
        {
            return boxResKey4;
        }

        return d < 144000000000 ? boxResKey1 : d < 252000000000 ? boxResKey2 : d > 359999999999 ? boxResKey4 : boxResKey3;
    }

    private void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr.levelInfo is not { } level || !level.IsCamp())
        {
            return;
        }

        // A fresh camp: whatever the previous idle battle held went with the old scenes.
        _active = false;
        _pendingActivation?.Dispose();
        _pendingActivation = null;
        _listModels.Clear();
        _spawnRows.Clear();
        goChest = null;
        LEVEL_CHAPTER? chapter = Player.nextChapter;
        if (chapter == null || string.IsNullOrEmpty(chapter.BgScene))
        {
            hangUpScene = null;
            hangupCamera = null;
            if (!_loggedNoChapter)
            {
                _loggedNoChapter = true;
                Log.Info(chapter == null
                    ? "No next chapter (every level passed): no idle scene is loaded"
                    : $"Chapter {chapter.Index} names no idle scene (bgScene); none is loaded");
            }

            return;
        }

        LoadScene(chapter.BgScene);
    }

    private PointTag? FindMarker(uint id) => PointTag.FindAll(tag => tag.tagId == id && InIdleScene(tag.SceneObject)).FirstOrDefault();

    private bool InIdleScene(SceneObject obj) => hangUpScene == null || obj.Scene == hangUpScene;

    private static float Yaw(Quaternion rotation) => EulerMath.ToEuler(rotation).Y;

    private static SceneObject? FindTagged(SceneObject root, string tag)
    {
        if (root.Tag == tag)
        {
            return root;
        }

        foreach (Transform child in root.Transform.Children)
        {
            if (FindTagged(child.SceneObject, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
