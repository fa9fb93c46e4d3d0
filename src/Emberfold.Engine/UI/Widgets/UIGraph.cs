using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A plain shape: a rectangle, a rounded rectangle, an ellipse or nothing (an invisible touch area). A graph can also
/// hold a 3-D wrapper (<see cref="SetNativeObject"/>): a 3-D loader the size of the graph, drawn over its shape, on
/// the stage while the graph is and hidden with it; several graphs of one screen each show their own model.
/// </summary>
public class UIGraph : UIObject, IUIColored
{
    private UIGraphShape _shape = UIGraphShape.Rect;
    private Color _fill = Color.White;
    private Color _line = Color.Clear;
    private float _lineSize;
    private float _radius;
    private UISkin? _shapeSkin;

    public UIGraphShape Shape
    {
        get => _shape;
        set => Change(ref _shape, value);
    }

    public Color FillColor
    {
        get => _fill;
        set => Change(ref _fill, value);
    }

    public Color LineColor
    {
        get => _line;
        set => Change(ref _line, value);
    }

    public float LineSize
    {
        get => _lineSize;
        set => Change(ref _lineSize, value);
    }

    public float CornerRadius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    /// <summary>A theme skin drawn instead of the plain shape.</summary>
    public UISkin? Skin { get; set; }

    Color IUIColored.Color
    {
        get => FillColor;
        set => FillColor = value;
    }

    /// <summary>The 3-D wrapper shown in this graph; none when it holds none.</summary>
    public UILoader3D? NativeObject { get; private set; }

    /// <summary>
    /// Shows <paramref name="wrapper"/> in this graph (none: lets the one held go, without disposing it). The wrapper
    /// leaves any parent, takes the graph's size and follows it; its origin is the bottom centre of the graph.
    /// </summary>
    public void SetNativeObject(UILoader3D? wrapper)
    {
        if (NativeObject == wrapper)
        {
            return;
        }

        if (NativeObject is { } old)
        {
            old.SetOnStage(false);
            old.Host = null;
        }

        NativeObject = wrapper;
        if (wrapper == null)
        {
            return;
        }

        wrapper.RemoveFromParent();
        wrapper.Host = this;
        wrapper.SetPosition(0, 0);
        wrapper.SetSize(Width, Height);
        if (OnStage)
        {
            wrapper.SetOnStage(true);
        }
    }

    public override void Dispose()
    {
        UILoader3D? wrapper = NativeObject;
        SetNativeObject(null);
        wrapper?.Dispose();
        base.Dispose();
    }

    /// <summary>Makes this graph a rectangle of one colour.</summary>
    public void DrawRect(float width, float height, Color fill, float lineSize = 0, Color lineColor = default)
    {
        SetSize(width, height);
        Shape = UIGraphShape.Rect;
        FillColor = fill;
        LineSize = lineSize;
        LineColor = lineColor;
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        var box = new RectF(0, 0, Width, Height);
        if (Skin != null)
        {
            ctx.DrawSkin(Skin, box);
            return;
        }

        switch (_shape)
        {
            case UIGraphShape.Empty:
                return;
            case UIGraphShape.Rect:
                ctx.FillRect(box, _fill);
                if (_lineSize > 0)
                {
                    ctx.StrokeRect(box, _lineSize, _line);
                }

                return;
            default:
                _shapeSkin ??= new UISkin { Fill = _fill, FillBottom = _fill, Outline = _line, OutlineWidth = _lineSize, Radius = _radius };
                ctx.DrawSkin(_shapeSkin, box, ellipse: _shape == UIGraphShape.Ellipse);
                return;
        }
    }

    internal override void SetOnStage(bool value)
    {
        base.SetOnStage(value);
        NativeObject?.SetOnStage(value);
    }

    internal override void Draw(UIDrawContext ctx)
    {
        DrawContent(ctx);
        if (NativeObject is not { } wrapper || !wrapper.InternalVisible || wrapper.Alpha <= 0)
        {
            return;
        }

        Matrix3x2 mine = ctx.Matrix;
        float alpha = ctx.Alpha;
        ctx.Matrix = wrapper.LocalMatrix * mine;
        ctx.Alpha = alpha * wrapper.Alpha;
        wrapper.Draw(ctx);
        ctx.Matrix = mine;
        ctx.Alpha = alpha;
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        NativeObject?.SetSize(Width, Height);
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        _shapeSkin = null;
    }
}
