using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// The camp camera on its rig: a finger drag pans the rig along x (eased by a critically damped spring after all
/// updates), a camp hero or toy dragged near a screen side scrolls it, a hero located from the hero list is followed,
/// and the view stops at the open regions' ends (CampRegionMgr <c>_boundaryX</c>). The wheel or a pinch, and a double
/// tap (toward the tapped side), zoom between the smallest and largest size while the camp's main view is the current
/// view and nothing has switched zoom off; the camera rises in the rig as it zooms out.
/// </summary>
public sealed class OrthCameraController : Component
{
    /// <summary>The smallest orthographic size.</summary>
    public const float _minSize = 7f;

    /// <summary>The name of the camp's main view controller; zoom works only while it is the current view.</summary>
    public const string MainViewName = "MainViewCtrl";

    /// <summary>Size change per wheel step (the desktop's pinch), in screen pixels of finger spread.</summary>
    public const float WheelPixels = 40f;

    /// <summary>Quiet that closes a burst of presses, in seconds of the engine clock.</summary>
    public const double BurstQuietSeconds = 0.2;

    /// <summary>The rig's height at rest: the height the camp's view is framed at.</summary>
    public const float RigY = 7f;

    /// <summary>The most the view drops below its rest to bring a point above a cover.</summary>
    public const float MaxCoverDrop = 7f;

    /// <summary>The part of the screen's width at each side within which a point counts as out of view.</summary>
    public const float SideMargin = 0.08f;

    private readonly PressBursts _bursts = new(BurstQuietSeconds);
    private bool _droppedForCover;
    private bool _warnedZoom;
    private bool _warnedRegion;

    public float _maxSize = 21f;
    public float _zoomFactor = 0.1f;
    public float _zoomDoubleClickFactor = 10f;
    public float _maxY = 13f;
    public float _minY;
    public float _moveFactor = 0.8f;
    public Vector3 _oldPos1;
    public Vector3 _oldPos2;
    public float _deltaSize;
    public float _targetSize = _minSize;
    public float _clickFactor;
    public float _minLerp = 0.00001f;
    public bool _isZooming;
    public bool _isCancelTargetSize;
    public Vector3 camSmoothPos;
    public Vector3 camTargetPos;
    public Vector3 moveVelocity;
    public float deltaTime;
    public int frameCount = -1;
    public float moveFactor = 1f;
    public float _dragMoveSpeed = 10f;

    /// <summary>The camp camera of the running level, or none.</summary>
    public static OrthCameraController? Current => EngineLoop.HasCurrent ? SceneObject.FindObjectOfType<OrthCameraController>() : null;

    /// <summary>Whether the camp camera of the running level is still easing toward its target position or size.</summary>
    public static bool IsEasing => Current is { } c && (c._isZooming || Vector3.Distance(c.Transform.LocalPosition, c.camTargetPos) > 0.01f);

    /// <summary>The controlled camera.</summary>
    public Camera? m_camera { get; private set; }

    /// <summary>The rig: the transform panning moves.</summary>
    public Transform m_parentTrans => Transform;

    public float _SizeProportion => m_camera == null || _maxSize <= _minSize ? 0 : (m_camera.orthographicSize - _minSize) / (_maxSize - _minSize);

    public float _SizeProportionFactor => _SizeProportion * _maxSize / _minSize * _moveFactor;

    /// <summary>Zoom is off: the current view is not the camp's main view (none reported counts so), or it was switched off.</summary>
    public bool _isDisable => _curViewName != MainViewName || _isCancelTargetSize;

    public float _leftEdge => CampRegionMgr.GetInstance()._boundaryX.X;

    public float _rightEdge => CampRegionMgr.GetInstance()._boundaryX.Y;

    /// <summary>Screen width and height in pixels (at least 1).</summary>
    private static Vector2 ScreenSize => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    protected override void Awake()
    {
        m_camera = SceneObject.GetComponentInChildren<Camera>();
        if (m_camera != null)
        {
            // The camp camera never draws the UI layer: the UI has its own pass (and the blur reads the camp without it).
            m_camera.cullingMask &= ~(1 << Layers.UI);
        }

        InitZoom();
        if (AppManager.inst?.eventDispather is { } bus)
        {
            bus.RegisterEvent<bool>(EventName.OnDisableCameraZoomCheckSize, OnDisableCheckSize);
        }
    }

    protected override void OnEnable() => Initialize();

    protected override void OnDestroy() => AppManager.inst?.eventDispather.UnregisterEvent<bool>(EventName.OnDisableCameraZoomCheckSize, OnDisableCheckSize);

