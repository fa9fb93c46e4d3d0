using System.Runtime.InteropServices;

namespace Emberfold.Tests.Window;

/// <summary>
/// What the X server shows: a rectangle of the root window read back with <c>XGetImage</c>, independent of the
/// game's own screenshot. Under xvfb-run there is no window manager, so a window sits at its position on the root.
/// </summary>
public static class ScreenPixels
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    /// <summary>RGB of each pixel of the rectangle, row by row, top first; null when the X server cannot be asked.</summary>
    public static (byte R, byte G, byte B)[,]? Read(int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            UIntPtr root = XDefaultRootWindow(display);
            IntPtr image = XGetImage(display, root, x, y, (uint)width, (uint)height, UIntPtr.MaxValue, ZPixmap);
            if (image == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                var pixels = new (byte, byte, byte)[height, width];
                for (int row = 0; row < height; row++)
                {
                    for (int col = 0; col < width; col++)
                    {
                        // A 24-bit TrueColor visual: 0x00RRGGBB.
                        ulong p = (ulong)XGetPixel(image, col, row);
                        pixels[row, col] = ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
                    }
                }

                return pixels;
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern UIntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, UIntPtr drawable, int x, int y, uint width, uint height, UIntPtr planeMask, int format);

    [DllImport(X11)]
    private static extern UIntPtr XGetPixel(IntPtr image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(IntPtr image);
}
