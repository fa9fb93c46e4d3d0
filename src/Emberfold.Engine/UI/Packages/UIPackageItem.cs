using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>
/// One item of a package: a component (or button, progress bar, slider) built from its definition, an image (an image
/// file at <see cref="FilePath"/> when there is one, else a procedural skin or glyph), or a font. Addressed as
/// "ui://" + package id + item id.
/// </summary>
public sealed class UIPackageItem
{
    private Texture? _texture;
    private bool _textureLoaded;

    internal UIPackageItem(UIPackage owner, string id, string name, UIPackageItemType type, JObject definition)
    {
        Owner = owner;
        Id = id;
        Name = name;
        Type = type;
        Definition = definition;
    }

    public UIPackage Owner { get; }

    public string Id { get; }

    public string Name { get; }

    public UIPackageItemType Type { get; }

    public string Url => UIPackage.UrlPrefix + Owner.Id + Id;

    /// <summary>Designed width in design units.</summary>
    public float Width { get; internal set; }

    public float Height { get; internal set; }

    /// <summary>True for the kinds that create objects (components, buttons, progress bars, sliders).</summary>
    public bool IsObject => Type is UIPackageItemType.Component or UIPackageItemType.Button or UIPackageItemType.ProgressBar or UIPackageItemType.Slider;

    /// <summary>The resource path where an image file replaces the procedural look.</summary>
    public string FilePath { get; internal set; } = string.Empty;

    /// <summary>The image file at <see cref="FilePath"/>, read on first use; none when there is no file.</summary>
    public Texture? Texture
    {
        get
        {
            if (!_textureLoaded)
            {
                _textureLoaded = true;
                _texture = string.IsNullOrEmpty(FilePath) ? null : Resources.Load(FilePath) as Texture;
            }

            return _texture;
        }
    }

    public UISkin? Skin { get; internal set; }

    /// <summary>Draw the skin as an ellipse.</summary>
    public bool Ellipse { get; internal set; }

    /// <summary>A procedural glyph name (see the icon painter); none for none.</summary>
    public string? Glyph { get; internal set; }

    public Color GlyphColor { get; internal set; } = Color.White;

    /// <summary>The glyph's second colour (the hair, hood or hat of a head glyph); none paints those parts in the main colour.</summary>
    public Color? GlyphAccent { get; internal set; }

    /// <summary>A font item's face name.</summary>
    public string? FontFace { get; internal set; }

    public float FontSize { get; internal set; }

    /// <summary>A drawing item's skeleton data.</summary>
    public SkeletonData? Drawing { get; internal set; }

    /// <summary>The item's authored description (package file JSON).</summary>
    internal JObject Definition { get; }

    public override string ToString() => $"{Owner.Name}/{Name} ({Url})";
}
