namespace Emberfold.Engine;

/// <summary>
/// The procedural look of a box: a rounded rectangle with a vertical gradient, an outline, an inner top highlight and a
/// drop shadow. Sizes are design units.
/// </summary>
public sealed record UISkin
{
    public Color Fill { get; init; } = Color.White;

    /// <summary>Colour at the bottom edge; the fill runs to it from the top.</summary>
    public Color FillBottom { get; init; } = Color.White;

    public Color Outline { get; init; } = Color.Clear;

    public float OutlineWidth { get; init; }

    public float Radius { get; init; }

    public Color Shadow { get; init; } = Color.Clear;

    /// <summary>How far the shadow falls below the box.</summary>
    public float ShadowOffset { get; init; }

    /// <summary>Softness of the shadow's edge.</summary>
    public float ShadowBlur { get; init; }

    /// <summary>A light line just inside the top edge; clear for none.</summary>
    public Color Highlight { get; init; } = Color.Clear;

    /// <summary>Colour of texts drawn on this skin by the widgets that draw their own title.</summary>
    public Color TextColor { get; init; } = Color.Black;

    /// <summary>A flat skin of one colour.</summary>
    public static UISkin Flat(Color fill, float radius = 0) => new() { Fill = fill, FillBottom = fill, Radius = radius };

    /// <summary>The same skin a little darker: the pressed look.</summary>
    public UISkin Pressed() => this with
    {
        Fill = Darken(Fill, 0.88f),
        FillBottom = Darken(FillBottom, 0.88f),
        ShadowOffset = ShadowOffset * 0.4f,
        Highlight = Color.Clear,
    };

    internal bool HasShadow => Shadow.a > 0 && (ShadowBlur > 0 || ShadowOffset > 0);

    private static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
