using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// The battle level's follow camera. It sits on the camera; its parent, the rig, is kept at a fixed tilt and distance
/// behind the followed object and eased after it, with the ground the view shows held inside the level's
/// "CameraArea" box. Walls ("Wall" layer) between the rig and the followed object turn see-through until they no
/// longer stand in the way. Buffs shake it (<see cref="Shake(float, float, float, int)"/>) and behaviour-tree tasks
/// change its easing over time (<see cref="SetSmoothTime"/>).
/// </summary>
public sealed class CameraController : MPEComponentBase
{
    public const int MaxWallHits = 10;

    /// <summary>Downward tilt of the view in degrees.</summary>
    public float eulerAnglesX = 50f;

    /// <summary>Distance from the followed object back to the rig along the view.</summary>
    public float distToTarget = 25f;

    /// <summary>Smoothing time of the follow in seconds (0: at once).</summary>
    public float moveSmoothInterval;

    /// <summary>Forces the follow to recompute every frame.</summary>
    public bool isDirty;

    private static readonly Color SeeThroughColor = new(1, 1, 1, 0.2f);

    /// <summary>The layers the outline pass draws while a level camera is on: level walls and battle entities.</summary>
    public static readonly int OutlineLayers = (1 << LayerManager.Wall) | (1 << LayerManager.Player) | (1 << LayerManager.Monster)
        | (1 << LayerManager.Npc) | (1 << LayerManager.Hero);

    private readonly HashSet<MeshRenderer> _setHitWalls = [];
    private readonly HashSet<MeshRenderer> _lastSetHitWalls = [];
    private readonly Dictionary<MeshRenderer, WallLook> _wallLooks = [];
    private readonly RaycastHit[] _results = new RaycastHit[MaxWallHits];

    private Transform? _targetTrans;
    private Transform? _parentTrans;
    private Camera? _camera;
    private Vector3 _targetLastPos = new(float.PositiveInfinity);
    private Vector3 _camSmoothPos;
    private Vector3 _camTargetPos;
    private Vector3 _camAreaPos;
    private Vector3 _moveVelocity;
    private Quaternion _initTargetRotation = Quaternion.Identity;
    private Vector3 _areaCenter;
    private Vector3 _areaExtents;
    private bool _rampRunning;
    private float _rampStart;
    private float _rampEnd;
    private float _smoothDuration;
    private float _smoothTime;
    private int _screenWidth;
    private int _screenHeight;

    /// <summary>The followed object, or none.</summary>
    public SceneObject? followedObj => _targetTrans?.SceneObject;

    /// <summary>The rig: the camera's parent, which the follow moves and turns.</summary>
    public Transform? parentTrans => _parentTrans;

    public Vector3 camTargetPos => _camTargetPos;

    public Vector3 camTopDir { get; private set; }

    public Vector3 camBottomDir { get; private set; }

    public Vector3 camRightDir { get; private set; }

    public Vector3 camLeftDir { get; private set; }

    /// <summary>True when the level has a camera area the view is held in.</summary>
    public bool hasCameraArea => _areaExtents != Vector3.Zero;

    /// <summary>The camera area's corners (zero without an area).</summary>
    public (Vector3 Min, Vector3 Max) camAreaBounds => (_areaCenter - _areaExtents, _areaCenter + _areaExtents);

    /// <summary>The walls see-through now.</summary>
    public IReadOnlyCollection<MeshRenderer> seeThroughWalls => _lastSetHitWalls;

    /// <summary>Follows <paramref name="go"/> (none is ignored); the first hand-over also takes its rotation as the view's heading.</summary>
    public void SetFollowedObj(SceneObject? go, bool isFirst)
    {
        if (go == null)
        {
            return;
        }

        _targetTrans = go.Transform;
        if (isFirst)
        {
            _initTargetRotation = go.Transform.Rotation;
        }

        SetUp();
    }

