using System.Numerics;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.Joystick;

namespace Emberfold.Battle;

/// <summary>
/// The full-screen touch layer on the lowest UI layer, open in every level. In a battle level a finger shows the
/// floating stick where it goes down and its drag becomes <see cref="radian"/>, read by the anchor's
/// <see cref="CCMoveCtrl"/>; the drag counts once it leaves a circle of <see cref="MoveThreshold"/> units. In the camp
/// the touches go to <see cref="CampTouchMgr"/>, and the drag steps (<see cref="deltaX"/>) pan the camp camera, but
/// only while the camp's main screen is the current view: a screen above it (the chapter screen, whose idle battle
/// shows through its empty middle) keeps its touches, and none reaches the camp behind it. One finger is tracked at
/// a time.
/// </summary>
public sealed class JoystickCtrl : BaseViewCtrl<JoystickCtrl>
{
    /// <summary>UI units a finger must leave its start by before the drag counts.</summary>
    public const float MoveThreshold = 25f;

    /// <summary>Seconds the thumb takes back to its rest when the finger lifts.</summary>
    public const float ThumbReturnSeconds = 0.2f;

    private float startX, startY, lastX, lastY, maxMoveRadius, thumbX, thumbY;
    private int touchId = -1;
    private bool _movedThisTouch;
    private bool _lifted;
    private bool _touchReachesCamp;
    private Tween? _thumbReturn;

    private JoystickCtrl()
    {
        uiMgr.AddPackage("Joystick");
        JoystickBinder.BindAll();
        view = UIJoystick.CreateInstance();
        if (view?.m_touchArea is not { } area || view.m_compStick is not { } stick)
        {
            Log.Error("Joystick: the package \"Joystick\" did not build its view; no touch layer");
            view = null;
            return;
        }

        area.OnTouchBegin.Add(OnTouchBegin);
        area.OnTouchMove.Add(OnTouchMove);
        area.OnTouchEnd.Add(OnTouchEnd);
        area.OnClick.Add(OnClickArea);
        stick.Visible = false;
        if (stick.m_joystickBg is { } bg && stick.m_thumb is { } thumb)
        {
            maxMoveRadius = (bg.Width - thumb.Width) / 2f;
        }

        AppManager.inst?.eventDispather.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
    }

    /// <summary>Fired with the controller at a touch's begin, at each counted move and at its end.</summary>
    public event Action<JoystickCtrl>? onStart, onMove, onEnd;

    /// <summary>The view; none when the package did not build.</summary>
    public UIJoystick? view { get; }

    /// <summary>The tracked finger has moved more than <see cref="MoveThreshold"/> units from where it went down.</summary>
    public bool isTouchMove { get => Stick.isTouchMove; private set => Stick.isTouchMove = value; }

    /// <summary>The drag's angle from the start point, atan2(dy, dx) in UI units (y down).</summary>
    public float radian { get => Stick.radian; private set => Stick.radian = value; }

    /// <summary>The drag step of the last counted move, in UI units.</summary>
    public float deltaX { get => Stick.deltaX; private set => Stick.deltaX = value; }

    public float deltaY { get; private set; }

    /// <summary>The engine frame of the last counted move.</summary>
    public int frameCount { get => Stick.frameCount; private set => Stick.frameCount = value; }

    /// <summary>The state the rules read; this view writes it.</summary>
    private static StickInput Stick => StickInput.Current;

    /// <summary>How far the thumb may leave its rest.</summary>
    public float MaxMoveRadius => maxMoveRadius;

    /// <summary>Whether the current level is the camp; true until the first level has loaded.</summary>
    public bool isCampLevel { get; internal set; } = true;

    /// <summary>The tracked touch; −1 when none.</summary>
    public int TrackedTouch => touchId;

    /// <summary>Whether a touch on the layer reaches the camp: in the camp, while no view stands above its main screen.</summary>
    public bool campTouchOpen => isCampLevel && UIManager.GetInstance().curView is null or MainViewCtrl;

    protected override void OnOpen()
    {
        if (view == null)
        {
            return;
        }

        uiMgr.AddToLayer(view, UILayer.Lower);
        view.MakeFullScreen();
        if (view.m_compStick?.m_thumb is { } thumb)
        {
            thumbX = thumb.X;
            thumbY = thumb.Y;
        }
    }

    protected override void OnClose() => uiMgr.RemoveFromLayer(view);

    private void OnLevelLoaded()
    {
        isCampLevel = AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? true;
        if (view?.m_compStick is { } stick)
        {
            stick.Visible = !isCampLevel && touchId != -1;
        }

        touchId = -1;
        isTouchMove = false;
    }

    private void OnTouchBegin(UIEventContext context)
    {
        _touchReachesCamp = campTouchOpen;
        if (isCampLevel && !_touchReachesCamp)
        {
            return;
        }

        if (TouchBegin(context.TouchId, UIStage.Current.ScreenToRoot(context.Position)))
        {
            if (isCampLevel)
            {
                CampTouchMgr.GetInstance().TouchBeginHandler(context);
            }

            context.CaptureTouch();
        }
    }

