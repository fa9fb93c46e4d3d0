/*
 * Applies one property of a UI object according to the selected page of a controller. Values and
 * display pages are registered under page ids, and Apply looks up the controller's SelectedPageId
 * to choose what to write. The first Apply also records the object's current state as the fallback
 * for pages without a value. One gear keeps one fallback and one running tween, so it must serve a
 * single object.
 */
namespace Emberfold.Engine;

/// <summary>
/// Ties one property of an object to the pages of a controller of its parent. Pages without a value of their own take
/// the value the object had when the gear was added. Position, size and look may tween on a page change.
/// </summary>
public sealed class UIGear
{
    private readonly Dictionary<string, UIGearValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _displayPages = new(StringComparer.Ordinal);
    /// <summary>
    /// Captured by the first Apply before it writes anything, then kept; changes made to the object
    /// afterwards do not alter it.
    /// </summary>
    private UIGearValue? _default;
    private Tween? _tween;

    public UIGear(UIController controller, UIGearKind kind)
    {
        Controller = controller;
        Kind = kind;
    }

    public UIController Controller { get; }

    public UIGearKind Kind { get; }

    /// <summary>Tween position, size and look changes.</summary>
    public bool Tween { get; set; }

    public float Duration { get; set; } = 0.3f;

    public Ease Ease { get; set; } = Ease.QuadOut;

    /// <summary>The pages (ids) an object with a display gear is visible on; none listed shows it on every page.</summary>
    public IReadOnlyCollection<string> DisplayPages => _displayPages;

    /// <summary>
    /// Replaces an earlier value for the same page, but the object changes only at the next Apply.
    /// </summary>
    public void SetValue(string pageId, UIGearValue value) => _values[pageId] = value;

    public void SetDisplayPages(IEnumerable<string> pageIds)
    {
        _displayPages.Clear();
        _displayPages.UnionWith(pageIds);
    }

    internal void Apply(UIObject o, bool animate)
    {
        _default ??= Capture(o);
        string? page = Controller.SelectedPageId;
        if (Kind == UIGearKind.Display)
        {
            // With only "1" listed, page "0" hides the object, and so does having no selected
            // page.
            o.Visible = _displayPages.Count == 0 || (page != null && _displayPages.Contains(page));
            return;
        }

        // If only page "1" has a value, (50, 0), and the object stood at (10, 0) on the first
        // Apply, page "0" moves it back to (10, 0).
        UIGearValue v = page != null && _values.TryGetValue(page, out UIGearValue pv) ? pv : _default.Value;
        // UIController.SetSelectedIndex clears the global flag during a change made without
        // animation, which forces the direct writes below.
        bool tween = animate && Tween && UIConfig.AnimateControllerChanges && Duration > 0 && EngineLoop.HasCurrent && o.OnStage;
        // Ended even when the new value is set directly; otherwise the old tween would keep
        // writing over it.
        _tween?.Kill();
        _tween = null;
        switch (Kind)
        {
            case UIGearKind.XY:
                if (tween)
                {
                    _tween = o.TweenMove(v.Vector, Duration).SetEase(Ease);
                }
                else
                {
                    o.Position = v.Vector;
                }

                break;
            case UIGearKind.Size:
                if (tween)
                {
                    _tween = o.TweenResize(v.Vector, Duration).SetEase(Ease);
                }
                else
                {
                    o.Size = v.Vector;
                }

                break;
            case UIGearKind.Look:
                // These two cannot be interpolated, so they switch at once while alpha may fade.
                o.Grayed = v.Grayed;
                o.Touchable = v.Touchable;
                if (tween)
                {
                    _tween = o.TweenFade(v.Alpha, Duration).SetEase(Ease);
                }
                else
                {
                    o.Alpha = v.Alpha;
                }

                break;
            case UIGearKind.Color:
                if (o is IUIColored c)
                {
                    c.Color = v.Color;
                }

                break;
            case UIGearKind.Text:
                o.Text = v.Text;
                break;
            case UIGearKind.Icon:
                o.Icon = v.Text;
                break;
        }
    }

    /// <summary>
    /// Fills only the fields that Apply writes for this Kind; Text and Icon share the Text field.
    /// </summary>
    private UIGearValue Capture(UIObject o) => Kind switch
    {
        UIGearKind.XY => new UIGearValue { Vector = o.Position },
        UIGearKind.Size => new UIGearValue { Vector = o.Size },
        UIGearKind.Look => new UIGearValue { Alpha = o.Alpha, Grayed = o.Grayed, Touchable = o.Touchable },
        UIGearKind.Color => new UIGearValue { Color = o is IUIColored c ? c.Color : Color.White },
        UIGearKind.Text => new UIGearValue { Text = o.Text },
        UIGearKind.Icon => new UIGearValue { Text = o.Icon },
        _ => default,
    };
}