    private void OnDisableCheckSize(bool off) => _isCancelTargetSize = off;

    /// <summary>
    /// The class name of the view reported current last: "OnOpenView", a common box, or the view under the first of
    /// stacked boxes once the last closes (the view manager's events as the tutorial tracks them).
    /// </summary>
    public static string? _curViewName => Progression.GuideMgr.GetInstance()._curViewName;

    /// <summary>Reads the "Zoom" row; a missing row keeps the initial values (logged once).</summary>
    public void InitZoom()
    {
        CONFIG? zoom = DataMgr.GetData<CONFIG>("Zoom");
        float start = m_camera?.orthographicSize ?? _minSize;
        if (zoom != null)
        {
            _maxSize = zoom.Val1;
            _zoomFactor = zoom.Val2 / 10f;
            _zoomDoubleClickFactor = zoom.Val3 / 10f;
            _maxY = zoom.Val4;
            _moveFactor = zoom.Val5 / 10f;
            start = zoom.Val6;
        }
        else if (!_warnedZoom)
        {
            _warnedZoom = true;
            Log.Warning("CONFIG \"Zoom\" is missing: the camp camera keeps its initial zoom values");
        }

        _targetSize = start;
        if (m_camera != null)
        {
            m_camera.orthographicSize = start;
        }

        UpdateY();
    }

    /// <summary>Set-up when enabled: the projection, the pan factor and the rig at its start.</summary>
    public void Initialize()
    {
        if (m_camera != null)
        {
            m_camera.orthographic = true;
            m_camera.farClipPlane = 300;
            m_camera.nearClipPlane = 0;
        }

        moveFactor = GameWrapper.DesingedSceneWidth / ScreenSize.X;
        CONFIG? region = DataMgr.GetData<CONFIG>("Region");
        float x = Transform.LocalPosition.X;
        if (region != null && region.RepeatedFloat1.Count > 0)
        {
            x = region.RepeatedFloat1[0];
        }
        else if (!_warnedRegion)
        {
            _warnedRegion = true;
            Log.Warning("CONFIG \"Region\" is missing: the camp camera starts where the scene put it");
        }

        Transform.LocalPosition = new Vector3(x, RigY, -50);
        _droppedForCover = false;
        Transform.LocalRotation = Quaternion.Identity;
        camSmoothPos = camTargetPos = Transform.LocalPosition;
    }

    /// <summary>Sets the size at once (kept within the smallest and largest size), with its target and height.</summary>
    public void SetSize(float size)
    {
        _targetSize = Math.Clamp(size, _minSize, Math.Max(_minSize, _maxSize));
        _deltaSize = 0;
        if (m_camera != null)
        {
            m_camera.orthographicSize = _targetSize;
        }

        UpdateY();
    }

