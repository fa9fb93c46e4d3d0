using System.Runtime.InteropServices;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The two OpenGL calls raylib does not wrap: the vendor string and a depth-only clear. Both need the window's
/// context to be current; both are no-ops when the system's GL library cannot be found.
/// </summary>
internal static unsafe class GlNative
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlDepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<uint, void> Clear;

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

                return;
            }
        }
    }

    /// <summary>The GL vendor, or null when it cannot be read.</summary>
    public static string? Vendor() => Read(GlVendor);

    public static string? Renderer() => Read(GlRenderer);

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
