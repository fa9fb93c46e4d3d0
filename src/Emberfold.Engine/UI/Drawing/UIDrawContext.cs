using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The state of one UI draw: the renderer, the matrix from the current object's local units to screen pixels, the
/// alpha and grayed state inherited from the parents, and the clip rectangle. Rectangles are drawn axis-aligned at
/// their transformed position and scale; a text in a turned object is turned with it.
/// </summary>
public sealed class UIDrawContext
{
    private readonly Stack<RectF?> _clips = new();
    private readonly UISkinPainter _skins;
    private readonly UIIconPainter _icons;

    internal UIDrawContext(IRenderer renderer, UISkinPainter skins, UIIconPainter icons)
    {
        Renderer = renderer;
        _skins = skins;
        _icons = icons;

        // The null renderer draws nothing, so textures need not be made for it.
        Procedural = renderer is not NullRenderer;
    }

    public IRenderer Renderer { get; }

    /// <summary>Back to the state of a new draw (identity matrix, full alpha, no clip), so one context serves every frame.</summary>
    internal void Reset()
    {
        _clips.Clear();
        Clip = null;
        Matrix = Matrix3x2.Identity;
        Alpha = 1;
        Grayed = false;
    }

    /// <summary>True when procedural looks are rasterised into textures; false headless, where plain rectangles stand in.</summary>
    public bool Procedural { get; }

    public Matrix3x2 Matrix { get; internal set; } = Matrix3x2.Identity;

    public float Alpha { get; internal set; } = 1;

    public bool Grayed { get; internal set; }

    /// <summary>The clip in screen pixels; none when nothing clips.</summary>
    public RectF? Clip { get; private set; }

    /// <summary>Screen pixels per design unit of the UI at rest (its content scale): looks are painted exactly at it.</summary>
    public float BaseScale { get; internal set; } = 1;

