using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The UI of one engine loop: the screen, the content scale, the panels, touches and focus, packages, bindings,
/// pools and the scene snapshot. It runs in the loop's input phase (resize, touches, keyboard, scrolling) and draws
/// in the draw phase through the loop's renderer. <see cref="Root"/> is the toolkit's own root component (sort order
/// 1000): its units are design units, scaled by <see cref="ContentScaleFactor"/>, and it is re-sized on every change of
/// the screen size before <see cref="OnResized"/> runs.
/// </summary>
public sealed class UIStage
{
    /// <summary>World units a UI unit spans in world-space containers outside a level camera's own scale.</summary>
    public const float WorldUnitsPerPixel = 0.01f;

    public const int RootSortOrder = 1000;

    // The stage of the run's newest loop.
    private static readonly RunLocal<UIStage?> s_current = new();

    private readonly List<UIPanel> _panels = [];
    private readonly UITouch _touch = new(0);
    private readonly HashSet<UIScrollPane> _movingPanes = [];
    private readonly List<UIScrollPane> _panesTicked = [];
    private readonly List<UIPanel> _panelsDrawn = [];
    private UIDrawContext? _drawContext;
    private readonly UISkinPainter _skins = new();
    private readonly UIIconPainter _icons = new();
    private UITextInput? _focus;
    private long _sequence;
    private int _lastScreenW = -1;
    private int _lastScreenH = -1;
    private UIEventListener? _onResized;
    private UIEventListener? _onTouchBegin;
    private UIEventListener? _onTouchMove;
    private UIEventListener? _onTouchEnd;

    private UIStage(EngineLoop loop)
    {
        Loop = loop;
        RootPanel = new UIPanel { Name = "stage_root", SortOrder = RootSortOrder };
        Root = new UIComponent { Name = "root" };
        RootPanel.AddChild(Root);
        AddPanel(RootPanel);
        loop.AddSystem(new UIInputSystem(this));
        loop.AddSystem(new UIDrawSystem(this));
        loop.AddSystem(new UIOffscreenSystem(this));
        ApplyScreenSize();
    }

    /// <summary>The current loop's stage, made on first use.</summary>
    public static UIStage Current
    {
        get
        {
            EngineLoop loop = EngineLoop.Current;
            UIStage? stage = s_current.Value;
            if (stage == null || !ReferenceEquals(stage.Loop, loop))
            {
                stage = new UIStage(loop);
                s_current.Value = stage;
            }

            return stage;
        }
    }

    /// <summary>True when the current loop already has a stage.</summary>
    public static bool HasCurrent => EngineLoop.HasCurrent && s_current.Value is { } stage && ReferenceEquals(stage.Loop, EngineLoop.Current);

    public EngineLoop Loop { get; }

    /// <summary>Screen width in pixels.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    public Vector2 DesignSize { get; private set; } = new(Screen.DesignWidth, Screen.DesignHeight);

    public UIScaleMode ScaleMode { get; private set; } = UIScaleMode.MatchWidthOrHeight;

    /// <summary>Screen pixels per design unit.</summary>
    public float ContentScaleFactor { get; private set; } = 1;

    public UIPanel RootPanel { get; }

    public UIComponent Root { get; }

    /// <summary>The panels in drawing order.</summary>
    public IReadOnlyList<UIPanel> Panels => _panels;

    public UIPackageRegistry Packages { get; } = new();

    public UIObjectFactory Bindings { get; } = new();

    public UIObjectPool Pool { get; } = new();

    public UISceneSnapshot Snapshot { get; } = new();

    /// <summary>The 3-D loaders on the stage: their drawings advance and their objects are drawn before each frame.</summary>
    public HashSet<UILoader3D> Loaders3D { get; } = [];

    /// <summary>The input that takes the keyboard; none when nothing has the focus.</summary>
    public UITextInput? Focus
    {
        get => _focus;
        set
        {
            if (_focus == value)
            {
                return;
            }

            UITextInput? old = _focus;
            _focus = value;
            old?.HandleFocus(false);
            value?.HandleFocus(true);
        }
    }

    /// <summary>The deepest object the last touch began on; none when it began outside the UI.</summary>
    public UIObject? TouchTarget { get; private set; }

    /// <summary>True while the primary touch is down on a UI object.</summary>
    public bool IsTouchOnUI => _touch.IsDown && _touch.Target != null;

    /// <summary>The last pointer position in screen pixels.</summary>
    public Vector2 TouchPosition => _touch.Position;

    /// <summary>Runs after the screen size changed and the root was re-sized.</summary>
    public UIEventListener OnResized => _onResized ??= new UIEventListener(Root);

    /// <summary>Every touch begin, on the UI or not, before the objects hear of it (the initiator is the hit object or the root).</summary>
    public UIEventListener OnTouchBegin => _onTouchBegin ??= new UIEventListener(Root);

