using System.Runtime.InteropServices;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Whether a window can be opened here. raylib crashes the process when its window system fails to start, so on
/// Linux and other X11 systems the X display is opened before raylib is asked for a window.
/// <para>
/// The first connection that succeeds is kept open for the rest of the process (later probes open and close one of
/// their own). An X server resets when its last client disconnects and drops the connections that arrive meanwhile
/// (xvfb-run's server does so by default); without a connection held open, closing the probe's connection or the
/// previous window would leave the next window to connect into that reset. Keeping libX11 loaded also saves raylib's
/// window system a fresh load of it for every window.
/// </para>
/// </summary>
public static unsafe class DisplayProbe
{
    private static readonly Lock Gate = new();
    private static IntPtr _x11;
    private static IntPtr _held;

    /// <summary>True when a window can probably be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        reason = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY (XWayland) is not";
            return false;
        }

        lock (Gate)
        {
            if (_x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out _x11) && !NativeLibrary.TryLoad("libX11.so", out _x11))
            {
                reason = "libX11 is not installed";
                return false;
            }

            if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(_x11, "XCloseDisplay", out IntPtr close))
            {
                reason = "libX11 lacks XOpenDisplay";
                return false;
            }

            if (_held == IntPtr.Zero && NativeLibrary.TryGetExport(_x11, "XInitThreads", out IntPtr initThreads))
            {
                // raylib's window system uses the same libX11 and asks for thread support before its first call.
                ((delegate* unmanaged<int>)initThreads)();
            }

            IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display \"{display}\" cannot be opened";
                return false;
            }

            if (_held == IntPtr.Zero)
            {
                _held = connection;
            }
            else
            {
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
            }

            return true;
        }
    }
}
