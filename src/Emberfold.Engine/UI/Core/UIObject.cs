using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The base of every UI object. Coordinates are design units, y down, relative to the parent's top left corner.
/// <see cref="X"/>, <see cref="Y"/> place the top left corner, or the pivot when the pivot is the anchor; scale and
/// rotation (degrees, clockwise) turn about the pivot. "Global" coordinates are screen pixels (top left, y down);
/// "root" coordinates are the design units of the stage's <see cref="UIStage.Root"/>.
/// A touchable-false object and everything in it let touches through to what lies below.
/// </summary>
public class UIObject
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;
    private float _scaleX = 1;
    private float _scaleY = 1;
    private float _rotation;
    private float _alpha = 1;
    private Vector2 _pivot;
    private bool _pivotAsAnchor;
    private bool _visible = true;
    private bool _grayed;
    private List<UIGear>? _gears;
    private UIEventListener? _onClick;
    private UIEventListener? _onTouchBegin;
    private UIEventListener? _onTouchMove;
    private UIEventListener? _onTouchEnd;
    private UIEventListener? _onPinch;
    private UIEventListener? _onAddedToStage;
    private UIEventListener? _onRemovedFromStage;
    private UIEventListener? _onSizeChanged;
    private UIEventListener? _onPositionChanged;
    private Vector2 _dragStartTouch;
    private Vector2 _dragStartPos;

    public UIObject() => Relations = new UIRelations(this);

    public string Name { get; set; } = string.Empty;

    public UIComponent? Parent { get; internal set; }

    /// <summary>The package item this object was made from; none for objects made in code.</summary>
    public UIPackageItem? PackageItem { get; internal set; }

    /// <summary>The "ui://" address of <see cref="PackageItem"/>.</summary>
    public string? ResourceUrl => PackageItem?.Url;

    /// <summary>A free slot for the caller (list items carry their row here).</summary>
    public object? Data { get; set; }

    /// <summary>The group this object belongs to: hiding the group hides it.</summary>
    public UIGroup? Group { get; set; }

    public UIRelations Relations { get; }

    /// <summary>The size the object was designed with.</summary>
    public Vector2 SourceSize { get; internal set; }

    public bool IsDisposed { get; private set; }

    public float X
    {
        get => _x;
        set => SetPosition(value, _y);
    }

    public float Y
    {
        get => _y;
        set => SetPosition(_x, value);
    }

    public Vector2 Position
    {
        get => new(_x, _y);
        set => SetPosition(value.X, value.Y);
    }

    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    public Vector2 Size
    {
        get => new(_width, _height);
        set => SetSize(value.X, value.Y);
    }

    /// <summary>The pivot as a fraction of the size (0,0 top left; 0.5,0.5 centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetPivot(value.X, value.Y, _pivotAsAnchor);
    }

    /// <summary>True when <see cref="X"/>, <see cref="Y"/> place the pivot instead of the top left corner.</summary>
    public bool PivotAsAnchor => _pivotAsAnchor;

    public float ScaleX
    {
        get => _scaleX;
        set => _scaleX = value;
    }

    public float ScaleY
    {
        get => _scaleY;
        set => _scaleY = value;
    }

    public Vector2 Scale
    {
        get => new(_scaleX, _scaleY);
        set => SetScale(value.X, value.Y);
    }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    /// <summary>0..1; multiplies with the parents' alpha.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                Parent?.ChildStateChanged(this);
            }
        }
    }

    /// <summary>Visible itself and in a visible group.</summary>
    public bool InternalVisible => _visible && (Group == null || Group.InternalVisible);

    /// <summary>False lets touches pass through this object and everything in it.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Drawn without colour.</summary>
    public virtual bool Grayed
    {
        get => _grayed;
        set => _grayed = value;
    }

    /// <summary>False makes the object grayed and untouchable.</summary>
    public virtual bool Enabled
    {
        get => !Grayed && Touchable;
        set
        {
            Grayed = !value;
            Touchable = value;
        }
    }

    /// <summary>The text of text fields, the title of buttons and labels; none for other objects (setting it does nothing).</summary>
    public virtual string? Text
    {
        get => null;
        set
        {
        }
    }

    /// <summary>The address shown by loaders, the icon of buttons; none for other objects.</summary>
    public virtual string? Icon
    {
        get => null;
        set
        {
        }
    }

    /// <summary>True while the object is under a panel that is on the stage.</summary>
    public bool OnStage { get; private set; }

    /// <summary>Moves by touch drag (in its parent), kept inside <see cref="DragBounds"/> (root coordinates) when set.</summary>
    public bool Draggable { get; set; }

    public RectF? DragBounds { get; set; }

    public UIEventListener OnClick => _onClick ??= new UIEventListener(this);

    public UIEventListener OnTouchBegin => _onTouchBegin ??= new UIEventListener(this);

    /// <summary>Moves of a touch; reaches the objects that captured it (<see cref="UIEventContext.CaptureTouch"/>).</summary>
    public UIEventListener OnTouchMove => _onTouchMove ??= new UIEventListener(this);

    /// <summary>The end of a touch; reaches every object that received its begin, and those that captured it.</summary>
    public UIEventListener OnTouchEnd => _onTouchEnd ??= new UIEventListener(this);

    /// <summary>
    /// A pinch over the object: the event data is the scale change as a float (fingers apart: positive). On the desktop
    /// the mouse wheel pinches, <see cref="PinchPerWheelStep"/> per step. The deepest object under the pointer with a
    /// handler gets it, before any scrolling.
    /// </summary>
    public UIEventListener OnPinch => _onPinch ??= new UIEventListener(this);

    /// <summary>The scale change of one mouse-wheel step.</summary>
    public const float PinchPerWheelStep = 0.1f;

    internal bool HasPinchHandlers => _onPinch is { IsEmpty: false };

    public UIEventListener OnAddedToStage => _onAddedToStage ??= new UIEventListener(this);

    public UIEventListener OnRemovedFromStage => _onRemovedFromStage ??= new UIEventListener(this);

    public UIEventListener OnSizeChanged => _onSizeChanged ??= new UIEventListener(this);

    public UIEventListener OnPositionChanged => _onPositionChanged ??= new UIEventListener(this);

    /// <summary>The transform from this object's units to its parent's (or, for a panel, to screen pixels).</summary>
    public virtual Matrix3x2 LocalMatrix
    {
        get
        {
            float px = _pivot.X * _width;
            float py = _pivot.Y * _height;
            float ox = _pivotAsAnchor ? _x - px : _x;
            float oy = _pivotAsAnchor ? _y - py : _y;
            if (_scaleX == 1 && _scaleY == 1 && _rotation == 0)
            {
                return Matrix3x2.CreateTranslation(ox, oy);
            }

            return Matrix3x2.CreateTranslation(-px, -py)
                * Matrix3x2.CreateScale(_scaleX, _scaleY)
                * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(px + ox, py + oy);
        }
    }

    /// <summary>The transform from this object's units to screen pixels.</summary>
    public Matrix3x2 GlobalMatrix => Parent != null
        ? LocalMatrix * Parent.ChildrenMatrix * Parent.GlobalMatrix
        : Host != null ? LocalMatrix * Host.GlobalMatrix : LocalMatrix;

    /// <summary>The graph that shows this object as its native object (see <see cref="UIGraph.SetNativeObject"/>); none otherwise.</summary>
    public UIObject? Host { get; internal set; }

    internal List<UIRelation> Dependents { get; } = [];

    internal IReadOnlyList<UIGear> Gears => (IReadOnlyList<UIGear>?)_gears ?? [];

    public void SetPosition(float x, float y)
    {
        if (x == _x && y == _y)
        {
            return;
        }

        float dx = x - _x;
        float dy = y - _y;
        _x = x;
        _y = y;
        HandlePositionChanged();
        _onPositionChanged?.Call();
        foreach (UIRelation r in Dependents.ToArray())
        {
            r.TargetMoved(dx, dy);
        }
    }

    public void SetSize(float width, float height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == _width && height == _height)
        {
            return;
        }

        float dw = width - _width;
        float dh = height - _height;
        _width = width;
        _height = height;
        HandleSizeChanged();
        _onSizeChanged?.Call();
        foreach (UIRelation r in Dependents.ToArray())
        {
            r.TargetResized(dw, dh);
        }

        Parent?.ChildStateChanged(this);
    }

    public void SetScale(float x, float y)
    {
        _scaleX = x;
        _scaleY = y;
    }

    /// <summary>Sets the pivot; with <paramref name="asAnchor"/> the position names the pivot point.</summary>
    public void SetPivot(float x, float y, bool asAnchor = false)
    {
        _pivot = new Vector2(x, y);
        _pivotAsAnchor = asAnchor;
    }

    /// <summary>Keeps a relation to <paramref name="target"/> (parent, root or sibling).</summary>
    public void AddRelation(UIObject target, UIRelationType type) => Relations.Add(target, type);

    /// <summary>Centres the object in its parent (or the root when it has none).</summary>
    public void Center()
    {
        UIObject box = (UIObject?)Parent ?? UIStage.Current.Root;
        Vector2 topLeft = new((box.Width - Width) / 2, (box.Height - Height) / 2);
        SetPosition(_pivotAsAnchor ? topLeft.X + (_pivot.X * Width) : topLeft.X, _pivotAsAnchor ? topLeft.Y + (_pivot.Y * Height) : topLeft.Y);
    }

    /// <summary>Takes the root's size.</summary>
    public void MakeFullScreen() => SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>Screen pixels of a local point.</summary>
    public Vector2 LocalToGlobal(Vector2 local) => Vector2.Transform(local, GlobalMatrix);

    /// <summary>The local point at a screen pixel.</summary>
    public Vector2 GlobalToLocal(Vector2 global) =>
        Matrix3x2.Invert(GlobalMatrix, out Matrix3x2 inv) ? Vector2.Transform(global, inv) : global;

    /// <summary>Root units of a local point.</summary>
    public Vector2 LocalToRoot(Vector2 local) => UIStage.Current.Root.GlobalToLocal(LocalToGlobal(local));

    public Vector2 RootToLocal(Vector2 root) => GlobalToLocal(UIStage.Current.Root.LocalToGlobal(root));

    /// <summary>A local point in <paramref name="target"/>'s units (the root when none).</summary>
    public Vector2 TransformPoint(Vector2 local, UIObject? target) =>
        (target ?? UIStage.Current.Root).GlobalToLocal(LocalToGlobal(local));

    /// <summary>The bounds of a local rectangle in <paramref name="target"/>'s units.</summary>
    public RectF TransformRect(RectF local, UIObject? target)
    {
        Vector2 a = TransformPoint(new Vector2(local.X, local.Y), target);
        Vector2 b = TransformPoint(new Vector2(local.XMax, local.YMax), target);
        return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    public bool IsChildOf(UIComponent ancestor)
    {
        for (UIComponent? p = Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public void AddGear(UIGear gear)
    {
        _gears ??= [];
        _gears.RemoveAll(g => g.Kind == gear.Kind && g.Controller == gear.Controller);
        _gears.Add(gear);
        gear.Apply(this, animate: false);
    }

    public UIGear? GetGear(UIGearKind kind) => _gears?.FirstOrDefault(g => g.Kind == kind);

    /// <summary>Moves to <paramref name="to"/>; the object is the tween's target.</summary>
    public ValueTween<Vector2> TweenMove(Vector2 to, float duration) =>
        Tweens.To(() => Position, v => Position = v, to, duration).SetTarget(this);

    public ValueTween<float> TweenMoveX(float to, float duration) =>
        Tweens.To(() => X, v => X = v, to, duration).SetTarget(this);

    public ValueTween<float> TweenMoveY(float to, float duration) =>
        Tweens.To(() => Y, v => Y = v, to, duration).SetTarget(this);

    /// <summary>Moves the object down by <paramref name="by"/> (up when negative) from wherever it stands when the move starts.</summary>
    public ValueTween<float> TweenMoveYBy(float by, float duration) =>
        Tweens.To(() => Y, v => Y = v, by, duration).SetRelative((a, b) => a + b).SetTarget(this);

    public ValueTween<Vector2> TweenScale(Vector2 to, float duration) =>
        Tweens.To(() => Scale, v => Scale = v, to, duration).SetTarget(this);

    public ValueTween<float> TweenFade(float to, float duration) =>
        Tweens.To(() => Alpha, v => Alpha = v, to, duration).SetTarget(this);

    public ValueTween<Vector2> TweenResize(Vector2 to, float duration) =>
        Tweens.To(() => Size, v => Size = v, to, duration).SetTarget(this);

    public ValueTween<float> TweenRotate(float to, float duration) =>
        Tweens.To(() => Rotation, v => Rotation = v, to, duration).SetTarget(this);

    /// <summary>Takes the object out of its parent, stops its tweens and drops its relations.</summary>
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        RemoveFromParent();
        if (EngineLoop.HasCurrent)
        {
            Tweens.Kill(this);
        }

        Relations.ClearAll();
        foreach (UIRelation r in Dependents.ToArray())
        {
            r.Owner.Relations.Remove(r);
        }
    }

    public override string ToString() => $"{GetType().Name}({Name})";

    /// <summary>Draws this object's own look; <see cref="UIDrawContext.Matrix"/> maps its local units to the screen.</summary>
    protected internal virtual void DrawContent(UIDrawContext ctx)
    {
    }

    /// <summary>True when a local point lies in this object for hit tests.</summary>
    protected internal virtual bool HitTestLocal(Vector2 local) => local.X >= 0 && local.Y >= 0 && local.X < Width && local.Y < Height;

    protected virtual void HandleSizeChanged()
    {
    }

    protected virtual void HandlePositionChanged()
    {
    }

    /// <summary>Called when a controller of the parent changes page.</summary>
    protected internal virtual void HandleControllerChanged(UIController controller)
    {
        if (_gears == null)
        {
            return;
        }

        foreach (UIGear g in _gears)
        {
            if (g.Controller == controller)
            {
                g.Apply(this, animate: true);
            }
        }
    }

    /// <summary>Runs when the object arrives on the stage, before the added-to-stage event.</summary>
    protected virtual void OnEnterStage()
    {
    }

    /// <summary>Runs when the object leaves the stage, before the removed-from-stage event.</summary>
    protected virtual void OnExitStage()
    {
    }

    /// <summary>Runs when a touch begins on this object or inside it, before the touch-begin listeners.</summary>
    protected internal virtual void HandleTouchBegin(UIEventContext ctx) => BeginDrag(ctx);

    /// <summary>Runs on the moves of a touch this object captured, before the touch-move listeners.</summary>
    protected internal virtual void HandleTouchMove(UIEventContext ctx) => MoveDrag(ctx);

    /// <summary>Runs at the end of a touch that began on or inside this object, before the touch-end listeners.</summary>
    protected internal virtual void HandleTouchEnd(UIEventContext ctx)
    {
    }

    /// <summary>Runs on a click of this object or inside it, before the click listeners (which may replace each other freely).</summary>
    protected internal virtual void HandleClick(UIEventContext ctx)
    {
    }

    internal virtual void Draw(UIDrawContext ctx) => DrawContent(ctx);

    /// <summary>The deepest object hit at screen point <paramref name="global"/> under this one; <paramref name="world"/> is this object's global matrix.</summary>
    internal virtual UIObject? HitTest(Vector2 global, Matrix3x2 world)
    {
        if (!InternalVisible || !Touchable || !Matrix3x2.Invert(world, out Matrix3x2 inv))
        {
            return null;
        }

        return HitTestLocal(Vector2.Transform(global, inv)) ? this : null;
    }

    internal virtual void SetOnStage(bool value)
    {
        if (OnStage == value)
        {
            return;
        }

        OnStage = value;
        if (value)
        {
            OnEnterStage();
            _onAddedToStage?.Call();
        }
        else
        {
            OnExitStage();
            _onRemovedFromStage?.Call();
        }
    }

    internal void BeginDrag(UIEventContext ctx)
    {
        if (!Draggable || ctx.Touch == null || Parent == null)
        {
            return;
        }

        // The draggable object itself takes the touch's moves, also when the touch began on one of its children.
        ctx.Touch.Capture(this);
        _dragStartTouch = Parent.GlobalToLocal(ctx.Touch.Position);
        _dragStartPos = Position;
    }

    internal void MoveDrag(UIEventContext ctx)
    {
        if (!Draggable || ctx.Touch == null || Parent == null)
        {
            return;
        }

        Vector2 p = _dragStartPos + (Parent.GlobalToLocal(ctx.Touch.Position) - _dragStartTouch);
        if (DragBounds is { } b)
        {
            RectF local = UIStage.Current.Root.TransformRect(b, Parent);
            p = new Vector2(Math.Clamp(p.X, local.X, Math.Max(local.X, local.XMax - Width)), Math.Clamp(p.Y, local.Y, Math.Max(local.Y, local.YMax - Height)));
        }

        Position = p;
    }
}
