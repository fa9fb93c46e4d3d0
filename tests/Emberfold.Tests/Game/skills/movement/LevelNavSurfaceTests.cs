using System.Numerics;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>The shipped battle level gives a surface from its NavTag floor and walls.</summary>
public sealed class LevelNavSurfaceTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public LevelNavSurfaceTests() => _host = new HeadlessHost();

    [Fact]
    public void The_battle_level_walks_around_its_pillars_and_not_through_walls()
    {
        SceneFile.LoadInto("battle");
        LevelNavSurface.Build();
        Assert.True(NavMesh.hasSurface);
        var path = new List<Vector3>();
        Assert.True(PathFind.GetInstance().GetPathNav(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), 1, ref path));
        Assert.True(Vector3.Distance(new Vector3(9, 0, 9), path[^1]) < 0.01f, $"{path[^1]}");

        // Inside the pillar at (−4.5, 4) and the crate at (3, 6): no surface.
        Assert.False(NavMesh.SamplePosition(new Vector3(-4.5f, 0, 4), out _, 0.3f, 1));
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 6), out _, 0.3f, 1));

        // Beyond the north wall: none within reach either.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 13), out _, 1f, 1));
    }

    protected override void OnDispose() => _host.Dispose();
}
