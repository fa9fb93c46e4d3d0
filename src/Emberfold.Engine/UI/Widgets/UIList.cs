using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A component that lays out its children as items: one column, one row, or a grid (<see cref="UIListLayout"/>), with
/// gaps, and the block of items aligned in the box when it is smaller. Items come from a pool by address
/// (<see cref="DefaultItem"/>, or per index from <see cref="ItemProvider"/>); setting <see cref="NumItems"/> adds or
/// returns items and calls <see cref="ItemRenderer"/> for each. A click on an item selects it (by the selection mode)
/// and raises <see cref="OnClickItem"/> with the item as data. Layout runs when asked for or before drawing and hit
/// tests; read item positions after <see cref="EnsureBoundsCorrect"/>.
/// <para>
/// A virtual list (<see cref="SetVirtual"/>, one row or one column of items of one size) makes only the items that
/// show in its view: scrolling returns the items that left to the pool and renders the ones that came in, so item i
/// is rendered whenever it comes back into view. Child indices then differ from item indices
/// (<see cref="ChildIndexToItemIndex"/>).
/// </para>
/// </summary>
public class UIList : UIComponent
{
    private readonly List<int> _selection = [];
    private UIListLayout _layout;
    private bool _dirty;
    private UIEventListener? _onClickItem;
    private readonly List<int> _childItems = [];
    private bool _virtual;
    private int _numItems;
    private Vector2 _itemSize;

    public UIList() => Opaque = false;

    /// <summary>True once <see cref="SetVirtual"/> made the list virtual.</summary>
    public bool IsVirtual => _virtual;

    /// <summary>Address of the item that pooled additions make.</summary>
    public string? DefaultItem { get; set; }

    /// <summary>Fills item i; called by <see cref="NumItems"/> for every item.</summary>
    public Action<int, UIObject>? ItemRenderer { get; set; }

    /// <summary>The address of item i (none: <see cref="DefaultItem"/>).</summary>
    public Func<int, string?>? ItemProvider { get; set; }

    public UIListLayout Layout
    {
        get => _layout;
        set
        {
            _layout = value;
            SetDirty();
        }
    }

    /// <summary>Items per row of a horizontal flow; 0 fits as many as the width holds.</summary>
    public int ColumnCount { get; set; }

    /// <summary>Items per column of a vertical flow; 0 fits as many as the height holds.</summary>
    public int LineCount { get; set; }

    public float ColumnGap { get; set; }

    public float LineGap { get; set; }

    public UIAlign Align { get; set; }

    public UIVerticalAlign VerticalAlign { get; set; }

    public UISelectionMode SelectionMode { get; set; } = UISelectionMode.Single;

    public UIEventListener OnClickItem => _onClickItem ??= new UIEventListener(this);

    public UIObjectPool Pool => UIStage.Current.Pool;

    public int NumItems
    {
        get => _virtual ? _numItems : NumChildren;
        set
        {
            value = Math.Max(0, value);
            if (_virtual)
            {
                _numItems = value;
                _selection.RemoveAll(i => i >= value);
                RefreshVirtual(renderAll: true);
                return;
            }

            while (NumChildren > value)
            {
                RemoveChildToPoolAt(NumChildren - 1);
            }

            for (int i = NumChildren; i < value; i++)
            {
                if (AddItemFromPool(ItemProvider?.Invoke(i)) == null)
                {
                    Log.Warning($"UI: list {Name} has no item to add (default item '{DefaultItem}')");
                    break;
                }
            }

            _selection.RemoveAll(i => i >= NumChildren);
            if (ItemRenderer != null)
            {
                for (int i = 0; i < NumChildren; i++)
                {
                    ItemRenderer(i, GetChildAt(i));
                }
            }

            EnsureBoundsCorrect();
        }
    }

    /// <summary>The first selected index; −1 for none. Setting selects only that index (−1 clears).</summary>
    public int SelectedIndex
    {
        get => _selection.Count > 0 ? _selection[0] : -1;
        set
        {
            ClearSelection();
            if (value >= 0 && value < NumItems)
            {
                AddSelection(value);
            }
        }
    }

    public IReadOnlyList<int> GetSelection() => _selection.ToList();

