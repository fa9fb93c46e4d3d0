/*
 * Tests the frame-driven Timer: its time and progress, its callbacks, and the order in which
 * running timers tick. The tests start timers, step a host by frames of 0.125 s and compare the
 * recorded calls. Make and Ticking build most of the timers; _calls collects completes and stops
 * while _ticks collects updates, so the two orders are checked apart. Durations convert to whole
 * frames, for example 2000 ms to 16.
 */
using Emberfold.Core;
using Emberfold.Engine;
using R3;
using Timer = Emberfold.Core.Timer;

namespace Emberfold.Tests.Core.Time;

public class TimerTests : CoreTestScope
{
    private readonly List<string> _calls = [];

    // Frames of 0.125 s add up exactly.
    public TimerTests()
        : base(0.125)
    {
    }

    private Timer Make(int ms, bool countdown)
    {
        var timer = new Timer(ms, countdown)
        {
            onComplete = () => _calls.Add("complete"),
            onStop = () => _calls.Add("stop"),
        };
        return timer;
    }

    /// <summary>
    /// A length of 0 ms means no end: after 40 frames the time is 5 s and the timer still runs. A 1
    /// ms timer ends on frame 1 with the whole frame on its clock, 0.125, and the other 39 frames
    /// add nothing. Counting down, time and progress both fall, so 1000 ms after 2 frames gives
    /// 0.75 s and 75 percent.
    /// </summary>
    [Theory]
    [InlineData(2000, false, 0, 0f, 0f, true)]
    [InlineData(2000, false, 4, 0.5f, 25f, true)]
    [InlineData(2000, false, 15, 1.875f, 93.75f, true)]
    [InlineData(2000, false, 16, 2f, 100f, false)]
    [InlineData(1000, true, 0, 1f, 100f, true)]
    [InlineData(1000, true, 2, 0.75f, 75f, true)]
    [InlineData(1000, true, 8, 0f, 0f, false)]
    [InlineData(0, false, 40, 5f, 0f, true)]
    [InlineData(1, false, 40, 0.125f, 0f, false)]
    public void TimeAndProgressAdvanceWithTheFrames(int ms, bool countdown, int frames, float expectedTime, float expectedProgress, bool stillTiming)
    {
        Timer timer = Make(ms, countdown);
        timer.Start();

        Host.StepFrames(frames);

        Assert.Equal(expectedTime, timer.time);
        Assert.Equal(expectedProgress, timer.progress);
        Assert.Equal(stillTiming, timer.IsTiming());
        Assert.Equal(stillTiming ? [] : new[] { "complete", "stop" }, _calls);
    }

    /// <summary>
    /// The frame that completes the timer also raises onUpdate, which makes 16 updates for 2 s. The
    /// four frames left over add neither an update nor a second complete.
    /// </summary>
    [Fact]
    public void CompletesOnceOnTheFrameItReachesTheEnd()
    {
        Timer timer = Make(2000, false);
        int updates = 0;
        timer.onUpdate = () => updates++;
        timer.Start();

        Host.StepFrames(15);
        Assert.Empty(_calls);
        Assert.Equal(0.125f, timer.remainTime);

        Host.StepFrames(5);
        Assert.Equal(["complete", "stop"], _calls);
        Assert.Equal(16, updates);
    }

    /// <summary>
    /// Stopping a timer that has not started raises nothing. If the second Start registered the
    /// timer twice, 4 frames would give 1 s and not 0.5 s. A plain stop keeps the time reached and
    /// raises no complete.
    /// </summary>
    [Fact]
    public void StartAndStopAreIdempotent()
    {
        Timer timer = Make(10_000, false);
        timer.Stop();
        timer.Start();
        timer.Start();

        Host.StepFrames(4);
        timer.Stop();
        timer.Stop();
        Host.StepFrames(4);

        Assert.Equal(0.5f, timer.time);
        Assert.Equal(["stop"], _calls);
        Assert.False(timer.IsTiming());
    }

    /// <summary>
    /// The 100 frames at zero scale add no time, so the 0.75 s left then takes exactly 6 frames.
    /// </summary>
    [Fact]
    public void ATimeScaleOfZeroFreezesTheTimer()
    {
        Timer timer = Make(1000, true);
        timer.Start();
        Host.StepFrames(2);

        Host.Clock.TimeScale = 0;
        Host.StepFrames(100);
        Assert.Equal(0.75f, timer.time);
        Assert.True(timer.IsTiming());

        Host.Clock.TimeScale = 1;
        Host.StepFrames(6);
        Assert.Equal(["complete", "stop"], _calls);
    }

    /// <summary>
    /// Reset(false) restores the full time and lets the timer run on. SetMaxTime on this countdown
    /// moves the time to the new maximum at once, from 1 s to 0.5 s.
    /// </summary>
    [Fact]
    public void ResetPutsTheTimeBackAndMayStop()
    {
        Timer timer = Make(1000, true);
        timer.Start();
        Host.StepFrames(2);

        timer.Reset(false);
        Assert.Equal(1f, timer.time);
        Assert.True(timer.IsTiming());

        timer.SetMaxTime(500, true);
        Assert.Equal(0.5f, timer.time);

        timer.Reset(true);
        Assert.Equal(["stop"], _calls);
        Assert.False(timer.IsTiming());
    }

    private readonly List<string> _ticks = [];

