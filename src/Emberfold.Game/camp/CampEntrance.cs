using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>The camp's clickable buildings and signs; also the page of a door plate.</summary>
public enum EEntrance
{
    Recruit = 0,
    Fight = 1,
    Promotions = 2,
    Email = 3,
    Gourmet = 4,
    PubWork = 5,
    Pub = 6,
    Hospital = 7,
    ToyHouse = 8,
    Party = 9,
    LeftMark = 10,
    RightMark = 11,
}

/// <summary>The test every camp click goes through: the 2-D box on the Default layer under the pointer, if any.</summary>
internal static class CampClick
{
    /// <summary>Whether a camp click that named <paramref name="moveable"/> may reach a building (none or a decoration).</summary>
    public static bool MayReachBuilding(CampMoveableEntityBase? moveable) => moveable == null || moveable._type == EMoveable.Decoration;

    /// <summary>Whether the pointer lies on the 2-D box of <paramref name="own"/>, the first such box on the Default layer.</summary>
    public static bool Hits(Transform own)
    {
        Camera? cam = AppManager.inst?.MapMgr.curCamera ?? Camera.Main;
        if (cam == null)
        {
            return false;
        }

        Vector2 pointer = Input.MousePosition;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, -40));
        Collider? hit = Physics.OverlapPoint2D(new Vector2(world.X, world.Y), 1 << Layers.Default);
        return hit != null && hit.Transform == own;
    }
}

/// <summary>A building's entrance: a click on its 2-D box that began on no hero or toy announces <see cref="eEntrance"/>.</summary>
public sealed class CampEntrance : Component
{
    public EEntrance eEntrance;

    protected override void Start() => AppManager.inst?.eventDispather.RegisterEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, OnClickCheck);

    protected override void OnDestroy() => AppManager.inst?.eventDispather.UnregisterEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, OnClickCheck);

    private void OnClickCheck(CampMoveableEntityBase? moveable)
    {
        if (CampClick.MayReachBuilding(moveable) && CampClick.Hits(Transform))
        {
            AppManager.inst?.eventDispather.SendEvent(EventName.OnClickCampEntrance, eEntrance);
        }
    }
}

/// <summary>A work station's door: a click on it bounces it and announces its <see cref="workslot"/>.</summary>
public sealed class CampWork : Component
{
    public EWork workslot;

    protected override void Start() => AppManager.inst?.eventDispather.RegisterEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, OnClickCheck);

    protected override void OnDestroy() => AppManager.inst?.eventDispather.UnregisterEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, OnClickCheck);

    private void OnClickCheck(CampMoveableEntityBase? moveable)
    {
        if (!CampClick.MayReachBuilding(moveable) || !CampClick.Hits(Transform))
        {
            return;
        }

        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(new Vector3(0.95f, 0.95f, 0.95f), 0.1f).SetEase(Ease.CircOut).SetLoops(2, LoopMode.Yoyo);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnClickCampEntrance, workslot);
    }
}

/// <summary>A building's label plate: a MainView "Doorplate" shown in the world on this object, at the page of its entrance.</summary>
public sealed class DoorPlate : Component
{
    public EEntrance eEntrance;

    /// <summary>Size of the plate in the world relative to the camp camera's pixel size.</summary>
    public float scale = 0.8f;

    /// <summary>The plate; none until it first starts or without a stage.</summary>
    public UIDoorplate? plate { get; private set; }

    protected override void Start()
    {
        if (!UIStage.HasCurrent)
        {
            return;
        }

        UIManager.GetInstance().AddPackage("MainView");
        MainViewBinder.BindAll();
        plate = UIDoorplate.CreateInstance();
        plate.SetPivot(0.5f, 0.5f, true);
        plate.Touchable = false;
        plate.m_ctrlTag?.SetSelectedIndex((int)eEntrance);
        UIManager.GetInstance().AddToWorld(plate, Transform, scale);
    }

