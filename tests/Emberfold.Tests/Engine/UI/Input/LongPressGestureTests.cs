using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.UI;

/// <summary>The long press: first after a second held, then every 0.2 s, nothing after the release, and no click once it acted.</summary>
public sealed class LongPressGestureTests : CoreTestScope
{
    public LongPressGestureTests() : base(0.01)
    {
    }

    [Fact]
    public void A_hold_acts_at_one_second_then_every_fifth_of_a_second_until_released()
    {
        var button = new UIButton { Name = "b" };
        button.SetSize(100, 100);
        UITestSupport.Show(button);
        int acts = 0;
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        using var hold = new LongPressGesture(button, () => acts++);
        Vector2 at = button.LocalToGlobal(new Vector2(50, 50));

        Host.Input.Move(at);
        Host.Input.Press(at);
        Host.StepSeconds(0.98);
        Assert.Equal(0, acts);
        Host.StepSeconds(0.03);
        Assert.Equal(1, acts);
        Host.StepSeconds(0.41);
        Assert.Equal(3, acts);
        Host.Input.Release(at);
        Host.StepSeconds(1);
        Assert.Equal((3, 0), (acts, clicks));

        // A short press is a plain tap.
        Host.Input.Press(at);
        Host.StepSeconds(0.3);
        Host.Input.Release(at);
        Host.StepSeconds(0.1);
        Assert.Equal((3, 1), (acts, clicks));
    }
}
