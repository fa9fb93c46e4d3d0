/*
 * Converts engine colours to raylib's through their 8-bit channels, alpha included.
 */
namespace Emberfold.Engine.RaylibBackend;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