    public void AddSelection(int index, bool scrollItToView = false)
    {
        if (SelectionMode == UISelectionMode.None || index < 0 || index >= NumItems)
        {
            return;
        }

        if (SelectionMode == UISelectionMode.Single)
        {
            ClearSelection();
        }

        if (!_selection.Contains(index))
        {
            _selection.Add(index);
        }

        if (ChildOfItem(index) is UIButton b)
        {
            b.Selected = true;
        }

        if (scrollItToView)
        {
            ScrollToView(index);
        }
    }

    public void RemoveSelection(int index)
    {
        _selection.Remove(index);
        if (ChildOfItem(index) is UIButton b)
        {
            b.Selected = false;
        }
    }

    private UIObject? ChildOfItem(int index) => ItemIndexToChildIndex(index) is var c and >= 0 && c < NumChildren ? GetChildAt(c) : null;

    public void ClearSelection()
    {
        foreach (int i in _selection.ToList())
        {
            RemoveSelection(i);
        }
    }

    /// <summary>A pooled object of <paramref name="url"/> (or <see cref="DefaultItem"/>) added as the last item.</summary>
    public UIObject? AddItemFromPool(string? url = null)
    {
        UIObject? o = GetFromPool(url);
        return o == null ? null : AddChild(o);
    }

    public UIObject? GetFromPool(string? url = null)
    {
        string? u = url ?? DefaultItem;
        return string.IsNullOrEmpty(u) ? null : Pool.Get(u);
    }

    public void ReturnToPool(UIObject obj) => Pool.Return(obj);

    public void RemoveChildToPool(UIObject child)
    {
        int i = GetChildIndex(child);
        if (i >= 0)
        {
            RemoveChildToPoolAt(i);
        }
    }

    public void RemoveChildToPoolAt(int index)
    {
        if (_virtual && index >= 0 && index < _childItems.Count)
        {
            _childItems.RemoveAt(index);
        }

        UIObject o = RemoveChildAt(index);
        if (o is UIButton b)
        {
            b.Selected = false;
        }

        Pool.Return(o);
    }

    public void RemoveChildrenToPool()
    {
        for (int i = NumChildren - 1; i >= 0; i--)
        {
            RemoveChildToPoolAt(i);
        }

        _selection.Clear();
    }

    /// <summary>Fits the size to the first <paramref name="itemCount"/> items (all by default) along the list's axis.</summary>
    public void ResizeToFit(int itemCount = int.MaxValue, float minSize = 0)
    {
        EnsureBoundsCorrect();
        var visible = Children.Where(c => c.InternalVisible).Take(itemCount).ToList();
        float extent = 0;
        foreach (UIObject c in visible)
        {
            RectF b = ChildBounds(c);
            extent = Math.Max(extent, _layout is UIListLayout.SingleRow or UIListLayout.FlowVertical ? b.XMax : b.YMax);
        }

        extent = Math.Max(minSize, extent);
        if (_layout is UIListLayout.SingleRow or UIListLayout.FlowVertical)
        {
            Width = extent;
        }
        else
        {
            Height = extent;
        }
    }

    /// <summary>Lays the items out now if anything changed.</summary>
    public void EnsureBoundsCorrect()
    {
        if (_dirty)
        {
            DoLayout();
        }
    }

    /// <summary>
    /// Makes the list virtual: only the items in view exist. Only one row or one column can be virtual; the item size
    /// is the default item's. Another layout stays as it is (logged).
    /// </summary>
    public void SetVirtual()
    {
        if (_virtual)
        {
            return;
        }

        if (_layout is not (UIListLayout.SingleRow or UIListLayout.SingleColumn))
        {
            Log.Warning($"UI: list {Name} lays out as {_layout}; only one row or one column can be virtual");
            return;
        }

        int count = NumChildren;
        RemoveChildrenToPool();
        _virtual = true;
        NumItems = count;
    }

    /// <summary>The item index a child stands for (the child index itself in a list that is not virtual); −1 for none.</summary>
    public int ChildIndexToItemIndex(int childIndex) =>
        childIndex < 0 || childIndex >= NumChildren ? -1 : _virtual ? _childItems[childIndex] : childIndex;

    /// <summary>The child showing item <paramref name="itemIndex"/>, or −1 when it is not made (out of view).</summary>
    public int ItemIndexToChildIndex(int itemIndex) => _virtual ? _childItems.IndexOf(itemIndex) : itemIndex >= 0 && itemIndex < NumChildren ? itemIndex : -1;

