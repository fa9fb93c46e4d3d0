using System.Runtime.InteropServices;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The OpenGL calls raylib does not wrap: the vendor string, a depth-only clear, a flush and reading a colour buffer of
/// the window. All need the window's context to be current; all are no-ops when the system's GL library cannot be found.
/// </summary>
internal static unsafe class GlNative
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlDepthBufferBit = 0x00000100;
    private const uint GlRgba = 0x1908;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlPackAlignment = 0x0D05;

    /// <summary>The buffer the window shows.</summary>
    public const uint FrontBuffer = 0x0404;

    /// <summary>The buffer a frame is drawn into before it is shown.</summary>
    public const uint BackBuffer = 0x0405;

    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<uint, void> Clear;
    private static readonly delegate* unmanaged<void> FlushGl;
    private static readonly delegate* unmanaged<uint, void> ReadBuffer;
    private static readonly delegate* unmanaged<uint, int, void> PixelStore;
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixelsGl;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyTexSubImage;
    private static readonly delegate* unmanaged<uint, void> DepthFuncGl;

    static GlNative()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library))
            {
                if (NativeLibrary.TryGetExport(library, "glGetString", out IntPtr getString))
                {
                    GetString = (delegate* unmanaged<uint, byte*>)getString;
                }

                if (NativeLibrary.TryGetExport(library, "glClear", out IntPtr clear))
                {
                    Clear = (delegate* unmanaged<uint, void>)clear;
                }

                if (NativeLibrary.TryGetExport(library, "glFlush", out IntPtr flush))
                {
                    FlushGl = (delegate* unmanaged<void>)flush;
                }

                if (NativeLibrary.TryGetExport(library, "glDepthFunc", out IntPtr depthFunc))
                {
                    DepthFuncGl = (delegate* unmanaged<uint, void>)depthFunc;
                }

                if (NativeLibrary.TryGetExport(library, "glCopyTexSubImage2D", out IntPtr copy))
                {
                    CopyTexSubImage = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)copy;
                }

                if (NativeLibrary.TryGetExport(library, "glReadBuffer", out IntPtr readBuffer)
                    && NativeLibrary.TryGetExport(library, "glPixelStorei", out IntPtr pixelStore)
                    && NativeLibrary.TryGetExport(library, "glReadPixels", out IntPtr readPixels))
                {
                    ReadBuffer = (delegate* unmanaged<uint, void>)readBuffer;
                    PixelStore = (delegate* unmanaged<uint, int, void>)pixelStore;
                    ReadPixelsGl = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)readPixels;
                }

                return;
            }
        }
    }

    /// <summary>The GL vendor, or null when it cannot be read.</summary>
    public static string? Vendor() => Read(GlVendor);

    public static string? Renderer() => Read(GlRenderer);

    /// <summary>Whether the GL draws on the processor (Mesa's llvmpipe, softpipe or swrast) rather than on a graphics card.</summary>
    public static bool IsSoftwareRasteriser() => IsSoftwareRenderer(Renderer());

    internal static bool IsSoftwareRenderer(string? renderer) => renderer != null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>Clears the bound framebuffer's depth; false when the call is not available.</summary>
    public static bool ClearDepth()
    {
        if (Clear == null)
        {
            return false;
        }

        Clear(GlDepthBufferBit);
        return true;
    }

    /// <summary>Hands the commands issued so far to the driver without waiting for them; nothing when the call is not available.</summary>
    public static void Flush()
    {
        if (FlushGl != null)
        {
            FlushGl();
        }
    }

    /// <summary>
    /// Reads RGBA pixels of the window's <paramref name="buffer"/> (<see cref="FrontBuffer"/> or <see cref="BackBuffer"/>),
    /// bottom row first, into <paramref name="into"/>; false when the calls are not available or the rectangle does not fit.
    /// </summary>
    public static bool ReadPixels(uint buffer, int x, int y, int width, int height, byte[] into)
    {
        if (ReadPixelsGl == null || width <= 0 || height <= 0 || into.Length < width * height * 4)
        {
            return false;
        }

        ReadBuffer(buffer);
        PixelStore(GlPackAlignment, 1);
        fixed (byte* data = into)
        {
            ReadPixelsGl(x, y, width, height, GlRgba, GlUnsignedByte, data);
        }

        ReadBuffer(BackBuffer);
        return true;
    }

    /// <summary>
    /// Sets the depth test's comparison, given as the graphics API's 1-based numbering (1 never ... 8 always); false
    /// when the call is not available.
    /// </summary>
    public static bool DepthFunc(int compare)
    {
        if (DepthFuncGl == null || compare < 1 || compare > 8)
        {
            return false;
        }

        // GL_NEVER (0x0200) to GL_ALWAYS (0x0207), in the same order.
        DepthFuncGl((uint)(0x0200 + compare - 1));
        return true;
    }

    /// <summary>Whether <see cref="CopyIntoBoundTexture"/> is available.</summary>
    public static bool CanCopyIntoTexture => CopyTexSubImage != null;

    /// <summary>
    /// Copies a rectangle of the bound framebuffer's colour (bottom left origin) into the bound 2-D texture at its
    /// origin (its depth, when the texture is a depth texture); false when the call is not available.
    /// </summary>
    public static bool CopyIntoBoundTexture(int x, int y, int width, int height)
    {
        if (CopyTexSubImage == null)
        {
            return false;
        }

        CopyTexSubImage(GlTexture2D, 0, 0, 0, x, y, width, height);
        return true;
    }

    private static string? Read(uint name)
    {
        if (GetString == null)
        {
            return null;
        }

        byte* text = GetString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }
}
