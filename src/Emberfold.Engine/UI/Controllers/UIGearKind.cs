namespace Emberfold.Engine;

/// <summary>What a controller page sets on an object.</summary>
public enum UIGearKind
{
    /// <summary>Visible on the listed pages only.</summary>
    Display,

    /// <summary>Position per page.</summary>
    XY,

    /// <summary>Size per page.</summary>
    Size,

    /// <summary>Alpha, grayed and touchable per page.</summary>
    Look,

    /// <summary>Tint colour per page (graphs, images, loaders, texts).</summary>
    Color,

    /// <summary>Text or button title per page.</summary>
    Text,

    /// <summary>Loader address or button icon per page.</summary>
    Icon,
}
