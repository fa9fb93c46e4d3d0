/*
 * Drives a NavAgent mover with stepped frames and checks where the walker ends up, then checks
 * what the NavSrcTag marker hands to a mesh build. A mover is built from a monster's moveCtrl
 * after the NavMeshAgent component is in place, then takes InitData, SetDestination and StopMove
 * in that order. The marker case goes the other way: Collect fills a source list, NavMesh.Build
 * turns it into floor, and a sampled point shows that the floor is there.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>The navigation-agent mover on the walled floor, and the grid markers' mesh sources.</summary>
public sealed class NavAgentTests : MovementScope
{
    [Fact]
    public void An_agent_takes_the_control_s_speeds_and_body_then_walks_round_the_wall_to_its_destination()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -3), speed: 4f);
        NavMeshAgent agent = m.SceneObject.AddComponent<NavMeshAgent>();
        // Set ahead of InitData, because the agent's areaMask is compared with this value straight
        // afterwards.
        m.moveCtrl.navLayerMask = 1u << NavAreas.Walkable;
        var mover = new NavAgent(m.moveCtrl);
        Assert.Same(agent, mover.agent);

        mover.InitData();
        Assert.Equal((4f, 360f, NavAgent.Acceleration), (agent.speed, agent.angularSpeed, agent.acceleration));
        Assert.Equal((m.moveCtrl.charCtrl!.radius, m.moveCtrl.charCtrl.height, 1 << NavAreas.Walkable), (agent.radius, agent.height, agent.areaMask));
        Assert.True(agent.isStopped);

        // Across the wall (z = 0 from x = −10 to 4): the way goes round its open end.
        mover.SetDestination(new Vector3(-5, 0, 3));
        // The end position alone cannot tell a way round from a way through, so the largest x is
        // tracked on each step. Start and goal both lie at x = -5, and the wall's open end is at x
        // = 4.
        float farthestX = float.MinValue;
        Assert.True(Host.StepUntil(() =>
        {
            farthestX = MathF.Max(farthestX, m.GetPosition().X);
            return !agent.hasPath;
        }, 60 * 20), $"stuck at {m.GetPosition()}");
        Assert.True(Vector3.Distance(m.GetPosition(), new Vector3(-5, 0, 3)) < 0.3f, $"ended at {m.GetPosition()}");
        Assert.True(farthestX > 4f, $"went through the wall: never past x = {farthestX}");

        // Stopped, it holds still however far its next destination.
        mover.SetDestination(new Vector3(5, 0, 5));
        mover.StopMove();
        // Taken after StopMove and compared exactly, so even a small drift over the 30 frames
        // fails.
        Vector3 held = m.GetPosition();
        Host.StepFrames(30);
        Assert.Equal(held, m.GetPosition());
    }

    [Fact]
    public void Without_an_agent_on_the_object_the_mover_says_so_and_does_nothing()
    {
        CapturingLogSink log = CaptureLog();
        EntityMonster m = Walker(new Vector3(-5, 0, -3));
        // The agent is looked up in the constructor: the null and the single log entry are both
        // checked before InitData runs.
        var mover = new NavAgent(m.moveCtrl);
        Assert.Null(mover.agent);
        Assert.Equal(1, log.Count("Nav mesh agent lost"));

        mover.InitData();
        mover.SetDestination(new Vector3(5, 0, 5));
        Host.StepFrames(10);
        Assert.Equal(new Vector3(-5, 0, -3), m.GetPosition());
    }

    [Fact]
    public void A_marker_on_a_mesh_collider_gives_its_mesh_as_a_source_of_its_area_placed_as_the_collider_is()
    {
        var ramp = new SceneObject("ramp");
        ramp.Transform.Position = new Vector3(30, 0, 0);
        ramp.Transform.LocalScale = new Vector3(6, 1, 6);
        Mesh plane = Mesh.Primitive(PrimitiveKind.Plane);
        ramp.AddComponent<MeshCollider>().sharedMesh = plane;
        NavSrcTag tag = ramp.AddComponent<NavSrcTag>();
        tag.areaType = NavAreas.Walkable;
        // Two markers with nothing to give: one has no collider, the other a collider without a
        // mesh. Both must leave the list empty.
        var bare = new SceneObject("bare").AddComponent<NavSrcTag>();
        var meshless = new SceneObject("meshless");
        meshless.AddComponent<MeshCollider>();
        NavSrcTag empty = meshless.AddComponent<NavSrcTag>();

        var sources = new List<NavMeshBuildSource>();
        bare.Collect(ref sources);
        empty.Collect(ref sources);
        Assert.Empty(sources);
        tag.Collect(ref sources);

        NavMeshBuildSource source = Assert.Single(sources);
        Assert.Equal((NavMeshBuildSourceShape.Mesh, NavAreas.Walkable), (source.shape, source.area));
        Assert.Same(plane, source.sourceObject);
        Assert.Equal(ramp.Transform.LocalToWorldMatrix, source.transform);

        // The source builds floor where the collider lies.
        NavMesh.Build(sources, new Bounds(new Vector3(30, 0, 0), new Vector3(40, 10, 40)), NavMeshBuildSettings.Default);
        // The sample starts 0.5 above the ramp and may search 1 unit, so floor straight below is
        // found and x stays 31.
        Assert.True(NavMesh.SamplePosition(new Vector3(31, 0.5f, 1), out NavMeshHit hit, 1f, NavAreas.AllAreas), "no floor on the ramp");
        Assert.Equal(31f, hit.position.X, 1);
    }
}