    public UIEventListener OnTouchMove => _onTouchMove ??= new UIEventListener(Root);

    public UIEventListener OnTouchEnd => _onTouchEnd ??= new UIEventListener(Root);

    /// <summary>Sets the design size and scale mode and re-lays the root.</summary>
    public void SetContentScale(float designWidth, float designHeight, UIScaleMode mode)
    {
        DesignSize = new Vector2(Math.Max(1, designWidth), Math.Max(1, designHeight));
        ScaleMode = mode;
        ApplyScreenSize(force: true);
    }

    public void AddPanel(UIPanel panel)
    {
        if (panel.Stage == this)
        {
            return;
        }

        panel.Stage?.RemovePanel(panel);
        panel.Stage = this;
        panel.Sequence = ++_sequence;
        _panels.Add(panel);
        SortPanels();
        if (panel.RenderMode == UIRenderMode.ScreenSpace && panel != RootPanel && panel.Width == 0 && panel.Height == 0)
        {
            panel.SetSize(Width, Height);
        }

        panel.SetOnStage(true);
    }

    public void RemovePanel(UIPanel panel)
    {
        if (panel.Stage != this)
        {
            return;
        }

        _panels.Remove(panel);
        panel.Stage = null;
        panel.SetOnStage(false);
    }

    /// <summary>The deepest touchable object at a screen point: panels from the highest sort order down.</summary>
    public UIObject? HitTest(Vector2 screen)
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            UIPanel p = _panels[i];
            if (!p.IsShown)
            {
                continue;
            }

