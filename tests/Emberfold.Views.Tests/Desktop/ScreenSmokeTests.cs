using Emberfold.Engine;
using Emberfold.Tests.Desktop;
using static Emberfold.Tests.Window.DesignPixels;

namespace Emberfold.Tests.Window;

/// <summary>The recruitment, lineup and level-up screens in a real window, opened in the camp by <c>--open</c>.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class ScreenSmokeTests(ScreenSmokeRuns runs)
{
    [WindowFact]
    public async Task A_ten_draw_result_shows_a_model_in_every_slot_and_the_lineup_and_level_up_views_show()
    {
        PngImage result = await Shot("recruit10");

        // The ten slots of the result, five a row from design (12, 170), 140 apart and 390 down: each holds a model,
        // many pixels unlike the dark stage behind it.
        for (int slot = 0; slot < 10; slot++)
        {
            (int row, int col) = Math.DivRem(slot, 5);
            var body = new RectF(12 + (col * 140) + 20, 170 + (row * 390) + 40, 96, 200);
            Assert.True(Unlike(result, body, StageColor) > 1500, $"slot {slot} shows no model");
        }

        // The lineup: slot 0 holds the starting hero's model, slots 2 and 3 are locked (their dark covers).
        PngImage lineup = await Shot("lineup");
        Assert.True(Unlike(lineup, new RectF(60, 210, 130, 190), Color.FromHex("#FFFFFF")) > 3000, "slot 0 shows no hero");
        Assert.True(Near(lineup, new RectF(400, 220, 120, 200), Color.FromHex("#2B2140"), 40) > 6000, "slot 3 is not locked");

        // The level-up view: the light panel over the camp with the new level's digit.
        PngImage levelUp = await Shot("levelup");
        Assert.True(Near(levelUp, new RectF(120, 600, 480, 300), Color.FromHex("#FCF3E6"), 40) > 20000, "no level-up panel");
        Assert.True(Near(levelUp, new RectF(260, 380, 200, 200), Color.FromHex("#C0612B"), 60) > 150, "no level digit");
    }

    private static readonly Color StageColor = Color.FromHex("#1E1733");

    private Task<PngImage> Shot(string screen) => runs.Shot(screen);
}

/// <summary>The window runs of <see cref="ScreenSmokeTests"/>, started with the other runs of the suite.</summary>
public sealed class ScreenSmokeRuns : GameRuns
{
    public ScreenSmokeRuns()
        : base("screens")
    {
        if (NoWindow)
        {
            return;
        }

        StartShots("--open", 200, "recruit10", "lineup", "levelup");
    }
}
