/*
 * Keeps one scroll offset, _pos, and moves it in three ways: by touch, by gliding after a drag,
 * and by tween. BeginTouch, MoveTouch and EndTouch run in that order for one touch; Tick then
 * carries on with the velocity the drag left behind. Calls from code go through MoveTo, which
 * clamps the target and then jumps or animates. Every route ends in SetPos, which stores the
 * offset and tells a UIList owner and the scroll listeners.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Scrolls a component's children inside its box. A touch that moves past the drag threshold along the scroll axis
/// becomes a drag: the children under it get their touch ended and no click follows. After the drag the content glides
/// and settles back inside its bounds. Positions are design units of the owner; 0 shows the top left of the content.
/// </summary>
public sealed class UIScrollPane
{
    /// <summary>
    /// The share of velocity left after one second of gliding. Tick raises it to the power dt, so
    /// the slowdown doesn't depend on frame rate: 1000 units a second falls to about 245 after half
    /// a second and 60 after a whole one.
    /// </summary>
    private const float Deceleration = 0.06f;

    private Vector2 _pos;
    private Vector2 _velocity;
    private Vector2 _touchStart;
    private Vector2 _posStart;
    private UITouch? _touch;
    private Tween? _tween;
    private UIEventListener? _onScroll;

    internal UIScrollPane(UIComponent owner) => Owner = owner;

    public UIComponent Owner { get; }

    public UIScrollDirection Direction { get; set; } = UIScrollDirection.Vertical;

    /// <summary>False: only code scrolls.</summary>
    public bool TouchEffect { get; set; } = true;

    /// <summary>The content may be pulled past its edges while dragged and springs back.</summary>
    public bool BounceBack { get; set; } = true;

    public bool IsDragging { get; private set; }

    public float PosX
    {
        get => _pos.X;
        set => SetPos(new Vector2(value, _pos.Y), clamp: true);
    }

    public float PosY
    {
        get => _pos.Y;
        set => SetPos(new Vector2(_pos.X, value), clamp: true);
    }

    public float ViewWidth => Owner.Width;

    public float ViewHeight => Owner.Height;

    public float ContentWidth => Owner.ContentSize().X;

    public float ContentHeight => Owner.ContentSize().Y;

    /// <summary>
    /// Never negative, so content narrower than the view has 0 as its only valid offset and Clamp
    /// always gets an ordered range.
    /// </summary>
    public float MaxX => Math.Max(0, ContentWidth - ViewWidth);

    public float MaxY => Math.Max(0, ContentHeight - ViewHeight);

    /// <summary>Raised on the owner after every change of position.</summary>
    public UIEventListener OnScroll => _onScroll ??= new UIEventListener(Owner);

    /// <summary>
    /// A held touch counts as not moving, since MoveTouch then sets the offset directly.
    /// </summary>
    internal bool IsMoving => _touch == null && (_velocity != Vector2.Zero || _tween is { IsActive: true });

    public void SetPosY(float y, bool animate = false) => MoveTo(new Vector2(_pos.X, y), animate);

    public void SetPosX(float x, bool animate = false) => MoveTo(new Vector2(x, _pos.Y), animate);

    public void ScrollTop(bool animate = false) => SetPosY(0, animate);

    public void ScrollBottom(bool animate = false) => SetPosY(MaxY, animate);

    /// <summary>Scrolls the least needed to show <paramref name="child"/> whole.</summary>
    public void ScrollToView(UIObject child, bool animate = false)
    {
        if (Owner is UIList list)
        {
            // Brings the list's layout up to date before the child's bounds are read, as stale
            // bounds would give a wrong target.
            list.EnsureBoundsCorrect();
        }

        RectF b = UIComponent.ChildBounds(child);
        Vector2 p = _pos;
        if (Direction != UIScrollDirection.Horizontal)
        {
            // With a view 400 high at offset 100, a child spanning 450 to 550 ends below 500, so
            // the offset becomes 550 - 400 = 150. A child already inside leaves it unchanged.
            if (b.Y < p.Y)
            {
                p.Y = b.Y;
            }
            else if (b.YMax > p.Y + ViewHeight)
            {
                p.Y = b.YMax - ViewHeight;
            }
        }

        if (Direction != UIScrollDirection.Vertical)
        {
            if (b.X < p.X)
            {
                p.X = b.X;
            }
            else if (b.XMax > p.X + ViewWidth)
            {
                p.X = b.XMax - ViewWidth;
            }
        }

        MoveTo(p, animate);
    }

    internal void BeginTouch(UITouch touch)
    {
        if (!TouchEffect)
        {
            return;
        }

        // A new touch stops any tween or glide, so the content stays where the finger caught it.
        _tween?.Kill();
        _tween = null;
        _velocity = Vector2.Zero;
        _touch = touch;
        _touchStart = Owner.GlobalToLocal(touch.Position);
        _posStart = _pos;
        IsDragging = false;
    }

    internal void MoveTouch(UITouch touch, float delta)
    {
        // Ignores touches this pane didn't accept, which includes every touch begun while
        // TouchEffect is false.
        if (_touch != touch)
        {
            return;
        }

        Vector2 local = Owner.GlobalToLocal(touch.Position);
        Vector2 moved = local - _touchStart;
        if (!IsDragging)
        {
            float along = Direction switch
            {
                UIScrollDirection.Vertical => Math.Abs(moved.Y),
                UIScrollDirection.Horizontal => Math.Abs(moved.X),
                _ => moved.Length(),
            };
            if (along < UIConfig.TouchDragThreshold)
            {
                return;
            }

            IsDragging = true;
            UIStage.Current.CancelTouchInside(touch, Owner);
        }

        // Measured from where the touch began, not from the last move, so the rubber pull isn't
        // applied to its own result. Content moves with the finger: from offset 100, a touch moved
        // up by 50 gives 150.
        Vector2 target = _posStart - Axis(moved);
        Vector2 before = _pos;
        SetPos(BounceBack ? Rubber(target) : Clamp(target), clamp: false);
        if (delta > 0)
        {
            // Averages the old velocity with this move's, so one uneven frame doesn't decide the
            // glide. A zero delta is skipped to avoid dividing by it.
            _velocity = Vector2.Lerp(_velocity, (_pos - before) / delta, 0.5f);
        }
    }

    internal void EndTouch(UITouch touch)
    {
        if (_touch != touch)
        {
            return;
        }

        _touch = null;
        if (!IsDragging)
        {
            _velocity = Vector2.Zero;
        }

        IsDragging = false;
        // Released past an edge, the content drops its glide and tweens back to the nearest bound.
        if (Clamp(_pos) != _pos)
        {
            _velocity = Vector2.Zero;
            MoveTo(Clamp(_pos), animate: true);
        }
    }

    /// <summary>Glides after a drag; runs every frame on unscaled time while the pane moves.</summary>
    internal void Tick(float dt)
    {
        if (_touch != null || _velocity == Vector2.Zero || dt <= 0)
        {
            return;
        }

        Vector2 next = _pos + (_velocity * dt);
        _velocity *= MathF.Pow(Deceleration, dt);
        // Below 20 units a second the glide ends, because the decay alone would never reach
        // exactly zero.
        if (_velocity.Length() < 20)
        {
            _velocity = Vector2.Zero;
        }

        Vector2 clamped = Clamp(next);
        if (clamped != next)
        {
            _velocity = Vector2.Zero;
            next = clamped;
        }

        SetPos(next, clamp: false);
    }

    private void MoveTo(Vector2 p, bool animate)
    {
        p = Clamp(p);
        _tween?.Kill();
        _tween = null;
        if (animate && EngineLoop.HasCurrent)
        {
            // Steps aren't clamped: the target already is, and clamping would make a start past
            // the edge snap instead of easing back.
            _tween = Tweens.To(() => _pos, v => SetPos(v, clamp: false), p, 0.3f).SetEase(Ease.CubicOut).SetIgnoreTimeScale().SetTarget(this);
        }
        else
        {
            SetPos(p, clamp: false);
        }
    }

    private void SetPos(Vector2 p, bool clamp)
    {
        if (clamp)
        {
            p = Clamp(p);
        }

        // An unchanged offset raises nothing, so listeners hear only real moves.
        if (p == _pos)
        {
            return;
        }

        // Stored before the calls below, so the list and listeners read the new offset.
        _pos = p;
        (Owner as UIList)?.OnScrolled();
        _onScroll?.Call();
    }

    private Vector2 Axis(Vector2 v) => Direction switch
    {
        UIScrollDirection.Vertical => new Vector2(0, v.Y),
        UIScrollDirection.Horizontal => new Vector2(v.X, 0),
        _ => v,
    };

    private Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0, MaxX), Math.Clamp(p.Y, 0, MaxY));

    private Vector2 Rubber(Vector2 p)
    {
        // Inside the bounds p equals c and is returned as is. Past them 40% of the excess remains:
        // with a maximum of 500, 600 becomes 540.
        Vector2 c = Clamp(p);
        return c + ((p - c) * 0.4f);
    }
}
