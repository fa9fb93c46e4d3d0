using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

/// <summary>
/// A test that opens a window: skipped, with the reason, where no display can be opened (on Linux: no DISPLAY or
/// WAYLAND_DISPLAY, or an X display that does not answer). Run the tests under <c>xvfb-run -a</c> to include them.
/// Classes of such tests carry the trait <c>Category=Window</c>.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    internal static readonly Lazy<string?> NoDisplayReason = new(() =>
        DisplayProbe.CanOpenWindow(out string? reason) ? null : $"Window test skipped: {reason}. Run under xvfb-run -a to include it.");

    public WindowFactAttribute()
    {
        if (NoDisplayReason.Value is string reason)
        {
            Skip = reason;
        }
    }
}
