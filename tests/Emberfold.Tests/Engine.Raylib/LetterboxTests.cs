/*
 * Checks the centred 9:16 viewport that Letterbox.Fit computes for a window.
 */
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1920 × 1080 the width is 1080 × 9 / 16 = 607.5, rounded to 608, and x is (1920 − 608) /
    /// 2 = 656. An empty window still gives 1 × 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_viewport_is_the_largest_centred_9_by_16_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new ViewportRect(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }
}
