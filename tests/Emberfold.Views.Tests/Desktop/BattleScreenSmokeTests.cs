using Emberfold.Engine;
using Emberfold.Tests.Desktop;
using static Emberfold.Tests.Window.DesignPixels;

namespace Emberfold.Tests.Window;

/// <summary>The battle screens in a real window: the HUD and head view mid-battle, the won result and the pause view.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class BattleScreenSmokeTests(BattleScreenRuns runs)
{
    [WindowFact]
    public async Task The_HUD_rides_over_the_battle_and_the_result_and_pause_views_show()
    {
        PngImage hud = await Shot("battle-hud");

        // The rule plate at the top, the boss bar under it, the pause button and the four hero heads.
        Assert.True(Near(hud, new RectF(130, 30, 460, 100), Color.FromHex("#2B1E3A"), 60) > 8000, "no rule line plate");
        Assert.True(Red(hud, new RectF(140, 205, 440, 24)) > 2500, "no boss bar");
        Assert.True(Bright(hud, new RectF(44, 48, 36, 44)) > 200, "no pause button");
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Unlike(hud, new RectF(14 + (i * 148) + 10, 1120, 120, 100), Color.FromHex("#8FB07A")) > 6000, $"no head {i + 1}");
        }

        // The won result: the gold banner and the light panel with the reward cells.
        PngImage result = await Shot("battle-hud-result");
        Assert.True(Near(result, new RectF(120, 340, 480, 110), Color.FromHex("#F2A93B"), 60) > 15000, "no victory banner");
        Assert.True(Bright(result, new RectF(90, 500, 540, 540)) > 60000, "no result panel");

        // The pause view: its light panel with the red quit and the orange go-on buttons over the blurred scene.
        PngImage pause = await Shot("battle-hud-pause");
        Assert.True(Bright(pause, new RectF(120, 440, 480, 180)) > 30000, "no pause panel");
        Assert.True(Red(pause, new RectF(160, 660, 180, 70)) > 2000, "no quit button");
    }

    [WindowFact]
    public async Task The_pause_backdrop_is_the_battle_under_it_blurred_without_dark_patches_of_its_own()
    {
        // The same battle under the HUD and, frozen, under the pause view: blurred and dimmed a little, the backdrop
        // may soften the battle's dark pieces but never add near-black ones (translucent ground marks once did).
        PngImage under = await Shot("battle-hud");
        PngImage backdrop = await Shot("battle-hud-pause");
        int sharp = 0, blurred = 0;
        for (int y = 240; y + 80 <= 1080; y += 80)
        {
            for (int x = 0; x + 80 <= 720; x += 80)
            {
                // The pause panel and its shadow cover the middle.
                if (x + 80 > 100 && x < 620 && y + 80 > 420 && y < 800)
                {
                    continue;
                }

                var block = new RectF(x, y, 80, 80);
                sharp += Count(under, block, Black);
                blurred += Count(backdrop, block, Black);
            }
        }

        Assert.True(blurred <= sharp + 300, $"{blurred} near-black pixels behind the pause view, {sharp} in the battle under it");
    }

    private static bool Black((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 60;

    private Task<PngImage> Shot(string scene) => runs.Shot(scene);

    private static int Red(PngImage image, RectF design) => Count(image, design, p => p.R > 170 && p.G < 130 && p.B < 120);

    private static int Bright(PngImage image, RectF design) => Count(image, design, p => p.R > 215 && p.G > 200 && p.B > 180);
}

/// <summary>The window runs of <see cref="BattleScreenSmokeTests"/>, started with the other runs of the suite.</summary>
public sealed class BattleScreenRuns : GameRuns
{
    public BattleScreenRuns()
        : base("battle-screens")
    {
        if (NoWindow)
        {
            return;
        }

        StartShots("--scene", 300, "battle-hud", "battle-hud-result", "battle-hud-pause");
    }
}
