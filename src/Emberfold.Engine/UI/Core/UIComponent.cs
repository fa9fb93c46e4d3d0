using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// An object with children, controllers and transitions. Children draw in order (later ones on top) and are hit-tested
/// in reverse. Adding a child that is already in the component moves it to the top; removing a child does not dispose
/// it. An <see cref="Opaque"/> component catches touches on its own empty area; otherwise only its children do.
/// With <see cref="Overflow"/> other than visible the children are clipped to the box.
/// Package-made components run <see cref="OnBind"/> (fill fields from children, controllers and transitions) and then
/// <see cref="OnConstruct"/> once the whole item is built; nested items are built before their parents.
/// </summary>
public class UIComponent : UIObject
{
    private readonly List<UIObject> _children = [];
    private readonly List<UIController> _controllers = [];
    private readonly List<UITransition> _transitions = [];
    private UIOverflow _overflow;

    public IReadOnlyList<UIObject> Children => _children;

    public int NumChildren => _children.Count;

    public IReadOnlyList<UIController> Controllers => _controllers;

    public IReadOnlyList<UITransition> Transitions => _transitions;

    public bool Opaque { get; set; }

    public UIOverflow Overflow
    {
        get => _overflow;
        set
        {
            _overflow = value;
            if (value == UIOverflow.Scroll)
            {
                ScrollPane ??= new UIScrollPane(this);
            }
            else
            {
                ScrollPane = null;
            }
        }
    }

    /// <summary>The scroll pane while <see cref="Overflow"/> is scroll.</summary>
    public UIScrollPane? ScrollPane { get; private set; }

    /// <summary>A procedural look drawn behind the children; none for no background.</summary>
    public UISkin? Background { get; set; }

    /// <summary>Sets <see cref="Background"/> from a theme skin name ("panel", "card" …); an unknown name clears it.</summary>
    public string? BackgroundSkin
    {
        get => BackgroundSkinName;
        set
        {
            BackgroundSkinName = value;
            Background = UITheme.GetSkin(value);
        }
    }

    /// <summary>An image drawn behind the children instead of the skin (an image file of the package item).</summary>
    public Texture? BackgroundTexture { get; set; }

    /// <summary>The transform from the children's coordinates to this component's (the scroll offset).</summary>
    public Matrix3x2 ChildrenMatrix => ScrollPane == null ? Matrix3x2.Identity : Matrix3x2.CreateTranslation(-ScrollPane.PosX, -ScrollPane.PosY);

    private string? BackgroundSkinName { get; set; }

    public T AddChild<T>(T child)
        where T : UIObject => AddChildAt(child, _children.Count);

