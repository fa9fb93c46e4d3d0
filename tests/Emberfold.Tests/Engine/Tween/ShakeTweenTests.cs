/*
 * Drives a position shake on a scene object frame by frame and checks its bounds, its return to
 * the start and the shape of its jolts. The host must exist before the tween is made, because
 * stepping it is what advances the tween. The second test never steps and reads the precomputed
 * points instead.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Tween;

public class ShakeTweenTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public ShakeTweenTests() => _host = new HeadlessHost(0.125 / 4);

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void ShakesInsideTheStrengthAndEndsWhereItStarted()
    {
        var obj = new SceneObject("shaken");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        ShakeTween shake = obj.Transform.TweenShakeLocalPosition(0.5f, new Vector3(0.2f, 0.1f, 0), 10, 5, fadeOut: true);

        bool moved = false;
        // Fifteen frames of 0.03125 s reach 0.46875 s, just short of the 0.5 s duration, so each
        // sample is taken while the shake still runs.
        for (int i = 0; i < 15; i++)
        {
            _host.StepFrames(1);
            Vector3 off = obj.Transform.LocalPosition - new Vector3(1, 2, 3);
            Assert.InRange(off.X, -0.2001f, 0.2001f);
            Assert.InRange(off.Y, -0.1001f, 0.1001f);
            Assert.Equal(0, off.Z, 5);
            moved |= off.Length() > 0.01f;
        }

        _host.StepFrames(2);
        Assert.True(moved);
        Assert.False(shake.IsActive);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }

    [Fact]
    public void JoltsAlternateAndFade()
    {
        var obj = new SceneObject("shaken");
        ShakeTween shake = obj.Transform.TweenShakeLocalPosition(1, new Vector3(1, 1, 0), 6, 0, fadeOut: true);

        // Six jolts plus the closing zero point make seven.
        Assert.Equal(7, shake.Points.Count);
        Assert.Equal(Vector3.Zero, shake.Points[^1]);
        for (int i = 1; i < 6; i++)
        {
            // With no randomness each jolt turns half a circle: the opposite side, a little smaller.
            Assert.True(Vector3.Dot(shake.Points[i], shake.Points[i - 1]) < 0);
            Assert.True(shake.Points[i].Length() < shake.Points[i - 1].Length());
        }
    }
}
