using Emberfold.Engine;
using Emberfold.Tests.Desktop;
using static Emberfold.Tests.Window.DesignPixels;

namespace Emberfold.Tests.Window;

/// <summary>The work, kitchen and hospital screens in a real window, opened in the camp by <c>--open</c>.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class BuildingScreensWindowTests(BuildingScreenRuns runs)
{
    [WindowFact]
    public async Task TheWorkKitchenAndHospitalScreensShowTheirPieces()
    {
        // The work screen: the barman's model stands in its marker, the chosen station of the panel is lit.
        PngImage work = await Shot("work-panel");
        Assert.True(Unlike(work, new RectF(40, 220, 120, 220), Color.FromHex("#F6E7D2")) > 3000, "no worker model in the barman's marker");
        Assert.True(Near(work, new RectF(210, 600, 130, 130), Color.FromHex("#FFE3B8"), 20) > 5000, "the chosen station is not lit");

        // The kitchen's cook pop-up: its light panel and the finish and start buttons.
        PngImage kitchen = await Shot("kitchen-cook");
        Assert.True(Near(kitchen, new RectF(80, 420, 560, 260), Color.FromHex("#FAF0E2"), 20) > 20000, "no cook pop-up");
        Assert.True(Near(kitchen, new RectF(390, 850, 220, 60), Color.FromHex("#58B873"), 40) > 3000, "no start button");
        Assert.True(Near(kitchen, new RectF(110, 850, 220, 60), Color.FromHex("#F59644"), 40) > 3000, "no finish-now button");

        // The hospital with a treatment running: the helpers' pieces and the dark countdown plate.
        PngImage hospital = await Shot("hospital-running");
        Assert.True(Near(hospital, new RectF(220, 935, 100, 50), Color.FromHex("#605143"), 30) > 1500, "no countdown");
        Assert.True(Unlike(hospital, new RectF(100, 720, 520, 120), Color.FromHex("#FFFCF7")) > 20000, "no helpers shown");
    }

    private Task<PngImage> Shot(string screen) => runs.Shot(screen);
}

/// <summary>The window runs of <see cref="BuildingScreensWindowTests"/>, started with the other runs of the suite.</summary>
public sealed class BuildingScreenRuns : GameRuns
{
    public BuildingScreenRuns()
        : base("buildings")
    {
        if (NoWindow)
        {
            return;
        }

        StartShots("--open", 200, "work-panel", "kitchen-cook", "hospital-running");
    }
}
