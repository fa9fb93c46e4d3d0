using Emberfold.Engine;

namespace Emberfold.Tests.Window;

/// <summary>Pixel counts of a window screenshot over rectangles given in design units (the window at <see cref="Scale"/> of the design).</summary>
public static class DesignPixels
{
    /// <summary>The default window is 540 × 960, three quarters of the design size.</summary>
    public const float Scale = 0.75f;

    public static int Unlike(PngImage image, RectF design, Color colour) => Count(image, design, p => !Close(p, colour, 40));

    public static int Near(PngImage image, RectF design, Color colour, int tolerance) => Count(image, design, p => Close(p, colour, tolerance));

    public static bool Close((byte R, byte G, byte B, byte A) p, Color c, int tolerance) =>
        Math.Abs(p.R - (c.r * 255)) + Math.Abs(p.G - (c.g * 255)) + Math.Abs(p.B - (c.b * 255)) <= tolerance;

    // Counted in window pixels, the rectangle given in design units.
    public static int Count(PngImage image, RectF design, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = (int)(design.Y * Scale); y < Math.Min(image.Height, (int)(design.YMax * Scale)); y++)
        {
            for (int x = (int)(design.X * Scale); x < Math.Min(image.Width, (int)(design.XMax * Scale)); x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
