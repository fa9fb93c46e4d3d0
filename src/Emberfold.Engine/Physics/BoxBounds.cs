using System.Numerics;

namespace Emberfold.Engine;

internal static class BoxBounds
{
    /// <summary>The world box around a local box of <paramref name="size"/> at <paramref name="center"/>.</summary>
    public static Bounds Of(Transform transform, Vector3 center, Vector3 size)
    {
        Matrix4x4 m = transform.LocalToWorldMatrix;
        Vector3 c = Vector3.Transform(center, m);
        Vector3 e = size * 0.5f;

        // The world extents of a transformed box: the absolute matrix rows weighted by the local extents.
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c, extents * 2);
    }
}
