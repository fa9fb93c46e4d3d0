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
}