    /// <summary>
    /// The default of 10 s is 80 frames, more than the tests using it step, so these timers do not
    /// complete and their stops come from explicit calls.
    /// </summary>
    private Timer Ticking(string name, int ms = 10_000)
    {
        var timer = new Timer(ms, false);
        timer.onUpdate = () => _ticks.Add(name);
        timer.onStop = () => _calls.Add(name + " stop");
        return timer;
    }

    private sealed class Caller : Component
    {
        public Action? Act;

        protected internal override void Update()
        {
            // Clears the action before calling it, so it runs once, and one set during the call is
            // kept for the next frame.
            Action? act = Act;
            Act = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Restarting b moves it from the middle to the end. Then a leaves, so the order is c, b on
    /// each of the two frames.
    /// </summary>
    [Fact]
    public void TimersTickInTheOrderTheyWereStartedAndARestartGoesLast()
    {
        Timer a = Ticking("a"), b = Ticking("b"), c = Ticking("c");
        a.Start();
        b.Start();
        c.Start();
        Host.StepFrames(1);
        Assert.Equal(["a", "b", "c"], _ticks);

        _ticks.Clear();
        b.Stop();
        b.Start();
        a.Stop();
        Host.StepFrames(2);

        Assert.Equal(["c", "b", "c", "b"], _ticks);
        Assert.Equal(["b stop", "a stop"], _calls);
    }

    /// <summary>
    /// In frame 1, a stops b and starts late, then c restarts a and stops itself. That leaves late
    /// followed by a, which is the order of frame 2. The count checks make each change happen once,
    /// since frame 2 begins with two ticks already recorded.
    /// </summary>
    [Fact]
    public void StartingAndStoppingTimersWhileTheyTickTakesEffectAsTheyAreAsked()
    {
        Timer a = Ticking("a"), b = Ticking("b"), c = Ticking("c"), late = Ticking("late");
        a.onUpdate = () =>
        {
            _ticks.Add("a");
            if (_ticks.Count == 1)
            {
                // Stops one yet to tick this frame, starts one new: neither ticks now.
                b.Stop();
                late.Start();
            }
        };
        c.onUpdate = () =>
        {
            _ticks.Add("c");
            if (_ticks.Count == 2)
            {
                // Stops and restarts one that ticked already, then stops itself.
                a.Stop();
                a.Start();
                c.Stop();
            }
        };
        a.Start();
        b.Start();
        c.Start();

        Host.StepFrames(1);
        Assert.Equal(["a", "c"], _ticks);
        Assert.Equal(["b stop", "a stop", "c stop"], _calls);

        Host.StepFrames(1);
        Assert.Equal(["a", "c", "late", "a"], _ticks);
        Assert.True(a.IsTiming() && late.IsTiming());
        Assert.False(b.IsTiming() || c.IsTiming());
    }

    /// <summary>
    /// The warm timer ticks before either start, so each new timer is placed against a running one.
    /// A start from a component's Update ticks later in the same frame; a start from R3's
    /// EveryUpdate has to wait for the next.
    /// </summary>
    [Fact]
    public void AStartInAnUpdateTicksThatFrameAndAStartFromAFrameStreamTheNext()
    {
        Timer fromUpdate = Ticking("update"), fromStream = Ticking("stream");
        Ticking("warm").Start();
        var caller = new SceneObject("caller").AddComponent<Caller>();
        Host.StepFrames(1);
        _ticks.Clear();
        using IDisposable stream = Observable.EveryUpdate().Take(1).Subscribe(_ => fromStream.Start());

        caller.Act = fromUpdate.Start;
        Host.StepFrames(1);
        Assert.Equal(["warm", "update"], _ticks);

        Host.StepFrames(1);
        Assert.Equal(["warm", "update", "warm", "update", "stream"], _ticks);
    }

    /// <summary>
    /// A lap of 250 ms is 2 frames, so three laps give 6 updates within the 10 frames. Reset(true)
    /// raises the stop from inside onComplete, and the timer must not stop itself again afterwards,
    /// or the restart would be lost. On the third lap nothing restarts it, so its own stop follows.
    /// </summary>
    [Fact]
    public void ATimerRestartedWhenItCompletesRunsAnotherLap()
    {
        Timer timer = Make(250, false);
        int laps = 0;
        timer.onComplete = () =>
        {
            _calls.Add("complete");
            if (++laps < 3)
            {
                timer.Reset(true);
                timer.Start();
            }
        };
        int updates = 0;
        timer.onUpdate = () => updates++;
        timer.Start();

        Host.StepFrames(10);

        Assert.Equal(6, updates);
        Assert.Equal(["complete", "stop", "complete", "stop", "complete", "stop"], _calls);
        Assert.False(timer.IsTiming());
    }

    /// <summary>
    /// The old timer is not stopped, and its host is disposed only after the second run has
    /// stepped. A leftover registration would therefore show up as extra "first run" entries among
    /// those of the second run.
    /// </summary>
    [Fact]
    public void TimersOfADisposedRunNeverTickInTheNextOne()
    {
        var ticks = new List<string>();
        RunContext first = RunContext.Begin();
        var firstHost = new HeadlessHost(0.125);
        var old = new Timer(10_000, false) { onUpdate = () => ticks.Add("first run") };
        old.Start();
        firstHost.StepFrames(1);
        first.Dispose();

        using RunContext second = RunContext.Begin();
        using var secondHost = new HeadlessHost(0.125);
        var mine = new Timer(10_000, false) { onUpdate = () => ticks.Add("second run") };
        mine.Start();
        secondHost.StepFrames(3);
        firstHost.Dispose();

        Assert.Equal(["first run", "second run", "second run", "second run"], ticks);
    }
}
