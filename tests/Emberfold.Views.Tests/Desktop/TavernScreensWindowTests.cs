using Emberfold.Engine;
using Emberfold.Tests.Desktop;
using static Emberfold.Tests.Window.DesignPixels;

namespace Emberfold.Tests.Window;

/// <summary>The tavern, its drinks menu and the party table in a real window, opened in the camp by <c>--open</c>.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class TavernScreensWindowTests(TavernScreenRuns runs)
{
    [WindowFact]
    public async Task TheTavernItsDrinksMenuAndThePartyTableShowTheirPieces()
    {
        // The tavern: its wall, and the guests' models sitting at the bar in front of the counter.
        PngImage tavern = await Shot("tavern");
        Assert.True(Near(tavern, new RectF(20, 150, 680, 100), Color.FromHex("#6B4A33"), 20) > 20000, "no tavern wall");
        Assert.True(Unlike(tavern, new RectF(100, 640, 520, 130), Color.FromHex("#5A3A22")) > 8000, "no guests at the bar");

        // The drinks menu: its light wine cards and the green order button.
        PngImage order = await Shot("tavern-order");
        Assert.True(Near(order, new RectF(80, 460, 560, 130), Color.FromHex("#FFF8EC"), 12) > 20000, "no wine cards");
        Assert.True(Near(order, new RectF(240, 1110, 240, 50), Color.FromHex("#58B873"), 40) > 3000, "no order button");

        // The party table in the camp, above the bag drawer: its cloth with six dishes laid.
        PngImage table = await Shot("party-table");
        Assert.True(Near(table, new RectF(130, 370, 330, 240), Color.FromHex("#FFF1DF"), 14) > 20000, "no party table");
    }

    private Task<PngImage> Shot(string screen) => runs.Shot(screen);
}

/// <summary>The window runs of <see cref="TavernScreensWindowTests"/>, started with the other runs of the suite.</summary>
public sealed class TavernScreenRuns : GameRuns
{
    public TavernScreenRuns()
        : base("tavern")
    {
        if (NoWindow)
        {
            return;
        }

        StartShots("--open", 300, "tavern", "tavern-order", "party-table");
    }
}
