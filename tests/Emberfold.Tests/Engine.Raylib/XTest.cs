using System.Runtime.InteropServices;

namespace Emberfold.Tests.Window;

/// <summary>
/// Synthetic pointer and key events through the X server's test extension, as a user's hardware would send them: the
/// window system, not the game, sees them first. Only under X (Xvfb in the tests); <see cref="TryOpen"/> says when not.
/// </summary>
internal sealed class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    private readonly nint _display;

    private XTest(nint display) => _display = display;

    public static XTest? TryOpen(out string? why)
    {
        why = null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                why = "no X display";
                return null;
            }

            return new XTest(display);
        }
        catch (DllNotFoundException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and releases a mouse button (1 is the left) at once: both reach the window before its next frame.</summary>
    public void Click(uint button = 1)
    {
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and releases the key of an X key symbol at once.</summary>
    public void Tap(ulong keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
}
