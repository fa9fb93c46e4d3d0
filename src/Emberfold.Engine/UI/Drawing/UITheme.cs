/*
 * Holds the palette, font sizes and corner radii as fixed values, and the named skins in a
 * dictionary that can change while the program runs. BuiltInSkins fills that dictionary from the
 * palette; SetSkin then overwrites or adds entries, and ResetSkins swaps in a freshly built
 * dictionary. Widgets read through GetSkin, or through ButtonSkin, which turns a style and a
 * selected flag into a skin name and falls back until it finds one. ColorByName gives text sources
 * access to the palette by reflecting over the Colors fields.
 */
namespace Emberfold.Engine;

/// <summary>
/// The look every screen shares without art: one warm palette, one type scale and named skins. Packages may add or
/// replace skins (their "skins" section); an image file at an item's path replaces the procedural look of that item.
/// </summary>
public static class UITheme
{
    // The skins of the run: packages it loaded may have added some.
    private static readonly RunLocal<Dictionary<string, UISkin>> s_skins = new(BuiltInSkins);

    /// <summary>
    /// Read through the holder on each use, because ResetSkins replaces the whole dictionary and a
    /// kept reference would go on showing the old skins.
    /// </summary>
    private static Dictionary<string, UISkin> Skins => s_skins.Value;

    /// <summary>The palette.</summary>
    public static class Colors
    {
        /// <summary>
        /// The field names here double as the names ColorByName accepts, so renaming a field breaks
        /// any text that refers to the colour by its old name.
        /// </summary>
        public static readonly Color Primary = Color.FromHex("#F28C38");
        public static readonly Color PrimaryDark = Color.FromHex("#C8641C");
        public static readonly Color PrimaryLight = Color.FromHex("#FFB46B");
        public static readonly Color Secondary = Color.FromHex("#3E7CB1");
        public static readonly Color SecondaryDark = Color.FromHex("#2A5A85");
        public static readonly Color Success = Color.FromHex("#4CAF6A");
        public static readonly Color Danger = Color.FromHex("#E0524A");
        public static readonly Color Warning = Color.FromHex("#F2C94C");
        public static readonly Color Surface = Color.FromHex("#FFF8EE");
        public static readonly Color SurfaceAlt = Color.FromHex("#F3E6D3");
        public static readonly Color SurfaceDark = Color.FromHex("#2B2F3A");
        public static readonly Color SurfaceDarker = Color.FromHex("#1E212A");
        public static readonly Color Outline = Color.FromHex("#7A5534");
        public static readonly Color OutlineSoft = Color.FromHex("#D9C2A3");
        public static readonly Color Text = Color.FromHex("#3B2A1E");
        public static readonly Color TextMuted = Color.FromHex("#8A7560");
        public static readonly Color TextOnDark = Color.FromHex("#FFF8EE");
        public static readonly Color TextOnPrimary = Color.FromHex("#FFFFFF");
        public static readonly Color Shadow = new(0, 0, 0, 0.35f);
        public static readonly Color Backdrop = new(0.04f, 0.05f, 0.07f, 0.6f);

        /// <summary>Item quality colours, white to red (qualities 0 to 5).</summary>
        public static readonly Color[] Quality =
        [
            Color.FromHex("#CFD6DC"), Color.FromHex("#5CC46A"), Color.FromHex("#4A90E2"),
            Color.FromHex("#A066D3"), Color.FromHex("#F5B83D"), Color.FromHex("#E5534B"),
        ];
    }

    /// <summary>Font sizes in design units.</summary>
    public static class Type
    {
        /// <summary>
        /// Public constants are compiled into the assemblies that use them, so a changed size
        /// reaches those after they are rebuilt.
        /// </summary>
        public const float Caption = 18;
        public const float Small = 20;
        public const float Body = 22;
        public const float Subtitle = 26;
        public const float Title = 32;
        public const float Headline = 40;
        public const float Display = 56;
    }

    /// <summary>Corner radii in design units.</summary>
    public static class Radius
    {
        /// <summary>
        /// UISkinPainter caps a radius at half the box's shorter side: Large on a box 40 units high
        /// is drawn as 20, not 24.
        /// </summary>
        public const float Small = 8;
        public const float Medium = 14;
        public const float Large = 24;
    }

