/*
 * Steps a host by 0.1 s per frame and records in which frame each timer or watch calls back.
 * Callbacks run only while the host is stepped, so the step counters captured by the lambdas tell
 * the frame.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

/// <summary>Game-time timers, next-frame waits and watches bound to an object.</summary>
public sealed class GameTimersTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public GameTimersTests() => _host = new HeadlessHost(0.1);

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// One second takes 10 frames at scale 1 and 5 at scale 2; at scale 0 game time stands still,
    /// and -1 stands for no firing at all. The frame must match exactly, so rounding of the 0.1
    /// steps may not delay it.
    /// </summary>
    [Theory]
    [InlineData(1.0, 10)]
    [InlineData(2.0, 5)]
    [InlineData(0.0, -1)]
    public void A_timer_fires_in_the_first_frame_its_game_time_is_reached(double scale, int frame)
    {
        _host.Clock.TimeScale = scale;
        int? firedAt = null;
        int steps = 0;
        GameTimers.After(1, null, () => firedAt = steps);
        for (steps = 1; steps <= 30; steps++)
        {
            _host.StepFrames(1);
        }

        Assert.Equal(frame < 0 ? null : frame, firedAt);
    }

    [Fact]
    public void Periodic_ticks_follow_the_first_delay_and_the_period_and_a_disposed_timer_stops()
    {
        var ticks = new List<int>();
        int step = 0;
        IDisposable every = GameTimers.Every(0.5, 0.2, null, () => ticks.Add(step));
        for (step = 1; step <= 10; step++)
        {
            _host.StepFrames(1);
        }

        every.Dispose();
        _host.StepFrames(10);
        // The first tick comes at 0.5 s, then one every 0.2 s. A tick after the disposal would add
        // an 11, the value the loop leaves in step.
        Assert.Equal([5, 7, 9], ticks);
    }

    [Fact]
    public void Work_bound_to_a_destroyed_object_takes_no_further_step_and_reports_its_end_once()
    {
        var obj = new SceneObject("caster");
        int ticks = 0, ended = 0, next = 0, gone = 0;
        GameTimers.Every(0, 0.1, obj, () => ticks++, () => ended++);
        GameTimers.NextFrame(obj, () => next++, () => ended++);
        GameTimers.WhenDestroyed(obj, () => gone++);
        // Destroyed before any frame has run, so even the timer with no delay never ticks. Both
        // pieces of work report their end once, which makes ended 2.
        SceneObject.Destroy(obj);
        _host.StepFrames(5);

        Assert.Equal((0, 0, 2, 1), (ticks, next, ended, gone));
    }

    [Fact]
    public void A_position_watch_reports_each_change_once_per_frame_and_not_the_start()
    {
        var obj = new SceneObject("followed");
        var seen = new List<Vector3>();
        IDisposable watch = GameTimers.WatchPosition(obj.Transform, seen.Add);
        _host.StepFrames(2);
        obj.Transform.Position = new Vector3(1, 0, 0);
        // Overwrites the first move within the same frame, so only the second value is reported.
        obj.Transform.Position = new Vector3(2, 0, 0);
        _host.StepFrames(2);
        watch.Dispose();
        obj.Transform.Position = new Vector3(3, 0, 0);
        _host.StepFrames(1);

        Assert.Equal([new Vector3(2, 0, 0)], seen);
    }

    [Fact]
    public void A_child_count_watch_reports_children_arriving_and_leaving_once_per_frame()
    {
        var root = new SceneObject("effect");
        var counts = new List<int>();
        GameTimers.WatchChildCount(root.Transform, counts.Add);
        _host.StepFrames(1);
        var child = new SceneObject("asset");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Two arrivals between frames give a single report of 2, with no 1 before it.
        new SceneObject("more").Transform.SetParent(root.Transform, worldPositionStays: false);
        _host.StepFrames(2);
        child.Transform.SetParent(null, worldPositionStays: false);
        _host.StepFrames(1);

        Assert.Equal([2, 1], counts);
    }
}
