using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A text in one style. With <see cref="UIAutoSize.Both"/> (the default) the size fits the text, wrapping at
/// <see cref="MaxWidth"/> when set; with <see cref="UIAutoSize.Height"/> lines wrap at the width and the height fits;
/// with <see cref="UIAutoSize.Shrink"/> the font shrinks until the text fits the box.
/// </summary>
public class UITextField : UIObject, IUIColored
{
    private string _text = string.Empty;
    private float _fontSize = UITheme.Type.Body;
    private Color _color = UITheme.Colors.Text;
    private UIAutoSize _autoSize = UIAutoSize.Both;
    private float _maxWidth;
    private float _padding;
    private bool _bold;
    private bool _updating;
    private bool _dirty = true;
    private UITextLayout? _layout;

    public override string? Text
    {
        get => _text;
        set
        {
            string v = value ?? string.Empty;
            if (v != _text)
            {
                _text = v;
                TextChanged();
            }
        }
    }

    /// <summary>Font size in design units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = Math.Max(1, value);
            TextChanged();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            TextChanged();
        }
    }

    /// <summary>A font name (text is drawn with the shipped font whatever the name).</summary>
    public string Font { get; set; } = string.Empty;

    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            TextChanged();
        }
    }

    public UIAlign Align { get; set; }

    public UIVerticalAlign VerticalAlign { get; set; }

    public UIAutoSize AutoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            TextChanged();
        }
    }

    /// <summary>With auto size both, lines wrap at this width; 0 never wraps.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set
        {
            _maxWidth = Math.Max(0, value);
            TextChanged();
        }
    }

    /// <summary>Space between the box and the text on every side.</summary>
    public float Padding
    {
        get => _padding;
        set
        {
            _padding = Math.Max(0, value);
            TextChanged();
        }
    }

    /// <summary>Outline around the glyphs in <see cref="StrokeColor"/>; 0 for none.</summary>
    public float Stroke { get; set; }

    public Color StrokeColor { get; set; } = Color.Black;

    /// <summary>A drop shadow behind the glyphs; none for no shadow.</summary>
    public Color? ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(1, 2);

    /// <summary>The laid-out text.</summary>
    public UITextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout!;
        }
    }

    /// <summary>Width and height of the text itself.</summary>
    public Vector2 TextSize => new(Layout.Width, Layout.Height);

    /// <summary>The font size actually drawn (smaller than <see cref="FontSize"/> when shrinking).</summary>
    public float DrawnFontSize { get; private set; }

    protected float LayoutScale { get; private set; } = 1;

    /// <summary>Recomputes the layout now (after a change of the runs a subclass produces).</summary>
    public void Relayout() => TextChanged();

    /// <summary>The runs to lay out; the plain text field has one.</summary>
    protected virtual IReadOnlyList<UITextRun> BuildRuns(float scale) =>
        [new UITextRun(DisplayText, _fontSize * scale, _color) { Bold = _bold }];

    /// <summary>False keeps every line whole whatever the width.</summary>
    protected virtual bool WrapLines => true;

    /// <summary>The text as shown (an input in password mode hides it).</summary>
    protected virtual string DisplayText => _text;

    protected void TextChanged()
    {
        _dirty = true;
        EnsureLayout();
    }

    protected override void HandleSizeChanged()
    {
        if (!_updating && _autoSize != UIAutoSize.Both)
        {
            _dirty = true;
            EnsureLayout();
        }
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        EnsureLayout();
        DrawText(ctx, Vector2.Zero);
    }

    /// <summary>Draws the laid-out lines shifted by <paramref name="offset"/>.</summary>
    protected void DrawText(UIDrawContext ctx, Vector2 offset)
    {
        // Loops by index rather than through PlacedSegments: this runs every frame and must not allocate.
        UITextLayout layout = Layout;
        float top = TextTop(layout);
        IReadOnlyList<UITextLine> lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            UITextLine line = lines[l];
            float left = LineLeft(line);
            List<UITextSegment> segments = line.Segments;
            for (int i = 0; i < segments.Count; i++)
            {
                UITextSegment seg = segments[i];
                DrawSegment(ctx, seg, SegmentPosition(line, seg, left, top) + offset, line);
            }
        }
    }

    /// <summary>Every segment with the local position of its top left corner.</summary>
    protected IEnumerable<(UITextSegment Segment, Vector2 Position, UITextLine Line)> PlacedSegments(Vector2 offset)
    {
        UITextLayout layout = Layout;
        float top = TextTop(layout);
        foreach (UITextLine line in layout.Lines)
        {
            float left = LineLeft(line);
            foreach (UITextSegment seg in line.Segments)
            {
                yield return (seg, SegmentPosition(line, seg, left, top) + offset, line);
            }
        }
    }

    private float TextTop(UITextLayout layout)
    {
        float innerH = Height - (2 * _padding);
        return _padding + VerticalAlign switch
        {
            UIVerticalAlign.Middle => (innerH - layout.Height) / 2,
            UIVerticalAlign.Bottom => innerH - layout.Height,
            _ => 0,
        };
    }

    private float LineLeft(UITextLine line)
    {
        float innerW = Width - (2 * _padding);
        return _padding + Align switch
        {
            UIAlign.Center => (innerW - line.Width) / 2,
            UIAlign.Right => innerW - line.Width,
            _ => 0,
        };
    }

    private static Vector2 SegmentPosition(UITextLine line, UITextSegment seg, float left, float top) =>
        new(left + seg.X, top + line.Y + ((line.Height - line.MaxSize) / 2) + (line.MaxSize - seg.Run.Size));

    /// <summary>Draws one segment with its top left at <paramref name="p"/>.</summary>
    protected virtual void DrawSegment(UIDrawContext ctx, UITextSegment seg, Vector2 p, UITextLine line)
    {
        UITextRun run = seg.Run;
        if (run.Image != null)
        {
            UIPackageItem? item = UIPackage.GetItemByUrl(run.Image) ?? UIPackage.GetItemByPath(run.Image);
            var rect = new RectF(p.X, p.Y, run.Size, run.Size);
            if (item != null)
            {
                UIItemLook.Draw(ctx, item, rect, Color.White);
            }

            return;
        }

        if (ShadowColor is { } sc)
        {
            ctx.DrawText(seg.Text, p + ShadowOffset, run.Size, sc);
        }

        if (Stroke > 0)
        {
            ctx.DrawTextOutlined(seg.Text, p, run.Size, run.Color, Stroke, StrokeColor);
        }
        else
        {
            ctx.DrawText(seg.Text, p, run.Size, run.Color);
        }

        if (run.Bold)
        {
            ctx.DrawText(seg.Text, p + new Vector2(Math.Max(0.6f, run.Size / 28), 0), run.Size, run.Color);
        }

        if (run.Underline)
        {
            ctx.FillRect(new RectF(p.X, p.Y + run.Size + 1, seg.Width, Math.Max(1, run.Size / 14)), run.Color);
        }
    }

    private void EnsureLayout()
    {
        if (!_dirty && _layout != null)
        {
            return;
        }

        _dirty = false;
        float wrap = _autoSize switch
        {
            UIAutoSize.Both => _maxWidth > 0 ? _maxWidth - (2 * _padding) : 0,
            UIAutoSize.Shrink => 0,
            _ => Width - (2 * _padding),
        };
        if (!WrapLines)
        {
            wrap = 0;
        }

        LayoutScale = 1;
        _layout = UITextLayout.Build(BuildRuns(1), wrap, UIConfig.LineSpacing, _fontSize);
        if (_autoSize == UIAutoSize.Shrink)
        {
            float innerW = Width - (2 * _padding);
            float innerH = Height - (2 * _padding);
            while ((_layout.Width > innerW || _layout.Height > innerH) && LayoutScale > 0.3f)
            {
                LayoutScale -= 0.05f;
                _layout = UITextLayout.Build(BuildRuns(LayoutScale), 0, UIConfig.LineSpacing, _fontSize * LayoutScale);
            }
        }

        DrawnFontSize = _fontSize * LayoutScale;
        _updating = true;
        try
        {
            if (_autoSize == UIAutoSize.Both)
            {
                SetSize(MathF.Ceiling(_layout.Width + (2 * _padding)), MathF.Ceiling(_layout.Height + (2 * _padding)));
            }
            else if (_autoSize == UIAutoSize.Height)
            {
                SetSize(Width, MathF.Ceiling(_layout.Height + (2 * _padding)));
            }
        }
        finally
        {
            _updating = false;
        }
    }
}