    private void OnTouchMove(UIEventContext context)
    {
        if (context.TouchId != touchId)
        {
            return;
        }

        TouchMove(context.TouchId, UIStage.Current.ScreenToRoot(context.Position), context);
    }

    private void OnTouchEnd(UIEventContext context)
    {
        bool tracked = context.TouchId == touchId;
        TouchEnd(context.TouchId);
        if (tracked && isCampLevel)
        {
            CampTouchMgr.GetInstance().TouchEndHandler(context);
        }
    }

    private void OnClickArea(UIEventContext context)
    {
        if (_touchReachesCamp && campTouchOpen && !_movedThisTouch && !_lifted)
        {
            CampTouchMgr.GetInstance().ClickHandler(context);
        }
    }

    /// <summary>A finger goes down at <paramref name="p"/> (UI root units); false when another finger is tracked.</summary>
    public bool TouchBegin(int id, Vector2 p)
    {
        if (touchId != -1)
        {
            return false;
        }

        touchId = id;
        startX = lastX = p.X;
        startY = lastY = p.Y;
        _movedThisTouch = false;
        _lifted = false;
        if (!isCampLevel && view?.m_compStick is { } stick)
        {
            _thumbReturn?.Kill();
            _thumbReturn = null;
            stick.Visible = true;
            stick.SetPosition(startX, startY);
            stick.m_thumb?.SetPosition(thumbX, thumbY);
            HoldStickCover(stick);
        }

        onStart?.Invoke(this);
        return true;
    }

    /// <summary>The tracked finger moves to <paramref name="p"/> (UI root units); other fingers are ignored.</summary>
    public void TouchMove(int id, Vector2 p, object? context = null)
    {
        if (id != touchId)
        {
            return;
        }

        float dx = p.X - startX, dy = p.Y - startY;
        float length = MathF.Sqrt((dx * dx) + (dy * dy));
        radian = MathF.Atan2(dy, dx);
        if (length > MoveThreshold && !isTouchMove)
        {
            isTouchMove = true;
        }

        if (isCampLevel)
        {
            CampTouchMgr touch = CampTouchMgr.GetInstance();
            _lifted |= CampMgr.GetInstance()._isDragSth;
            if (touch._isCancelTouchMoveCamera)
            {
                isTouchMove = false;
            }

            touch.TouchMoveHandler(context);
        }

        if (!isTouchMove)
        {
            return;
        }

        _movedThisTouch = true;
        if (!isCampLevel && view?.m_compStick?.m_thumb is { } thumb)
        {
            float r = MathF.Min(maxMoveRadius, length);
            thumb.SetPosition(thumbX + (r * MathF.Cos(radian)), thumbY + (r * MathF.Sin(radian)));
        }

        deltaX = p.X - lastX;
        deltaY = p.Y - lastY;
        lastX = p.X;
        lastY = p.Y;
        frameCount = Time.FrameCount;
        onMove?.Invoke(this);
    }

    /// <summary>A finger lifts: any lift ends the drag; the tracked one frees the stick.</summary>
    public void TouchEnd(int id)
    {
        isTouchMove = false;
        if (id != touchId)
        {
            return;
        }

        touchId = -1;
        ScreenFreeArea.Current.CoverBottom(1f);
        if (!isCampLevel && view?.m_compStick is { } stick && stick.m_thumb is { } thumb)
        {
            _thumbReturn?.Kill();
            _thumbReturn = thumb.TweenMove(new Vector2(thumbX, thumbY), ThumbReturnSeconds).OnComplete(() =>
            {
                _thumbReturn = null;
                stick.Visible = false;
            });
        }

        onEnd?.Invoke(this);
    }

    // A stick held low on the screen covers what stands under its ring: the camera keeps the heroes above it.
    private static void HoldStickCover(UIComponent stick)
    {
        UIComponent root = UIStage.Current.Root;
        if (!(root.Height > 0))
        {
            return;
        }

        float ringTop = root.GlobalToLocal(stick.LocalToGlobal(Vector2.Zero)).Y / root.Height;
        ScreenFreeArea.Current.CoverBottom(ringTop > StickCoverFrom ? ringTop : 1f);
    }

    /// <summary>A stick whose ring starts lower than this share of the screen keeps the heroes above it.</summary>
    public const float StickCoverFrom = 0.5f;

    /// <summary>Whether the thumb is drawn, and where, relative to its rest (for tests and the window check).</summary>
    public Vector2 ThumbOffset => view?.m_compStick?.m_thumb is { } t ? new Vector2(t.X - thumbX, t.Y - thumbY) : Vector2.Zero;

    /// <summary>Whether the stick shows.</summary>
    public bool StickShown => view?.m_compStick?.Visible ?? false;
}
