/*
 * Runs the program in a real window, has it save a screenshot at a set frame and judges the
 * picture by its pixels. The fixture starts the runs by name, and each test awaits the ones it
 * needs, checks the exit code and only then reads the PNG. Apart from one test that compares two
 * runs pixel by pixel, the tests count pixels of a colour range against generous limits, so small
 * changes in the drawing do not fail them. The helpers at the end count by picture half or by
 * rectangle and check the shapes of the Chinese glyphs.
 */
using Emberfold.Dev;
using Emberfold.Engine;
using Emberfold.Tests.Desktop;

namespace Emberfold.Tests.Window;

/// <summary>The window runs of <see cref="WindowSmokeTests"/>, started with the other runs of the suite.</summary>
public sealed class WindowSmokeRuns : GameRuns
{
    /// <summary>
    /// Each run has its own picture and data folder, because the runs go side by side and a data
    /// folder serves one run at a time.
    /// </summary>
    public WindowSmokeRuns()
        : base("smoke")
    {
        // With nothing started, asking for a run would throw for its missing name, so every test
        // that reads these runs has to be one that is skipped without a window.
        if (NoWindow)
        {
            return;
        }

        Start("sandbox", ["--scene", "sandbox", "--frames", "120", "--screenshot", PathOf("sandbox.png"), "--data", PathOf("data")]);
        // The frame count picks the moment pictured: at 230 the killed monster is dissolving. A
        // change to the demo's timing may need another number here.
        Start("battle", ["--scene", BattleSandboxScene.DemoName, "--frames", "230", "--screenshot", PathOf("battle.png"), "--data", PathOf("battle-data")]);

        // The same run drawn on one rasteriser thread, as on a slower or busier machine.
        Start("battle-slow", ["--scene", BattleSandboxScene.DemoName, "--frames", "230", "--screenshot", PathOf("battle-slow.png"), "--data", PathOf("battle-slow-data")],
            new Dictionary<string, string?> { ["LP_NUM_THREADS"] = "1" });
        Start("outline", ["--scene", BattleSandboxScene.Name, "--frames", "120", "--screenshot", PathOf("outline.png"), "--data", PathOf("outline-data")]);
        foreach (string level in new[] { "1", "101" })
        {
            // The level number goes into every name: level 101 is run "game101" with game101.png
            // and the folder data101.
            Start("game" + level, ["--level", level, "--frames", "150", "--screenshot", PathOf($"game{level}.png"), "--data", PathOf($"data{level}")]);
        }

        // Without autoplay the heroes hold their ground: the picture shows the level under way rather than its won story.
        Start("play", ["--level", "101", "--window-size", "720x1280", "--frames", "200", "--screenshot", PathOf("play.png"), "--data", PathOf("play")]);
        // This run and the next differ only in "--debug" and their paths, so a difference in the
        // overlay comes from that argument.
        Start("overlay0", ["--frames", "90", "--screenshot", PathOf("overlay0.png"), "--data", PathOf("overlay-data0")]);
        Start("overlay1", ["--debug", "--frames", "90", "--screenshot", PathOf("overlay1.png"), "--data", PathOf("overlay-data1")]);
    }
}

