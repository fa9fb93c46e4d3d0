/*
 * Checks the matrix helpers for the GPU convention, in which the view looks down -z and visible
 * depth runs from -1 to 1. GlMatrix multiplies a matrix by a column vector, so Mul(a, b) applies b
 * first and translation sits in the fourth column, unlike the row vectors of System.Numerics. The
 * tests push known points through Apply or ApplyPoint and compare where they land. The last two
 * use a Camera, for its view matrix and its culling distances.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Rendering;

public class GlMatrixTests : Emberfold.Tests.Core.CoreTestScope
{
    /// <summary>
    /// Planes are written as (normal, w) with a unit normal, and hold the points p where
    /// dot(normal, p) + w = 0.
    /// </summary>
    public static TheoryData<Vector4> Planes => new()
    {
        new Vector4(0, 1, 0, -0.07f),
        new Vector4(0, 1, 0, 3.5f),
        new Vector4(1, 0, 0, -2f),
        new Vector4(Vector3.Normalize(new Vector3(1, 2, -3)), 4f),
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void A_reflection_is_its_own_inverse_with_determinant_minus_one(Vector4 plane)
    {
        Matrix4x4 m = GlMatrix.Reflection(plane);

        Matrix4x4 twice = GlMatrix.Mul(m, m);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.Equal(r == c ? 1f : 0f, twice[r, c], 4);
            }
        }

        Assert.Equal(-1f, m.GetDeterminant(), 4);

        // A point on the plane stays; one above it lands as far below.
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        // With a unit normal this is the plane's point nearest the origin. For (0, 1, 0, 3.5) it
        // is y = -3.5, and the point two units above, at -1.5, must land at -5.5.
        Vector3 on = -normal * plane.W;
        Assert.True(Vector3.Distance(on, GlMatrix.ApplyPoint(m, on)) < 1e-4f);
        Vector3 above = on + (normal * 2);
        Assert.True(Vector3.Distance(on - (normal * 2), GlMatrix.ApplyPoint(m, above)) < 1e-4f);
    }

    [Fact]
    public void Fitting_a_part_of_the_view_stretches_its_corners_to_the_picture_s_and_keeps_the_depth()
    {
        Matrix4x4 projection = GlMatrix.Perspective(60 * MathF.PI / 180, 9f / 16f, 0.3f, 1000f);
        // The rectangle is (left, bottom, right, top) in device coordinates. Its width of 0.8 has
        // to grow to 2, a scale of 2.5 about its centre (-0.5, 0.25), which is the third point
        // tried.
        var rect = new Vector4(-0.9f, -0.2f, -0.1f, 0.7f);
        // FitRect is the left factor so that it acts after the projection, on clip coordinates.
        Matrix4x4 fitted = GlMatrix.Mul(GlMatrix.FitRect(rect), projection);
        foreach ((float x, float y, float ex, float ey) in new[] { (-0.9f, -0.2f, -1f, -1f), (-0.1f, 0.7f, 1f, 1f), (-0.5f, 0.25f, 0f, 0f) })
        {
            // A point of the view at those device coordinates.
            Vector4 seen = GlMatrix.Apply(GlMatrix.Inverse(projection), new Vector4(x, y, 0.5f, 1));
            // Unprojecting gives a homogeneous point, so it is divided by W before being projected
            // again.
            Vector4 q = GlMatrix.Apply(fitted, seen / seen.W);
            Vector4 p = GlMatrix.Apply(projection, seen / seen.W);
            Assert.Equal(ex, q.X / q.W, 3);
            Assert.Equal(ey, q.Y / q.W, 3);
            Assert.Equal(p.Z / p.W, q.Z / q.W, 4);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f)]
    [InlineData(0.3f, 0.9f, -0.3f, 2f)]
    [InlineData(0f, -0.8f, 0.6f, -1f)]
    public void The_oblique_projection_puts_the_clip_plane_at_the_near_end_of_the_depth_range(float a, float b, float c, float d)
    {
        Matrix4x4 projection = GlMatrix.Perspective(60 * MathF.PI / 180, 9f / 16f, 0.3f, 1000f);
        Vector3 n = Vector3.Normalize(new Vector3(a, b, c));

        // A plane in view space in front of the camera (the view looks down -z).
        Vector3 point = new Vector3(0.4f, -0.3f, -6f) - (n * d * 0.1f);
        // The last component is chosen so that the plane passes through the point: dot(n, point) +
        // w = 0.
        var clip = new Vector4(n, -Vector3.Dot(n, point));
        Matrix4x4 oblique = GlMatrix.Oblique(projection, clip);

        // Two directions spanning the plane are needed. The cross product with an axis nearly
        // parallel to n would shrink towards zero, so UnitY replaces UnitX when n leans strongly
        // along x.
        Vector3 u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        Vector3 v = Vector3.Cross(n, u);
        foreach ((float s, float t) in new[] { (0f, 0f), (1f, 0.5f), (-0.7f, 1.2f), (0.2f, -1f) })
        {
            Vector3 p = point + (u * s) + (v * t);
            Vector4 q = GlMatrix.Apply(oblique, new Vector4(p, 1));
            // Each sampled point of the clip plane must land on the near end, -1, wherever it lies
            // across the picture.
            Assert.Equal(-1f, q.Z / q.W, 3);
        }

        // The rows that place the picture are kept.
        Assert.Equal(projection.M11, oblique.M11);
        Assert.Equal(projection.M22, oblique.M22);
        // M43 feeds the W used for the perspective divide; were it changed, the picture would
        // shift along with the depth.
        Assert.Equal(projection.M43, oblique.M43);
    }

    [Fact]
    public void The_projections_map_near_and_far_to_the_ends_of_the_depth_range()
    {
        Matrix4x4 p = GlMatrix.Perspective(MathF.PI / 3, 1.5f, 0.5f, 100f);
        // The camera looks down -z, so a near distance of 0.5 is the point z = -0.5.
        Vector4 near = GlMatrix.Apply(p, new Vector4(0, 0, -0.5f, 1));
        Vector4 far = GlMatrix.Apply(p, new Vector4(0, 0, -100f, 1));
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);

        Matrix4x4 o = GlMatrix.Ortho(-4, 4, -3, 3, 1, 11);
        Assert.Equal(-1f, GlMatrix.Apply(o, new Vector4(4, 3, -1, 1)).Z, 5);
        // The far upper right corner reaches 1 on all axes, and W stays 1 because an orthographic
        // projection needs no divide.
        Assert.Equal(new Vector4(1, 1, 1, 1), GlMatrix.Apply(o, new Vector4(4, 3, -11, 1)));
    }

    [Fact]
    public void A_camera_view_in_the_gpu_convention_looks_down_minus_z_and_matches_the_engine_one()
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        obj.Transform.Position = new Vector3(1, 10, -8);
        obj.Transform.EulerAngles = new Vector3(50, 20, 0);

        Matrix4x4 view = cam.GlView;
        Vector3 ahead = obj.Transform.Position + (obj.Transform.Forward * 5);
        // Five units straight ahead must become (0, 0, -5) whatever the position and rotation.
        Vector3 inView = GlMatrix.ApplyPoint(view, ahead);
        Assert.Equal(0f, inView.X, 4);
        Assert.Equal(0f, inView.Y, 4);
        Assert.Equal(-5f, inView.Z, 4);

        // Vector3.Transform treats the point as a row vector, the layout ViewMatrix uses; both
        // routes must give the same view-space point.
        Vector3 rowVector = Vector3.Transform(ahead, cam.ViewMatrix);
        Assert.True(Vector3.Distance(rowVector, inView) < 1e-4f);

        // Set matrices win until reset.
        cam.GlView = Matrix4x4.Identity;
        Assert.True(cam.HasCustomMatrices);
        Assert.Equal(Matrix4x4.Identity, cam.GlView);
        cam.ResetGlView();
        Assert.False(cam.HasCustomMatrices);
        Assert.Equal(view, cam.GlView);
    }

    /// <summary>
    /// A limit of 0 sets no distance of its own for the layer, so 12 units away is still drawn;
    /// with a limit of 10 it is not.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 10, true)]
    [InlineData(true, 12, 10, false)]
    [InlineData(false, 12, 0, true)]
    [InlineData(false, 12, 10, false)]
    public void Culling_distances_work_per_layer_with_zero_for_the_far_plane(bool spherical, float distance, float limit, bool drawn)
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        cam.layerCullSpherical = spherical;
        cam.layerCullDistances[3] = limit;

        // Sideways the spherical distance counts, along the view only the depth does.
        Vector3 at = spherical ? new Vector3(distance, 0, 0) : new Vector3(0, 0, distance);
        Assert.Equal(drawn, cam.WithinCullDistance(3, at));
        // Layer 5 was given no limit, so layer 3's must not affect it even 100 times farther out.
        Assert.True(cam.WithinCullDistance(5, at * 100));
    }
}