    protected override void OnDestroy()
    {
        if (plate != null && UIStage.HasCurrent)
        {
            UIManager.GetInstance().RemoveFormWorld(plate);
        }
    }
}

/// <summary>
/// A decoration that bobs gently up and down around its home height, on unscaled time (it keeps moving while the game
/// is paused). Each step moves the height linearly by 0.12 to 0.22 up or down at <see cref="speed"/>, turning back at
/// the edges of the band <see cref="range"/> around home; it steps itself each frame, so it allocates nothing.
/// </summary>
public sealed class CampFLoat : Component
{
    public float range = 0.25f;

    public float speed = 0.09f;

    public Vector3 _originalPos;

    private bool _moving;
    private float _wait;
    private float _elapsed;
    private float _duration;
    private float _fromY;
    private float _toY;

    protected override void Awake()
    {
        if (!GuideMgr.GetInstance()._isInGuidingView)
        {
            _originalPos = Transform.Position;
        }
    }

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        _moving = false;
        if (GuideMgr.GetInstance()._isInGuidingView)
        {
            return;
        }

        Transform.Position = _originalPos;
        NextStep(RandomService.Shared.Int(0, 2) * 0.3f);
    }

    protected override void OnDisable() => _moving = false;

    protected override void Update()
    {
        if (!_moving)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (_wait > 0)
        {
            _wait -= dt;
            return;
        }

        _elapsed += dt;
        float t = _duration <= 0 ? 1f : Math.Min(1f, _elapsed / _duration);
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _fromY + ((_toY - _fromY) * t), p.Z);
        if (t >= 1f)
        {
            NextStep(0f);
        }
    }

    private void NextStep(float delay)
    {
        RandomService random = RandomService.Shared;
        float a = (random.Float(0f, 0.1f) + 0.12f) * (random.Float(0f, 1f) < 0.5f ? -1f : 1f);
        float y = Transform.Position.Y;
        if ((a > 0 && y >= _originalPos.Y + range) || (a < 0 && y <= _originalPos.Y - range))
        {
            a = -a;
        }

        _fromY = Transform.LocalPosition.Y;
        _toY = _fromY + a;
        _duration = MathF.Abs(a) / speed;
        _elapsed = 0f;
        _wait = delay;
        _moving = true;
    }
}

/// <summary>An inspection aid shown in the scene editor: the activity a camp hero is on. No behaviour.</summary>
public sealed class CampDebug : Component
{
    public EHeroMission State;
}

/// <summary>
/// Opens what the camp's buildings and work doors lead to, testing the feature unlock where a building needs one, and
/// shows the signposts' tips.
/// </summary>
public sealed class CampEntranceMgr : Singleton<CampEntranceMgr>
{
    /// <summary>Text of a building that is not open in this version.</summary>
    public const string NotOpenTip = "暂未开放！";

    /// <summary>Text shown at the fight entrance to a player who has passed a level and owns one hero.</summary>
    public const uint RecruitFirstTip = 10005;

    private UIMarkTip? _markTip;
    private bool _initialized;

    private CampEntranceMgr()
    {
    }

    /// <summary>The signposts' tip, made on first use.</summary>
    public UIMarkTip markTip => _markTip ??= MakeMarkTip();

    /// <summary>Subscribes to the entrance clicks for the rest of the run.</summary>
    public void Initialize()
    {
        if (_initialized || AppManager.inst?.eventDispather is not { } bus)
        {
            return;
        }

        _initialized = true;
        bus.RegisterEvent<EEntrance>(EventName.OnClickCampEntrance, OnClickEntrance);
        bus.RegisterEvent<EWork>(EventName.OnClickCampEntrance, OnClickWork);
    }

