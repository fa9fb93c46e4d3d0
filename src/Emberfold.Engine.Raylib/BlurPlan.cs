using System.Numerics;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>The sizes and texel offsets of the snapshot blur's passes: pass k works at 1/2^k of the frame's size.</summary>
public static class BlurPlan
{
    /// <summary>The size pass <paramref name="pass"/> works at for a frame of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int Width, int Height) PassSize(int width, int height, int pass) => (Math.Max(1, width >> pass), Math.Max(1, height >> pass));

    /// <summary>The texel offsets (2/w, 2/h of each pass's size) for <paramref name="passes"/> passes.</summary>
    public static IReadOnlyList<Vector2> Offsets(int width, int height, int passes)
    {
        var offsets = new List<Vector2>();
        for (int k = 0; k < passes; k++)
        {
            (int w, int h) = PassSize(width, height, k);
            offsets.Add(new Vector2(2f / w, 2f / h));
        }

        return offsets;
    }
}