    /// <summary>Inserts at <paramref name="index"/> (clamped); a child of this component is moved there.</summary>
    public T AddChildAt<T>(T child, int index)
        where T : UIObject
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || (child is UIComponent c && IsChildOf(c)))
        {
            throw new ArgumentException("A component cannot hold itself or an ancestor.", nameof(child));
        }

        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        child.RemoveFromParent();
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child.Parent = this;
        OnChildAdded(child);
        if (OnStage)
        {
            child.SetOnStage(true);
        }

        return child;
    }

    public void RemoveChild(UIObject child, bool dispose = false)
    {
        int i = _children.IndexOf(child);
        if (i >= 0)
        {
            RemoveChildAt(i, dispose);
        }
    }

    public UIObject RemoveChildAt(int index, bool dispose = false)
    {
        UIObject child = _children[index];
        _children.RemoveAt(index);
        child.Parent = null;
        if (child.OnStage)
        {
            child.SetOnStage(false);
        }

        OnChildRemoved(child);
        if (dispose)
        {
            child.Dispose();
        }

        return child;
    }

    /// <summary>Removes the children from <paramref name="begin"/> to <paramref name="end"/> (−1: the last), not disposed unless asked.</summary>
    public void RemoveChildren(int begin = 0, int end = -1, bool dispose = false)
    {
        if (end < 0 || end >= _children.Count)
        {
            end = _children.Count - 1;
        }

        for (int i = end; i >= begin && i < _children.Count; i--)
        {
            RemoveChildAt(i, dispose);
        }
    }

    public UIObject GetChildAt(int index) => _children[index];

    /// <summary>The child at <paramref name="index"/> as a <typeparamref name="T"/>; none (with a log line) when missing or of another kind.</summary>
    public T? GetChildAt<T>(int index)
        where T : UIObject
    {
        if (index >= 0 && index < _children.Count && _children[index] is T t)
        {
            return t;
        }

        Log.Warning($"UI: {Name} has no {typeof(T).Name} at child {index}");
        return null;
    }

    /// <summary>The first child of that name; none when there is none.</summary>
    public UIObject? GetChild(string name)
    {
        foreach (UIObject c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    public T? GetChild<T>(string name)
        where T : UIObject => GetChild(name) as T;

    /// <summary>A descendant by a path of child names separated by dots ("panel.list").</summary>
    public UIObject? GetChildByPath(string path)
    {
        UIObject? current = this;
        foreach (string part in path.Split('.'))
        {
            if (current is not UIComponent c)
            {
                return null;
            }

            current = c.GetChild(part);
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }

    public int GetChildIndex(UIObject child) => _children.IndexOf(child);

    public void SetChildIndex(UIObject child, int index)
    {
        int old = _children.IndexOf(child);
        if (old < 0)
        {
            throw new ArgumentException("Not a child of this component.", nameof(child));
        }

        index = Math.Clamp(index, 0, _children.Count - 1);
        if (old == index)
        {
            return;
        }

        _children.RemoveAt(old);
        _children.Insert(index, child);
        ChildStateChanged(child);
    }

    public void SwapChildren(UIObject a, UIObject b) => SwapChildrenAt(GetChildIndex(a), GetChildIndex(b));

    public void SwapChildrenAt(int a, int b)
    {
        (_children[a], _children[b]) = (_children[b], _children[a]);
        ChildStateChanged(_children[a]);
    }

    public void AddController(UIController controller)
    {
        controller.Parent = this;
        _controllers.Add(controller);
    }

    public UIController? GetController(string name) => _controllers.FirstOrDefault(c => c.Name == name);

    public UIController? GetControllerAt(int index) => index >= 0 && index < _controllers.Count ? _controllers[index] : null;

    public void AddTransition(UITransition transition)
    {
        transition.Owner = this;
        _transitions.Add(transition);
    }

    public UITransition? GetTransition(string name) => _transitions.FirstOrDefault(t => t.Name == name);

    public UITransition? GetTransitionAt(int index) => index >= 0 && index < _transitions.Count ? _transitions[index] : null;

    /// <summary>The width and height of the children's bounds, from this component's top left.</summary>
    public virtual Vector2 ContentSize()
    {
        float w = 0, h = 0;
        foreach (UIObject c in _children)
        {
            if (!c.InternalVisible)
            {
                continue;
            }

            RectF local = ChildBounds(c);
            w = Math.Max(w, local.XMax);
            h = Math.Max(h, local.YMax);
        }

        return new Vector2(w, h);
    }

    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (UITransition t in _transitions)
        {
            t.Stop(setToEnd: false);
        }

        foreach (UIObject c in _children.ToArray())
        {
            c.Dispose();
        }

        base.Dispose();
    }

    /// <summary>Fills binding fields from children, controllers and transitions; runs after the item's own parts exist.</summary>
    protected internal virtual void OnBind()
    {
    }

    /// <summary>Runs once the whole item (children and bindings included) is built.</summary>
    protected internal virtual void OnConstruct()
    {
    }

    protected virtual void OnChildAdded(UIObject child)
    {
    }

    protected virtual void OnChildRemoved(UIObject child)
    {
    }

    /// <summary>A child changed its size, visibility or place in the order.</summary>
    protected internal virtual void ChildStateChanged(UIObject child)
    {
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        var box = new RectF(0, 0, Width, Height);
        if (BackgroundTexture != null)
        {
            ctx.DrawTexture(BackgroundTexture, new RectF(0, 0, BackgroundTexture.Width, BackgroundTexture.Height), box, Color.White);
        }
        else if (Background != null)
        {
            ctx.DrawSkin(Background, box);
        }
    }

    /// <summary>Calls <paramref name="controller"/>'s page change on every child (gears, related buttons).</summary>
    protected internal void ApplyController(UIController controller)
    {
        foreach (UIObject c in _children.ToArray())
        {
            c.HandleControllerChanged(controller);
        }
    }

    internal override void Draw(UIDrawContext ctx)
    {
        DrawContent(ctx);
        bool clip = _overflow != UIOverflow.Visible;
        if (clip)
        {
            ctx.PushClip(new RectF(0, 0, Width, Height));
        }

        Matrix3x2 mine = ctx.Matrix;
        float alpha = ctx.Alpha;
        bool grayed = ctx.Grayed;
        Matrix3x2 childBase = ChildrenMatrix * mine;

        // By index, not over a copy: drawing does not change the tree, and a copy a frame per component is garbage.
        for (int i = 0; i < _children.Count; i++)
        {
            UIObject c = _children[i];
            if (!c.InternalVisible || c.Alpha <= 0)
            {
                continue;
            }

            ctx.Matrix = c.LocalMatrix * childBase;
            ctx.Alpha = alpha * c.Alpha;
            ctx.Grayed = grayed || c.Grayed;
            c.Draw(ctx);
        }

        ctx.Matrix = mine;
        ctx.Alpha = alpha;
        ctx.Grayed = grayed;
        if (clip)
        {
            ctx.PopClip();
        }
    }

    internal override UIObject? HitTest(Vector2 global, Matrix3x2 world)
    {
        if (!InternalVisible || !Touchable || !Matrix3x2.Invert(world, out Matrix3x2 inv))
        {
            return null;
        }

        bool inside = HitTestLocal(Vector2.Transform(global, inv));
        if (_overflow != UIOverflow.Visible && !inside)
        {
            return null;
        }

        Matrix3x2 childBase = ChildrenMatrix * world;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            UIObject c = _children[i];
            UIObject? hit = c.HitTest(global, c.LocalMatrix * childBase);
            if (hit != null)
            {
                return hit;
            }
        }

        return inside && (Opaque || ScrollPane != null) ? this : null;
    }

    internal override void SetOnStage(bool value)
    {
        if (OnStage == value)
        {
            return;
        }

        base.SetOnStage(value);
        foreach (UIObject c in _children.ToArray())
        {
            if (c.Parent == this)
            {
                c.SetOnStage(value);
            }
        }
    }

    /// <summary>A child's box in this component's units, scale and pivot included.</summary>
    internal static RectF ChildBounds(UIObject c)
    {
        Matrix3x2 m = c.LocalMatrix;
        Vector2 a = Vector2.Transform(Vector2.Zero, m);
        Vector2 b = Vector2.Transform(new Vector2(c.Width, c.Height), m);
        return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }
}
