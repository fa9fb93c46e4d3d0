/*
 * Turns JSON tokens of package definitions into typed values for UIPackageBuilder. A missing
 * token, or one of the wrong kind, yields the caller's fallback from the number, flag, enum and
 * font size readers, and null from the others, so callers can keep a present value with "??".
 * Names of colours, enums, sizes and skins go through String first. Unknown colour and skin names
 * are logged as well; an unknown enum or size name falls back silently.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>Reading values of package files: numbers, pairs, colours (hex or palette names), enums by name.</summary>
internal static class UIJson
{
    /// <summary>
    /// The token type is tested before the cast, so a quoted number such as "5" gives the fallback
    /// and is not parsed.
    /// </summary>
    public static float Float(JToken? t, float fallback) => t?.Type is JTokenType.Float or JTokenType.Integer ? (float)t : fallback;

    /// <summary>
    /// A fraction is cut toward zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public static int Int(JToken? t, int fallback) => t?.Type is JTokenType.Integer or JTokenType.Float ? (int)(float)t : fallback;

    public static bool Bool(JToken? t, bool fallback) => t?.Type == JTokenType.Boolean ? (bool)t : fallback;

    /// <summary>
    /// Numbers become culture-independent text, so a page may be named 3 as well as "3". Booleans,
    /// objects and arrays give null.
    /// </summary>
    public static string? String(JToken? t) => t?.Type switch
    {
        JTokenType.String => (string?)t,
        JTokenType.Integer or JTokenType.Float => Convert.ToString(((JValue)t).Value, CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>A pair from [x, y], or a single number for both.</summary>
    public static Vector2? Vec2(JToken? t)
    {
        if (t is JArray a && a.Count >= 2)
        {
            return new Vector2(Float(a[0], 0), Float(a[1], 0));
        }

        // One element fills only x: [5] gives (5, 0), while a bare 5 gives (5, 5) below. An empty
        // array gives null.
        if (t is JArray one && one.Count == 1)
        {
            return new Vector2(Float(one[0], 0), 0);
        }

        if (t?.Type is JTokenType.Float or JTokenType.Integer)
        {
            float v = (float)t;
            return new Vector2(v, v);
        }

        return null;
    }

    /// <summary>A colour from "#RRGGBB", "#RRGGBBAA" or a palette name ("primary", "text" …); none when absent.</summary>
    public static Color? Color(JToken? t)
    {
        string? s = String(t);
        if (string.IsNullOrEmpty(s))
        {
            return null;
        }

        if (s.StartsWith('#'))
        {
            // Qualified because plain Color means this method here, not the type.
            return Engine.Color.FromHex(s);
        }

        Color? named = UITheme.ColorByName(s);
        if (named == null)
        {
            Log.Warning($"UI: unknown colour '{s}'");
        }

        return named;
    }

    public static T Enum<T>(JToken? t, T fallback)
        where T : struct, System.Enum
    {
        string? s = String(t);
        // TryParse also accepts digits, so the number 1 or the text "1" selects the member with
        // that underlying value.
        return s != null && System.Enum.TryParse(s, ignoreCase: true, out T v) ? v : fallback;
    }

    /// <summary>A font size: a number, or a type-scale name ("caption", "body", "title" …).</summary>
    public static float FontSize(JToken? t, float fallback)
    {
        if (t?.Type is JTokenType.Float or JTokenType.Integer)
        {
            return (float)t;
        }

        return String(t)?.ToLowerInvariant() switch
        {
            "caption" => UITheme.Type.Caption,
            "small" => UITheme.Type.Small,
            "body" => UITheme.Type.Body,
            "subtitle" => UITheme.Type.Subtitle,
            "title" => UITheme.Type.Title,
            "headline" => UITheme.Type.Headline,
            "display" => UITheme.Type.Display,
            _ => fallback,
        };
    }

    /// <summary>A skin: a theme skin name, or an object of skin fields (optionally "base": a skin to start from).</summary>
    public static UISkin? Skin(JToken? t)
    {
        if (t is JObject o)
        {
            UISkin s = UITheme.GetSkin(String(o["base"])) ?? new UISkin();
            Color fill = Color(o["fill"]) ?? s.Fill;
            // The copy leaves the theme's own skin untouched. With "fill" but no "fillBottom", the
            // bottom takes the new fill, so a base skin's gradient does not show through under a
            // changed top.
            return s with
            {
                Fill = fill,
                FillBottom = Color(o["fillBottom"]) ?? (o["fill"] != null ? fill : s.FillBottom),
                Outline = Color(o["outline"]) ?? s.Outline,
                OutlineWidth = Float(o["outlineWidth"], s.OutlineWidth),
                Radius = Float(o["radius"], s.Radius),
                Shadow = Color(o["shadow"]) ?? s.Shadow,
                ShadowOffset = Float(o["shadowOffset"], s.ShadowOffset),
                ShadowBlur = Float(o["shadowBlur"], s.ShadowBlur),
                Highlight = Color(o["highlight"]) ?? s.Highlight,
                TextColor = Color(o["textColor"]) ?? s.TextColor,
            };
        }

        string? name = String(t);
        if (name == null)
        {
            return null;
        }

        UISkin? skin = UITheme.GetSkin(name);
        if (skin == null)
        {
            Log.Warning($"UI: unknown skin '{name}'");
        }

        return skin;
    }
}
