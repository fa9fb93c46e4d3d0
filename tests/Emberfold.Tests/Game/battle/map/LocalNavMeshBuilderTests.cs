/*
 * Covers the way from tagged scene objects to a walkable surface: what a NavMeshSourceTag
 * registers, how a box becomes a scaled source, where the bounds to build lie, and whether the
 * shipped scene's surface respects its obstacles. The tags feed a static registry with a dirty
 * flag, and Collect copies its sources into a list. Because that state is static, the tests set or
 * check the flag themselves, and each test runs on its own host.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Skills;

namespace Emberfold.Tests.Battle.Map;

/// <summary>The shipped battle level gives a surface from its NavTag floor and walls.</summary>
public sealed class LocalNavMeshBuilderTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public LocalNavMeshBuilderTests() => _host = new HeadlessHost();

    [Fact]
    public void The_battle_level_walks_around_its_pillars_and_not_through_walls()
    {
        SceneFile.LoadInto("battle");
        LocalNavMeshBuilder.BuildScene();
        Assert.True(NavMesh.hasSurface);
        var path = new List<Vector3>();
        Assert.True(PathFind.GetInstance().GetPathNav(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), 1, ref path));
        // A path that stopped short would also have points, so its end is compared with the
        // target.
        Assert.True(Vector3.Distance(new Vector3(9, 0, 9), path[^1]) < 0.01f, $"{path[^1]}");

        // Inside the pillar at (−4.5, 4) and the crate at (3, 6): no surface.
        Assert.False(NavMesh.SamplePosition(new Vector3(-4.5f, 0, 4), out _, 0.3f, 1));
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 6), out _, 0.3f, 1));

        // Beyond the north wall: none within reach either.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 13), out _, 1f, 1));
    }

    /// <summary>
    /// A solid box goes before a mesh. A trigger box is not a source, so it neither hides the mesh
    /// beside it nor counts when it stands alone.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Sources => new()
    {
        // name, solid box, trigger box, mesh: what the tag registers.
        { "a solid box and a mesh give the box", true, false, true, "box" },
        { "a trigger box and a mesh give the mesh", false, true, true, "mesh" },
        { "a mesh alone", false, false, true, "mesh" },
        { "nothing to give", false, true, false, "none" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_tag_registers_the_first_source_its_object_has(string name, bool solidBox, bool triggerBox, bool mesh, string expected)
    {
        _ = name;
        var obj = new SceneObject("src");
        if (triggerBox)
        {
            obj.AddComponent<BoxCollider>().isTrigger = true;
        }

        if (solidBox)
        {
            obj.AddComponent<BoxCollider>();
        }

        if (mesh)
        {
            obj.AddComponent<MeshFilter>().sharedMesh = NavMeshSourceTag.GetBoxMesh();
        }

        // The flag is static and may still be set from elsewhere, so it starts from a known value.
        NavMeshSourceTag.isDirty = false;
        obj.AddComponent<NavMeshSourceTag>();
        var sources = new List<NavMeshBuildSource>();
        NavMeshSourceTag.Collect(ref sources);

        Assert.Equal(expected, sources.Count == 0 ? "none" : sources[0].shape == NavMeshBuildSourceShape.Box ? "box" : "mesh");
        // The flag must be down here, or the check after the destruction could not tell a new
        // change from an old one.
        Assert.False(NavMeshSourceTag.isDirty);

        // Destroying the object takes its source out and marks the registry.
        SceneObject.Destroy(obj);
        _host.StepFrames(1);
        // Only a tag that had registered a source marks the registry when it goes; in the "none"
        // case the flag stays down.
        Assert.Equal(expected != "none", NavMeshSourceTag.isDirty);
        NavMeshSourceTag.Collect(ref sources);
        Assert.Empty(sources);
    }

    [Fact]
    public void A_ground_box_becomes_a_walkable_cube_scaled_by_its_size_and_the_object()
    {
        var obj = new SceneObject("ground") { Layer = LayerManager.Ground };
        obj.Transform.Position = new Vector3(5, 0, 5);
        obj.Transform.LocalScale = new Vector3(3, 1, 1);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);
        box.size = new Vector3(2, 2, 2);
        obj.AddComponent<NavMeshSourceTag>();
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<NavMeshSourceTag>();

        var sources = new List<NavMeshBuildSource>();
        NavMeshSourceTag.Collect(ref sources);

        Assert.Equal(2, sources.Count);
        Assert.True(Matrix4x4.Decompose(sources[0].transform, out Vector3 scale, out _, out Vector3 at));
        // Size times object scale, axis by axis: (2, 2, 2) × (3, 1, 1). The box centre (0, 1, 0)
        // is scaled likewise and added to the position (5, 0, 5), which gives (5, 1, 5).
        Assert.Equal(new Vector3(6, 2, 2), scale);
        Assert.Equal(new Vector3(5, 1, 5), at);
        // The object's layer decides the area. The sources come in the order the tags were added,
        // ground first.
        Assert.Equal(LayerManager.NavWalkable, sources[0].area);
        Assert.Equal(LayerManager.NavNotWalkable, sources[1].area);
        Assert.Equal(8, NavMeshSourceTag.GetBoxMesh().Vertices.Length);
    }

    /// <summary>
    /// Coordinates round down to a step and not to the nearest one: 29.9 gives 0, and −1 gives −30.
    /// The box therefore stays still while its point moves within one step.
    /// </summary>
    [Theory]
    [InlineData(31f, 0f, -1f, 30f, 0f, -30f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(29.9f, 3.5f, 61f, 0f, 2f, 60f)]
    public void The_built_box_follows_its_point_in_steps_of_a_tenth_of_its_size(float x, float y, float z, float cx, float cy, float cz)
    {
        var root = new SceneObject("root");
        LocalNavMeshBuilder builder = root.AddComponent<LocalNavMeshBuilder>();
        var tracked = new SceneObject("centre");
        tracked.Transform.Position = new Vector3(x, y, z);
        builder.m_Tracked = tracked.Transform;

        Bounds b = builder.QuantizedBounds();

        Assert.Equal(new Vector3(cx, cy, cz), b.center);
        Assert.Equal(LocalNavMeshBuilder.DefaultSize, b.size);
    }

    protected override void OnDispose() => _host.Dispose();
}