[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class WindowSmokeTests(WindowSmokeRuns runs)
{
    [WindowFact]
    public async Task Sandbox_in_a_window_writes_a_screenshot_of_the_lit_scene_and_its_Chinese_title()
    {
        DesktopProcess.Result run = await runs["sandbox"];

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Screenshot written", File.ReadAllText(Path.Combine(runs.PathOf("data"), "log.txt")), StringComparison.Ordinal);
        PngImage image = PngImage.Read(runs.PathOf("sandbox.png"));
        // The size of a window when no "--window-size" is given.
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Neither blank nor one colour.
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                // A colour not seen before counts from 0.
                counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
            }
        }

        Assert.True(counts.Count > 200, $"only {counts.Count} colours");
        // Of the 540 * 960 = 518400 pixels, one colour must have fewer than 311040.
        Assert.True(counts.Values.Max() < image.Width * image.Height * 0.6, "one colour covers most of the picture");

        // The box (x < 0) is on the left, the sphere (x > 0) on the right.
        (int boxLeft, int boxRight) = CountHalves(image, (r, g, b) => r > 1.6 * g && r > 1.6 * b && r > 80);
        (int blueLeft, int blueRight) = CountHalves(image, (r, g, b) => b > 120 && b > 1.4 * r && b > 1.1 * g);
        // Each shape may have a few stray pixels on the wrong side: 3000 on the left pass with 299
        // on the right, but not with 300.
        Assert.True(boxLeft > 2000 && boxLeft > 10 * boxRight, $"box pixels left {boxLeft}, right {boxRight}");
        Assert.True(blueRight > 2000 && blueRight > 10 * blueLeft, $"sphere pixels left {blueLeft}, right {blueRight}");

        (_, RectF title, RectF chinese) = SandboxOverlay.Layout(image.Width, image.Height);
        // The rectangles and colours come from the overlay's own code, so the test follows when
        // the layout changes.
        Assert.True(CountNear(image, title, SandboxOverlay.TitleColor) > 150, "no title glyphs");
        AssertChineseGlyphs(image, chinese);
    }

    /// <summary>
    /// The battle sandbox's demo, pictured while the killed monster dissolves: a full picture, heroes on their blue
    /// rings and monsters on their red ones, and the keys' panel.
    /// </summary>
    [WindowFact]
    public async Task Battle_sandbox_in_a_window_shows_heroes_and_monsters_apart_mid_dissolve()
    {
        DesktopProcess.Result run = await runs["battle"];

        Assert.True(run.ExitCode == 0, run.Output);
        PngImage image = PngImage.Read(runs.PathOf("battle.png"));
        var counts = new Dictionary<(byte, byte, byte), int>();
        int blue = 0, red = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
                // The green bound keeps violet out: (60, 120, 220) counts, since 120 > 99, but
                // (60, 60, 220) does not.
                blue += b > 150 && b > 1.4 * r && g > 0.45 * b ? 1 : 0;
                // Orange is kept out by the ratio to green: (200, 70, 70) counts, (200, 100, 60)
                // does not, as 2.5 * 100 is more than 200.
                red += r > 150 && r > 2.5 * g && r > 2.5 * b ? 1 : 0;
            }
        }

        Assert.True(counts.Count > 200, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() < image.Width * image.Height * 0.85, "one colour covers the picture");
        Assert.True(blue > 2000, $"hero rings: {blue} pixels");
        Assert.True(red > 1000, $"monster rings: {red} pixels");
    }

    /// <summary>
    /// A window run steps fixed frames from a fixed seed: the same run drawn far slower pictures the same frame, pixel
    /// for pixel, so a busy machine changes how long a window test takes, never what it sees.
    /// </summary>
    [WindowFact]
    public async Task A_window_run_drawn_slower_pictures_the_same_frame()
    {
        DesktopProcess.Result fast = await runs["battle"];
        // Both runs were started by the fixture, so awaiting them in turn takes no longer than the
        // slower one.
        DesktopProcess.Result slow = await runs["battle-slow"];

        Assert.True(fast.ExitCode == 0, fast.Output);
        Assert.True(slow.ExitCode == 0, slow.Output);
        PngImage a = PngImage.Read(runs.PathOf("battle.png"));
        PngImage b = PngImage.Read(runs.PathOf("battle-slow.png"));
        // Checked before the loop, which uses the first picture's bounds to index both.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                // Compares all four channels exactly, alpha included, with no tolerance.
                differ += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        Assert.True(differ == 0, $"{differ} pixels differ");
    }

    /// <summary>The interactive battle sandbox: walls and figures carry the outline pass's dark rims.</summary>
    [WindowFact]
    public async Task Battle_sandbox_in_a_window_draws_outline_rims()
    {
        DesktopProcess.Result run = await runs["outline"];

        Assert.True(run.ExitCode == 0, run.Output);
        PngImage image = PngImage.Read(runs.PathOf("outline.png"));
        int rim = 0;
        // Leaves out the top fifth of the picture, so dark pixels up there are not counted as
        // rims.
        for (int y = image.Height / 5; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                // Within 9 of (23, 18, 15) in each channel, so red may be 14 to 32. Black fails on
                // red alone.
                rim += Math.Abs(r - 23) < 10 && Math.Abs(g - 18) < 10 && Math.Abs(b - 15) < 10 ? 1 : 0;
            }
        }

        Assert.True(rim > 300, $"outline rims: {rim} pixels");
    }

    [WindowFact]
    public async Task The_game_in_a_window_shows_the_camp_and_a_battle_level_uncovered()
    {
        foreach (string[] level in new[] { ["--level", "1"], new[] { "--level", "101" } })
        {
            // The second element is the level number, which leads to the run and its picture; the
            // whole pair is used in the failure message.
            DesktopProcess.Result run = await runs["game" + level[1]];
            Assert.True(run.ExitCode == 0, run.Output);
            PngImage image = PngImage.Read(runs.PathOf($"game{level[1]}.png"));

            // The level's scene, not the black curtain of the level switch.
            int dark = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    (byte r, byte g, byte b, _) = image[x, y];
                    // The three channels are summed: (9, 10, 10) gives 29 and is dark, (10, 10,
                    // 10) gives 30 and is not.
                    if (r + g + b < 30)
                    {
                        dark++;
                    }
                }
            }

            Assert.True(dark < image.Width * image.Height / 4, $"{string.Join(' ', level)}: {dark} of {image.Width * image.Height} pixels are black");
        }
    }

    [WindowFact]
    public async Task A_battle_level_at_720_by_1280_shows_the_heroes_ring_and_the_monsters_ring()
    {
        DesktopProcess.Result run = await runs["play"];
        Assert.True(run.ExitCode == 0, run.Output);
        PngImage image = PngImage.Read(runs.PathOf("play.png"));

        // Heroes stand on blue rings and monsters on red ones.
        int blue = 0, red = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                // Blue must lead green by more than 30, which keeps cyan out: (60, 150, 220)
                // counts, (60, 200, 220) does not.
                blue += b > 170 && r < 110 && b > g + 30 ? 1 : 0;
                red += r > 170 && g < 90 && b < 90 ? 1 : 0;
            }
        }

        // Shows that "--window-size" took effect, as the other size is 540 by 960.
        Assert.Equal((720, 1280), (image.Width, image.Height));
        Assert.True(blue > 100 && red > 100, $"blue ring {blue} pixels, red ring {red} pixels");
    }

    [WindowFact]
    public async Task The_frame_rate_overlay_shows_only_with_the_debug_argument()
    {
        // The run without arguments and the one with "--debug".
        async Task<int> Overlay(int extra)
        {
            DesktopProcess.Result run = await runs[$"overlay{extra}"];
            Assert.True(run.ExitCode == 0, run.Output);
            PngImage image = PngImage.Read(runs.PathOf($"overlay{extra}.png"));

            // The overlay's pure red lines sit in the top left corner.
            return CountNear(image, new RectF(0, 0, image.Width * 0.6f, image.Height * 0.2f), Color.Red);
        }

        int release = await Overlay(0);
        int debug = await Overlay(1);

        // Both limits are needed: an overlay that is always drawn fails this one, and one that is
        // never drawn fails the next. A few reddish pixels of the scene are allowed.
        Assert.True(release < 20, $"{release} overlay pixels without --debug");
        Assert.True(debug > 300, $"only {debug} overlay pixels with --debug");
    }

    /// <summary>
    /// "零一二三" draws four separate glyphs, and the last three cross a vertical line through their middle one, two and
    /// three times: fallback glyphs or boxes would not.
    /// </summary>
    private static void AssertChineseGlyphs(PngImage image, RectF area)
    {
        // The search area is wider than the layout's rectangle, since glyphs may reach past it,
        // and is cut at the right and bottom picture edges. An area at (20, 100), 100 wide and 30
        // high, gives columns 20 to 134 and rows 97 to 138.
        int x0 = (int)area.X;
        int x1 = Math.Min(image.Width, (int)(area.XMax + (area.Height * 0.5f)));
        int y0 = (int)(area.Y - (area.Height * 0.1f));
        int y1 = Math.Min(image.Height, (int)(area.YMax + (area.Height * 0.3f)));
        bool IsText(int x, int y) => Near(image[x, y], SandboxOverlay.ChineseColor, 60);

        // A column is inked if any of its rows holds a text pixel; a blank column is what
        // separates two glyphs.
        bool ColumnInked(int x)
        {
            for (int y = y0; y < y1; y++)
            {
                if (IsText(x, y))
                {
                    return true;
                }
            }

            return false;
        }

        // Runs of inked columns; the column past the area counts as blank so a last glyph is closed.
        var glyphs = new List<(int From, int To)>();
        int? start = null;
        for (int x = x0; x <= x1; x++)
        {
            // The test of x comes first so that the column x1, which may lie just outside the
            // picture, is never read.
            bool inked = x < x1 && ColumnInked(x);
            if (inked && start == null)
            {
                start = x;
            }
            else if (!inked && start != null)
            {
                // The range includes both ends: ink in columns 10 to 18 is closed at x = 19 and
                // stored as (10, 18).
                glyphs.Add((start.Value, x - 1));
                start = null;
            }
        }

        // Also guards the loop below, which indexes four glyphs. Glyphs that touch, or one split
        // by a blank column, change the count and fail here.
        Assert.True(glyphs.Count == 4, $"expected 4 glyphs in the Chinese line, found {glyphs.Count}: {string.Join(", ", glyphs)}");
        // Starts at the second glyph: index 1, 2 and 3 are the signs for one, two and three, so
        // the index is also the number of strokes expected.
        for (int g = 1; g < 4; g++)
        {
            int middle = (glyphs[g].From + glyphs[g].To) / 2;
            int strokes = 0;
            bool previous = false;
            for (int y = y0; y < y1; y++)
            {
                bool inked = IsText(middle, y);
                // Counts only the step from blank to ink, so a thick stroke counts once: blank,
                // ink, ink, blank, ink makes two.
                if (inked && !previous)
                {
                    strokes++;
                }

                previous = inked;
            }

            Assert.True(strokes == g, $"glyph {g + 1} of \"{SandboxOverlay.ChineseLine}\" has {strokes} strokes across its middle, not {g}");
        }
    }

    /// <summary>
    /// Counts the matching pixels left and right of the middle. The column at Width / 2 belongs to
    /// the right: in a picture 540 wide, columns 0 to 269 are left.
    /// </summary>
    private static (int Left, int Right) CountHalves(PngImage image, Func<int, int, int, bool> match)
    {
        int left = 0;
        int right = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                if (match(r, g, b))
                {
                    if (x < image.Width / 2)
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }

        return (left, right);
    }

    /// <summary>
    /// Counts the pixels in the area within 60 of the colour in each channel. Fractions of the
    /// area's edges are cut off, its far edges are left out, and parts beyond the right or bottom
    /// of the picture are skipped.
    /// </summary>
    private static int CountNear(PngImage image, RectF area, Color colour)
    {
        int n = 0;
        for (int y = (int)area.Y; y < Math.Min(image.Height, (int)area.YMax); y++)
        {
            for (int x = (int)area.X; x < Math.Min(image.Width, (int)area.XMax); x++)
            {
                if (Near(image[x, y], colour, 60))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Each channel is held to the tolerance by itself and alpha is ignored: with 60 around (255,
    /// 0, 0), (195, 60, 60) is near and (194, 0, 0) is not. The bytes are subtracted as ints, so a
    /// negative difference does not wrap around.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) pixel, Color colour, int tolerance)
        => Math.Abs(pixel.R - colour.R8) <= tolerance && Math.Abs(pixel.G - colour.G8) <= tolerance && Math.Abs(pixel.B - colour.B8) <= tolerance;
}
