/*
 * Checks the meshes PrimitiveGeometry.Build makes for each listed shape. One test compares the
 * extent with the expected corners and makes sure the arrays fit together and within the upload
 * limit. The other walks the triangles and checks that winding and normals both point out of the
 * shape.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class PrimitiveGeometryTests
{
    /// <summary>
    /// Opposite corners of each shape about the origin: a sphere has diameter 1, a capsule and a
    /// cylinder are 2 high, and the plane is 10 by 10 with no height.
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
    public void Each_primitive_has_its_documented_size(PrimitiveKind kind, Vector3 min, Vector3 max)
    {
        MeshData mesh = PrimitiveGeometry.Build(kind);

        Vector3 lo = mesh.Vertices.Aggregate(Vector3.Min);
        Vector3 hi = mesh.Vertices.Aggregate(Vector3.Max);
        // The extent is taken from the vertices themselves, so a rounded shape needs vertices
        // right at its extremes; a sphere whose rings miss the x axis would come out too small.
        Assert.True(Vector3.Distance(min, lo) < 1e-4f, $"{kind} min {lo}");
        Assert.True(Vector3.Distance(max, hi) < 1e-4f, $"{kind} max {hi}");
        Assert.InRange(mesh.Vertices.Length, 3, MeshUpload.MaxVertices);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
    }

    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Plane)]
    public void Every_front_face_points_outwards_and_agrees_with_its_vertex_normals(PrimitiveKind kind)
    {
        MeshData mesh = PrimitiveGeometry.Build(kind);

        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t];
            int b = mesh.Triangles[t + 1];
            int c = mesh.Triangles[t + 2];
            // The cross product's direction follows the winding, and its length is twice the
            // triangle's area, so a length near zero means corners that coincide or lie in a line.
            Vector3 face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind} triangle {t / 3} is degenerate");

            // The shapes are convex about the origin, except the plane, whose outside is up.
            Vector3 outside = kind == PrimitiveKind.Plane ? Vector3.UnitY : (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3;
            // A convex shape's triangle centre, taken as a vector from the origin, points
            // outwards, so a negative product means reversed winding.
            Assert.True(Vector3.Dot(face, outside) > 0, $"{kind} triangle {t / 3} faces inwards");
            foreach (int v in new[] { a, b, c })
            {
                // Smooth normals may lean away from the face; they only have to stay within 90
                // degrees of it.
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0, $"{kind} triangle {t / 3} disagrees with the normal of vertex {v}");
            }
        }
    }
}
