/*
 * Runs a Seeker and an AIPath agent on a HeadlessHost against a scanned grid with one wall in it.
 * The constructor sets up the host, the wall and the graph and scans last, because the scan has to
 * see the wall's collider; a test that adds obstacles must scan again. Tests create a walker, ask
 * its seeker for a path and then step frames by hand, and the answer arrives during those steps.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.PathFinding;

public sealed class SeekerAndAgentTests : RunTestScope
{
    private readonly HeadlessHost _host;
    private readonly AstarPath _finder;

    public SeekerAndAgentTests()
    {
        _host = new();

        // A wall across the middle of the band, open only at its top.
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer("Obstacle") };
        // The box is 5.2 tall about y = 4, so it covers y 1.4 to 6.6 and x -0.25 to 0.25. The grid
        // below is 26 × 0.25 = 6.5 tall about 4.65, from 1.4 to 7.9, which leaves no gap under the
        // wall and 1.3 above it.
        wall.Transform.Position = new Vector3(0, 4, -1);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 5.2f, 0.2f);

        var pathFinder = new SceneObject("AStar");
        _finder = pathFinder.AddComponent<AstarPath>();
        _finder.scanOnStartup = false;
        GridGraph graph = _finder.data.AddGridGraph();
        graph.SetDimensions(48, 26, 0.25f);
        graph.center = new Vector3(0, 4.65f, -1);
        _finder.Scan();
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The agent is never handed a path: it follows what the seeker on the same object finds, so
    /// both components are needed. The endReachedDistance of 0.03 is the tolerance that the arrival
    /// test checks.
    /// </summary>
    private static (SceneObject Walker, Seeker Seeker, AIPath Agent) Walker(Vector3 at)
    {
        var walker = new SceneObject("walker");
        walker.Transform.Position = at;
        Seeker seeker = walker.AddComponent<Seeker>();
        AIPath agent = walker.AddComponent<AIPath>();
        agent.orientation = OrientationMode.YAxisForward;
        agent.radius = 0.01f;
        agent.slowdownDistance = 0.2f;
        agent.endReachedDistance = 0.03f;
        agent.pickNextWaypointDist = 0.2f;
        agent.maxSpeed = 2f;
        agent.enableRotation = false;
        return (walker, seeker, agent);
    }

    /// <summary>
    /// The callback must not run inside StartPath: the answer is still null right after the call
    /// and is there one frame later.
    /// </summary>
    [Fact]
    public void A_path_arrives_on_a_later_frame_than_the_request()
    {
        (_, Seeker seeker, _) = Walker(new Vector3(-4, 3, -20));
        GridPath? answer = null;
        int asked = _host.Clock.FrameCount;

        seeker.StartPath(new Vector3(-4, 3, -1), new Vector3(4, 3, -1), p => answer = p);

        Assert.Null(answer);
        Assert.False(seeker.IsDone());
        _host.StepFrames(1);
        Assert.NotNull(answer);
        Assert.True(_host.Clock.FrameCount > asked);
        Assert.False(answer!.error);
        Assert.True(seeker.IsDone());
    }

    /// <summary>
    /// Three frames are stepped although an answer needs only one, so a late callback would still
    /// be counted.
    /// </summary>
    [Fact]
    public void A_cancelled_request_never_calls_back()
    {
        (_, Seeker seeker, _) = Walker(Vector3.Zero);
        int calls = 0;

        seeker.StartPath(new Vector3(-4, 3, -1), new Vector3(4, 3, -1), _ => calls++);
        seeker.CancelCurrentPathRequest();
        _host.StepFrames(3);

        Assert.Equal(0, calls);
        Assert.True(seeker.IsDone());
    }

    /// <summary>
    /// Both requests fall in the same frame, so the first is still pending when the second takes
    /// its place.
    /// </summary>
    [Fact]
    public void A_newer_request_replaces_the_older_answer()
    {
        (_, Seeker seeker, _) = Walker(Vector3.Zero);
        var answers = new List<string>();

        seeker.StartPath(new Vector3(-4, 3, -1), new Vector3(4, 3, -1), _ => answers.Add("first"));
        seeker.StartPath(new Vector3(-4, 3, -1), new Vector3(-3, 3, -1), _ => answers.Add("second"));
        _host.StepFrames(2);

        Assert.Equal(["second"], answers);
    }

    [Fact]
    public void An_unreachable_target_gives_an_error_path()
    {
        // The floor covers x 3 to 6 and y 7.25 to 7.55, the side x 3.05 to 3.35 and y 7.2 to 8.2.
        // With the grid's edges at x = 6 and y = 7.9 they close off the pocket that holds the
        // target (5.5, 7.8).
        var cage = new SceneObject("cage") { Layer = Layers.NameToLayer("Obstacle") };
        cage.Transform.Position = new Vector3(4.5f, 7.4f, -1);
        cage.AddComponent<BoxCollider>().size = new Vector3(3f, 0.3f, 0.2f);
        var side = new SceneObject("side") { Layer = Layers.NameToLayer("Obstacle") };
        side.Transform.Position = new Vector3(3.2f, 7.7f, -1);
        side.AddComponent<BoxCollider>().size = new Vector3(0.3f, 1f, 0.2f);
        _finder.Scan();
        (_, Seeker seeker, AIPath agent) = Walker(new Vector3(-4, 3, -20));
        GridPath? answer = null;

        seeker.StartPath(new Vector3(-4, 3, -1), new Vector3(5.5f, 7.8f, -1), p => answer = p);
        _host.StepFrames(1);

        // A failed search still calls back, with error set, and the agent does not take that path
        // up.
        Assert.True(answer!.error);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void The_agent_walks_round_the_wall_and_stops_within_0_03_of_the_target()
    {
        (SceneObject walker, Seeker seeker, AIPath agent) = Walker(new Vector3(-3, 3, -20));
        var target = new Vector3(3, 3, -1);
        seeker.StartPath(walker.Transform.Position, target);
        float highest = 0;

        // The condition doubles as a probe: whenever it is evaluated it records the height and
        // fails the test if the walker is inside the wall's rectangle. The limit of 1200 turns an
        // agent that never arrives into a failed assertion instead of an endless wait.
        bool arrived = _host.StepUntil(() =>
        {
            Vector3 p = walker.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            Assert.False(MathF.Abs(p.X) < 0.25f && p.Y < 6.6f, $"walked through the wall at {p}");
            return agent.reachedEndOfPath;
        }, 1200);

        Assert.True(arrived);
        Vector3 end = walker.Transform.Position;
        // Only x and y are compared: the agent keeps its own z of -20 while the target lies at z =
        // -1.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(target.X, target.Y)) <= 0.03f, $"stopped at {end}");
        Assert.Equal(-20f, end.Z);
        Assert.True(highest > 6.5f, "went over the top of the wall");
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.Equal(Quaternion.Identity, walker.Transform.Rotation);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_place_and_reports_where_it_wants_to_go()
    {
        (SceneObject walker, Seeker seeker, AIPath agent) = Walker(new Vector3(-4, 3, -1));
        seeker.StartPath(walker.Transform.Position, new Vector3(-2, 3, -1));
        _host.StepFrames(1);
        agent.isStopped = true;
        // The place is taken after the first frame, since the agent may already have moved in it.
        Vector3 before = walker.Transform.Position;

        _host.StepFrames(10);

        Assert.Equal(before, walker.Transform.Position);
        // The wish stays close to the top speed of 2 along +x while stopped, unlike after arrival,
        // where it is zero.
        Assert.True(agent.desiredVelocity.X > 1.9f);
        Assert.False(agent.reachedEndOfPath);
    }
}