    /// <summary>A virtual list's content: all its items, made or not.</summary>
    public override Vector2 ContentSize()
    {
        if (!_virtual)
        {
            return base.ContentSize();
        }

        float along = _numItems == 0 ? 0 : (_numItems * Step) - Gap;
        return _layout == UIListLayout.SingleRow ? new Vector2(along, _itemSize.Y) : new Vector2(_itemSize.X, along);
    }

    /// <summary>After a scroll a virtual list makes the items that came into view and returns those that left.</summary>
    internal void OnScrolled()
    {
        if (_virtual)
        {
            RefreshVirtual(renderAll: false);
        }
    }

    private float Gap => _layout == UIListLayout.SingleRow ? ColumnGap : LineGap;

    private float Step => (_layout == UIListLayout.SingleRow ? _itemSize.X : _itemSize.Y) + Gap;

    private void RefreshVirtual(bool renderAll)
    {
        if (_itemSize == Vector2.Zero && GetFromPool() is { } sample)
        {
            _itemSize = new Vector2(sample.Width, sample.Height);
            ReturnToPool(sample);
        }

        float step = Step;
        float pos = ScrollPane == null ? 0 : _layout == UIListLayout.SingleRow ? ScrollPane.PosX : ScrollPane.PosY;
        float view = _layout == UIListLayout.SingleRow ? Width : Height;
        int first = step <= 0 ? 0 : Math.Max(0, (int)MathF.Floor(pos / step));
        int last = step <= 0 ? _numItems - 1 : Math.Min(_numItems - 1, (int)MathF.Floor((pos + view) / step));
        for (int c = NumChildren - 1; c >= 0; c--)
        {
            if (_childItems[c] < first || _childItems[c] > last)
            {
                RemoveChildToPoolAt(c);
            }
        }

        for (int i = first; i <= last; i++)
        {
            int at = _childItems.IndexOf(i);
            bool fresh = at < 0;
            if (fresh)
            {
                UIObject? item = GetFromPool(ItemProvider?.Invoke(i));
                if (item == null)
                {
                    Log.Warning($"UI: list {Name} has no item to add (default item '{DefaultItem}')");
                    break;
                }

                int slot = _childItems.Count(ci => ci < i);
                _childItems.Insert(slot, i);
                AddChildAt(item, slot);
                at = slot;
            }

            UIObject child = GetChildAt(at);
            child.SetPosition(_layout == UIListLayout.SingleRow ? i * step : child.X, _layout == UIListLayout.SingleRow ? child.Y : i * step);
            if (child is UIButton button)
            {
                button.Selected = _selection.Contains(i);
            }

            if (fresh || renderAll)
            {
                ItemRenderer?.Invoke(i, child);
            }
        }

        _dirty = false;
    }

    /// <summary>Scrolls item <paramref name="index"/> into view (a virtual list: to its start, as far as the content allows).</summary>
    public void ScrollToView(int index, bool animate = false)
    {
        if (_virtual)
        {
            if (ScrollPane != null && index >= 0 && index < _numItems)
            {
                float to = index * Step;
                if (_layout == UIListLayout.SingleRow)
                {
                    ScrollPane.SetPosX(Math.Clamp(to, 0, ScrollPane.MaxX), animate);
                }
                else
                {
                    ScrollPane.SetPosY(Math.Clamp(to, 0, ScrollPane.MaxY), animate);
                }
            }

            return;
        }

        if (index >= 0 && index < NumChildren)
        {
            ScrollPane?.ScrollToView(GetChildAt(index), animate);
        }
    }

    protected override void OnChildAdded(UIObject child) => SetDirty();

    protected override void OnChildRemoved(UIObject child) => SetDirty();

    protected internal override void ChildStateChanged(UIObject child) => SetDirty();

    protected override void HandleSizeChanged() => SetDirty();

    protected internal override void HandleClick(UIEventContext ctx)
    {
        base.HandleClick(ctx);
        UIObject? item = ctx.Initiator;
        while (item != null && item.Parent != this)
        {
            item = item.Parent;
        }

        if (item == null)
        {
            return;
        }

        int index = ChildIndexToItemIndex(GetChildIndex(item));
        if (SelectionMode == UISelectionMode.Multiple && _selection.Contains(index))
        {
            RemoveSelection(index);
        }
        else
        {
            AddSelection(index);
        }

        _onClickItem?.Call(new UIEventContext(this, ctx.Initiator, ctx.Touch, item));
    }

