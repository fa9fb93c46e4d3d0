using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Turns skins into textures at the size they are drawn in screen pixels, cached per skin, height, corner and look.
/// A skin is cut into a left cap, a one-texel middle that stretches and a right cap, so one texture serves every width.
/// </summary>
internal sealed class UISkinPainter
{
    private readonly Dictionary<SkinKey, Slices> _cache = [];

    public int CachedTextures => _cache.Count;

    /// <summary>Draws <paramref name="skin"/> over the screen rectangle <paramref name="rect"/> at <paramref name="scale"/> pixels per design unit.</summary>
    public void Draw(IRenderer renderer, UISkin skin, RectF rect, float scale, float alpha, bool gray, bool ellipse)
    {
        if (rect.Width < 0.5f || rect.Height < 0.5f)
        {
            return;
        }

        Slices s = Get(skin, rect.Width, rect.Height, scale, gray, ellipse);
        var tint = new Color(1, 1, 1, alpha);
        float left = MathF.Round(rect.X) - s.MarginX;
        float top = MathF.Round(rect.Y) - s.MarginTop;
        float destW = MathF.Round(rect.Width) + (2 * s.MarginX);
        int texH = s.Texture.Height;
        if (s.Whole)
        {
            renderer.DrawTexture(s.Texture, new RectF(0, 0, s.Texture.Width, texH), new RectF(left, top, destW, texH), Vector2.Zero, 0, tint);
            return;
        }

        int cap = s.Cap;
        int texW = s.Texture.Width;
        renderer.DrawTexture(s.Texture, new RectF(0, 0, cap, texH), new RectF(left, top, cap, texH), Vector2.Zero, 0, tint);
        renderer.DrawTexture(s.Texture, new RectF(cap, 0, texW - (2 * cap), texH), new RectF(left + cap, top, destW - (2 * cap), texH), Vector2.Zero, 0, tint);
        renderer.DrawTexture(s.Texture, new RectF(texW - cap, 0, cap, texH), new RectF(left + destW - cap, top, cap, texH), Vector2.Zero, 0, tint);
    }

    private Slices Get(UISkin skin, float widthPx, float heightPx, float scale, bool gray, bool ellipse)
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
        int cap = (int)MathF.Ceiling(radius + outline) + mx + 2;
        bool whole = ellipse || w + (2 * mx) < (2 * cap) + 2;
        int texW = whole ? w + (2 * mx) : (2 * cap) + 1;
        var key = new SkinKey(skin, h, whole ? w : -1, (int)MathF.Round(radius * 4), (int)MathF.Round(scale * 100), gray, ellipse);
        if (_cache.TryGetValue(key, out Slices? cached))
        {
            return cached;
        }

        int texH = h + mt + mb;
        byte[] px = Rasterize(skin, texW, texH, new RectF(mx, mt, texW - (2 * mx), h), radius, outline, blur, offset, scale, gray, ellipse);
        var slices = new Slices(new Texture($"ui-skin-{_cache.Count}", texW, texH, px), cap, mx, mt, whole);
        _cache[key] = slices;
        return slices;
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

    private readonly record struct SkinKey(UISkin Skin, int Height, int Width, int Radius4, int Scale100, bool Gray, bool Ellipse);

    private sealed record Slices(Texture Texture, int Cap, int MarginX, int MarginTop, bool Whole);
}
