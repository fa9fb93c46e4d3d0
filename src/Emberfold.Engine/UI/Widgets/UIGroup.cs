namespace Emberfold.Engine;

/// <summary>
/// A named set of siblings: the children of the same parent whose <see cref="UIObject.Group"/> is this group.
/// Hiding the group hides its members; moving it moves them by as much. A group is neither drawn nor touched.
/// </summary>
public class UIGroup : UIObject
{
    private float _lastX;
    private float _lastY;

    /// <summary>How the group lays out its visible members: none (they stay where they are), in a row or in a column.</summary>
    public UIGroupLayout Layout { get; set; }

    /// <summary>Space between laid-out members, in UI units.</summary>
    public float Gap { get; set; }

    /// <summary>
    /// Places the visible members one after another from the group's position, in child order (a row or a column by
    /// <see cref="Layout"/>), and fits the group to them; nothing for a group without a layout.
    /// </summary>
    public void Relayout()
    {
        if (Layout == UIGroupLayout.None)
        {
            return;
        }

        float x = X, y = Y;
        foreach (UIObject o in Members)
        {
            if (!o.Visible)
            {
                continue;
            }

            o.SetPosition(x, y);
            if (Layout == UIGroupLayout.Horizontal)
            {
                x += o.Width + Gap;
            }
            else
            {
                y += o.Height + Gap;
            }
        }

        float startX = X, startY = Y;
        FitToMembers();
        Place(startX, startY);
    }

    /// <summary>The members in child order.</summary>
    public IReadOnlyList<UIObject> Members =>
        Parent == null ? [] : Parent.Children.Where(c => c.Group == this).ToList();

    /// <summary>Sets position and size to the bounds of the members.</summary>
    public void FitToMembers()
    {
        IReadOnlyList<UIObject> m = Members;
        if (m.Count == 0)
        {
            return;
        }

        float x0 = m.Min(o => o.X), y0 = m.Min(o => o.Y);
        float x1 = m.Max(o => o.X + o.Width), y1 = m.Max(o => o.Y + o.Height);
        _lastX = x0;
        _lastY = y0;
        SetPosition(x0, y0);
        SetSize(x1 - x0, y1 - y0);
    }

    /// <summary>Places the group without moving its members.</summary>
    public void Place(float x, float y)
    {
        _lastX = x;
        _lastY = y;
        SetPosition(x, y);
    }

    protected override void HandlePositionChanged()
    {
        float dx = X - _lastX;
        float dy = Y - _lastY;
        _lastX = X;
        _lastY = Y;
        if (dx == 0 && dy == 0)
        {
            return;
        }

        foreach (UIObject o in Members)
        {
            o.SetPosition(o.X + dx, o.Y + dy);
        }
    }

    internal override UIObject? HitTest(System.Numerics.Vector2 global, System.Numerics.Matrix3x2 world) => null;
}

/// <summary>The layouts of a <see cref="UIGroup"/>.</summary>
public enum UIGroupLayout
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}