    public void OnClickEntrance(EEntrance entrance)
    {
        switch (entrance)
        {
            case EEntrance.Recruit:
                RecruitHeroViewCtrl.GetInstance().OpenView();
                break;
            case EEntrance.Fight:
                EnterFight();
                break;
            case EEntrance.Promotions:
                SignInViewCtrl.GetInstance().OpenView();
                break;
            case EEntrance.Email:
                MsgBoxCtrl.GetInstance().ShowTip(NotOpenTip);
                break;
            case EEntrance.Gourmet:
                EnterCheck(ENewFeature.Gourmet);
                break;
            case EEntrance.PubWork:
                WorkViewCtrl.OpenView(EWorkplace.Pub, -1);
                break;
            case EEntrance.Pub:
                EnterCheck(ENewFeature.Pub);
                break;
            case EEntrance.Hospital:
                EnterCheck(ENewFeature.Hospital);
                break;
            case EEntrance.ToyHouse:
                EnterCheck(ENewFeature.ToyHouse);
                break;
            case EEntrance.Party:
                // No feature names the party table: it lays the kitchen's foods, so the kitchen's unlock opens it.
                if (CheckUnlocked(ENewFeature.Gourmet))
                {
                    PlayerMgr.GetInstance().partytableMgr.EnterTable();
                }

                break;
            case EEntrance.LeftMark:
                ShowMarkTip(true);
                break;
            case EEntrance.RightMark:
                ShowMarkTip(false);
                break;
            default:
                Log.Warning($"Camp entrance {(int)entrance} is not known; nothing opens");
                break;
        }
    }

    public void OnClickWork(EWork workslot) => WorkViewCtrl.OpenView(workslot);

    /// <summary>Opens the building of <paramref name="feature"/> once it is unlocked; before that its unlock tip shows.</summary>
    public void EnterCheck(ENewFeature feature)
    {
        if (!CheckUnlocked(feature))
        {
            return;
        }

        switch (feature)
        {
            case ENewFeature.Pub:
                PlayerMgr.GetInstance().tavernMgr.GotoDinnerParty();
                break;
            case ENewFeature.ToyHouse:
                Log.Info("Joy house view asked; it is not built yet");
                break;
            case ENewFeature.Hospital:
                Log.Info("Hospital view asked; it is not built yet");
                break;
            case ENewFeature.Gourmet:
                Log.Info("Kitchen view asked; it is not built yet");
                break;
        }
    }

    /// <summary>The chapter screen; a player who has passed a level with only one hero is asked to recruit first.</summary>
    public void EnterFight()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (player.passLevelIndex != 0 && HeroMgr.GetInstance().listCards.Count <= 1)
        {
            MsgBoxCtrl.GetInstance().ShowTip(RecruitFirstTip);
            return;
        }

        LevelViewCtrl.GetInstance().OpenView();
    }

    /// <summary>The tip of the left or right signpost, in the world at the signpost, for 1 s.</summary>
    public void ShowMarkTip(bool isLeft)
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        SceneObject? marker = isLeft ? regions._leftMarkerGO : regions._rightMarkerGO;
        if (marker == null || marker.IsDestroyed)
        {
            return;
        }

        UIMarkTip tip = markTip;
        tip.SetPivot(0.2f, 1f, true);
        string text = isLeft ? regions._leftMarkInfo : regions._rightMarkInfo;
        tip.ShowTip(text.Replace("\\r\\n", "\r\n", StringComparison.Ordinal));
        tip.SetPosition(isLeft ? 0 : -120, 0);
        tip.m_ctrlD?.SetSelectedIndex(isLeft ? 0 : 1);
        UIManager.GetInstance().AddToWorld(tip, marker.Transform, 1f);
    }

    private static bool CheckUnlocked(ENewFeature feature)
    {
        PopMgr pop = PopMgr.GetInstance();
        if (pop.CheckFeatureUnLock(feature))
        {
            return true;
        }

        MsgBoxCtrl.GetInstance().ShowTip(pop.GetUnlockTips(feature));
        return false;
    }

    private static UIMarkTip MakeMarkTip()
    {
        UIManager.GetInstance().AddPackage("MainView");
        MainViewBinder.BindAll();
        return UIMarkTip.CreateInstance();
    }
}
