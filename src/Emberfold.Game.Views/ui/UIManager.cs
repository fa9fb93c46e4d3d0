using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Emberfold.UI;

/// <summary>
/// The view manager: sets up the UI toolkit, owns the three screen layers (sort orders 0, 2000, 4000), the world-space
/// containers, its own event bus for view notifications and the view stack that decides which full-screen view is
/// current. Opening a view that joins the stack closes the current one; closing the current view re-opens the one
/// below it.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Design width in UI units.</summary>
    public const int s_defaultWidth = 720;

    /// <summary>Design height in UI units.</summary>
    public const int s_defaultHeight = 1280;

    /// <summary>The resource path of a package is this plus the package name.</summary>
    public const string PackageRoot = "Wyvo/";

    /// <summary>Sort order of a layer: 2000 × its index.</summary>
    public const int LayerSortStep = 2000;

    private readonly HashSet<UIComponent> _setWsComponents = [];
    private readonly Dictionary<UIComponent, UIWorldContainer> _wsContainerOf = [];
    private readonly Queue<UIWorldContainer> _queueWsContainers = new();
    private readonly List<IViewCtrl> _viewStack = [];
    private readonly HashSet<IViewCtrl> _openViews = [];
    private readonly UIComponent?[] _layers = new UIComponent?[(int)UILayer.Count];
    private readonly HashSet<EventDispatcher> _levelBuses = [];
    private Transform? _cacheRoot;
    private bool _initialized;

    private UIManager()
    {
        eventDispather.RegisterEvent<IViewCtrl>(UIEvent.OnOpenView, HandleOpenView);
        eventDispather.RegisterEvent<IViewCtrl>(UIEvent.OnCloseView, HandleCloseView);
    }

    /// <summary>The view manager's bus: "OnOpenView", "OnCloseView", "OnOpenCMMBoX", "OnCloseCMMBoX".</summary>
    public EventDispatcher eventDispather { get; } = new();

    /// <summary>The current full-screen view; none when no view is current.</summary>
    public IViewCtrl? curView { get; private set; }

    /// <summary>The view stack, bottom first.</summary>
    public IReadOnlyList<IViewCtrl> ViewStack => _viewStack;

    /// <summary>The object free world-space containers wait under; it survives scene loads.</summary>
    public Transform? CacheRoot => _cacheRoot;

    public int FreeWorldContainers => _queueWsContainers.Count;

    /// <summary>The camera of the current map: world positions are projected through it. The main camera until the map sets another.</summary>
    public Func<Camera?> MapCamera { get; set; } = () => Camera.Main;

    /// <summary>True while the current level is the camp (world-space UI then scales with the map camera's zoom); set by the level code.</summary>
    public Func<bool> IsCampLevel { get; set; } = () => false;

    /// <summary>Runs at the end of every <see cref="Clear"/>: controllers that keep widgets of their own outside the view stack (the common boxes) empty them.</summary>
    public event Action? Cleared;

    /// <summary>Looks up the text of a "str" tag's id; the localized text table by default.</summary>
    public Func<uint, string?> TextLookup { get; set; } = STRING_LANG.GetString;

    /// <summary>
    /// Start-up: the cache root, the content scale from the design size (match width or height), the resize handler,
    /// the "str" rich-text tag, the three layers and the default packages. Runs once; later calls do nothing.
    /// </summary>
    public void Init()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        var cache = new SceneObject("ui_cache_root");
        SceneObject.DontDestroyOnLoad(cache);
        _cacheRoot = cache.Transform;

        UIStage stage = UIStage.Current;
        stage.SetContentScale(s_defaultWidth, s_defaultHeight, UIScaleMode.MatchWidthOrHeight);
        stage.OnResized.Add(ResizeLayers);
        UIRichTextField.SetTagHandler("str", StrTag);
        for (int i = 0; i < (int)UILayer.Count; i++)
        {
            var panel = new UIPanel { Name = "layer_panel_" + (UILayer)i, SortOrder = LayerSortStep * i };
            stage.AddPanel(panel);
            var layer = new UIComponent { Name = ((UILayer)i).ToString() };
            panel.AddChild(layer);
            _layers[i] = layer;
        }

        ResizeLayers();
        AddPackage("CommonRes");
        CommonResBinder.BindAll();
        PlaceholderHeroModels.Register();
        PlaceholderStageModels.Register();
        UIPackage.AddPackage(PackageRoot + "DrumoRes/DrumoRes");
        AddPackage("Font");
    }

    /// <summary>The component of a layer; none before <see cref="Init"/>.</summary>
    public UIComponent? GetLayer(UILayer layer) => layer is >= 0 and < UILayer.Count ? _layers[(int)layer] : null;

    /// <summary>Loads the package "Wyvo/" + <paramref name="packageName"/>; a package loaded before is not read again.</summary>
    public void AddPackage(string packageName) => UIPackage.AddPackage(PackageRoot + packageName);

    /// <summary>Adds <paramref name="gComp"/> as the topmost child of the layer and fits it to the screen.</summary>
    public void AddToLayer(UIComponent gComp, UILayer layer)
    {
        GetLayer(layer)?.AddChild(gComp);
        AdaptiveView(gComp);
    }

    /// <summary>Takes <paramref name="gComp"/> out of whatever parent it has.</summary>
    public void RemoveFromLayer(UIComponent? gComp) => gComp?.RemoveFromParent();

    /// <summary>Sizes <paramref name="gComp"/> to the toolkit's root and keeps it so through later size changes.</summary>
    public static void AdaptiveView(UIComponent gComp)
    {
        UIComponent root = UIStage.Current.Root;
        gComp.SetSize(root.Width, root.Height);
        gComp.AddRelation(root, UIRelationType.Size);
    }

    /// <summary>
    /// Shows <paramref name="gComp"/> in the scene at <paramref name="parent"/>, in a container taken from the free
    /// ones (oldest first) or made new, scaled by world units per pixel × content scale × <paramref name="scale"/>.
    /// </summary>
    public void AddToWorld(UIComponent gComp, Transform parent, float scale)
    {
        if (_wsContainerOf.ContainsKey(gComp))
        {
            RemoveFormWorld(gComp);
        }

        UIWorldContainer container;
        if (_queueWsContainers.Count > 0)
        {
            container = _queueWsContainers.Dequeue();
        }
        else
        {
            var obj = new SceneObject("ws_container");
            SceneObject.DontDestroyOnLoad(obj);
            container = obj.AddComponent<UIWorldContainer>();
        }

        Transform t = container.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        container.Panel.SortOrder = UIWorldContainer.DefaultSortOrder;
        container.Panel.AddChild(gComp);

        float unitsPerPixel = UIStage.WorldUnitsPerPixel;
        if (IsCampLevel() && MapCamera() is { } cam)
        {
            unitsPerPixel = 2 * cam.orthographicSize / Math.Max(1, Screen.Height);
        }

        float k = unitsPerPixel * UIStage.Current.ContentScaleFactor * scale;
        t.LocalScale = new Vector3(k, k, k);
        container.AddToStage();
        _setWsComponents.Add(gComp);
        _wsContainerOf[gComp] = container;
    }

    /// <summary>Takes a component placed by <see cref="AddToWorld"/> out of the scene and frees its container; nothing for any other.</summary>
    public void RemoveFormWorld(UIComponent? gComp)
    {
        if (gComp == null || !_setWsComponents.Remove(gComp))
        {
            return;
        }

        UIWorldContainer container = _wsContainerOf[gComp];
        _wsContainerOf.Remove(gComp);
        FreeContainer(container, gComp);
    }

    /// <summary>
    /// Empties the view stack, the layers and the world-space placements. No view's close step runs, but the
    /// subscriptions of every open view are released, so re-opening one later subscribes once.
    /// </summary>
    public void Clear()
    {
        foreach (IViewCtrl view in _openViews.ToList())
        {
            view.ReleaseSubscriptions();
        }

        _openViews.Clear();
        _viewStack.Clear();
        curView = null;
        foreach (UIComponent? layer in _layers)
        {
            layer?.RemoveChildren();
        }

        foreach (UIComponent gComp in _setWsComponents.ToList())
        {
            FreeContainer(_wsContainerOf[gComp], gComp);
        }

        _setWsComponents.Clear();
        _wsContainerOf.Clear();
        Cleared?.Invoke();
    }

    /// <summary>A world position in the local units of the toolkit's root, projected through the map camera; zero without a camera.</summary>
    public static Vector2 WorldPosToUIView(Vector3 worldPos)
    {
        Camera? cam = GetInstance().MapCamera();
        if (cam == null)
        {
            return Vector2.Zero;
        }

        // The engine's screen points are already top left, y down.
        Vector3 screen = cam.WorldToScreenPoint(worldPos);
        return UIStage.Current.Root.GlobalToLocal(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Listens for "OnUnloadLevel" on the application bus for the rest of the run: each level unload clears the UI and
    /// opens the fade, which the level loader closes when the next level stands. Listening to one bus twice adds nothing.
    /// </summary>
    public void ListenToLevelUnload(EventDispatcher appBus)
    {
        if (_levelBuses.Add(appBus))
        {
            appBus.RegisterEvent(EventName.OnUnloadLevel, OnUnloadLevel);
        }
    }

    internal void NoteViewOpened(IViewCtrl view) => _openViews.Add(view);

    internal void NoteViewClosed(IViewCtrl view) => _openViews.Remove(view);

    internal bool IsViewOpen(IViewCtrl view) => _openViews.Contains(view);

    /// <summary>The handler of the "str" tag: [str=101] becomes text 101; a closing tag, a bad or zero id or a missing text become nothing.</summary>
    internal string? StrTag(string name, bool end, string attribute)
    {
        if (end || !uint.TryParse(attribute, NumberStyles.None, CultureInfo.InvariantCulture, out uint id) || id == 0)
        {
            return null;
        }

        return TextLookup(id);
    }

    private void OnUnloadLevel()
    {
        Clear();
        FadeViewCtrl.GetInstance().OpenView();
    }

    private void FreeContainer(UIWorldContainer container, UIComponent gComp)
    {
        container.RemoveFromStage();
        gComp.RemoveFromParent();
        if (!container.SceneObject.IsDestroyed)
        {
            container.Transform.SetParent(_cacheRoot, worldPositionStays: false);
            _queueWsContainers.Enqueue(container);
        }
    }

    private void ResizeLayers()
    {
        UIStage stage = UIStage.Current;
        float k = stage.ContentScaleFactor;
        foreach (UIComponent? layer in _layers)
        {
            if (layer == null)
            {
                continue;
            }

            layer.SetSize(MathF.Ceiling(stage.Width / k), MathF.Ceiling(stage.Height / k));
            layer.SetScale(k, k);
        }
    }

    private void HandleOpenView(IViewCtrl x)
    {
        if (x == curView)
        {
            return;
        }

        IViewCtrl? old = curView;
        curView = x;
        int at = _viewStack.LastIndexOf(x);
        if (at >= 0)
        {
            _viewStack.RemoveRange(at + 1, _viewStack.Count - at - 1);
        }
        else
        {
            _viewStack.Add(x);
        }

        // Its close notification arrives while x is current and is ignored.
        old?.CloseView();
    }

    private void HandleCloseView(IViewCtrl x)
    {
        if (curView == null || x != curView)
        {
            return;
        }

        curView = null;
        _viewStack.RemoveAt(_viewStack.Count - 1);
        if (_viewStack.Count > 0)
        {
            _viewStack[^1].OpenView();
        }
    }
}
