/*
 * Checks a smoothing step for vectors against fixed numbers, with no smoothing time, and over many
 * frames in which the velocity returned by one call is fed into the next.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Scene;

public class DampingTests
{
    /// <summary>
    /// The first row follows from w = 2 / 1 and x = w * 0.1 = 0.2, with decay 1 / (1 + x + 0.48x² +
    /// 0.235x³) = 0.81895: the result is 10 - 12 * 0.81895 = 0.1726. A true exponential would give
    /// 0.1752, which the three compared decimals tell apart.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Steps => new()
    {
        // current, target, velocity, smoothing time, frame time -> result, velocity
        { 0, 10, 0, 1, 0.1f, 0.17263f, 3.27579f },
        { 0, 10, 0, 0.3f, 0.5f, 7.64113f, 12.09677f },
        { 5, -5, 0, 2, 1 / 60f, 4.99868f, -0.16391f },

        // Passing the target stops on it with no velocity.
        { 0, 1, 50, 1, 0.1f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void OneStepMatchesTheSpring(float current, float target, float velocity, float time, float dt, float expected, float expectedVelocity)
    {
        var v = new Vector3(velocity, 0, 0);
        Vector3 r = Damping.SmoothDamp(new Vector3(current, 0, 0), new Vector3(target, 0, 0), ref v, time, dt);

        Assert.Equal(expected, r.X, 3);
        Assert.Equal(expectedVelocity, v.X, 3);
        Assert.Equal(0, r.Y);
    }

    [Fact]
    public void NoSmoothingTimeLandsOnTheTargetWithinAFrame()
    {
        Vector3 v = Vector3.Zero;
        Vector3 r = Damping.SmoothDamp(Vector3.Zero, new Vector3(10, -4, 2), ref v, 0, 1 / 60f);

        // A NaN from dividing by the zero time would fail here as well, because comparisons with
        // NaN are false.
        Assert.True(Vector3.Distance(r, new Vector3(10, -4, 2)) < 1e-3f);
    }

    [Fact]
    public void ApproachesWithoutPassing()
    {
        Vector3 p = new(0, 0, -20);
        Vector3 target = new(3, 1, 4);
        Vector3 v = Vector3.Zero;
        float last = float.MaxValue;
        // 240 frames make 4 seconds, ten times the smoothing time, enough to close the starting
        // distance of about 24 to below 0.01.
        for (int i = 0; i < 240; i++)
        {
            p = Damping.SmoothDamp(p, target, ref v, 0.4f, 1 / 60f);
            float d = Vector3.Distance(p, target);
            // The small slack absorbs float rounding near the target, where steps become tiny.
            Assert.True(d <= last + 1e-5f);
            last = d;
        }

        Assert.True(last < 0.01f);
    }
}
