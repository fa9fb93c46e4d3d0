/*
 * Checks what MeshUpload.Prepare does before a mesh reaches the GPU: it returns either data and no
 * problem, or null and a text naming the reason. Refusals are tested first, then the filling in of
 * missing normals and texture coordinates.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class MeshUploadTests
{
    private static readonly Vector3[] Triangle = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];

    /// <summary>
    /// Each row breaks one rule. The last has valid indices, so only its vertex count, one over the
    /// limit, can cause the refusal.
    /// </summary>
    public static TheoryData<Vector3[], int[], string> Undrawable => new()
    {
        { [], [], "empty" },
        { Triangle, [0, 1], "multiple of 3" },
        { Triangle, [0, 1, 3], "index 3" },
        { Triangle, [0, -1, 2], "index -1" },
        { new Vector3[MeshUpload.MaxVertices + 1], [0, 1, 2], "more than 65535" },
    };

    [Theory]
    [MemberData(nameof(Undrawable))]
    public void A_mesh_that_cannot_be_uploaded_is_refused_with_the_reason(Vector3[] vertices, int[] triangles, string reason)
    {
        MeshData? data = MeshUpload.Prepare(vertices, triangles, [], [], out string? problem);

        Assert.Null(data);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_normals_are_made_from_the_front_faces_and_missing_uvs_are_zero()
    {
        // (b − a) × (c − a) = (0, 1, 0) × (1, 0, 0) = (0, 0, −1): the front faces −z, towards a camera at −z.
        MeshData? data = MeshUpload.Prepare(Triangle, [0, 1, 2], [], [Vector2.One], out string? problem);

        Assert.Null(problem);
        Assert.NotNull(data);
        Assert.All(data.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // One coordinate for three vertices counts as missing: the given (1, 1) is dropped and all
        // three become zero.
        Assert.Equal(new Vector2[3], data.Uvs);
    }
}