    /// <summary>Screen pixels per local unit, vertically.</summary>
    public float Scale => MathF.Sqrt((Matrix.M21 * Matrix.M21) + (Matrix.M22 * Matrix.M22));

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    /// <summary>The screen-space bounds of a local rectangle.</summary>
    public RectF ToScreen(RectF local)
    {
        Vector2 a = ToScreen(new Vector2(local.X, local.Y));
        Vector2 b = ToScreen(new Vector2(local.XMax, local.Y));
        Vector2 c = ToScreen(new Vector2(local.X, local.YMax));
        Vector2 d = ToScreen(new Vector2(local.XMax, local.YMax));
        float x0 = Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X));
        float y0 = Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y));
        float x1 = Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X));
        float y1 = Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>False when a screen rectangle lies wholly outside the clip.</summary>
    public bool IsVisible(RectF screen) =>
        Clip is not { } c || (screen.XMax > c.X && screen.X < c.XMax && screen.YMax > c.Y && screen.Y < c.YMax);

    /// <summary>A colour with the inherited alpha and, when grayed, without saturation.</summary>
    public Color Tint(Color c)
    {
        if (Grayed)
        {
            float lum = (c.r * 0.3f) + (c.g * 0.59f) + (c.b * 0.11f);
            c = new Color(lum, lum, lum, c.a);
        }

        c.a *= Alpha;
        return c;
    }

    public void FillRect(RectF local, Color color)
    {
        RectF s = ToScreen(local);
        if (color.a * Alpha > 0 && IsVisible(s))
        {
            Renderer.DrawRect(s, Tint(color));
        }
    }

    public void StrokeRect(RectF local, float width, Color color)
    {
        RectF s = ToScreen(local);
        if (color.a * Alpha > 0 && width > 0 && IsVisible(s))
        {
            Renderer.DrawRectLines(s, Math.Max(1, width * Scale), Tint(color));
        }
    }

    /// <summary>Draws a skin over a local rectangle (its shadow may fall outside it).</summary>
    public void DrawSkin(UISkin skin, RectF local, bool ellipse = false)
    {
        RectF s = ToScreen(local);
        if (Alpha <= 0 || !IsVisible(Inflate(s, skin.ShadowBlur * Scale, (skin.ShadowBlur + skin.ShadowOffset) * Scale)))
        {
            return;
        }

        if (!Procedural)
        {
            Renderer.DrawRect(s, Tint(skin.Fill));
            return;
        }

        _skins.Draw(Renderer, skin, s, Scale, BaseScale, Alpha, Grayed, ellipse);
    }

    /// <summary>
    /// Draws a named glyph in a local rectangle; false when there is no such glyph. <paramref name="accent"/> is its
    /// second colour (none: the main colour).
    /// </summary>
    public bool DrawIcon(string glyph, RectF local, Color color, Color? accent = null)
    {
        if (!UIIconPainter.Has(glyph))
        {
            return false;
        }

        RectF s = ToScreen(local);
        if (Alpha <= 0 || !IsVisible(s))
        {
            return true;
        }

        float side = Math.Min(s.Width, s.Height);
        var square = new RectF(s.X + ((s.Width - side) / 2), s.Y + ((s.Height - side) / 2), side, side);
        if (!Procedural)
        {
            Renderer.DrawRect(square, Tint(color));
            return true;
        }

        // Painted at the size class of the drawn scale, drawn scaled to the square.
        float scale = Scale;
        float classSide = scale > 0 ? side * UISizeClass.Of(scale, BaseScale) / scale : side;
        Texture? t = _icons.Get(Renderer, glyph, (int)MathF.Ceiling(classSide - 0.01f), color, Grayed, accent);
        if (t != null)
        {
            Renderer.DrawTexture(t, new RectF(0, 0, t.Width, t.Height), square, Vector2.Zero, 0, new Color(1, 1, 1, Alpha));
        }

        return true;
    }

    /// <summary>Draws the <paramref name="source"/> texels of a texture over a local rectangle, tinted.</summary>
    public void DrawTexture(Texture texture, RectF source, RectF local, Color tint)
    {
        RectF s = ToScreen(local);
        if (Alpha > 0 && IsVisible(s))
        {
            Renderer.DrawTexture(texture, source, s, Vector2.Zero, 0, Tint(tint));
        }
    }

    /// <summary>Draws one line of text with its top left at a local point, at a local font size.</summary>
    public void DrawText(string text, Vector2 local, float fontSize, Color color)
    {
        if (text.Length == 0 || color.a * Alpha <= 0)
        {
            return;
        }

        Vector2 p = ToScreen(local);
        float size = fontSize * Scale;
        if (Clip is { } c && (p.Y > c.YMax || p.Y + size < c.Y))
        {
            return;
        }

        // A text inside a turned object turns with it, about its top left.
        float degrees = MathF.Atan2(Matrix.M12, Matrix.M11) * 180f / MathF.PI;
        if (MathF.Abs(degrees) > 0.01f)
        {
            Renderer.DrawTextTurned(text, p, size, Tint(color), degrees);
            return;
        }

        Renderer.DrawText(text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, Tint(color));
    }

    /// <summary>Draws one line of text with an outline of <paramref name="outline"/> local units, in one renderer call.</summary>
    public void DrawTextOutlined(string text, Vector2 local, float fontSize, Color color, float outline, Color outlineColor)
    {
        if (text.Length == 0 || (color.a * Alpha <= 0 && outlineColor.a * Alpha <= 0))
        {
            return;
        }

        Vector2 p = ToScreen(local);
        float size = fontSize * Scale;
        if (Clip is { } c && (p.Y > c.YMax || p.Y + size < c.Y))
        {
            return;
        }

        Renderer.DrawTextOutlined(text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, Tint(color), outline * Scale, Tint(outlineColor));
    }

    /// <summary>Clips later drawing to a local rectangle (within the current clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF local)
    {
        RectF s = ToScreen(local);
        _clips.Push(Clip);
        RectF next = Clip is { } c ? Intersect(c, s) : s;
        if (Clip != null)
        {
            Renderer.EndScissor();
        }

        Clip = next;
        Renderer.BeginScissor(next);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        Renderer.EndScissor();
        Clip = _clips.Pop();
        if (Clip is { } c)
        {
            Renderer.BeginScissor(c);
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = Math.Max(a.X, b.X);
        float y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax);
        float y1 = Math.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static RectF Inflate(RectF r, float x, float y) => new(r.X - x, r.Y - x, r.Width + (2 * x), r.Height + x + y);
}
