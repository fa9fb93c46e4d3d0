/*
 * Runs the tasks that move an object by a tween (hops, swings, a tracking flight, a push) in small
 * trees parsed from JSON. Tree enables the tree but does not tick it, so a test can still place
 * objects and set variables before the task starts. RunToEnd then alternates a tree tick with a
 * loop step, and the frame count and the positions are compared with the values in the JSON. The
 * frame ranges rest on tree and loop sharing the 0.01 s step.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Skills;

/// <summary>The tweened movement tasks on plain objects, ticked in a tree of their own on a 1/100 s loop.</summary>
public sealed class TweenTaskTests : CoreTestScope
{
    private const float Dt = 0.01f;

    /// <summary>
    /// Being static, this registers the task types once, before any test of the class parses a node
    /// by its type name.
    /// </summary>
    static TweenTaskTests() => AITaskTable.RegisterAll();

    public TweenTaskTests()
        : base(Dt)
    {
    }

    private static (BehaviorTree Tree, SceneObject Own) Tree(string node, string variables = "[]")
    {
        // A parse failure yields null, and the parser's own message becomes the failure text of
        // the assertion below.
        BehaviorTreeAsset? asset = BehaviorTreeAsset.Parse("t", $$"""{"variables": {{variables}}, "root": {{node}}}""", out string? error);
        Assert.True(asset != null, error);
        var own = new SceneObject("ai");
        BehaviorTree tree = own.AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        tree.EnableBehavior();
        return (tree, own);
    }

    /// <summary>Ticks the tree and steps the loop once per frame until the root completes; the frames it took.</summary>
    private int RunToEnd(BehaviorTree tree, int limit, Action? everyFrame = null)
    {
        // The tick comes first and completion is checked before the loop steps, so the result
        // counts ticks, including the one that completed the root. The callback runs after the
        // step and sees that frame's movement, but it is not called on the completing tick.
        // Reaching the limit gives -1.
        for (int frame = 1; frame <= limit; frame++)
        {
            tree.Tick(Dt);
            if (!tree.Instance!.Root.IsActive)
            {
                return frame;
            }

            Host.StepFrames(1);
            everyFrame?.Invoke();
        }

        return -1;
    }

    [Fact]
    public void A_hop_lands_its_distance_ahead_on_time_passing_1_5_above_the_middle()
    {
        (BehaviorTree tree, SceneObject own) = Tree("""{"type": "DoParabola", "durationMS": 500, "distance": 4, "waitComplete": true}""");
        own.Transform.Position = new Vector3(1, 0, 2);
        // A quarter turn about Y points the object's forward along +X, so 4 ahead of (1, 0, 2) is
        // (5, 0, 2).
        own.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        float top = float.MinValue;
        int frames = RunToEnd(tree, 100, () => top = MathF.Max(top, own.Transform.Position.Y));
        // 500 ms at 10 ms a frame is 50 frames; the spare ones cover the ticks that start the
        // tween and notice its end.
        Assert.InRange(frames, 50, 53);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 2), own.Transform.Position) < 0.01f, $"{own.Transform.Position}");
        Assert.InRange(top, 1.45f, 1.55f);
    }

    [Fact]
    public void A_hop_to_a_position_lands_there_on_time_through_the_middle_raised_by_1_5()
    {
        (BehaviorTree tree, SceneObject own) = Tree("""{"type": "DoParabolaToPos", "durationMS": 800, "endPos": [4, 2, -3], "waitComplete": true}""");
        own.Transform.Position = new Vector3(-2, 0, 1);

        // The curve goes through the middle of the two ends raised by 1.5 (it rises past it toward the higher end).
        var raisedMiddle = new Vector3(1, 2.5f, -1);
        // The ends average to (1, 1, -1), and 1.5 more gives a Y of 2.5. The position is sampled
        // once per frame, so the curve may pass the point between two samples; the 0.08 allowed
        // below leaves room for that.
        float nearest = float.MaxValue;
        int frames = RunToEnd(tree, 150, () => nearest = MathF.Min(nearest, Vector3.Distance(raisedMiddle, own.Transform.Position)));
        Assert.InRange(frames, 80, 83);
        Assert.True(Vector3.Distance(new Vector3(4, 2, -3), own.Transform.Position) < 0.01f, $"{own.Transform.Position}");
        Assert.InRange(nearest, 0f, 0.08f);
    }

    /// <summary>
    /// The duration covers one whole loop out and back: 3 loops of 0.3 s take 0.9 s, or 90 frames,
    /// and one loop of 0.5 s takes 50.
    /// </summary>
    [Theory]
    [InlineData(3, 0.3f, 90)]
    [InlineData(1, 0.5f, 50)]
    public void A_swing_runs_its_loops_out_and_back_before_a_waiting_task_succeeds(int loops, float duration, int expectedFrames)
    {
        (BehaviorTree tree, SceneObject own) = Tree($$"""{"type": "DoPingPong", "duration": {{duration}}, "angle": 90, "distance": 2, "loopCount": {{loops}}, "waitComplete": true}""");
        float far = 0f;
        int frames = RunToEnd(tree, 400, () => far = MathF.Max(far, own.Transform.Position.X));
        Assert.InRange(frames, expectedFrames, expectedFrames + 3);
        Assert.InRange(far, 1.9f, 2.01f);
        Assert.True(own.Transform.Position.Length() < 0.01f, $"{own.Transform.Position}");
    }

    [Fact]
    public void An_endless_swing_never_lets_a_waiting_task_end()
    {
        (BehaviorTree tree, _) = Tree("""{"type": "DoPingPong", "duration": 0.1, "distance": 1, "loopCount": -1, "waitComplete": true}""");
        // 200 frames are 2 s, twenty times the duration of one loop, and -1 is RunToEnd's answer
        // when the root is still active at the limit.
        Assert.Equal(-1, RunToEnd(tree, 200));
    }

    [Fact]
    public void A_tracking_flight_lets_small_moves_be_and_bends_after_a_larger_one_arriving_on_time()
    {
        (BehaviorTree tree, SceneObject own) = Tree("""{"type": "DoTrackCurve", "targetObj": {"var": "target"}, "duration": 1, "waitComplete": true}""", """[{"name": "target", "kind": "SceneObject"}]""");
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        tree.SetVariableValue("target", target);
        DoTrackCurve task = tree.FindTasks<DoTrackCurve>().Single();
        Vector3 atHalf = Vector3.Zero;
        int frame = 0;
        int frames = RunToEnd(tree, 200, () =>
        {
            frame++;
            if (frame == 20)
            {
                target.Transform.Position = new Vector3(0.2f, 0, 10);
            }

            if (frame == 50)
            {
                // The position is kept before the target jumps, because the bend has to start
                // there. The task reacts only at a later tick, and 10 units in 1 s is about 0.1 a
                // frame, hence the tolerance of 0.2 below.
                atHalf = own.Transform.Position;
                target.Transform.Position = new Vector3(4, 0, 10);
            }
        });
        Assert.Equal(new Vector3(4, 0, 10), task.targetPos);
        // Still about 100 frames, so the bent path has to use up the time left of the 1 s and not
        // start a new second.
        Assert.InRange(frames, 100, 104);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 10), own.Transform.Position) < 0.02f, $"{own.Transform.Position}");

        // The bent path starts where the object was and rises 1.0 over its new middle.
        Vector3[] bent = task.pathPoints!;
        Assert.True(Vector3.Distance(atHalf, bent[0]) < 0.2f, $"{atHalf} vs {bent[0]}");
        Assert.Equal(((bent[0] + bent[2]) / 2f).Y + 1f, bent[1].Y, 3);
    }

    [Theory]
    [InlineData("""{"type": "DoPingPong", "duration": 1, "distance": 3, "waitComplete": false}""")]
    [InlineData("""{"type": "DoParabolaToPos", "durationMS": 1000, "endPos": [0, 0, 5], "waitComplete": false}""")]
    public void A_tween_task_run_again_kills_the_unfinished_tween_of_its_last_run(string node)
    {
        (BehaviorTree tree, _) = Tree(node);
        // Without waitComplete the task completes while its tween still runs, and the restart lets
        // the second tick run the same task again. Only 0.1 s of the 1 s has passed by then, so
        // the first tween is unfinished.
        tree.RestartWhenComplete = true;
        tree.Tick(Dt);
        TweenTask task = tree.FindTasks<TweenTask>().Single();
        Tween first = task.tweener!;
        Host.StepFrames(10);
        tree.Tick(Dt);
        Assert.False(first.IsActive);
        Assert.NotSame(first, task.tweener);
        Assert.True(task.tweener!.IsActive);
    }

    [Fact]
    public void A_push_paused_by_a_stop_lets_its_waiting_task_succeed_and_stays_where_it_stopped()
    {
        (BehaviorTree tree, SceneObject own) = Tree("""
            {"type": "Parallel", "children": [
              {"type": "DoMove", "entity": {"var": "who"}, "duration": 1, "distance": 5, "waitComplete": true},
              {"type": "Sequence", "children": [{"type": "Wait", "waitTime": 0.3}, {"type": "StopDoMove", "entity": {"var": "who"}}]}
            ]}
            """, """[{"name": "who", "kind": "Entity"}]""");
        _ = own;
        var obj = new SceneObject("mover");
        var entity = obj.AddComponent<Emberfold.Battle.EntityMonster>();
        tree.SetVariableValue("who", entity);
        int frames = RunToEnd(tree, 300);
        // The stop comes after 0.3 s, about 30 frames, while the undisturbed push would need 100.
        // Ending by frame 40 therefore shows that the stop released the waiting task.
        Assert.InRange(frames, 30, 40);
        float z = obj.Transform.Position.Z;
        // The wide range only rules out a push that never began or one that reached its full 5.
        Assert.InRange(z, 0.5f, 4.5f);
        Host.StepFrames(30);
        Assert.Equal(z, obj.Transform.Position.Z, 4);
    }
}
