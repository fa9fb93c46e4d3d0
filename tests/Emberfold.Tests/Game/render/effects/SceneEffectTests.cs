/*
 * Exercises scene effects on bare scene objects: the quarter-disc recovery mesh with its collider
 * and mesh cache, a camera-facing card and a drifting prop. The mesh tests read their result
 * directly after AddComponent or CreateMesh, with no frame stepped. The billboard and drift tests
 * need Host.StepFrames, because their components act as frames pass.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Effects;

public class SceneEffectTests : CoreTestScope
{
    [Fact]
    public void RecoveryMeshIsAQuarterDiscOfTwelveVerticesAndTenTriangles()
    {
        var obj = new SceneObject("disc");
        obj.AddComponent<RecoveryMesh>();

        Mesh mesh = obj.GetComponent<MeshFilter>()!.sharedMesh!;
        // Ten segments need eleven rim points plus the centre at index 0, hence 12 vertices; ten
        // triangles of three indices give 30.
        Assert.Equal(12, mesh.Vertices.Length);
        Assert.Equal(30, mesh.Triangles.Length);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.True(Vector3.Distance(mesh.Vertices[1], new Vector3(-2, 0, 0)) < 1e-5f);
        Assert.True(Vector3.Distance(mesh.Vertices[11], new Vector3(0, 2, 0)) < 1e-5f);
        // The last triangle closes the fan between rim points 10 and 11, so the rim does not wrap
        // round to vertex 1.
        Assert.Equal([0, 10, 11], mesh.Triangles[27..]);
        // UVs are the raw x and y in local units, not scaled to 0..1.
        Assert.Equal(new Vector2(mesh.Vertices[5].X, mesh.Vertices[5].Y), mesh.Uvs[5]);
    }

    [Fact]
    public void TheDiscsColliderSharesItsMeshAndRaysMeetOnlyTheQuarter()
    {
        var obj = new SceneObject("disc");
        RecoveryMesh disc = obj.AddComponent<RecoveryMesh>();

        MeshCollider collider = obj.GetComponent<MeshCollider>()!;
        Assert.Same(disc.meshCollider, collider);
        Assert.Same(obj.GetComponent<MeshFilter>()!.sharedMesh, collider.sharedMesh);
        Assert.True(collider.Raycast(new Ray(new Vector3(-1, 1, 5), -Vector3.UnitZ), 10, out RaycastHit hit));
        Assert.True(Vector3.Distance(hit.point, new Vector3(-1, 1, 0)) < 1e-4f && MathF.Abs(hit.distance - 5) < 1e-4f, $"{hit.point} at {hit.distance}");
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitZ) > 0.999f);
        // A ray from behind must hit too, so the collider is two-sided.
        Assert.True(collider.Raycast(new Ray(new Vector3(-1, 1, -5), Vector3.UnitZ), 10, out _));
        Assert.False(collider.Raycast(new Ray(new Vector3(1, 1, 5), -Vector3.UnitZ), 10, out _));
        // This point lies inside the disc's bounding square but about 2.55 from the centre, past
        // the radius of 2.
        Assert.False(collider.Raycast(new Ray(new Vector3(-1.8f, 1.8f, 5), -Vector3.UnitZ), 10, out _));
        Assert.False(collider.Raycast(new Ray(new Vector3(-1, 1, 5), -Vector3.UnitZ), 4, out _));
    }

    /// <summary>
    /// A change of 0.0005 in radius or angle keeps the cached mesh, while 0.002 in the angle builds
    /// a new one. The segment count must match exactly.
    /// </summary>
    public static TheoryData<float, float, int, bool> CacheCases => new()
    {
        // radius, angle, segments -> same mesh as (2, 100, 10)
        { 2, 100.0005f, 10, true },
        { 2.0005f, 100, 10, true },
        { 2, 100.002f, 10, false },
        { 2.5f, 100, 10, false },
        { 2, 100, 12, false },
    };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void TheDiscMeshIsKeptWhileTheParametersStayWithinTheirPrecision(float radius, float angle, int segments, bool same)
    {
        var creator = new RecoveryMesh.SectorMeshCreator();
        Mesh first = creator.CreateMesh(2, 100, 10, 1000, 1000)!;

        Mesh second = creator.CreateMesh(radius, angle, segments, 1000, 1000)!;

        Assert.Equal(same, ReferenceEquals(first, second));
    }

    [Fact]
    public void ZeroSegmentsMakeOneTriangle()
    {
        Mesh mesh = new RecoveryMesh.SectorMeshCreator().CreateMesh(1, 90, 0, 1000, 1000)!;

        Assert.Equal(3, mesh.Vertices.Length);
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }

    [Fact]
    public void BillboardTurnsWithTheCamera()
    {
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(40, 30, 0);
        var card = new SceneObject("card");
        card.AddComponent<Billboard>();

        Host.StepFrames(1);
        // Turning the camera a second time shows that the card follows it and did not just copy
        // the first pose.
        cam.Transform.EulerAngles = new Vector3(10, -60, 0);
        Host.StepFrames(1);

        // The absolute value is needed because q and −q are the same rotation.
        Assert.True(Math.Abs(Quaternion.Dot(cam.Transform.Rotation, card.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void RandomMovementDriftsStraightOnTheGround()
    {
        var prop = new SceneObject("prop");
        Random_movement drift = prop.AddComponent<Random_movement>();

        Host.StepFrames(30);

        Vector3 moved = prop.Transform.Position;
        Assert.Equal(1, drift.dir.Length(), 4);
        Assert.Equal(0, drift.dir.Y, 5);
        Assert.Equal(0, moved.Y, 5);
        // This also guards the next check: normalizing a zero vector gives NaN.
        Assert.True(moved.Length() > 0.05f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), drift.dir) > 0.999f);
    }
}
