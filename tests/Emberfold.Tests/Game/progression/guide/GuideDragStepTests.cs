/*
 * Feeds touches and drops to a GuideDragStep and checks what it asks of its target, how many tries
 * it counts and that it finishes once. FakeDragTarget writes down each call, so the tests can
 * compare the whole sequence, and a counter takes the finish callback. The two theories need no
 * step: they check the static rules that decide whether a drop reached its goal.
 */
using Emberfold.Config;
using Emberfold.Progression;
using Xunit;

namespace Emberfold.Tests.Progression;

public sealed class GuideDragStepTests
{
    /// <summary>A drag target that records what the step asked of it, in order.</summary>
    private sealed class FakeDragTarget : IGuideDragTarget
    {
        public List<string> Calls { get; } = [];

        public void Arm() => Calls.Add("arm");

        public void Lift() => Calls.Add("lift");

        public void Reset() => Calls.Add("reset");

        public void Settle() => Calls.Add("settle");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the recorded calls and the
    /// finish count start empty every time.
    /// </summary>
    private readonly FakeDragTarget _target = new();
    private int _finished;

    /// <summary>
    /// Hands out a step that has already begun, which is why each recorded sequence opens with
    /// "arm" and the first try is already counted.
    /// </summary>
    private GuideDragStep Step()
    {
        var step = new GuideDragStep(_target, () => _finished++);
        step.Begin();
        return step;
    }

    [Theory]
    [InlineData(EHeroMission.PlayWithToys, true)]
    [InlineData(EHeroMission.Wandering, false)]
    [InlineData(EHeroMission.Ideal, false)]
    [InlineData(EHeroMission.Work, false)]
    [InlineData(EHeroMission.Choosed, false)]
    public void Only_a_hero_that_starts_playing_with_a_toy_is_a_right_drop(EHeroMission chosen, bool right) =>
        Assert.Equal(right, GuideDragStep.HeroDropReachedGoal(chosen));

    /// <summary>
    /// Both conditions are needed: of the four combinations, only a toy dragged out and not in the
    /// bag is right.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_toy_dragged_out_that_stays_in_the_camp_is_a_right_drop(bool draggedOut, bool inBag, bool right) =>
        Assert.Equal(right, GuideDragStep.ToyDropReachedGoal(draggedOut, inBag));

    [Fact]
    public void Missed_drops_restart_the_step_until_a_right_one_finishes_it_once()
    {
        GuideDragStep step = Step();
        for (int miss = 0; miss < 3; miss++)
        {
            step.OnTouchBegin();
            step.OnDrop(reachedGoal: false);
        }

        // One try from Begin plus one for each of the three misses. A miss arms the step again by
        // itself; the test never calls Begin for it.
        Assert.Equal(4, step.tries);
        Assert.Equal(0, _finished);
        Assert.True(step.isArmed);

        step.OnTouchBegin();
        step.OnDrop(reachedGoal: true);
        Assert.Equal(1, _finished);
        Assert.True(step.isFinished);
        // Twelve calls: the first arm, then lift, reset and arm for each of three misses, then
        // lift and settle. The right drop settles the target and does not reset it.
        Assert.Equal(
            ["arm", "lift", "reset", "arm", "lift", "reset", "arm", "lift", "reset", "arm", "lift", "settle"],
            _target.Calls);

        // Nothing after the finish: no new try, no second finish.
        step.OnTouchBegin();
        // Even a right drop and a new Begin leave a finished step as it is, so the callback cannot
        // run twice.
        step.OnDrop(reachedGoal: true);
        step.Begin();
        Assert.Equal(1, _finished);
        Assert.Equal(4, step.tries);
    }

    [Fact]
    public void Stray_events_neither_finish_the_step_nor_start_a_second_drag()
    {
        GuideDragStep step = Step();

        // A drop with no drag before it (the touch began elsewhere).
        step.OnDrop(reachedGoal: true);
        Assert.Equal(0, _finished);

        // A second touch during the drag is the same drag.
        step.OnTouchBegin();
        step.OnTouchBegin();
        Assert.Equal(["arm", "lift"], _target.Calls);
        Assert.True(step.isDragging);

        // The early stray drop has not spoilt the step: it can still be finished by the drop that
        // ends a real drag.
        step.OnDrop(reachedGoal: true);
        Assert.Equal(1, _finished);
    }
}
