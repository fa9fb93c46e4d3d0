/*
 * Moves objects along paths with a host that steps 0.05 s per frame, so a path of one second takes
 * 20 frames. Most paths use linear easing, which makes the position after a number of frames easy
 * to work out. The tweens advance only while the host is stepped, and their callbacks and
 * positions are checked between steps.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Tween;

public class PathTweenTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public PathTweenTests() => _host = new HeadlessHost(0.05);

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void A_three_point_arc_passes_its_middle_point_halfway_and_ends_on_the_last()
    {
        var obj = new SceneObject("bomb");
        Vector3[] points = [new(0, 0.5f, 0), new(0, 4.5f, 3), new(0, 0.5f, 6)];
        obj.Transform.Position = points[0];
        int steps = 0;
        bool done = false;
        PathTween path = obj.Transform.TweenPath(points, 1f).SetEase(Ease.Linear).OnUpdate(() => steps++).OnComplete(() => done = true);

        _host.StepFrames(10);
        // The two halves of the arc mirror each other, so half the time is also half the length
        // and falls on the middle point.
        Assert.True(Vector3.Distance(points[1], obj.Transform.Position) < 1e-3f, obj.Transform.Position.ToString());
        Assert.Equal(10, path.Resolution);
        float highest = 0;
        for (int i = 0; i < 10; i++)
        {
            _host.StepFrames(1);
            highest = MathF.Max(highest, obj.Transform.Position.Y);
        }

        Assert.True(done);
        // OnUpdate runs once per frame, and the completing frame counts too.
        Assert.Equal(20, steps);
        Assert.Equal(points[2], obj.Transform.Position);
        // The curve is smooth through the middle point but may not rise above it on the way down.
        Assert.True(highest <= 4.5f + 1e-3f);
    }

    [Fact]
    public void Killing_a_path_leaves_the_position_and_never_completes()
    {
        var obj = new SceneObject("bomb");
        bool done = false;
        PathTween path = obj.Transform.TweenPath([Vector3.Zero, new(0, 0, 4)], 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        _host.StepFrames(5);
        Vector3 at = obj.Transform.Position;
        // Five frames are 0.25 s, a quarter of the 4 units. The 30 frames after the kill would
        // carry a live tween well past its end.
        Assert.Equal(1, at.Z, 2);

        path.Kill();
        _host.StepFrames(30);
        Assert.False(done);
        Assert.Equal(at, obj.Transform.Position);
    }

    [Fact]
    public void Game_time_drives_the_path_and_a_time_scale_of_0_holds_it()
    {
        var obj = new SceneObject("bomb");
        obj.Transform.TweenPath([Vector3.Zero, new(0, 0, 4)], 1f).SetEase(Ease.Linear);
        _host.Clock.TimeScale = 0;
        _host.StepFrames(10);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        _host.Clock.TimeScale = 2;
        _host.StepFrames(5);
        // Five frames at double speed make 0.5 s, half the way. The ten frames at scale 0 must not
        // be made up for.
        Assert.Equal(new Vector3(0, 0, 2), obj.Transform.Position);
    }

    [Fact]
    public void A_straight_path_turns_sharply_at_its_corners_and_kept_after_completion_can_still_be_asked()
    {
        var obj = new SceneObject("swing");
        // The way out and back is 4 units long, so it covers 1 unit in five frames and reaches the
        // corner at 2 in ten. Without SetAutoKill(false) the tween would not stay active for the
        // questions after its end.
        PathTween path = obj.Transform.TweenPath([Vector3.Zero, new(0, 0, 2), Vector3.Zero], 1f, 10, PathType.Linear).SetEase(Ease.Linear).SetAutoKill(false);
        _host.StepFrames(5);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), obj.Transform.Position) < 1e-3f, obj.Transform.Position.ToString());
        _host.StepFrames(5);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), obj.Transform.Position) < 1e-3f, obj.Transform.Position.ToString());
        _host.StepFrames(15);
        Assert.True(path.IsActive);
        Assert.True(path.IsComplete);
        Assert.Equal(1f, path.ElapsedFraction());
        Assert.Equal(new Vector3(0, 0, 2), path.PointAt(0.5f));
    }

    [Fact]
    public void Looking_ahead_faces_the_way_along_the_path()
    {
        var obj = new SceneObject("hop");
        obj.Transform.TweenPath([Vector3.Zero, new(4, 0, 0)], 1f, 10, PathType.Linear).SetLookAhead(obj.Transform, 0.3f).SetEase(Ease.Linear);
        _host.StepFrames(4);
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-3f, obj.Transform.Forward.ToString());
        // Runs past the end, where no point lies ahead to look at; the facing must hold instead of
        // falling back to a default.
        _host.StepFrames(20);
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-3f, "at the end it faces along the last stretch");
    }

    [Fact]
    public void A_new_path_for_a_running_tween_goes_on_from_where_the_target_is_without_a_jump()
    {
        var obj = new SceneObject("flight");
        bool done = false;
        PathTween path = obj.Transform.TweenPath([Vector3.Zero, new(0, 0, 10)], 1f, 10, PathType.Linear).SetEase(Ease.Linear).OnComplete(() => done = true);
        _host.StepFrames(10);
        Vector3 at = obj.Transform.Position;
        Assert.Equal(0.5f, path.ElapsedFraction(), 3);

        // The new path starts at the current position and has its own 0.5 s, which is ten frames
        // of 0.4 units each. That is why the first step must stay under 0.5. The callback set on
        // the tween earlier still fires at the new end.
        path.ChangePath([at, new(4, 0, 5)], 0.5f);
        Assert.Equal(at, obj.Transform.Position);
        _host.StepFrames(1);
        Assert.True(Vector3.Distance(at, obj.Transform.Position) < 0.5f, $"jumped to {obj.Transform.Position}");
        _host.StepFrames(9);
        Assert.True(done);
        Assert.Equal(new Vector3(4, 0, 5), obj.Transform.Position);
    }
}
