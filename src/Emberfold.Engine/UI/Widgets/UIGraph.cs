namespace Emberfold.Engine;

/// <summary>A plain shape: a rectangle, a rounded rectangle, an ellipse or nothing (an invisible touch area).</summary>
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

    private void Change<T>(ref T field, T value)
    {
        field = value;
        _shapeSkin = null;
    }
}