            UIObject? hit = p.HitTest(screen, p.LocalMatrix);
            if (hit != null)
            {
                return hit == p ? null : hit;
            }
        }

        return null;
    }

    /// <summary>A screen pixel in root units.</summary>
    public Vector2 ScreenToRoot(Vector2 screen) => Root.GlobalToLocal(screen);

    public Vector2 RootToScreen(Vector2 root) => Root.LocalToGlobal(root);

    internal void SortPanels() => _panels.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));

    /// <summary>Ends a touch for the objects inside <paramref name="owner"/> (a drag took it) and cancels its click.</summary>
    internal void CancelTouchInside(UITouch touch, UIComponent owner)
    {
        touch.CancelClick();
        foreach (UIObject o in touch.BeginChain.Concat(touch.Captures).Distinct().ToList())
        {
            if (o.IsChildOf(owner))
            {
                var ctx = new UIEventContext(o, touch.Target, touch, null);
                o.HandleTouchEnd(ctx);
                o.OnTouchEnd.Call(ctx);
                touch.BeginChain.Remove(o);
                touch.Uncapture(o);
            }
        }
    }

    internal void ProcessInput()
    {
        ApplyScreenSize();
        InputState input = Loop.Input;
        float dt = Loop.Clock.UnscaledDeltaTime;
        foreach (PointerEvent e in input.Events)
        {
            switch (e.Kind)
            {
                case PointerEventKind.Press when e.Button == 0:
                    Begin(e.Position);
                    break;
                case PointerEventKind.Move:
                    Move(e.Position, dt);
                    break;
                case PointerEventKind.Release when e.Button == 0:
                    End(e.Position);
                    break;
                case PointerEventKind.Wheel:
                    Wheel(e.Position, e.Wheel);
                    break;
            }
        }

        if (_focus != null)
        {
            if (!_focus.OnStage || _focus.IsDisposed)
            {
                Focus = null;
            }
            else
            {
                _focus.ProcessKeyboard(input);
            }
        }

        // Over a reused copy: a tick may start or stop other panes.
        _panesTicked.Clear();
        _panesTicked.AddRange(_movingPanes);
        foreach (UIScrollPane pane in _panesTicked)
        {
            pane.Tick(dt);
            if (!pane.IsMoving && !pane.IsDragging)
            {
                _movingPanes.Remove(pane);
            }
        }
    }

    /// <summary>The painted box looks, for measuring their cache.</summary>
    internal UISkinPainter Skins => _skins;

    /// <summary>The painted icons, for measuring their cache.</summary>
    internal UIIconPainter Icons => _icons;

    internal void Draw(IRenderer renderer)
    {
        if (Snapshot.Requested)
        {
            Snapshot.Take(renderer);
        }

        if (_drawContext == null || _drawContext.Renderer != renderer)
        {
            _drawContext = new UIDrawContext(renderer, _skins, _icons);
        }

        UIDrawContext ctx = _drawContext;
        ctx.Reset();
        ctx.BaseScale = ContentScaleFactor;
        _panelsDrawn.Clear();
        _panelsDrawn.AddRange(_panels);
        foreach (UIPanel p in _panelsDrawn)
        {
            if (!p.InternalVisible || p.Alpha <= 0 || !p.IsShown)
            {
                continue;
            }

            ctx.Matrix = p.LocalMatrix;
            ctx.Alpha = p.Alpha;
            ctx.Grayed = p.Grayed;
            p.Draw(ctx);
        }
    }

    private void ApplyScreenSize(bool force = false)
    {
        int w = Screen.Width;
        int h = Screen.Height;
        if (!force && w == _lastScreenW && h == _lastScreenH)
        {
            return;
        }

        bool first = _lastScreenW < 0;
        _lastScreenW = w;
        _lastScreenH = h;
        Width = w;
        Height = h;
        ContentScaleFactor = ScaleMode == UIScaleMode.MatchWidthOrHeight ? Math.Min(w / DesignSize.X, h / DesignSize.Y) : 1;
        Root.SetScale(ContentScaleFactor, ContentScaleFactor);
        Root.SetSize(w / ContentScaleFactor, h / ContentScaleFactor);
        foreach (UIPanel p in _panels)
        {
            if (p.RenderMode == UIRenderMode.ScreenSpace)
            {
                p.SetSize(w, h);
            }
        }

        if (!first)
        {
            _onResized?.Call();
        }
    }

    private void Begin(Vector2 pos)
    {
        UITouch t = _touch;
        t.Reset();
        t.IsDown = true;
        t.Position = pos;
        t.BeginPosition = pos;
        UIObject? target = HitTest(pos);
        t.Target = target;
        TouchTarget = target;
        List<UIObject> chain = Chain(target);
        _onTouchBegin?.Call(new UIEventContext(Root, target ?? Root, t, null));
        if (_focus != null && !chain.Contains(_focus))
        {
            Focus = null;
        }

        foreach (UIObject o in chain)
        {
            if (o is UIComponent { ScrollPane: { TouchEffect: true } pane })
            {
                t.Panes.Add(pane);
                pane.BeginTouch(t);
                _movingPanes.Add(pane);
            }
        }

        var ctx = new UIEventContext(target ?? Root, target, t, null);
        foreach (UIObject o in chain)
        {
            t.BeginChain.Add(o);
            o.HandleTouchBegin(ctx);
            o.OnTouchBegin.Call(ctx);
            if (ctx.IsPropagationStopped)
            {
                break;
            }
        }
    }

    private void Move(Vector2 pos, float dt)
    {
        UITouch t = _touch;
        t.Position = pos;
        if (!t.IsDown)
        {
            return;
        }

        foreach (UIScrollPane pane in t.Panes.ToList())
        {
            pane.MoveTouch(t, dt);
        }

        var ctx = new UIEventContext(t.Target ?? Root, t.Target, t, null);
        foreach (UIObject o in t.Captures.ToList())
        {
            o.HandleTouchMove(ctx);
            o.OnTouchMove.Call(ctx);
        }

        _onTouchMove?.Call(new UIEventContext(Root, t.Target ?? Root, t, null));
    }

    private void End(Vector2 pos)
    {
        UITouch t = _touch;
        if (!t.IsDown)
        {
            return;
        }

        t.Position = pos;
        t.IsDown = false;
        foreach (UIScrollPane pane in t.Panes)
        {
            pane.EndTouch(t);
        }

        var ctx = new UIEventContext(t.Target ?? Root, t.Target, t, null);
        foreach (UIObject o in t.BeginChain.Concat(t.Captures).Distinct().ToList())
        {
            o.HandleTouchEnd(ctx);
            o.OnTouchEnd.Call(ctx);
        }

        if (!t.ClickCancelled && t.Target != null)
        {
            UIObject? start = Chain(HitTest(pos)).FirstOrDefault(o => t.BeginChain.Contains(o));
            if (start != null)
            {
                var click = new UIEventContext(start, start, t, null);
                foreach (UIObject o in Chain(start))
                {
                    o.HandleClick(click);
                    o.OnClick.Call(click);
                    if (click.IsPropagationStopped)
                    {
                        break;
                    }
                }
            }
        }

        _onTouchEnd?.Call(new UIEventContext(Root, t.Target ?? Root, t, null));
        t.Reset();
    }

    private void Wheel(Vector2 pos, float amount)
    {
        foreach (UIObject o in Chain(HitTest(pos)))
        {
            if (o.HasPinchHandlers)
            {
                o.OnPinch.Call(amount * UIObject.PinchPerWheelStep);
                return;
            }

            if (o is UIComponent { ScrollPane: { } pane })
            {
                if (pane.Direction == UIScrollDirection.Horizontal)
                {
                    pane.PosX -= amount * 60;
                }
                else
                {
                    pane.PosY -= amount * 60;
                }

                return;
            }
        }
    }

    private static List<UIObject> Chain(UIObject? target)
    {
        var chain = new List<UIObject>();
        for (UIObject? o = target; o != null; o = o.Parent)
        {
            chain.Add(o);
        }

        return chain;
    }
}
