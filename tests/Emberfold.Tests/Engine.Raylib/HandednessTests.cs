/*
 * Pins down how game coordinates, matrices and cameras become raylib's, using raylib's own math as
 * the reference. The first test fixes the matrix layout that the others rely on. Next come the
 * matrices built for the GPU, the view matrix and the model matrix, each compared with a result
 * reached by another route. The last tests project points to a 540 by 960 screen, where a wrong
 * mirror or scale would show as a shifted pixel.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Raylib_cs;
using Color = Emberfold.Engine.Color;

namespace Emberfold.Tests.Window;

/// <summary>The conversion to raylib's coordinates, checked with raylib's own math (no window needed).</summary>
public sealed class HandednessTests : Emberfold.Tests.Core.CoreTestScope
{
    [Fact]
    public void Raylib_matrices_are_the_transpose_of_System_Numerics_ones()
    {
        Matrix4x4 t = Raymath.MatrixTranslate(1, 2, 3);

        Assert.Equal(new Vector3(1, 2, 3), Raymath.Vector3Transform(Vector3.Zero, t));
        Assert.Equal(Vector3.Zero, Vector3.Transform(Vector3.Zero, t));
        // Raylib keeps the translation in the fourth column, while System.Numerics reads it from
        // the fourth row. That is why Vector3.Transform above leaves the origin where it is.
        Assert.Equal(3f, t.M34);
    }

    [Fact]
    public void Matrices_built_for_the_gpu_match_raymath_s()
    {
        AssertClose(Raymath.MatrixPerspective(1.1, 0.5625, 0.3, 1000), GlMatrix.Perspective(1.1f, 0.5625f, 0.3f, 1000f));
        AssertClose(Raymath.MatrixOrtho(-3, 3, -5, 5, 0.3, 200), GlMatrix.Ortho(-3, 3, -5, 5, 0.3f, 200f));

        // Raymath's product applies its left matrix first.
        Matrix4x4 a = Raymath.MatrixTranslate(1, 2, 3);
        Matrix4x4 b = Raymath.MatrixRotateY(0.7f);
        // The arguments are swapped on purpose: both sides rotate by b first and then translate by
        // a, but GlMatrix.Mul takes the matrix applied last as its left argument.
        AssertClose(Raymath.MatrixMultiply(b, a), GlMatrix.Mul(a, b));
        Assert.Equal(new Vector3(1, 2, 3), GlMatrix.ApplyPoint(a, Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 13, -7.5f, 50, 0)]
    [InlineData(4, 2, 9, 10, 200)]
    public void A_game_view_sent_to_raylib_equals_raylib_s_own_look_at(float x, float y, float z, float pitch, float yaw)
    {
        var obj = new SceneObject("cam");
        Emberfold.Engine.Camera cam = obj.AddComponent<Emberfold.Engine.Camera>();
        obj.Transform.Position = new Vector3(x, y, z);
        obj.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        // The same pose is taken two ways: as direction vectors, from which raylib builds its
        // look-at matrix, and as the camera component's GlView. The second case, turned 200
        // degrees, looks backwards, so a sign error in yaw cannot hide.
        var view = new CameraView(obj.Transform.Position, obj.Transform.Forward, obj.Transform.Up, false, 5, 60, 0.3f, 1000, true, Color.Black);
        Camera3D camera = Handedness.ToCamera(view);

        AssertClose(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up), Handedness.ViewMatrix(cam.GlView));
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // The tolerance is absolute and applies to each cell, as the two sides round
                // differently.
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"[{r},{c}] {actual[r, c]} instead of {expected[r, c]}");
            }
        }
    }

    [Fact]
    public void The_model_matrix_places_a_point_where_the_game_does_mirrored_in_z()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(2, 1, 0.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
            * Matrix4x4.CreateTranslation(3, -1, 5);
        var local = new Vector3(0.25f, -0.5f, 1.5f);

        // The expected point is moved by the game's matrix and mirrored afterwards. The actual one
        // starts from the same unmirrored local point, so ModelMatrix must contain the mirror
        // itself; mirroring the vertices as well would apply it twice.
        Vector3 expected = Handedness.ToRaylib(Vector3.Transform(local, world));
        Vector3 actual = Raymath.Vector3Transform(local, Handedness.ModelMatrix(world));

        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} instead of {expected}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_looking_along_plus_z_shows_plus_x_on_the_right_and_plus_y_at_the_top(bool orthographic)
    {
        var view = new CameraView(new Vector3(0, 0, -50), Vector3.UnitZ, Vector3.UnitY, orthographic, 5, 60, 0.3f, 1000, true, Color.Black);
        Camera3D camera = Handedness.ToCamera(view);

        // The projection reads raylib's current clip planes, which the last drawn camera of an earlier window test set.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Vector2 right = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(2, 0, 0)), camera, 540, 960);
        Vector2 up = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(0, 2, 0)), camera, 540, 960);

        // The screen's centre is (270, 480) and its y grows downwards, so a point above the centre
        // has a y below 480.
        Assert.True(right.X > 270 + 1, $"+x drawn at {right}");
        Assert.Equal(480, right.Y, 0.5f);
        Assert.True(up.Y < 480 - 1, $"+y drawn at {up}");
    }

    [Fact]
    public void An_orthographic_camera_shows_twice_its_size_in_height()
    {
        var view = new CameraView(new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitY, true, 5, 60, 0.3f, 1000, true, Color.Black);

        Vector2 top = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(0, 5, 0)), Handedness.ToCamera(view), 540, 960);

        // Size 5 is half the visible height: 10 units fill 960 pixels, 96 each, so y = 5 lands at
        // 480 − 5 × 96 = 0, the top edge.
        Assert.Equal(0, top.Y, 0.5f);
    }
}
