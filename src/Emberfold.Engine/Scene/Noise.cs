/*
 * Computes repeatable noise by blending gradients from the four corners of the grid cell around a
 * point. Perlin hashes each corner through the shared table Perm, built once when the type is
 * initialised, and mixes the results with faded weights. The pattern repeats every 256 units along
 * each axis.
 */
namespace Emberfold.Engine;

/// <summary>Smooth gradient noise in the plane, between 0 and 1, 0.5 at whole-number points.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        // The mask also handles negatives: x = -0.25 floors to -1, which gives cell 255 with xf =
        // 0.75.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf);
        float v = Fade(yf);
        int aa = Perm[Perm[xi] + yi];
        int ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi];
        int bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Math.Clamp((Lerp(x1, x2, v) + 1) * 0.5f, 0, 1);
    }

    /// <summary>
    /// The slope is zero at t = 0 and t = 1, so neighbouring cells join without a crease; Fade(0.5)
    /// is 0.5.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle, so the noise is the same on every run.
        var p = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            order[i] = (byte)i;
        }

        RandomService random = RandomService.FromSeed(1729);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Int(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }

        // The order is stored twice so that the index sums in Perlin, at most 255 + 255 + 1 = 511,
        // need no wrapping.
        for (int i = 0; i < 512; i++)
        {
            p[i] = order[i & 255];
        }

        return p;
    }
}
