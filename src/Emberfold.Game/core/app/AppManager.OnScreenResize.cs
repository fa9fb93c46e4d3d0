namespace Emberfold.Core;

public sealed partial class AppManager
{
    /// <summary>A change of the screen size in pixels.</summary>
    public delegate void OnScreenResize();
}