    internal override void Draw(UIDrawContext ctx)
    {
        EnsureBoundsCorrect();
        base.Draw(ctx);
    }

    internal override UIObject? HitTest(System.Numerics.Vector2 global, System.Numerics.Matrix3x2 world)
    {
        EnsureBoundsCorrect();
        return base.HitTest(global, world);
    }

    private void SetDirty() => _dirty = true;

    private void DoLayout()
    {
        _dirty = false;
        if (_layout == UIListLayout.None || _virtual)
        {
            return;
        }

        var items = Children.Where(c => c.InternalVisible).ToList();
        var spots = new List<(UIObject Item, float X, float Y)>(items.Count);
        float contentW = 0, contentH = 0;
        switch (_layout)
        {
            case UIListLayout.SingleColumn:
                {
                    float y = 0;
                    foreach (UIObject c in items)
                    {
                        spots.Add((c, 0, y));
                        contentW = Math.Max(contentW, c.Width);
                        y += c.Height + LineGap;
                    }

                    contentH = items.Count > 0 ? y - LineGap : 0;
                    break;
                }

            case UIListLayout.SingleRow:
                {
                    float x = 0;
                    foreach (UIObject c in items)
                    {
                        spots.Add((c, x, 0));
                        contentH = Math.Max(contentH, c.Height);
                        x += c.Width + ColumnGap;
                    }

                    contentW = items.Count > 0 ? x - ColumnGap : 0;
                    break;
                }

            case UIListLayout.FlowHorizontal:
                {
                    float x = 0, y = 0, rowH = 0;
                    int inRow = 0;
                    foreach (UIObject c in items)
                    {
                        bool full = ColumnCount > 0 ? inRow >= ColumnCount : inRow > 0 && x + c.Width > Width + 0.01f;
                        if (full)
                        {
                            y += rowH + LineGap;
                            x = 0;
                            rowH = 0;
                            inRow = 0;
                        }

                        spots.Add((c, x, y));
                        contentW = Math.Max(contentW, x + c.Width);
                        x += c.Width + ColumnGap;
                        rowH = Math.Max(rowH, c.Height);
                        inRow++;
                    }

                    contentH = items.Count > 0 ? y + rowH : 0;
                    break;
                }

            case UIListLayout.FlowVertical:
                {
                    float x = 0, y = 0, colW = 0;
                    int inCol = 0;
                    foreach (UIObject c in items)
                    {
                        bool full = LineCount > 0 ? inCol >= LineCount : inCol > 0 && y + c.Height > Height + 0.01f;
                        if (full)
                        {
                            x += colW + ColumnGap;
                            y = 0;
                            colW = 0;
                            inCol = 0;
                        }

                        spots.Add((c, x, y));
                        contentH = Math.Max(contentH, y + c.Height);
                        y += c.Height + LineGap;
                        colW = Math.Max(colW, c.Width);
                        inCol++;
                    }

                    contentW = items.Count > 0 ? x + colW : 0;
                    break;
                }
        }

        float dx = contentW >= Width ? 0 : Align switch { UIAlign.Center => (Width - contentW) / 2, UIAlign.Right => Width - contentW, _ => 0 };
        float dy = contentH >= Height ? 0 : VerticalAlign switch { UIVerticalAlign.Middle => (Height - contentH) / 2, UIVerticalAlign.Bottom => Height - contentH, _ => 0 };
        foreach ((UIObject item, float x, float y) in spots)
        {
            float ix = x + dx, iy = y + dy;
            if (_layout == UIListLayout.SingleColumn && Align != UIAlign.Left)
            {
                ix = Align == UIAlign.Center ? (Width - item.Width) / 2 : Width - item.Width;
            }

            item.SetPosition(item.PivotAsAnchor ? ix + (item.Pivot.X * item.Width) : ix, item.PivotAsAnchor ? iy + (item.Pivot.Y * item.Height) : iy);
        }

        // Positions set above mark the list dirty again through the children; they are final.
        _dirty = false;
    }
}
