/*
 * Checks keyframed UI transitions and the tween shortcuts on UI objects, and that both follow the
 * same game time. MakeTransition builds the shared fixture, an owner with one child and a
 * transition of 0.5 s, and the tests play it and step the host by 0.125 s a frame. Alpha grows by
 * 0.25 a frame, which makes it the clock that most expected values are read from.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class AnimationTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public AnimationTests() => _host = new HeadlessHost(0.125);

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Alpha and scale run over the whole 0.5 s, and the move fills only the second half. The empty
    /// target name addresses the owner itself, while "dot" is found among its children by name.
    /// </summary>
    private static (UIComponent Owner, UIGraph Child, UITransition T) MakeTransition(bool ignoreTimeScale = false)
    {
        var owner = new UIComponent();
        var child = owner.AddChild(new UIGraph { Name = "dot" });
        var t = new UITransition("show") { IgnoreTimeScale = ignoreTimeScale };
        t.AddItem(new UITransitionItem { Target = "dot", Property = UITransitionProperty.Alpha, Time = 0, Duration = 0.5f, From = new Vector2(0, 0), To = new Vector2(1, 0), Ease = Ease.Linear });
        // No From is given, so the move has only an end value; the child must stay at its own
        // position until 0.25 s.
        t.AddItem(new UITransitionItem { Target = "dot", Property = UITransitionProperty.XY, Time = 0.25f, Duration = 0.25f, To = new Vector2(100, 50), Ease = Ease.Linear });
        t.AddItem(new UITransitionItem { Target = "", Property = UITransitionProperty.Scale, Time = 0, Duration = 0.5f, From = new Vector2(0.5f, 0.5f), To = Vector2.One, Ease = Ease.Linear });
        owner.AddTransition(t);
        return (owner, child, t);
    }

    [Fact]
    public void A_transition_plays_its_keyframes_once_in_game_time_then_completes()
    {
        (UIComponent owner, UIGraph dot, UITransition t) = MakeTransition();
        int done = 0;

        t.Play(() => done++);
        _host.StepFrames(2);
        Assert.Equal(0.5f, dot.Alpha, 4);
        Assert.Equal(Vector2.Zero, dot.Position);
        Assert.True(t.IsPlaying);

        // At 0.375 s the move is half way through its own 0.25 s, hence (50, 25).
        _host.StepFrames(1);
        Assert.Equal(new Vector2(50, 25), dot.Position);
        _host.StepFrames(5);

        Assert.Equal(1, done);
        Assert.False(t.IsPlaying);
        Assert.Equal(1f, dot.Alpha);
        Assert.Equal(new Vector2(100, 50), dot.Position);
        Assert.Equal(Vector2.One, owner.Scale);
    }

    [Fact]
    public void At_time_scale_zero_game_time_animations_freeze_and_unscaled_ones_go_on()
    {
        (_, UIGraph dot, UITransition t) = MakeTransition();
        var gameTweened = new UIGraph();
        var unscaled = new UIGraph();
        gameTweened.Alpha = 0;
        unscaled.Alpha = 0;
        int completions = 0;
        t.Play(() => completions++);
        gameTweened.TweenFade(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        unscaled.TweenFade(1, 0.5f).SetEase(Ease.Linear).SetIgnoreTimeScale().OnComplete(() => completions++);
        // One frame at normal speed brings the three animations to a quarter. The frozen ones must
        // still be at 0.25 after the two seconds at scale 0, and only the unscaled one may have
        // completed.
        _host.StepFrames(1);
        Time.TimeScale = 0;

        _host.StepSeconds(2);

        Assert.Equal(0.25f, dot.Alpha, 4);
        Assert.Equal(0.25f, gameTweened.Alpha, 4);
        Assert.Equal(1f, unscaled.Alpha);
        Assert.Equal(1, completions);

        Time.TimeScale = 1;
        _host.StepSeconds(1);
        Assert.Equal(3, completions);
        Assert.Equal(1f, dot.Alpha);
        Assert.Equal(1f, gameTweened.Alpha);
    }

    [Fact]
    public void Playing_again_restarts_without_completing_and_stop_sets_the_end()
    {
        (_, UIGraph dot, UITransition t) = MakeTransition();
        var log = new List<string>();
        t.Play(() => log.Add("first"));
        _host.StepFrames(2);
        t.Play(() => log.Add("second"));
        // One frame after the restart alpha is 0.25; had the first run gone on, it would be 0.75.
        _host.StepFrames(1);
        Assert.Equal(0.25f, dot.Alpha, 4);

        t.Stop();

        // The restart drops the first callback, and stopping jumps to the end values without
        // calling the second.
        Assert.Empty(log);
        Assert.Equal(1f, dot.Alpha);
        Assert.Equal(new Vector2(100, 50), dot.Position);
    }

    [Fact]
    public void Ui_tweens_target_their_object_and_die_with_a_kill_by_target()
    {
        var g = new UIGraph();
        bool completed = false;
        g.TweenMove(new Vector2(100, 0), 1).OnComplete(() => completed = true);
        g.TweenScale(new Vector2(2, 2), 1);
        _host.StepFrames(2);
        Assert.True(Tweens.IsTweening(g));

        Assert.Equal(2, Tweens.Kill(g));
        _host.StepSeconds(2);

        Assert.False(completed);
        // Strictly between the ends: the move had begun before the kill and did not jump to its
        // end.
        Assert.True(g.X is > 0 and < 100);
    }

    [Fact]
    public void A_looping_transition_runs_its_rounds_and_completes_after_the_last()
    {
        (_, UIGraph dot, UITransition t) = MakeTransition();
        int done = 0;
        t.Play(() => done++, times: 2);

        // A round is four frames, so the fifth is the first of round two, and alpha is back at
        // 0.25. Nine frames in all pass the end of the second round at eight.
        _host.StepFrames(5);
        Assert.Equal(0.25f, dot.Alpha, 4);
        Assert.Equal(0, done);
        _host.StepFrames(4);
        Assert.Equal(1, done);
    }
}
