using System.Runtime.InteropServices;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

[Trait("Category", "Window")]
public sealed class DisplayProbeTests
{
    private const string X11 = "libX11.so.6";

    /// <summary>
    /// An X server that loses its last client resets, dropping its atoms and the connections that arrive meanwhile
    /// (xvfb-run's server does); the next window would then meet the reset. After the probe, a client of this process
    /// that comes and goes leaves the server as it was: an atom it made is still there for the next client.
    /// </summary>
    [WindowFact]
    public void After_the_probe_a_client_that_leaves_does_not_reset_the_X_server()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(DisplayProbe.CanOpenWindow(out string? reason), reason);
        string mark = "EMBERFOLD_PROBE_" + Guid.NewGuid().ToString("N");

        IntPtr first = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, first);
        Assert.NotEqual(UIntPtr.Zero, XInternAtom(first, mark, onlyIfExists: false));
        XCloseDisplay(first);

        // Time for the server to take the close in, and to go through a reset if it starts one.
        Thread.Sleep(300);
        IntPtr second = Connect(attempts: 250);
        try
        {
            Assert.True(XInternAtom(second, mark, onlyIfExists: true) != UIntPtr.Zero, "the X server reset when the client left");
        }
        finally
        {
            XCloseDisplay(second);
        }
    }

    /// <summary>A connection, trying again while a resetting server refuses one.</summary>
    private static IntPtr Connect(int attempts)
    {
        for (int i = 1; ; i++)
        {
            IntPtr display = XOpenDisplay(null);
            if (display != IntPtr.Zero || i >= attempts)
            {
                Assert.NotEqual(IntPtr.Zero, display);
                return display;
            }

            Thread.Sleep(20);
        }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern UIntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
}
