namespace Emberfold.Engine;

/// <summary>The kinds of package items.</summary>
public enum UIPackageItemType
{
    Component,
    Button,
    ProgressBar,
    Slider,
    Image,
    Font,

    /// <summary>A skeletal drawing shown by a 3-D loader.</summary>
    Drawing,
}
