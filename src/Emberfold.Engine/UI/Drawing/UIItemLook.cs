/*
 * Tries an item's looks in a fixed order and stops at the first that draws: texture, skin with an
 * optional glyph on top, glyph alone, then the badge. The tint multiplies texture and glyph
 * colours, while skins and badges take just its alpha, through a temporary change of the context's
 * Alpha.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Draws the look of an image item: its image file when one exists at the item's path, else its procedural skin or
/// glyph, else a lettered badge coloured from the item's name.
/// </summary>
internal static class UIItemLook
{
    public static void Draw(UIDrawContext ctx, UIPackageItem item, RectF rect, Color tint)
    {
        if (item.Texture is { } tex)
        {
            // Each axis falls back to the item's own size when the texture reports zero or less
            // there.
            ctx.DrawTexture(tex, new RectF(0, 0, tex.Width > 0 ? tex.Width : item.Width, tex.Height > 0 ? tex.Height : item.Height), rect, tint);
            return;
        }

        if (item.Skin != null)
        {
            // DrawSkin gets no tint, so the alpha goes through the context; it is restored before
            // the glyph, whose colour already carries the tint's alpha and would otherwise fade
            // twice.
            float a = ctx.Alpha;
            ctx.Alpha *= tint.a;
            ctx.DrawSkin(item.Skin, rect, item.Ellipse);
            ctx.Alpha = a;
            if (item.Glyph != null)
            {
                float inset = Math.Min(rect.Width, rect.Height) * 0.18f;
                ctx.DrawIcon(item.Glyph, new RectF(rect.X + inset, rect.Y + inset, rect.Width - (2 * inset), rect.Height - (2 * inset)), Multiply(item.GlyphColor, tint), Accent(item, tint));
            }

            return;
        }

        if (item.Glyph != null && ctx.DrawIcon(item.Glyph, rect, Multiply(item.GlyphColor, tint), Accent(item, tint)))
        {
            return;
        }

        DrawBadge(ctx, item.Name, rect, tint);
    }

    /// <summary>A round badge in a colour taken from <paramref name="name"/>, with its first letter.</summary>
    public static void DrawBadge(UIDrawContext ctx, string name, RectF rect, Color tint)
    {
        Color[] hues = [UITheme.Colors.Primary, UITheme.Colors.Secondary, UITheme.Colors.Success, UITheme.Colors.Danger, UITheme.Colors.Warning, UITheme.Colors.Quality[3]];
        int h = 0;
        foreach (char c in name)
        {
            h = (h * 31) + c;
        }

        // The uint cast keeps the index non-negative when the hash has wrapped. "ab" gives 97 * 31
        // + 98 = 3105, and 3105 % 6 = 3 picks Danger.
        Color hue = hues[(int)((uint)h % hues.Length)];
        var skin = new UISkin { Fill = Color.Lerp(hue, Color.White, 0.3f), FillBottom = hue, Outline = hue * 0.7f, OutlineWidth = 2, Radius = 1000 };
        float side = Math.Min(rect.Width, rect.Height);
        var square = new RectF(rect.X + ((rect.Width - side) / 2), rect.Y + ((rect.Height - side) / 2), side, side);
        float a = ctx.Alpha;
        ctx.Alpha *= tint.a;
        ctx.DrawSkin(skin, square, ellipse: true);
        // "_sword" shows "S"; an empty name or one of underscores alone shows "?".
        string trimmed = name.TrimStart('_');
        string letter = trimmed.Length > 0 ? char.ToUpperInvariant(trimmed[0]).ToString() : "?";
        float size = side * 0.55f;
        Vector2 m = UITextMeasure.Measure(letter, size);
        ctx.DrawText(letter, new Vector2(square.X + ((side - m.X) / 2), square.Y + ((side - m.Y) / 2)), size, Color.White);
        ctx.Alpha = a;
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static Color? Accent(UIPackageItem item, Color tint) => item.GlyphAccent is { } accent ? Multiply(accent, tint) : null;
}
