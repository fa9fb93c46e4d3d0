using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Turns skins into textures, painted once per look at a size class (<see cref="UISizeClass"/>) and drawn scaled.
/// A look that does not change down the box (one fill colour, no highlight) is cut into nine slices, so one texture
/// serves every size; a gradient look is cut into a left cap, a one-texel middle that stretches and a right cap, so one
/// texture serves every width of a height. Textures are kept within a byte budget, least recently used out first.
/// </summary>
internal sealed class UISkinPainter
{
    /// <summary>Pixel bytes the painted skins may hold.</summary>
    public const long DefaultBudgetBytes = 16L << 20;

    private readonly UILookCache<SkinKey> _cache;
    private readonly float[] _xs = new float[4];
    private readonly float[] _ys = new float[4];
    private readonly float[] _us = new float[4];
    private readonly float[] _vs = new float[4];

    public UISkinPainter(long budgetBytes = DefaultBudgetBytes) => _cache = new UILookCache<SkinKey>(budgetBytes);

    public int CachedTextures => _cache.Count;

    public long CachedBytes => _cache.Bytes;

    public long BudgetBytes => _cache.BudgetBytes;

    /// <summary>Skins painted so far (each look once while it stays in the cache).</summary>
    public int Painted => _cache.Painted;

    /// <summary>
    /// Draws <paramref name="skin"/> over the screen rectangle <paramref name="rect"/> at <paramref name="scale"/>
    /// pixels per design unit; <paramref name="baseScale"/> is the UI's scale at rest, where looks are painted exactly.
    /// </summary>
    public void Draw(IRenderer renderer, UISkin skin, RectF rect, float scale, float baseScale, float alpha, bool gray, bool ellipse)
    {
        if (rect.Width < 0.5f || rect.Height < 0.5f || !(scale > 0))
        {
            return;
        }

        // Texels of the class scale to screen pixels: 1 at rest, a little below 1 while an animation scales the box.
        float classScale = UISizeClass.Of(scale, baseScale);
        float k = scale / classScale;
        Slices s = Get(renderer, skin, rect.Width / k, rect.Height / k, classScale, gray, ellipse);
        Texture t = s.Texture;
        // A sliced axis keeps its caps at the class scale; an axis painted whole maps onto the rectangle.
        float kx = s.Whole ? rect.Width / s.BoxWidth : k;
        float ky = s.Nine ? k : rect.Height / s.BoxHeight;
        float left = MathF.Round(rect.X) - (s.MarginX * kx);
        float top = MathF.Round(rect.Y) - (s.MarginTop * ky);
        float right = MathF.Round(rect.X) + rect.Width + (s.MarginX * kx);
        float bottom = MathF.Round(rect.Y) + rect.Height + (s.MarginBottom * ky);
        int columns = Cuts(_xs, _us, left, right, t.Width, s.Whole ? -1 : s.Cap, kx);
        int rows = Cuts(_ys, _vs, top, bottom, t.Height, s.Nine ? s.CapTop : -1, ky, s.Nine ? s.CapBottom : -1);
        var tint = new Color(1, 1, 1, alpha);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var source = new RectF(_us[c], _vs[r], _us[c + 1] - _us[c], _vs[r + 1] - _vs[r]);
                var destination = new RectF(_xs[c], _ys[r], _xs[c + 1] - _xs[c], _ys[r + 1] - _ys[r]);
                if (destination.Width > 0 && destination.Height > 0)
                {
                    renderer.DrawTexture(t, source, destination, Vector2.Zero, 0, tint);
                }
            }
        }
    }

    /// <summary>
    /// The slice edges along one axis, in screen pixels and texels: one slice when <paramref name="cap"/> is negative,
    /// else a cap at each end (<paramref name="capEnd"/> at the far end when given) and a one-texel middle that stretches.
    /// </summary>
    private static int Cuts(float[] screen, float[] texels, float from, float to, int size, int cap, float k, int capEnd = -1)
    {
        screen[0] = from;
        texels[0] = 0;
        if (cap < 0)
        {
            screen[1] = to;
            texels[1] = size;
            return 1;
        }

        int end = capEnd < 0 ? cap : capEnd;
        screen[1] = from + (cap * k);
        screen[2] = Math.Max(screen[1], to - (end * k));
        screen[3] = to;
        texels[1] = cap;
        texels[2] = size - end;
        texels[3] = size;
        return 3;
    }

    private Slices Get(IRenderer renderer, UISkin skin, float widthPx, float heightPx, float scale, bool gray, bool ellipse)
    {
        int h = Math.Max(1, (int)MathF.Round(heightPx));
        int w = Math.Max(1, (int)MathF.Round(widthPx));
        float radius = ellipse ? Math.Min(w, h) / 2f : Math.Min(skin.Radius * scale, Math.Min(w, h) / 2f);
        float outline = skin.OutlineWidth * scale;
        float blur = skin.HasShadow ? skin.ShadowBlur * scale : 0;
        float offset = skin.HasShadow ? skin.ShadowOffset * scale : 0;
        int mx = (int)MathF.Ceiling(blur);
        int mt = (int)MathF.Ceiling(blur);
        int mb = (int)MathF.Ceiling(blur + offset);
        int corner = (int)MathF.Ceiling(radius + outline) + 2;
        int cap = corner + mx;
        bool whole = ellipse || w + (2 * mx) < (2 * cap) + 2;

        // Without a gradient or highlight the rows between the corners are all alike.
        bool uniform = skin.Fill == skin.FillBottom && skin.Highlight.a <= 0;
        bool nine = !whole && uniform && h >= (2 * corner) + 2;
        int boxH = nine ? (2 * corner) + 1 : h;
        int texW = whole ? w + (2 * mx) : (2 * cap) + 1;
        var key = new SkinKey(skin, nine ? -1 : h, whole ? w : -1, (int)MathF.Round(radius * 4), (int)MathF.Round(scale * 1000), gray, ellipse);
        if (!_cache.TryGet(key, out Texture? texture))
        {
            int texH = boxH + mt + mb;
            byte[] px = Rasterize(skin, texW, texH, new RectF(mx, mt, texW - (2 * mx), boxH), radius, outline, blur, offset, scale, gray, ellipse);
            texture = new Texture($"ui-skin-{_cache.Painted}", texW, texH, px);
            _cache.Add(key, texture, renderer);
        }

        return new Slices(texture, w, h, cap, mx, mt, mb, whole, nine, corner + mt, corner + mb);
    }

    private static byte[] Rasterize(UISkin skin, int texW, int texH, RectF box, float r, float ow, float blur, float offset, float scale, bool gray, bool ellipse)
    {
        var px = new byte[texW * texH * 4];
        var c = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        var half = new Vector2(box.Width / 2, box.Height / 2);
        float hlWidth = 1.2f * Math.Max(1, scale);
        for (int y = 0; y < texH; y++)
        {
            float t = Math.Clamp((y + 0.5f - box.Y) / Math.Max(1, box.Height), 0, 1);
            Color fillRow = Color.Lerp(skin.Fill, skin.FillBottom, t);
            for (int x = 0; x < texW; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Distance(p - c, half, r, ellipse);
                float coverage = Math.Clamp(0.5f - d, 0, 1);
                float inner = ow > 0 ? Math.Clamp(0.5f - (d + ow), 0, 1) : coverage;
                Color fill = fillRow;
                if (skin.Highlight.a > 0 && t < 0.5f)
                {
                    float band = Math.Clamp(1 - (Math.Abs(d + ow + (2 * scale)) / hlWidth), 0, 1) * (1 - (t * 2)) * skin.Highlight.a;
                    fill = new Color(Mix(fill.r, skin.Highlight.r, band), Mix(fill.g, skin.Highlight.g, band), Mix(fill.b, skin.Highlight.b, band), fill.a);
                }

                float fa = inner * fill.a;
                float oa = (coverage - inner) * skin.Outline.a;
                float a = fa + oa;
                float rr = 0, gg = 0, bb = 0;
                if (a > 0)
                {
                    rr = ((fill.r * fa) + (skin.Outline.r * oa)) / a;
                    gg = ((fill.g * fa) + (skin.Outline.g * oa)) / a;
                    bb = ((fill.b * fa) + (skin.Outline.b * oa)) / a;
                }

                if (skin.HasShadow)
                {
                    float ds = Distance(p - c - new Vector2(0, offset), half, r, ellipse);
                    float sa = skin.Shadow.a * SmoothStep(blur, -blur, ds);
                    float outA = a + (sa * (1 - a));
                    if (outA > 0)
                    {
                        rr = ((rr * a) + (skin.Shadow.r * sa * (1 - a))) / outA;
                        gg = ((gg * a) + (skin.Shadow.g * sa * (1 - a))) / outA;
                        bb = ((bb * a) + (skin.Shadow.b * sa * (1 - a))) / outA;
                    }

                    a = outA;
                }

                if (gray)
                {
                    float lum = (rr * 0.3f) + (gg * 0.59f) + (bb * 0.11f);
                    rr = gg = bb = lum;
                }

                int i = ((y * texW) + x) * 4;
                px[i] = ToByte(rr);
                px[i + 1] = ToByte(gg);
                px[i + 2] = ToByte(bb);
                px[i + 3] = ToByte(a);
            }
        }

        return px;
    }

    /// <summary>Signed distance in pixels from a point (relative to the centre) to the edge of a rounded box or an ellipse.</summary>
    private static float Distance(Vector2 p, Vector2 half, float r, bool ellipse)
    {
        if (ellipse)
        {
            float k = Math.Min(half.X, half.Y);
            var n = new Vector2(p.X / Math.Max(0.5f, half.X), p.Y / Math.Max(0.5f, half.Y));
            return (n.Length() - 1) * k;
        }

        var q = new Vector2(Math.Abs(p.X) - half.X + r, Math.Abs(p.Y) - half.Y + r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        if (Math.Abs(edge1 - edge0) < 1e-5f)
        {
            return x < edge0 ? 1 : 0;
        }

        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - (2 * t));
    }

    private static float Mix(float a, float b, float t) => a + ((b - a) * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private readonly record struct SkinKey(UISkin Skin, int Height, int Width, int Radius4, int Scale1000, bool Gray, bool Ellipse);

    /// <summary>
    /// A painted look: the box size at its class scale (<see cref="BoxWidth"/> × <see cref="BoxHeight"/> texels, onto
    /// which the drawn rectangle maps along an axis painted whole), the margins its shadow needs around the box, and its cuts.
    /// </summary>
    private readonly record struct Slices(Texture Texture, float BoxWidth, float BoxHeight, int Cap, int MarginX, int MarginTop, int MarginBottom, bool Whole, bool Nine, int CapTop, int CapBottom);
}
