/*
 * Checks the timing, callbacks, loops, targets and sequences of the tween engine against a
 * headless host that moves time on by 0.125 s a frame. A test makes its tweens first, then steps
 * frames or seconds, and compares the tweened local variable or a log of callbacks with values
 * worked out by hand. Tweens read and write those locals through getter and setter lambdas. Only
 * the ease test at the end needs no stepping, since it calls the curve function directly.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Tween;

public class TweenTests : RunTestScope
{
    // A binary-exact frame length keeps the expected values exact.
    private readonly HeadlessHost _host;

    public TweenTests() => _host = new HeadlessHost(0.125);

    protected override void OnDispose() => _host.Dispose();

    [Theory]
    [InlineData(0.0, false, 0.0)]
    [InlineData(1.0, false, 0.5)]
    [InlineData(2.0, false, 1.0)]
    [InlineData(0.0, true, 0.5)]
    [InlineData(1.0, true, 0.5)]
    [InlineData(2.0, true, 0.5)]
    public void Game_time_follows_the_time_scale_and_unscaled_time_does_not(double scale, bool unscaled, float expected)
    {
        float value = 0;
        // Half a second is stepped for a tween of one second, so scale 1 gives 0.5, scale 2
        // reaches the end at 1, and scale 0 stays at 0. With the scale ignored the result is 0.5
        // in each case.
        Time.TimeScale = (float)scale;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale(unscaled);

        _host.StepSeconds(0.5);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Completion_sets_the_final_value_then_runs_update_complete_and_kill_in_that_order()
    {
        float value = 0;
        var calls = new List<string>();
        Tweens.To(() => value, v => value = v, 10f, 0.25f)
            .OnUpdate(() => calls.Add($"update {value}"))
            .OnComplete(() => calls.Add($"complete {value}"))
            .OnKill(() => calls.Add("kill"));

        // The tween needs two frames; the third shows that nothing is called again after the kill.
        // The default ease is already at 0.75 half way, hence 7.5 and not 5.
        _host.StepFrames(3);

        Assert.Equal(["update 7.5", "update 10", "complete 10", "kill"], calls);
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 1)]
    public void Kill_runs_on_complete_only_when_asked_to_complete(bool complete, int completions, int kills)
    {
        float value = 0;
        int completed = 0, killed = 0;
        var t = Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _host.StepFrames(1);

        t.Kill(complete);
        // Two more seconds would finish a live tween, so they prove that the killed one neither
        // moves on nor calls back a second time.
        _host.StepSeconds(2);

        Assert.Equal(completions, completed);
        Assert.Equal(kills, killed);
        // Without completion the value stays where the single frame left it, at the default ease
        // for 0.125 of the duration.
        Assert.Equal(complete ? 1f : Eases.Evaluate(Eases.Default, 0.125f), value, 4);
    }

    [Fact]
    public void Delay_then_yoyo_loops_run_forward_and_back()
    {
        float value = 0;
        var samples = new List<float>();
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopMode.Yoyo)
            .OnUpdate(() => samples.Add(value));

        // Two frames of delay and eight of looping make ten; the last two frames must add no
        // samples. The second loop runs backwards, so the completed value is 0 and not 1.
        _host.StepFrames(12);

        // Two frames of delay, a start at 0, half way, the top, half way back, the bottom (complete).
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], samples);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        bool completed = false;
        var t = Tweens.Float(0, 1, 0.25f, _ => { }).SetLoops(-1).OnComplete(() => completed = true);

        _host.StepSeconds(5);

        Assert.False(completed);
        Assert.True(t.IsPlaying);
        // Five seconds hold twenty loops of 0.25 s.
        Assert.Equal(20, t.CompletedLoops);
    }

    [Fact]
    public void A_tween_made_before_the_tween_phase_advances_in_that_frame_and_a_completion_may_start_another_on_the_same_target()
    {
        var target = new object();
        float value = 0;
        Tweens.To(() => value, v => value = v, 1f, 0.125f).SetEase(Ease.Linear).SetTarget(target)
            .OnComplete(() => Tweens.To(() => value, v => value = v, 3f, 0.25f).SetEase(Ease.Linear).SetTarget(target));

        // One frame is the whole duration of the first tween. The value is exactly 1 afterwards,
        // so the tween started by the completion callback has not moved yet, though its target
        // already counts as tweening.
        _host.StepFrames(1);
        Assert.Equal(1f, value);
        Assert.True(Tweens.IsTweening(target));

        _host.StepFrames(2);
        Assert.Equal(3f, value);
        Assert.False(Tweens.IsTweening(target));
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        object a = new(), b = new();
        float va = 0, vb = 0;
        Tweens.To(() => va, v => va = v, 1f, 1f).SetTarget(a);
        Tweens.To(() => va, v => va = v, 1f, 1f).SetTarget(a);
        Tweens.To(() => vb, v => vb = v, 1f, 1f).SetTarget(b);
        _host.StepFrames(1);
        // Both tweens on the first target write the same variable, so one survivor would be enough
        // to move it away from this value.
        float frozen = va;

        Assert.Equal(2, Tweens.Kill(a));
        _host.StepSeconds(2);

        Assert.Equal(frozen, va);
        Assert.Equal(1f, vb);
    }

    [Fact]
    public void Pause_and_play_by_target()
    {
        var target = new object();
        float value = 0;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(target);
        _host.StepFrames(2);
        Tweens.Pause(target);
        // These four paused frames must not count: the value is 0.25 before them, and two more
        // frames after playing again bring it to 0.5.
        _host.StepFrames(4);
        Assert.Equal(0.25f, value);

        Tweens.Play(target);
        _host.StepFrames(2);
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void A_throwing_callback_kills_its_tween_and_leaves_the_others_running()
    {
        CapturingLogSink sink = CaptureLog();
        float good = 0;
        // The setter throws as soon as the tween first applies a value. The error has to end up in
        // the captured log and not escape from the step, or the second tween would never get to
        // finish.
        Tweens.Float(0, 1, 1, _ => throw new InvalidOperationException("boom"));
        Tweens.To(() => good, v => good = v, 1f, 0.5f);

        _host.StepSeconds(1);

        Assert.Equal(1f, good);
        Assert.Contains(sink.Lines, e => e.Message.Contains("boom", StringComparison.Ordinal));
        // One tween was killed by its exception and the other completed at 0.5 s, so none is left
        // after a full second.
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void Sequence_plays_appended_joined_and_callbacks_on_one_time_line()
    {
        float x = 0, y = 0;
        var log = new List<string>();
        // The line runs for 0.75 s: x rises during the first 0.25 s, the callback fires there,
        // then y rises for 0.25 s while the joined tween takes x back down for 0.5 s. Join starts
        // with the tween appended just before it, not at the end of the line.
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"mid x={x} y={y}"))
            .Append(Tweens.To(() => y, v => y = v, 2f, 0.25f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => x, v => x = v, 0f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done x={x} y={y}"));

        _host.StepFrames(1);
        Assert.Equal(0.5f, x);
        _host.StepFrames(1);
        Assert.Equal(1f, x);
        // Third frame: y is half way to 2, and x has gone a quarter of the way from 1 back to 0.
        _host.StepFrames(1);
        Assert.Equal(1f, y);
        Assert.Equal(0.75f, x);
        _host.StepFrames(3);

        Assert.Equal(["mid x=1 y=0", "done x=0 y=2"], log);
    }

    [Fact]
    public void A_later_tween_in_a_sequence_reads_its_start_value_when_its_turn_comes()
    {
        float x = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 10f, 0.25f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => x, v => x = v, 20f, 0.25f).SetEase(Ease.Linear));

        // At 0.375 s the second tween is half way from 10 to 20, which gives 15. Had it read its
        // start when it was built, it would run from 0 and give 10.
        _host.StepFrames(3);

        Assert.Equal(15f, x);
    }

    [Fact]
    public void Killing_a_sequence_does_not_complete_its_tweens()
    {
        float x = 0;
        bool childCompleted = false, sequenceCompleted = false;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => childCompleted = true))
            .OnComplete(() => sequenceCompleted = true);
        _host.StepFrames(2);

        seq.Kill();
        _host.StepSeconds(2);

        Assert.False(childCompleted);
        Assert.False(sequenceCompleted);
        Assert.True(x < 1f);
    }

    [Fact]
    public void A_restarting_sequence_sets_its_tweens_back_each_round()
    {
        float x = 0;
        int rounds = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(3);

        // A round takes two frames, so the third is half way through round two. It gives 0.5 only
        // if x was set back to 0; a start left at 1 would keep x at 1.
        _host.StepFrames(3);
        Assert.Equal(0.5f, x);
        _host.StepFrames(10);

        Assert.Equal(3, rounds);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Delayed_call_runs_once_on_game_time()
    {
        int calls = 0;
        // The call is due after 0.5 s of game time. A whole second at scale 0 adds none of it, and
        // the second at scale 1 passes the due time once.
        Tweens.Delay(0.5f, () => calls++);
        Time.TimeScale = 0;
        _host.StepSeconds(1);
        Assert.Equal(0, calls);

        Time.TimeScale = 1;
        _host.StepSeconds(1);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.QuadOut)]
    [InlineData(Ease.CubicInOut)]
    [InlineData(Ease.BackInOut)]
    [InlineData(Ease.ExpoInOut)]
    [InlineData(Ease.CircOut)]
    [InlineData(Ease.QuintOut)]
    [InlineData(Ease.CubicIn)]
    [InlineData(Ease.CubicOut)]
    [InlineData(Ease.BounceOut)]
    [InlineData(Ease.ElasticOut)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        // The range is wide on purpose, because back and elastic curves may leave 0 to 1 on the
        // way.
        Assert.InRange(Eases.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }
}
