/*
 * Checks the clock, coroutines, fixed steps, R3 streams and the main queue by stepping a host
 * whose frame lasts a sixtieth of a second. Nothing runs between calls to StepFrames except what a
 * test starts itself, so frame counts can be compared exactly. Routines are owned by Runner
 * components, and most record the clock's frame count or add to a counter when they resume.
 */
using System.Collections;
using Emberfold.Engine;
using R3;

namespace Emberfold.Tests.Engine;

public class TimeTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public TimeTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it only gives coroutines an owner that can be destroyed or
    /// deactivated.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private Runner NewRunner() => new SceneObject("runner").AddComponent<Runner>();

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    [InlineData(2.0)]
    public void Time_scale_drives_scaled_values_and_waits_while_unscaled_run_on(double scale)
    {
        Runner runner = NewRunner();
        _host.Clock.TimeScale = scale;
        int? scaledWaitFrame = null;
        int? realWaitFrame = null;
        runner.StartCoroutine(Wait(new WaitForSeconds(1), f => scaledWaitFrame = f));
        runner.StartCoroutine(Wait(new WaitForSecondsRealtime(1), f => realWaitFrame = f));

        _host.StepFrames(120);

        Assert.Equal(scale / 60.0, _host.Clock.DeltaTimeD, 9);
        Assert.Equal(2.0 * scale, _host.Clock.TimeD, 6);
        Assert.Equal(2.0, _host.Clock.UnscaledTimeD, 6);
        Assert.Equal(60, realWaitFrame);
        // The scaled wait ends after 60 frames at scale 1 and after 30 at scale 2. At scale 0 it
        // never ends, so the variable stays null, while the real-time wait ends in frame 60 at
        // each scale.
        Assert.Equal(scale switch { 0 => (int?)null, 1 => 60, _ => 30 }, scaledWaitFrame);
    }

    /// <summary>
    /// Passes on the frame in which the wait ended; if it never ends, the callback is not called.
    /// </summary>
    private IEnumerator Wait(object wait, Action<int> done)
    {
        yield return wait;
        done(_host.Clock.FrameCount);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_exactly_one_second()
    {
        _host.StepFrames(60);
        // Time is a float, and a sum of sixtieths that came out just under 1 would fail here, as
        // would any wait for one second that ended a frame late.
        Assert.True(_host.Clock.Time >= 1f);
        Assert.Equal(60, _host.Clock.FrameCount);
    }

    [Fact]
    public void Fixed_steps_run_every_fifty_hundredths_and_stop_at_scale_zero()
    {
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        _host.StepFrames(60);
        // About 50 runs in one second mean a fixed step of 0.02 s. The range allows for a last
        // step that rounding pushes into the next frame.
        Assert.InRange(counter.Count, 49, 50);
        _host.Clock.TimeScale = 0;
        int before = counter.Count;
        _host.StepFrames(30);
        Assert.Equal(before, counter.Count);
    }

    private sealed class FixedCounter : Component
    {
        public int Count;

        protected internal override void FixedUpdate() => Count++;
    }

    /// <summary>
    /// Pairs each kind of wait with the frame it must resume in, counted from frame 0. A wait of
    /// zero seconds still costs one frame, just like null.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "frames3", 3 },
        { "until", 5 },
        { "seconds0", 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Coroutine_runs_to_its_first_wait_at_once_and_resumes_on_a_later_frame(string kind, int expectedFrame)
    {
        Runner runner = NewRunner();
        var steps = new List<int>();
        // The theory passes only a key, because the condition of WaitUntil needs this test's host.
        // The last arm takes any key not named above it, here "seconds0".
        object? wait = kind switch
        {
            "null" => null,
            "frames3" => new WaitForFrames(3),
            "until" => new WaitUntil(() => _host.Clock.FrameCount >= 5),
            _ => new WaitForSeconds(0),
        };
        runner.StartCoroutine(Routine());
        // StartCoroutine itself runs the routine up to its first yield, so frame 0 is recorded
        // before any step.
        Assert.Equal([0], steps);
        _host.StepFrames(10);
        Assert.Equal([0, expectedFrame], steps);

        IEnumerator Routine()
        {
            steps.Add(_host.Clock.FrameCount);
            yield return wait;
            steps.Add(_host.Clock.FrameCount);
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_updates()
    {
        Runner runner = NewRunner();
        int resumedAt = -1;
        _host.StepFrames(1);
        runner.StartCoroutine(Routine());
        _host.StepFrames(1);
        // The null wait resumes in frame 2 and the end-of-frame wait later in that same frame. If
        // it took a frame of its own, the result would be 3.
        Assert.Equal(2, resumedAt);

        IEnumerator Routine()
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            resumedAt = _host.Clock.FrameCount;
        }
    }

    [Fact]
    public void Routine_of_a_destroyed_owner_takes_no_further_step()
    {
        Runner runner = NewRunner();
        int steps = 0;
        runner.StartCoroutine(Loop());
        _host.StepFrames(2);
        SceneObject.Destroy(runner.SceneObject);
        int at = steps;
        _host.StepFrames(3);
        Assert.Equal(at, steps);

        IEnumerator Loop()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Destroying_or_deactivating_an_object_stops_only_its_own_routines_and_they_are_let_go()
    {
        Runner destroyed = NewRunner();
        // Sits on the same object as the first runner, so destroying that object must end the
        // routines of both components.
        Runner second = destroyed.SceneObject.AddComponent<Runner>();
        Runner hidden = NewRunner();
        Runner stays = NewRunner();
        var steps = new Dictionary<Runner, int>();
        foreach (Runner r in new[] { destroyed, second, hidden, stays })
        {
            steps[r] = 0;
            r.StartCoroutine(Loop(r));
            r.StartCoroutine(Loop(r));
        }

        _host.StepFrames(2);
        SceneObject.Destroy(destroyed.SceneObject);
        hidden.SceneObject.SetActive(false);
        // A copy is needed, since the routines go on writing to the original dictionary.
        var at = new Dictionary<Runner, int>(steps);
        _host.StepFrames(3);

        Assert.Equal(at[destroyed], steps[destroyed]);
        Assert.Equal(at[second], steps[second]);
        Assert.Equal(at[hidden], steps[hidden]);
        // Two routines over three frames make six more steps. These two are also all the scheduler
        // may still hold, so stopped routines must be removed and not merely skipped.
        Assert.Equal(at[stays] + 6, steps[stays]);
        Assert.Equal(2, _host.Loop.Coroutines.Count);
        Assert.Equal(0, _host.Loop.Coroutines.CountOwnedBy(destroyed));
        Assert.Equal(0, _host.Loop.Coroutines.CountOwnedBy(second));
        Assert.Equal(0, _host.Loop.Coroutines.CountOwnedBy(hidden));
        Assert.Equal(2, _host.Loop.Coroutines.CountOwnedBy(stays));

        IEnumerator Loop(Runner r)
        {
            while (true)
            {
                steps[r]++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_for_another_coroutine()
    {
        Runner runner = NewRunner();
        var log = new List<string>();
        Coroutine inner = runner.StartCoroutine(Inner());
        runner.StartCoroutine(Outer());
        _host.StepFrames(5);
        // Inner logs first because it runs at once when started. It goes on only after the nested
        // routine has finished, and Outer only after Inner has, so a wait that returned early
        // would swap the last entries.
        Assert.Equal(["inner start", "outer waits", "nested", "inner end", "outer resumed"], log);

        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            yield return Nested();
            log.Add("inner end");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield return null;
        }

        IEnumerator Outer()
        {
            log.Add("outer waits");
            yield return inner;
            log.Add("outer resumed");
        }
    }

    [Fact]
    public void Game_time_timer_never_fires_at_scale_zero_and_real_time_one_does()
    {
        int game = 0;
        int real = 0;
        _host.Clock.TimeScale = 0;
        using IDisposable a = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => game++);
        using IDisposable b = Observable.Timer(TimeSpan.FromSeconds(1), _host.Loop.RealTime).Subscribe(_ => real++);
        // Three seconds of real time fire the real-time timer once, while the timer without a time
        // provider follows game time and stays at zero.
        _host.StepFrames(180);
        Assert.Equal(0, game);
        Assert.Equal(1, real);
        _host.Clock.TimeScale = 1;
        // One second is 60 frames; the extra one leaves room for rounding.
        _host.StepFrames(61);
        Assert.Equal(1, game);
    }

    [Fact]
    public void Interval_shorter_than_a_frame_ticks_at_most_once_per_frame()
    {
        int ticks = 0;
        using IDisposable s = Observable.Interval(TimeSpan.FromMilliseconds(1)).Subscribe(_ => ticks++);
        _host.StepFrames(10);
        // Ten frames span about 167 periods of 1 ms, but missed ticks are dropped and not caught
        // up.
        Assert.InRange(ticks, 9, 10);
    }

    [Fact]
    public void Reactive_property_notifies_on_subscribe_and_on_change_only()
    {
        var property = new ReactiveProperty<long>(5);
        var seen = new List<long>();
        using IDisposable s = property.Subscribe(seen.Add);
        // Setting an equal value is not a change, so the 5 appears only once, from the
        // subscription itself.
        property.Value = 5;
        property.Value = 6;
        Assert.Equal([5L, 6L], seen);
    }

    [Fact]
    public void Update_stream_counts_frames_and_disposing_inside_an_emission_is_safe()
    {
        int count = 0;
        // Declared ahead so that the lambda can capture it. Emissions come only when frames are
        // stepped, so it is assigned by the time the third one uses it.
        IDisposable? sub = null;
        sub = Observable.EveryUpdate().Subscribe(_ =>
        {
            count++;
            if (count == 3)
            {
                sub!.Dispose();
            }
        });
        _host.StepFrames(10);
        Assert.Equal(3, count);
    }

    [Fact]
    public void Main_queue_runs_posted_work_on_a_later_frame_in_order()
    {
        var log = new List<int>();
        _host.Loop.MainQueue.Post(() =>
        {
            log.Add(1);
            _host.Loop.MainQueue.Post(() => log.Add(3));
        });
        _host.Loop.MainQueue.Post(() => log.Add(2));
        Assert.Empty(log);
        _host.StepFrames(1);
        // Work posted while the queue is being run waits for the next frame, so 3 is still missing
        // here. This also keeps work that posts itself again from holding up a frame.
        Assert.Equal([1, 2], log);
        _host.StepFrames(1);
        Assert.Equal([1, 2, 3], log);
    }
}
