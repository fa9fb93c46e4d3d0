using Xunit.Sdk;

namespace Emberfold.Tests.Window;

/// <summary>
/// A test that opens a window. It runs in a window process of its own, on a display of its own
/// (<see cref="WindowProcess"/>), so window tests go side by side; a test of a class in <see cref="Collections.Game"/>,
/// which reads the desktop program's runs, runs here. Skipped, with the reason, where no window can be opened (no
/// virtual X server installed and no display given). Classes of such tests carry the trait <c>Category=Window</c>.
/// </summary>
[XunitTestCaseDiscoverer("Emberfold.Tests.Window.WindowFactDiscoverer", "Emberfold.Views.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is string reason)
        {
            Skip = reason;
        }
    }
}
