using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;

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
