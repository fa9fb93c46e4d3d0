/*
 * Steps the test host frame by frame and checks three things the SystemMonitor singleton does: its
 * frame rate text, its on-screen label and its tool for cloning an object. Each test fetches the
 * instance first, because it has to exist before the stepped frames can update it.
 */
using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Scene;

public class SystemMonitorTests : CoreTestScope
{
    [Fact]
    public void TheFrameRateIsReadOverOneSecondWindows()
    {
        SystemMonitor monitor = SystemMonitor.Instance();
        var readings = new List<string>();

        // readings[i] is the text after the monitor's update i + 1, at 60 fps. The first window counts 59 frames.
        for (int i = 0; i < 120; i++)
        {
            Host.StepFrames(1);
            readings.Add(monitor.strFps);
        }

        Assert.All(readings.Take(59), r => Assert.Equal(string.Empty, r));
        Assert.Equal("59.00", readings[59]);
        // The text changes when a window closes, here at indexes 59 and 119. Index 118 is the last
        // frame of the second window and still shows the first result.
        Assert.Equal("59.00", readings[118]);
        Assert.Equal("60.00", readings[119]);
    }

    [Fact]
    public void TheOverlayDrawsOneLabelWithSizeRateAndMemory()
    {
        SystemMonitor monitor = SystemMonitor.Instance();
        DeviceInfo.GraphicsMemorySize = 512;
        Host.StepFrames(2);

        // The rate is blank because two frames do not fill a one-second window. The whole list is
        // compared, so a second label would fail.
        string expected = $"720x1280\n, fps:\n, memory :{DeviceInfo.SystemMemorySize}\n, grp mem:512\n";
        Assert.Equal([expected], Host.Backend.NullRenderer.TextsDrawn);
        Assert.Same(monitor, SystemMonitor.Instance());
        Assert.Equal("SystemMonitor", monitor.SceneObject.Name);
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void TheCloneToolCopiesTheObjectBesideItOnEveryRelease(bool enabled, bool withObject, int expectedClones)
    {
        var original = new SceneObject("Crate");
        original.Transform.Position = new Vector3(1, 2, 3);
        SystemMonitor monitor = SystemMonitor.Instance();
        monitor.m_bCloneGo = enabled;
        monitor.go = withObject ? original : null;
        Host.StepFrames(1);

        // Two taps, with frames stepped after each, give two releases and so two clones when the
        // tool is on and has an object. Either one missing gives none.
        Host.Input.Tap(new Vector2(10, 10));
        Host.StepFrames(2);
        Host.Input.Tap(new Vector2(10, 10));
        Host.StepFrames(2);

        Assert.Equal(expectedClones, monitor.cloneObj);
        SceneObject? firstClone = SceneObject.Find("Crate_Clone");
        Assert.Equal(expectedClones > 0, firstClone != null);
        if (firstClone != null)
        {
            // The clone sits 0.1 further along X, 1 becoming 1.1, compared to four decimals
            // because of float rounding. The original must not move.
            Assert.Equal(1.1f, firstClone.Transform.Position.X, 4);
            Assert.Equal(new Vector3(1, 2, 3), original.Transform.Position);
        }
    }
}
