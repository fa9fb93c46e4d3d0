/*
 * Feeds look input straight into the component and checks the accumulated pitch, its limits of -90
 * and 90 degrees, and the sideways turn that goes to the body instead of the head.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Cameras;

public class MouseLookANTests : CoreTestScope
{
    public static TheoryData<float, float, float, float> Pitches => new()
    {
        // accumulated pitch before, vertical input -> accumulated pitch after, forward's height after
        { 0, 30, 30, MathF.Sin(30 * MathF.PI / 180) },
        { 80, 20, 90, 1 },
        { -80, -20, -90, -1 },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void PitchIsHeldBetweenStraightUpAndDown(float before, float input, float after, float forwardY)
    {
        var head = new SceneObject("head");
        MouseLookAN look = head.AddComponent<MouseLookAN>();
        // Only the accumulated value is set; the head itself is still level. In the row 80 + 20,
        // held to 90, forward must still point straight up, so at the limit the rotation is
        // written outright, not added to.
        look.xAxisClamp = before;

        look.Look(0, input);

        Assert.Equal(after, look.xAxisClamp, 4);
        Assert.Equal(forwardY, head.Transform.Forward.Y, 3);
    }

    [Fact]
    public void PinnedPitchTurnsNothingThatFrame()
    {
        var head = new SceneObject("head");
        MouseLookAN look = head.AddComponent<MouseLookAN>();
        look.xAxisClamp = 90;
        // This first call brings the head to the pinned pose, giving the second one something to
        // compare with.
        look.Look(0, 5);
        Quaternion pinned = head.Transform.Rotation;

        look.Look(0, 5);

        Assert.Equal(90, look.xAxisClamp);
        Assert.True(Quaternion.Dot(pinned, head.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void SidewaysInputTurnsTheBody()
    {
        var body = new SceneObject("body");
        var head = new SceneObject("head");
        head.Transform.SetParent(body.Transform);
        MouseLookAN look = head.AddComponent<MouseLookAN>();
        look.playerBody = body.Transform;
        look.mouseSensitivity = 2;

        look.Look(45, 0);

        // An input of 45 times a sensitivity of 2 turns the body 90 degrees, so forward lies along
        // X.
        Assert.Equal(MathF.Sin(MathF.PI / 2), body.Transform.Forward.X, 3);
        Assert.Equal(0, look.xAxisClamp);
    }
}
