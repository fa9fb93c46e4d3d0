using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Matrices in the column-vector convention of the GPU (p' = M · p, translation in M14, M24, M34, clip depth in
/// [−1, 1], views looking down −z): the layout raylib's own matrix functions use, so these matrices go to rlgl and to
/// shaders as they stand. <c>Mij</c> is row i, column j. The rest of the engine keeps System.Numerics' row-vector
/// convention (p' = p · M); <see cref="FromRowVector"/> converts.
/// </summary>
public static class GlMatrix
{
    /// <summary>The product a · b: b applies first.</summary>
    public static Matrix4x4 Mul(in Matrix4x4 a, in Matrix4x4 b) => Matrix4x4.Multiply(a, b);

    /// <summary>M · v.</summary>
    public static Vector4 Apply(in Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));

    /// <summary>A point through M (w = 1, not divided).</summary>
    public static Vector3 ApplyPoint(in Matrix4x4 m, Vector3 p)
    {
        Vector4 r = Apply(m, new Vector4(p, 1));
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>A direction through M (w = 0).</summary>
    public static Vector3 ApplyDirection(in Matrix4x4 m, Vector3 d)
    {
        Vector4 r = Apply(m, new Vector4(d, 0));
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>
    /// Stretches the part (x0, y0, x1, y1) of normalised device coordinates over the whole picture: put before a
    /// projection (<c>Mul(FitRect(r), p)</c>), a texture then holds only that part of the view, at its own resolution.
    /// </summary>
    public static Matrix4x4 FitRect(Vector4 rect)
    {
        float w = Math.Max(1e-6f, rect.Z - rect.X);
        float h = Math.Max(1e-6f, rect.W - rect.Y);
        return new Matrix4x4(
            2 / w, 0, 0, -(rect.X + rect.Z) / w,
            0, 2 / h, 0, -(rect.Y + rect.W) / h,
            0, 0, 1, 0,
            0, 0, 0, 1);
    }

    /// <summary>The inverse; identity when M is singular.</summary>
    public static Matrix4x4 Inverse(in Matrix4x4 m) => Matrix4x4.Invert(m, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    /// <summary>A row-vector matrix of the engine in this convention (its transpose).</summary>
    public static Matrix4x4 FromRowVector(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The perspective projection raylib builds (vertical field of view in radians).</summary>
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float top = near * MathF.Tan(fovYRadians * 0.5f);
        float right = top * aspect;
        return Frustum(-right, right, -top, top, near, far);
    }

    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float near, float far)
    {
        float rl = right - left;
        float tb = top - bottom;
        float fn = far - near;
        return new Matrix4x4(
            near * 2 / rl, 0, (right + left) / rl, 0,
            0, near * 2 / tb, (top + bottom) / tb, 0,
            0, 0, -(far + near) / fn, -(far * near * 2) / fn,
            0, 0, -1, 0);
    }

    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
    {
        float rl = right - left;
        float tb = top - bottom;
        float fn = far - near;
        return new Matrix4x4(
            2 / rl, 0, 0, -(left + right) / rl,
            0, 2 / tb, 0, -(top + bottom) / tb,
            0, 0, -2 / fn, -(far + near) / fn,
            0, 0, 0, 1);
    }

    /// <summary>
    /// The reflection in the plane (a, b, c, d) (points p with a·x + b·y + c·z + d = 0, (a, b, c) of unit length).
    /// </summary>
    public static Matrix4x4 Reflection(Vector4 plane)
    {
        float a = plane.X;
        float b = plane.Y;
        float c = plane.Z;
        float d = plane.W;
        return new Matrix4x4(
            1 - (2 * a * a), -2 * a * b, -2 * a * c, -2 * a * d,
            -2 * b * a, 1 - (2 * b * b), -2 * b * c, -2 * b * d,
            -2 * c * a, -2 * c * b, 1 - (2 * c * c), -2 * c * d,
            0, 0, 0, 1);
    }

    /// <summary>
    /// <paramref name="projection"/> with its near plane moved onto <paramref name="clipPlane"/> (a plane in view
    /// space facing the kept side), so the geometry behind that plane is clipped by the depth range: the third row
    /// becomes c − the fourth row, with c the plane scaled to meet the far corner of the view.
    /// </summary>
    public static Matrix4x4 Oblique(in Matrix4x4 projection, Vector4 clipPlane)
    {
        Vector4 q = Apply(Inverse(projection), new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1, 1));
        float dot = Vector4.Dot(clipPlane, q);
        if (MathF.Abs(dot) < 1e-12f || !float.IsFinite(dot))
        {
            return projection;
        }

        Vector4 c = clipPlane * (2f / dot);
        Matrix4x4 m = projection;
        m.M31 = c.X - m.M41;
        m.M32 = c.Y - m.M42;
        m.M33 = c.Z - m.M43;
        m.M34 = c.W - m.M44;
        return m;
    }
}