    /// <summary>The camera's height in the rig follows the zoom: <see cref="_minY"/> at the smallest size, <see cref="_maxY"/> at the largest.</summary>
    public void UpdateY()
    {
        if (m_camera == null)
        {
            return;
        }

        Transform t = m_camera.Transform;
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, _minY + ((_maxY - _minY) * _SizeProportion), p.Z);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _bursts.Press(Time.RealtimeSinceStartup);
        }

        if (_bursts.Poll(Time.RealtimeSinceStartup) >= 2)
        {
            DoubleTap(Input.MousePosition.X);
        }

        InputStep();
    }

    /// <summary>The per-frame input: a finger drag, else an edge scroll while a camp object is dragged, else the follow; then the pinch.</summary>
    public void InputStep()
    {
        StickInput stick = StickInput.Current;
        CampMgr camp = CampMgr.GetInstance();
        if (stick.isTouchMove && stick.frameCount != frameCount && stick.deltaX != 0 && !CampTouchMgr.GetInstance()._isCancelTouchMoveCamera)
        {
            deltaTime = Time.DeltaTime;
            frameCount = stick.frameCount;
            Vector3 move = new(-stick.deltaX * moveFactor * (1 + _SizeProportionFactor), 0, 0);
            if (CheckEdge(move))
            {
                camTargetPos += move;
            }
        }
        else if (camp._isDragSth)
        {
            float px = Input.MousePosition.X;
            float move = ScreenSize.X - px < 20 ? _dragMoveSpeed * moveFactor : px < 20 ? -_dragMoveSpeed * moveFactor : 0;
            if (move != 0)
            {
                camp._curMoveableTh?.UpdateDragPostion();
                Vector3 m = new(move, 0, 0);
                if (CheckEdge(m))
                {
                    camTargetPos += m;
                }
            }
        }
        else if (camp._isCameraFollow && camp._doubleClickMoveable?._go is { } followed)
        {
            Vector3 m = new(followed.Transform.Position.X - camTargetPos.X, 0, 0);
            if (CheckEdge(m))
            {
                camTargetPos += m;
            }
        }

        if (!_isDisable)
        {
            PinchHandler();
        }
    }

    /// <summary>Two fingers spreading lower the target size, closing raise it; the wheel does the same on the desktop.</summary>
    public void PinchHandler()
    {
        float wheel = Input.MouseWheel;
        if (wheel != 0)
        {
            _deltaSize = -wheel * WheelPixels * _zoomFactor;
            return;
        }

        if (Input.TouchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            Vector2 p = Input.GetTouch(0).position;
            _oldPos1 = new Vector3(p, 0);
        }
        else if (Input.TouchCount == 2)
        {
            PinchSample(Input.GetTouch(0), Input.GetTouch(1));
        }
    }

    /// <summary>The pinch sample of two touches (the engine reports them in this order); exposed for the rules' tests.</summary>
    public void PinchSample(Touch first, Touch second)
    {
        if (second.phase == TouchPhase.Began)
        {
            _oldPos2 = new Vector3(second.position, 0);
            return;
        }

        if (first.phase == TouchPhase.Moved && second.phase == TouchPhase.Moved)
        {
            float d = Vector2.Distance(first.position, second.position);
            float d0 = Vector2.Distance(new Vector2(_oldPos1.X, _oldPos1.Y), new Vector2(_oldPos2.X, _oldPos2.Y));
            _oldPos1 = new Vector3(first.position, 0);
            _oldPos2 = new Vector3(second.position, 0);
            _deltaSize = -(d - d0) * _zoomFactor;
        }
    }

    /// <summary>
    /// A double tap at screen x <paramref name="x"/>: zoom in by the double-tap factor toward the tapped side. Nothing
    /// while the size still eases, nor while zoom is off (a tap under another view must not zoom the camp later).
    /// </summary>
    public void DoubleTap(float x)
    {
        if (_isZooming || _isDisable)
        {
            return;
        }

        float half = ScreenSize.X * 0.5f;
        _clickFactor = (x < half ? -1 : 1) * Math.Abs(half - x) / half;
        _deltaSize -= _zoomDoubleClickFactor;
    }

    protected override void LateUpdate() => MotionStep();

    /// <summary>After all updates: the rig eases toward its target, the size toward its target, and the view is kept inside the camp.</summary>
    public void MotionStep()
    {
        if (camSmoothPos != camTargetPos)
        {
            Vector3 p = Damping.SmoothDamp(Transform.LocalPosition, camTargetPos, ref moveVelocity, deltaTime, Math.Max(Time.DeltaTime, 1e-4f));
            camSmoothPos = p;
            Transform.LocalPosition = p;
        }

        if (!_isDisable)
        {
            CheckTargetSize();
            OrthograhpicChangeHandler();
        }

        CheckEdge();
    }

    /// <summary>Applies the pending size change: never beyond half the open span, never outside the smallest and largest size.</summary>
    public void CheckTargetSize()
    {
        if (_deltaSize == 0)
        {
            return;
        }

        float old = _targetSize;
        float t = old + _deltaSize;
        t = Math.Min(t, (_rightEdge - _leftEdge) * 0.5f);
        t = Math.Clamp(t, _minSize, Math.Max(_minSize, _maxSize));
        _targetSize = t;
        _deltaSize = 0;
        if (t - old < 0 && _clickFactor != 0)
        {
            Vector2 s = ScreenSize;
            camTargetPos.X -= _clickFactor * (t - old) * (s.X / s.Y);
        }
    }

    /// <summary>Eases the size a fifth of the way to its target each frame, snapping when close.</summary>
    public void OrthograhpicChangeHandler()
    {
        if (m_camera == null)
        {
            return;
        }

        float s = m_camera.orthographicSize;
        if (s != _targetSize)
        {
            _isZooming = true;
            m_camera.orthographicSize = Math.Abs(_targetSize - s) <= _minLerp ? _targetSize : s + ((_targetSize - s) * 0.2f);
            UpdateY();
        }
        else
        {
            _isZooming = false;
            _clickFactor = 0;
        }
    }

    /// <summary>Keeps the rig where the view shows no ground beyond the open regions' ends.</summary>
    public void CheckEdge()
    {
        if (m_camera == null || _leftEdge >= _rightEdge)
        {
            return;
        }

        (float left, float right) = ViewSpan(0);
        Vector3 p = Transform.LocalPosition;
        if (right >= _rightEdge)
        {
            Transform.LocalPosition = p with { X = moveEdge(right: true) };
        }
        else if (left <= _leftEdge)
        {
            Transform.LocalPosition = p with { X = moveEdge(right: false) };
        }
    }

    /// <summary>Whether the move keeps the view inside the camp; when not, the target goes to that edge's position.</summary>
    public bool CheckEdge(Vector3 move)
    {
        if (m_camera == null || _leftEdge >= _rightEdge)
        {
            return true;
        }

        (float left, float right) = ViewSpan(0);
        if (_rightEdge <= move.X + right)
        {
            camTargetPos.X = moveEdge(right: true);
            return false;
        }

        if (_leftEdge >= move.X + left)
        {
            camTargetPos.X = moveEdge(right: false);
            return false;
        }

        return true;
    }

    /// <summary>The rig x at which the right (or left) boundary lies exactly on that screen border.</summary>
    public float moveEdge(bool right)
    {
        if (m_camera == null)
        {
            return Transform.LocalPosition.X;
        }

        float halfWidth = m_camera.orthographicSize * m_camera.Aspect;
        float rigToCamera = m_camera.Transform.Position.X - Transform.Position.X;
        return (right ? _rightEdge - halfWidth : _leftEdge + halfWidth) - rigToCamera - (Transform.Position.X - Transform.LocalPosition.X);
    }

    /// <summary>The world x at the left and right screen borders, with the rig moved by <paramref name="dx"/>.</summary>
    private (float Left, float Right) ViewSpan(float dx)
    {
        float halfWidth = m_camera!.orthographicSize * m_camera.Aspect;
        float centre = m_camera.Transform.Position.X + dx;
        return (centre - halfWidth, centre + halfWidth);
    }

    /// <summary>The screen y (pixels from the top) from which a drawer covers the camp; none while nothing covers it.</summary>
    public float? _coverTop { get; private set; }

    /// <summary>Sets the covered part of the screen (the bag drawer's top edge), or clears it: the view then rises back to its rest if a cover lowered it.</summary>
    public void SetCover(float? screenTop)
    {
        _coverTop = screenTop;
        if (screenTop == null && _droppedForCover)
        {
            _droppedForCover = false;
            camTargetPos.Y = RigY;
        }
    }

    /// <summary>
    /// Keeps the camp point <paramref name="world"/> in the part of the screen a cover leaves (the whole screen without
    /// one), with <paramref name="below"/> screen pixels of room under it for a panel hanging from it: pans to it when
    /// it lies at or beyond a side, and lowers the view when it lies too low, at most <see cref="MaxCoverDrop"/> below
    /// its rest. The view eases there and rises back when the cover is cleared. True when the camera moves.
    /// </summary>
    public bool KeepInView(Vector3 world, float below = 0)
    {
        if (m_camera == null)
        {
            return false;
        }

        bool moves = false;
        Vector2 screen = ScreenSize;
        Vector3 at = m_camera.WorldToScreenPoint(world);
        if (at.X < screen.X * SideMargin || at.X > screen.X * (1 - SideMargin))
        {
            Vector3 move = new(world.X - m_camera.Transform.Position.X + (camTargetPos.X - Transform.LocalPosition.X), 0, 0);
            if (CheckEdge(move))
            {
                camTargetPos += move;
            }

            moves = true;
        }

        // Where the point will stand once the rig has reached its target height: a lower view shows it higher up.
        float pixelsPerUnit = screen.Y / (2 * m_camera.orthographicSize);
        float y = at.Y + ((camTargetPos.Y - Transform.LocalPosition.Y) * pixelsPerUnit);
        float bottom = (_coverTop ?? screen.Y) - below;
        if (y > bottom)
        {
            float target = Math.Max(RigY - MaxCoverDrop, camTargetPos.Y - ((y - bottom) / pixelsPerUnit));
            moves |= target != camTargetPos.Y;
            camTargetPos.Y = target;
            _droppedForCover = true;
        }

        return moves;
    }

    /// <summary>Pans so that the rig's x becomes <paramref name="position"/>.x: at once, or eased to the edge when that would show beyond it.</summary>
    public void AimPosition(Vector3 position)
    {
        Vector3 move = new(position.X - camTargetPos.X, 0, 0);
        if (CheckEdge(move))
        {
            camTargetPos += move;
            Transform.LocalPosition = camTargetPos;
            camSmoothPos = camTargetPos;
        }
    }
}
