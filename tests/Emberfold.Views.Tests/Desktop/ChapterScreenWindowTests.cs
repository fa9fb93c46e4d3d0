using Emberfold.Engine;
using Emberfold.Tests.Desktop;

namespace Emberfold.Tests.Window;

/// <summary>The chapter screen over its idle battle and each of its boxes in a real window, opened by <c>--open</c>.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class ChapterScreenWindowTests(ChapterScreenRuns runs)
{
    // The window is 540 × 960, three quarters of the design size.
    private const float Scale = 0.75f;

    private static readonly Color Panel = Color.FromHex("#FFF8EE");
    private static readonly Color Bar = Color.FromHex("#1B2433");
    private static readonly Color Button = Color.FromHex("#F28C38");

    [WindowFact]
    public async Task The_chapter_screen_stands_over_the_idle_battle_and_every_box_shows()
    {
        // The screen: the dark bars above and below, the challenge button, and between them the idle battle (not the
        // camp's sky): the meadow's path and figures, many pixels of neither bar nor panel.
        PngImage screen = await Shot("chapter");
        Assert.True(Near(screen, new RectF(300, 20, 400, 120), Bar, 60) > 8000, "no top bar");
        Assert.True(Near(screen, new RectF(260, 1080, 200, 110), Button, 90) > 4000, "no challenge button");
        Assert.True(Near(screen, new RectF(200, 300, 320, 500), Color.FromHex("#A69569"), 40) > 20000, "no idle battle field");
        Assert.True(Near(screen, new RectF(0, 200, 720, 600), Color.FromHex("#9FD3F5"), 30) < 2000, "the camp shows through");

        // Each box: a light panel in the middle of the screen.
        foreach ((string name, RectF area) in new[]
        {
            ("chapter-enter", new RectF(80, 450, 560, 300)),
            ("chapter-reward", new RectF(60, 360, 600, 120)),
            ("chapter-speed", new RectF(60, 560, 600, 300)),
            ("chapter-quick", new RectF(80, 480, 560, 220)),
            ("chapter-team", new RectF(40, 720, 640, 300)),
            ("chapter-bonds", new RectF(70, 840, 580, 100)),
        })
        {
            PngImage box = await Shot(name);
            Assert.True(Near(box, area, Panel, 60) > (int)(area.Width * area.Height * Scale * Scale * 0.3f), name + " shows no panel");
        }
    }

    private Task<PngImage> Shot(string screen) => runs.Shot(screen);

    private static int Near(PngImage image, RectF design, Color colour, int tolerance)
    {
        int n = 0;
        for (int y = (int)(design.Y * Scale); y < Math.Min(image.Height, (int)(design.YMax * Scale)); y++)
        {
            for (int x = (int)(design.X * Scale); x < Math.Min(image.Width, (int)(design.XMax * Scale)); x++)
            {
                (byte r, byte g, byte b, byte _) = image[x, y];
                if (Math.Abs(r - (colour.r * 255)) + Math.Abs(g - (colour.g * 255)) + Math.Abs(b - (colour.b * 255)) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }
}

/// <summary>The window runs of <see cref="ChapterScreenWindowTests"/>, started with the other runs of the suite.</summary>
public sealed class ChapterScreenRuns : GameRuns
{
    public ChapterScreenRuns()
        : base("chapter")
    {
        if (NoWindow)
        {
            return;
        }

        StartShots("--open", 260, "chapter", "chapter-enter", "chapter-reward", "chapter-speed", "chapter-quick", "chapter-team", "chapter-bonds");
    }
}