    /// <summary>
    /// A live view of the current dictionary: adding a skin while enumerating it throws, and a view
    /// taken before ResetSkins stays on the old set.
    /// </summary>
    public static IReadOnlyCollection<string> SkinNames => Skins.Keys;

    /// <summary>A palette colour by its name ("primary", "textMuted", "quality3" …, case-insensitive); none for an unknown name.</summary>
    public static Color? ColorByName(string name)
    {
        // "quality3" parses the text after the seventh character and returns Quality[3]. A bare
        // "quality", "quality-1" or "quality9" fails this test and goes on to the lookups below,
        // which end in null.
        if (name.StartsWith("quality", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(name.AsSpan(7), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int q)
            && q >= 0 && q < Colors.Quality.Length)
        {
            return Colors.Quality[q];
        }

        // These three are colours of Color itself, not fields of the palette, so the reflection
        // below would not find them.
        switch (name.ToLowerInvariant())
        {
            case "white":
                return Color.White;
            case "black":
                return Color.Black;
            case "clear":
                return Color.Clear;
        }

        System.Reflection.FieldInfo? f = typeof(Colors).GetField(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.IgnoreCase);
        // The type test also turns away the Quality field, which is found by name but holds an
        // array.
        return f?.GetValue(null) is Color c ? c : null;
    }

    /// <summary>The skin of that name; none when the theme has no such skin.</summary>
    public static UISkin? GetSkin(string? name) => name != null && Skins.TryGetValue(name, out UISkin? s) ? s : null;

    /// <summary>
    /// Replacing a skin does not touch those derived from it: "input.focused" was copied from
    /// "input" when the set was built and keeps its old values.
    /// </summary>
    public static void SetSkin(string name, UISkin skin) => Skins[name] = skin;

    /// <summary>The button skin for a style ("primary", "secondary", "danger", "success", "ghost", "tab" …), falling back to primary.</summary>
    public static UISkin ButtonSkin(string? style, bool selected)
    {
        // The skin names of a style are made once: buttons ask for their skin every frame they are drawn.
        string key = string.IsNullOrEmpty(style) ? "primary" : style;
        // Names are kept here, not skins, so a skin changed by SetSkin or ResetSkins shows on the
        // next call with nothing to invalidate.
        if (!ButtonSkinNames.TryGetValue(key, out (string Plain, string Selected) names))
        {
            string name = "button." + key;
            names = (name, name + ".selected");
            ButtonSkinNames[key] = names;
        }

        // A style without a ".selected" skin falls through to its plain one: "tab" finds
        // "button.tab.selected", while a selected "danger" button gets "button.danger".
        if (selected && GetSkin(names.Selected) is { } sel)
        {
            return sel;
        }

        // The null-forgiving mark relies on "button.primary" being present: BuiltInSkins adds it,
        // and this class has no way to remove a single skin.
        return GetSkin(names.Plain) ?? GetSkin("button.primary")!;
    }

    /// <summary>
    /// Shared by all runs and threads, hence the concurrent type; two threads that miss together
    /// store equal names. Keys are case-sensitive, so "Tab" and "tab" take two entries that lead to
    /// the same skin.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Plain, string Selected)> ButtonSkinNames = new(StringComparer.Ordinal);

    /// <summary>Back to the built-in skins (drops those packages added).</summary>
    public static void ResetSkins() => s_skins.Value = BuiltInSkins();

    /// <summary>
    /// Returns a new dictionary on each call, so changes made to one set do not leak into the next.
    /// Entries copied from another skin must come after it, since reading a missing key throws.
    /// </summary>
    private static Dictionary<string, UISkin> BuiltInSkins()
    {
        var skins = new Dictionary<string, UISkin>(StringComparer.OrdinalIgnoreCase);
        Color white = Color.White;
        skins["panel"] = new UISkin
        {
            Fill = Colors.Surface, FillBottom = Colors.SurfaceAlt, Outline = Colors.Outline, OutlineWidth = 3,
            Radius = Radius.Large, Shadow = Colors.Shadow, ShadowOffset = 8, ShadowBlur = 14, Highlight = new Color(1, 1, 1, 0.9f),
            TextColor = Colors.Text,
        };
        skins["panel.dark"] = new UISkin
        {
            Fill = Colors.SurfaceDark, FillBottom = Colors.SurfaceDarker, Outline = new Color(0, 0, 0, 0.6f), OutlineWidth = 2,
            Radius = Radius.Large, Shadow = Colors.Shadow, ShadowOffset = 6, ShadowBlur = 12, Highlight = new Color(1, 1, 1, 0.12f),
            TextColor = Colors.TextOnDark,
        };
        skins["card"] = new UISkin
        {
            Fill = white, FillBottom = Colors.Surface, Outline = Colors.OutlineSoft, OutlineWidth = 2, Radius = Radius.Medium,
            Shadow = new Color(0, 0, 0, 0.18f), ShadowOffset = 4, ShadowBlur = 6, TextColor = Colors.Text,
        };
        // With no shadow set, HasShadow is false and the painter adds no margin around the box.
        skins["frame"] = new UISkin
        {
            Fill = Colors.SurfaceAlt, FillBottom = Colors.OutlineSoft, Outline = Colors.Outline, OutlineWidth = 3,
            Radius = Radius.Medium, Highlight = new Color(1, 1, 1, 0.7f), TextColor = Colors.Text,
        };
        skins["titlebar"] = new UISkin
        {
            Fill = Colors.PrimaryLight, FillBottom = Colors.Primary, Outline = Colors.PrimaryDark, OutlineWidth = 3,
            Radius = Radius.Medium, Highlight = new Color(1, 1, 1, 0.6f), Shadow = Colors.Shadow, ShadowOffset = 4, ShadowBlur = 4,
            TextColor = Colors.TextOnPrimary,
        };
        // Equal fills and no highlight let the painter cut this look into nine slices, so one
        // texture can serve many box sizes.
        skins["input"] = new UISkin
        {
            Fill = white, FillBottom = white, Outline = Colors.OutlineSoft, OutlineWidth = 2, Radius = Radius.Small,
            TextColor = Colors.Text,
        };
        skins["input.focused"] = skins["input"] with { Outline = Colors.Primary, OutlineWidth = 3 };
        skins["tooltip"] = new UISkin
        {
            Fill = new Color(0.12f, 0.13f, 0.17f, 0.92f), FillBottom = new Color(0.08f, 0.09f, 0.12f, 0.92f), Radius = Radius.Medium,
            Shadow = Colors.Shadow, ShadowOffset = 4, ShadowBlur = 8, TextColor = Colors.TextOnDark,
        };
        // The large radius makes a pill through the painter's cap: a badge 30 units high gets a
        // radius of 15.
        skins["badge"] = new UISkin { Fill = Colors.Danger, FillBottom = Colors.Danger, Radius = 100, Outline = white, OutlineWidth = 2, TextColor = white };
        skins["list.item"] = new UISkin
        {
            Fill = white, FillBottom = Colors.Surface, Outline = Colors.OutlineSoft, OutlineWidth = 2, Radius = Radius.Small,
            TextColor = Colors.Text,
        };
        // Radius and text colour come from "list.item", so selecting a row changes its outline and
        // top fill but not its shape.
        skins["list.item.selected"] = skins["list.item"] with { Outline = Colors.Primary, OutlineWidth = 3, Fill = Color.FromHex("#FFF1DF") };
        skins["progress.track"] = new UISkin
        {
            Fill = Color.FromHex("#4A3A2C"), FillBottom = Color.FromHex("#5C4A3A"), Radius = 100, Outline = Colors.Outline, OutlineWidth = 2,
        };
        skins["progress.fill"] = new UISkin
        {
            Fill = Color.FromHex("#8EE07A"), FillBottom = Colors.Success, Radius = 100, Highlight = new Color(1, 1, 1, 0.5f),
        };
        // Both names share one instance, which is harmless because a UISkin's properties are set
        // at creation; SetSkin on either name leaves the other as it is.
        skins["slider.track"] = skins["progress.track"];
        skins["slider.fill"] = skins["progress.fill"] with { Fill = Colors.PrimaryLight, FillBottom = Colors.Primary };
        skins["slider.grip"] = new UISkin
        {
            Fill = white, FillBottom = Colors.SurfaceAlt, Outline = Colors.PrimaryDark, OutlineWidth = 3, Radius = 100,
            Shadow = Colors.Shadow, ShadowOffset = 3, ShadowBlur = 4,
        };
        // Arguments run top fill, bottom fill, outline, text; the lighter colour goes first so the
        // button looks lit from above.
        skins["button.primary"] = Button(Colors.PrimaryLight, Colors.Primary, Colors.PrimaryDark, Colors.TextOnPrimary);
        skins["button.secondary"] = Button(Color.FromHex("#6FA8D8"), Colors.Secondary, Colors.SecondaryDark, Colors.TextOnPrimary);
        skins["button.success"] = Button(Color.FromHex("#7ED38F"), Colors.Success, Color.FromHex("#2F7D47"), Colors.TextOnPrimary);
        skins["button.danger"] = Button(Color.FromHex("#F28B82"), Colors.Danger, Color.FromHex("#A3342D"), Colors.TextOnPrimary);
        // Partly transparent and without shadow or highlight, so what lies behind shows through
        // faintly.
        skins["button.ghost"] = new UISkin
        {
            Fill = new Color(1, 1, 1, 0.85f), FillBottom = new Color(0.95f, 0.9f, 0.83f, 0.85f), Outline = Colors.Outline, OutlineWidth = 2,
            Radius = Radius.Medium, TextColor = Colors.Text,
        };
        skins["button.tab"] = new UISkin
        {
            Fill = Colors.SurfaceAlt, FillBottom = Colors.OutlineSoft, Outline = Colors.Outline, OutlineWidth = 2, Radius = Radius.Medium,
            TextColor = Colors.TextMuted,
        };
        // Equal by value to "button.primary", and skins are records, so the painter's cache can
        // serve both from the same textures.
        skins["button.tab.selected"] = Button(Colors.PrimaryLight, Colors.Primary, Colors.PrimaryDark, Colors.TextOnPrimary);
        skins["button.check"] = new UISkin
        {
            Fill = white, FillBottom = Colors.SurfaceAlt, Outline = Colors.Outline, OutlineWidth = 3, Radius = Radius.Small,
            TextColor = Colors.Text,
        };
        skins["button.check.selected"] = skins["button.check"] with { Fill = Colors.PrimaryLight, FillBottom = Colors.Primary, Outline = Colors.PrimaryDark };
        skins["button.icon"] = new UISkin
        {
            Fill = Colors.Surface, FillBottom = Colors.SurfaceAlt, Outline = Colors.Outline, OutlineWidth = 3, Radius = 100,
            Shadow = Colors.Shadow, ShadowOffset = 4, ShadowBlur = 4, TextColor = Colors.Text,
        };

        // Makes "quality.0" to "quality.5", following the length of the palette array. Note the
        // dot, which the colour names ("quality3") lack. The top fill is moved 55% towards white:
        // a red of 74 becomes about 174.
        for (int q = 0; q < Colors.Quality.Length; q++)
        {
            Color c = Colors.Quality[q];
            skins["quality." + q] = new UISkin
            {
                Fill = Color.Lerp(c, Color.White, 0.55f), FillBottom = c, Outline = c * 0.7f, OutlineWidth = 4, Radius = Radius.Medium,
                Highlight = new Color(1, 1, 1, 0.6f), TextColor = Colors.Text,
            };
        }

        return skins;
    }

    /// <summary>
    /// Gives the styles built here the same shape, so they differ in colour alone. The shadow
    /// offset leaves room for the pressed look: UISkin.Pressed cuts it from 5 to 2 and drops the
    /// highlight, so the button seems to sink.
    /// </summary>
    private static UISkin Button(Color top, Color bottom, Color edge, Color text) => new()
    {
        Fill = top, FillBottom = bottom, Outline = edge, OutlineWidth = 3, Radius = Radius.Medium,
        Shadow = Colors.Shadow, ShadowOffset = 5, ShadowBlur = 4, Highlight = new Color(1, 1, 1, 0.55f), TextColor = text,
    };
}