    /// <summary>
    /// Eases the smoothing time from <paramref name="fStartTime"/> to <paramref name="fEndTime"/> over
    /// <paramref name="fDuration"/> seconds; a duration of 0 or less sets the end value at once and ends any ramp.
    /// </summary>
    public void SetSmoothTime(float fStartTime, float fEndTime, float fDuration)
    {
        if (fDuration <= 0)
        {
            moveSmoothInterval = fEndTime;
            _rampRunning = false;
            return;
        }

        _rampStart = fStartTime;
        _rampEnd = fEndTime;
        _smoothDuration = fDuration;
        _smoothTime = 0;
        _rampRunning = true;
    }

    /// <summary>A short light shake: 0.3 s, strength (0.03, 0.03), vibrato 5.</summary>
    public void Shake() => Shake(0.3f, 0.03f, 0.03f, 5);

    /// <summary>Shakes the camera inside the rig for <paramref name="duration"/> seconds, fading out.</summary>
    public void Shake(float duration, float xStrength, float yStrength, int vibrato)
    {
        Transform t = Transform;
        Tweens.Kill(t, complete: true);
        t.LocalPosition = Vector3.Zero;
        t.TweenShakeLocalPosition(duration, new Vector3(xStrength, yStrength, 0), vibrato, 5f, fadeOut: true);
    }

    /// <summary>Recomputes the edge directions for the new aspect; the controller calls it itself when the screen size changes.</summary>
    public void OnScreenSizeChanged() => SetUp();

