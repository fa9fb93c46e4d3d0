/*
 * Covers pointer input read as touches, and the grouping of presses into bursts. The first test
 * feeds the host's input and steps real frames, while the second passes plain times to PressBursts
 * and needs no frames.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Xunit;

namespace Emberfold.Tests.Engine;

public sealed class TouchAndBurstTests : CoreTestScope
{
    [Fact]
    public void The_pointer_is_touch_0_with_its_phase_of_each_frame()
    {
        var seen = new List<TouchPhase>();
        void Frame(Action input)
        {
            // Input goes in before the step, so the phase read afterwards belongs to that same
            // frame.
            input();
            Host.StepFrames(1);
            seen.Add(Input.GetTouch(0).phase);
        }

        Frame(() => Host.Input.Press(new Vector2(10, 10)));
        Frame(() => { });
        Frame(() => Host.Input.Move(new Vector2(30, 10)));
        Frame(() => Host.Input.Release(new Vector2(30, 10)));

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], seen);
        Host.StepFrames(1);
        Assert.Equal(0, Input.TouchCount);
    }

    [Theory]
    [InlineData(new[] { 0.0 }, 0.19, 0)]
    [InlineData(new[] { 0.0 }, 0.2, 1)]
    [InlineData(new[] { 0.0, 0.15 }, 0.3, 0)]
    [InlineData(new[] { 0.0, 0.15 }, 0.36, 2)]
    [InlineData(new[] { 0.0, 0.15, 0.3 }, 0.6, 3)]
    public void Presses_group_into_bursts_closed_by_200_ms_of_quiet(double[] presses, double pollAt, int closed)
    {
        var bursts = new PressBursts(0.2);
        foreach (double t in presses)
        {
            Assert.Equal(0, bursts.Poll(t));
            bursts.Press(t);
        }

        Assert.Equal(closed, bursts.Poll(pollAt));
        // A second later a burst left open closes with all its presses, and one already reported
        // gives 0.
        Assert.Equal(closed == 0 ? presses.Length : 0, bursts.Poll(pollAt + 1));
    }
}
