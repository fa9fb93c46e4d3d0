using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Raylib_cs;
using Color = Emberfold.Engine.Color;

namespace Emberfold.Tests.Window;

/// <summary>The conversion to raylib's coordinates, checked with raylib's own math (no window needed).</summary>
public sealed class HandednessTests
{
    [Fact]
    public void Raylib_matrices_are_the_transpose_of_System_Numerics_ones()
    {
        Matrix4x4 t = Raymath.MatrixTranslate(1, 2, 3);

        Assert.Equal(new Vector3(1, 2, 3), Raymath.Vector3Transform(Vector3.Zero, t));
        Assert.Equal(Vector3.Zero, Vector3.Transform(Vector3.Zero, t));
        Assert.Equal(3f, t.M34);
    }

    [Fact]
    public void The_model_matrix_places_a_point_where_the_game_does_mirrored_in_z()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(2, 1, 0.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
            * Matrix4x4.CreateTranslation(3, -1, 5);
        var local = new Vector3(0.25f, -0.5f, 1.5f);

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

        Assert.True(right.X > 270 + 1, $"+x drawn at {right}");
        Assert.Equal(480, right.Y, 0.5f);
        Assert.True(up.Y < 480 - 1, $"+y drawn at {up}");
    }

    [Fact]
    public void An_orthographic_camera_shows_twice_its_size_in_height()
    {
        var view = new CameraView(new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitY, true, 5, 60, 0.3f, 1000, true, Color.Black);

        Vector2 top = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(0, 5, 0)), Handedness.ToCamera(view), 540, 960);

        Assert.Equal(0, top.Y, 0.5f);
    }
}