    protected override void Awake()
    {
        _camera = SceneObject.GetComponent<Camera>();
        Transform self = Transform;
        Transform? parent = self.Parent;
        if (parent == null || parent.ChildCount > 1)
        {
            var rig = new SceneObject("Camera");
            rig.Transform.SetParent(parent, worldPositionStays: false);
            self.SetParent(rig.Transform, worldPositionStays: true);
            parent = rig.Transform;
        }

        // The rig takes the camera's pose, so the authored view holds until a follow places the rig.
        Vector3 position = self.Position;
        Quaternion rotation = self.Rotation;
        parent.Position = position;
        parent.Rotation = rotation;
        self.LocalPosition = Vector3.Zero;
        self.LocalRotation = Quaternion.Identity;
        self.LocalScale = Vector3.One;
        _parentTrans = parent;
        EngineLoop.Current.Outline.layerMask |= OutlineLayers;
        if (_camera != null)
        {
            // The level camera never draws the UI layer: the UI has its own camera, and the blur snapshot needs it clear.
            _camera.cullingMask &= ~(1 << Layers.UI);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetUp();
    }

    protected override void Update()
    {
        if (!_rampRunning)
        {
            return;
        }

        if (_smoothDuration >= _smoothTime)
        {
            _smoothTime += Time.DeltaTime;
            moveSmoothInterval = _rampStart + ((_rampEnd - _rampStart) * Math.Min(1f, _smoothTime / _smoothDuration));
        }
        else
        {
            _rampRunning = false;
        }
    }

    protected override void LateUpdate()
    {
        if (Screen.Width != _screenWidth || Screen.Height != _screenHeight)
        {
            OnScreenSizeChanged();
        }

        Follow();
        UpdateWalls();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EngineLoop.Current.Outline.layerMask &= ~OutlineLayers;
        foreach (MeshRenderer wall in _lastSetHitWalls)
        {
            Restore(wall);
        }

        _lastSetHitWalls.Clear();
    }

    private Quaternion ViewRotation => _initTargetRotation * EulerMath.FromEuler(eulerAnglesX, 0, 0);

    private void SetUp()
    {
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        if (_targetTrans == null || _parentTrans == null)
        {
            return;
        }

        if (_camera != null)
        {
            _camera.orthographic = false;
            _camera.nearClipPlane = 0.3f;
            _camera.farClipPlane = 1000f;
            _camera.fieldOfView = 60f;
        }

        ReadCameraArea();
        _targetLastPos = new Vector3(float.PositiveInfinity);
        Quaternion rot = ViewRotation;
        _parentTrans.LocalPosition = _targetTrans.LocalPosition - (Vector3.Transform(Vector3.UnitZ, rot) * distToTarget);
        _parentTrans.LocalRotation = rot;
        _camSmoothPos = _camTargetPos = _camAreaPos = _parentTrans.LocalPosition;

        Transform self = Transform;
        float fov = _camera?.fieldOfView ?? 60f;
        float aspect = _camera?.Aspect ?? 1f;
        float t = MathF.Tan(fov / 2 * 0.017453292f);
        float a = t * aspect;
        Vector3 forward = self.Forward;
        camTopDir = Vector3.Normalize(forward + (t * self.Up));
        camBottomDir = Vector3.Normalize(forward - (t * self.Up));
        camRightDir = Vector3.Normalize(forward + (a * self.Right));
        camLeftDir = Vector3.Normalize(forward - (a * self.Right));
    }

    private void ReadCameraArea()
    {
        SceneObject? area = SceneObject.FindWithTag("CameraArea");
        if (area == null)
        {
            _areaCenter = _areaExtents = Vector3.Zero;
            return;
        }

        if (area.GetComponent<BoxCollider>() is BoxCollider box)
        {
            _areaCenter = area.Transform.Position;
            _areaExtents = box.size * area.Transform.LossyScale * 0.5f;
        }
    }

    private void Follow()
    {
        if (_targetTrans == null || _parentTrans == null || _targetTrans.SceneObject.IsDestroyed || (CutsceneMgr.DoesInstanceExist?.isPlaying ?? false))
        {
            return;
        }

        Vector3 targetPos = _targetTrans.LocalPosition;
        Quaternion rot = ViewRotation;
        if (targetPos != _targetLastPos || isDirty)
        {
            _targetLastPos = targetPos;
            _camTargetPos = targetPos - (Vector3.Transform(Vector3.UnitZ, rot) * distToTarget);
            if (hasCameraArea)
            {
                ClampToArea();
            }

            _camAreaPos = _camTargetPos;
            _parentTrans.LocalRotation = rot;
        }

        // Heroes move about the anchor while it stands, so their hold is taken again every frame.
        _camTargetPos = _camAreaPos + HeroesInViewShift(_camAreaPos, rot);

        if (_camSmoothPos != _camTargetPos)
        {
            Vector3 p = Damping.SmoothDamp(_parentTrans.LocalPosition, _camTargetPos, ref _moveVelocity, moveSmoothInterval, Time.DeltaTime);

            // A slow ease (a boss's camera task) must not lag a hero out of the free part of the screen either.
            p += HeroesInViewShift(p, rot);
            _camSmoothPos = p;
            _parentTrans.LocalPosition = p;
        }
    }

    /// <summary>Moves the rig's goal so the view's ground footprint stays inside the camera area, edge by edge.</summary>
    private void ClampToArea()
    {
        (Vector3 min, Vector3 max) = camAreaBounds;
        if (GroundHit(camTopDir, out Vector3 h) && h.Z > max.Z)
        {
            _camTargetPos.Z -= h.Z - max.Z;
        }

        if (GroundHit(camBottomDir, out h) && h.Z < min.Z)
        {
            _camTargetPos.Z -= h.Z - min.Z;
        }

        if (GroundHit(camRightDir, out h) && h.X > max.X)
        {
            _camTargetPos.X -= h.X - max.X;
        }

        if (GroundHit(camLeftDir, out h) && h.X < min.X)
        {
            _camTargetPos.X -= h.X - min.X;
        }
    }

    /// <summary>
    /// How far the rig's goal at <paramref name="rigPos"/> must slide over the ground so that every live hero, feet and
    /// head, shows inside the part of the screen the HUD leaves free (<see cref="ScreenFreeArea"/>): first along the
    /// view's heading (up and down the screen), then sideways. The heroes win over the camera area: at an arena's edge
    /// the view looks a little past the wall rather than lose a hero under the HUD. Zero without heroes.
    /// </summary>
    private Vector3 HeroesInViewShift(Vector3 rigPos, Quaternion rot)
    {
        List<EntityBase> heroes = EntityMgr.GetInstance().listHeros;
        if (heroes.Count == 0 || _parentTrans == null)
        {
            return Vector3.Zero;
        }

        ScreenFreeArea free = ScreenFreeArea.Current;
        float t = MathF.Tan((_camera?.fieldOfView ?? 60f) / 2 * 0.017453292f);
        float a = t * (_camera?.Aspect ?? 1f);

        // The view's axes, and the two ground directions the rig may slide along.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot), up = Vector3.Transform(Vector3.UnitY, rot), right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 heading = Flat(forward), side = Flat(right);
        if (heading == Vector3.Zero || side == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        // Shares of the screen from its top and left edges, as the view's tangents: +1 is the top or right edge.
        float yHigh = 1f - (2f * free.top), yLow = 1f - (2f * free.bottom);
        float xLow = (2f * free.left) - 1f, xHigh = (2f * free.right) - 1f;
        Vector3 origin = _parentTrans.Parent is { } p ? Vector3.Transform(rigPos, p.LocalToWorldMatrix) : rigPos;
        float ky = Vector3.Dot(heading, up), kz = Vector3.Dot(heading, forward);

        // Along the heading by s: a point's height in view drops by s·ky and its depth by s·kz.
        float sMin = float.NegativeInfinity, sMax = float.PositiveInfinity;
        foreach (EntityBase e in heroes)
        {
            if (!IsShown(e))
            {
                continue;
            }

            foreach (Vector3 point in (ReadOnlySpan<Vector3>)[e.GetPosition(), e.GetPosition() + new Vector3(0, e.height, 0)])
            {
                Vector3 d = point - origin;
                float y = Vector3.Dot(d, up), z = Vector3.Dot(d, forward);
                Bound(y - (yLow * t * z), ky - (yLow * t * kz), upper: true, ref sMin, ref sMax);
                Bound(y - (yHigh * t * z), ky - (yHigh * t * kz), upper: false, ref sMin, ref sMax);
            }
        }

        float s = Pick(sMin, sMax);
        float uMin = float.NegativeInfinity, uMax = float.PositiveInfinity;
        foreach (EntityBase e in heroes)
        {
            if (!IsShown(e))
            {
                continue;
            }

            foreach (Vector3 point in (ReadOnlySpan<Vector3>)[e.GetPosition(), e.GetPosition() + new Vector3(0, e.height, 0)])
            {
                Vector3 d = point - origin - (heading * s);
                float x = Vector3.Dot(d, right), z = Vector3.Dot(d, forward);
                if (z <= 0.01f)
                {
                    continue;
                }

                // Sideways by u: a point's x in view drops by u; its depth stays.
                float r = e.radius;
                uMin = MathF.Max(uMin, x + r - (xHigh * a * z));
                uMax = MathF.Min(uMax, x - r - (xLow * a * z));
            }
        }

        float u = Pick(uMin, uMax);
        return (heading * s) + (side * u);
    }

    private static bool IsShown(EntityBase e) => !e.IsDestroyed && !e.healthCtrl.IsDead();

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    // s·k ≤ n (upper) or s·k ≥ n: the slide s keeps one point on the free side of one screen edge.
    private static void Bound(float n, float k, bool upper, ref float sMin, ref float sMax)
    {
        if (MathF.Abs(k) < 1e-5f)
        {
            return;
        }

        float limit = n / k;
        if (upper == (k > 0))
        {
            sMax = MathF.Min(sMax, limit);
        }
        else
        {
            sMin = MathF.Max(sMin, limit);
        }
    }

    // The slide nearest to none that meets every bound; when the heroes stand wider apart than the area, the middle.
    private static float Pick(float min, float max)
    {
        if (min > max)
        {
            return float.IsFinite(min) && float.IsFinite(max) ? (min + max) * 0.5f : 0f;
        }

        return Math.Clamp(0f, min, max);
    }

    /// <summary>
    /// Where the edge from the rig's goal meets the ground plane through the followed object; an edge at or above the
    /// horizon meets it behind the camera or never and is skipped.
    /// </summary>
    private bool GroundHit(Vector3 dir, out Vector3 hit)
    {
        hit = default;
        if (dir.Y > -1e-4f)
        {
            return false;
        }

        hit = Pondlark.Utils.GetIntersectWithLineAndPlane(_camTargetPos, dir, Vector3.UnitY, _targetLastPos);
        return float.IsFinite(hit.X) && float.IsFinite(hit.Z);
    }

    private void UpdateWalls()
    {
        if (_targetTrans == null || _parentTrans == null || _targetTrans.SceneObject.IsDestroyed)
        {
            return;
        }

        Vector3 from = _parentTrans.Position;
        Vector3 to = _targetTrans.Position;
        float distance = Vector3.Distance(from, to);
        _setHitWalls.Clear();
        if (distance > 1e-5f)
        {
            int hits = Physics.RaycastNonAlloc(from, (to - from) / distance, _results, distance, LayerManager.VisionColLayer);
            for (int i = 0; i < hits; i++)
            {
                if (_results[i].sceneObject?.GetComponent<MeshRenderer>() is MeshRenderer wall)
                {
                    _setHitWalls.Add(wall);
                }
            }
        }

        foreach (MeshRenderer wall in _setHitWalls)
        {
            if (!_lastSetHitWalls.Remove(wall))
            {
                MakeSeeThrough(wall);
            }
        }

        foreach (MeshRenderer wall in _lastSetHitWalls)
        {
            Restore(wall);
        }

        _lastSetHitWalls.Clear();
        _lastSetHitWalls.UnionWith(_setHitWalls);
    }

    private void MakeSeeThrough(MeshRenderer wall)
    {
        Material m = wall.material;
        _wallLooks[wall] = new WallLook(m);
        m.SetShaderPassEnabled("Outline", false);
        m.SetColor("_BaseColor", SeeThroughColor);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.renderQueue = Material.TransparentQueue;
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        m.SetOverrideTag("RenderType", "Transparent");
    }

    /// <summary>Gives a wall back what it had before it turned see-through.</summary>
    private void Restore(MeshRenderer wall)
    {
        if (wall.IsDestroyed || !_wallLooks.Remove(wall, out WallLook look))
        {
            return;
        }

        look.ApplyTo(wall.material);
    }

    /// <summary>What a wall's material had before it turned see-through.</summary>
    private readonly struct WallLook(Material m)
    {
        private readonly bool _outline = m.GetShaderPassEnabled("Outline");
        private readonly Color _color = m.GetColor("_BaseColor");
        private readonly bool _hasSrc = m.HasFloat("_SrcBlend");
        private readonly bool _hasDst = m.HasFloat("_DstBlend");
        private readonly int _src = m.HasFloat("_SrcBlend") ? m.GetInt("_SrcBlend") : 1;
        private readonly int _dst = m.HasFloat("_DstBlend") ? m.GetInt("_DstBlend") : 0;
        private readonly int _queue = m.renderQueue;
        private readonly bool _premultiply = m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON");
        private readonly string _renderType = m.GetTag("RenderType");

        public void ApplyTo(Material target)
        {
            target.SetShaderPassEnabled("Outline", _outline);
            target.SetColor("_BaseColor", _color);
            target.SetInt("_SrcBlend", _hasSrc ? _src : 1);
            target.SetInt("_DstBlend", _hasDst ? _dst : 0);
            target.renderQueue = _queue;
            if (_premultiply)
            {
                target.EnableKeyword("_ALPHAPREMULTIPLY_ON");
            }
            else
            {
                target.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            }

            target.SetOverrideTag("RenderType", _renderType.Length > 0 ? _renderType : "Opaque");
        }
    }
}
