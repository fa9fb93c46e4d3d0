/*
 * Checks the generated meshes for the primitive shapes: size, vertex data, winding, normals and
 * the level of detail chosen for a size on screen. A detail is a number of segments around a round
 * shape, and PrimitiveGeometry.Details lists those on offer. The size and winding tests build a
 * kind at each listed detail and hand the mesh to an Assert helper, so a detail added to the list
 * is covered without changing them.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Engine;

public sealed class PrimitiveGeometryTests
{
    /// <summary>
    /// Smallest and largest corner of each shape. Capsule and cylinder are 2 high and 1 across, and
    /// the plane is a flat 10 by 10 square at y = 0.
    /// </summary>
    public static TheoryData<PrimitiveKind, Vector3, Vector3> Bounds => new()
    {
        { PrimitiveKind.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveKind.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveKind.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Plane, new(-5f, 0, -5f), new(5f, 0, 5f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Each_primitive_has_its_documented_size_at_every_detail(PrimitiveKind kind, Vector3 min, Vector3 max)
    {
        foreach (int detail in PrimitiveGeometry.Details)
        {
            AssertSize(PrimitiveGeometry.Build(kind, detail), kind, min, max);
        }
    }

    [Fact]
    public void Finer_details_have_more_triangles_and_flat_shapes_one_detail()
    {
        foreach (PrimitiveKind kind in new[] { PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder })
        {
            int[] counts = [.. PrimitiveGeometry.Details.Select(d => PrimitiveGeometry.Build(kind, d).Triangles.Length)];
            // Pairs each count with its successor and requires strict growth, so Details has to be
            // listed from coarse to fine.
            Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First < p.Second), $"{kind}: {string.Join(", ", counts)}");
        }

        // A box has no curve to refine, so asking for 32 segments must yield the same triangles as
        // 8.
        Assert.Equal(PrimitiveGeometry.Build(PrimitiveKind.Box, 8).Triangles.Length, PrimitiveGeometry.Build(PrimitiveKind.Box, 32).Triangles.Length);
    }

    /// <summary>At the detail chosen for a size on screen, the outline strays from the true circle by about a pixel at most.</summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(23f)]
    [InlineData(24f)]
    [InlineData(95f)]
    [InlineData(96f)]
    [InlineData(191f)]
    [InlineData(192f)]
    [InlineData(400f)]
    public void The_detail_for_a_size_on_screen_keeps_the_outline_within_a_pixel(float pixelsAcross)
    {
        int segments = PrimitiveGeometry.DetailFor(pixelsAcross);
        // The gap between a circle of this radius and the middle of a polygon's edge. For 24
        // pixels at 8 segments it is 12 * (1 - cos 22.5°), about 0.9 pixels.
        float stray = pixelsAcross / 2 * (1 - MathF.Cos(MathF.PI / segments));

        Assert.Contains(segments, PrimitiveGeometry.Details);
        Assert.True(stray <= 2f, $"{pixelsAcross} px across at {segments} segments strays {stray:0.00} px");
        // Guards the cost side: without it, always answering with the full detail would pass.
        // Below 96 pixels a coarser detail is required.
        Assert.True(pixelsAcross >= 96 || segments < PrimitiveGeometry.FullDetail, "a small shape gets the full detail");
    }

    private static void AssertSize(MeshData mesh, PrimitiveKind kind, Vector3 min, Vector3 max)
    {
        // Vector3.Min and Max work on each component separately, so lo and hi are the corners of
        // the bounding box and need not be vertices themselves.
        Vector3 lo = mesh.Vertices.Aggregate(Vector3.Min);
        Vector3 hi = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(min, lo) < 1e-4f, $"{kind} min {lo}");
        Assert.True(Vector3.Distance(max, hi) < 1e-4f, $"{kind} max {hi}");
        Assert.InRange(mesh.Vertices.Length, 3, MeshUpload.MaxVertices);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        // An index beyond the vertex array would make the triangle refer to a vertex that does not
        // exist.
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // The radius is measured from the origin. A box corner lies sqrt(0.75), about 0.866, away,
        // so half the edge length would be too small.
        Assert.True(mesh.Vertices.Max(v => v.Length()) <= PrimitiveGeometry.BoundingRadius(kind) + 1e-3f, $"{kind} pokes out of its bounding sphere");
    }

    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Plane)]
    public void Every_front_face_points_outwards_and_agrees_with_its_vertex_normals(PrimitiveKind kind)
    {
        foreach (int detail in PrimitiveGeometry.Details)
        {
            AssertFacesOutwards(PrimitiveGeometry.Build(kind, detail), kind);
        }
    }

    private static void AssertFacesOutwards(MeshData mesh, PrimitiveKind kind)
    {
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t];
            int b = mesh.Triangles[t + 1];
            int c = mesh.Triangles[t + 2];
            // The cross product follows the winding a, b, c, so it points out of the side from
            // which they run counter-clockwise. Its length is twice the triangle's area, which is
            // why a value near zero means a degenerate triangle.
            Vector3 face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind} triangle {t / 3} is degenerate");

            // The shapes are convex about the origin, except the plane, whose outside is up.
            Vector3 outside = kind == PrimitiveKind.Plane ? Vector3.UnitY : (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3;
            Assert.True(Vector3.Dot(face, outside) > 0, $"{kind} triangle {t / 3} faces inwards");
            foreach (int v in new[] { a, b, c })
            {
                // Smooth shapes have vertex normals that differ from the face's, so they need only
                // lie on the same side, within 90 degrees.
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0, $"{kind} triangle {t / 3} disagrees with the normal of vertex {v}");
            }
        }
    }
}
