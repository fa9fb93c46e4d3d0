using System.Numerics;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The one place where the game's coordinates (y up, cameras look along +z, +x on the right of the screen) become
/// raylib's right-handed ones: (x, y, z) → (x, y, −z). The mirror reverses the winding of every triangle, so 3-D passes
/// cull the faces raylib calls front (see <see cref="RaylibRenderer"/>).
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The model matrix raylib expects for a world matrix of the game (row-vector convention, translation in M41..M43):
    /// mirrored in z, then transposed into raylib's layout (translation in M14..M34), so that
    /// <c>Raymath.Vector3Transform(p, ModelMatrix(w)) == ToRaylib(Vector3.Transform(p, w))</c>.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world) => Matrix4x4.Transpose(world * Matrix4x4.CreateScale(1, 1, -1));

    /// <summary>
    /// The view raylib expects for a view matrix of the game (GPU convention, <see cref="GlMatrix"/>, looking down −z):
    /// a point of raylib's world is mirrored back into the game's, then viewed.
    /// </summary>
    public static Matrix4x4 ViewMatrix(in Matrix4x4 glView) => GlMatrix.Mul(glView, MirrorZ);

    private static readonly Matrix4x4 MirrorZ = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1);

    /// <summary>The raylib camera of a view; an orthographic camera's <c>FovY</c> is the full visible height.</summary>
    public static Camera3D ToCamera(in CameraView view)
    {
        Vector3 forward = view.Forward.LengthSquared() > 1e-12f ? Vector3.Normalize(view.Forward) : Vector3.UnitZ;
        return new Camera3D
        {
            Position = ToRaylib(view.Position),
            Target = ToRaylib(view.Position + forward),
            Up = ToRaylib(view.Up),
            FovY = view.Orthographic ? view.OrthographicSize * 2 : view.FieldOfView,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>The projection raylib's 3-D mode builds for a view, at an aspect (width ÷ height) of its own.</summary>
    public static Matrix4x4 Projection(in CameraView view, float aspect)
    {
        if (view.Orthographic)
        {
            double top = view.OrthographicSize;
            double right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, view.Near, view.Far);
        }

        return Raymath.MatrixPerspective(view.FieldOfView * (Math.PI / 180), aspect, view.Near, view.Far);
    }
}
