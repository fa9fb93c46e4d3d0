/*
 * Opens a real window, loads the hero scene and takes a screenshot of it and of each variant
 * screen. The test drives the engine loop itself: a variant is opened, stepped for 20 frames,
 * captured and then closed again, so one screen does not show up in the next picture. Each picture
 * is read back from disk and judged by its colours, not against a stored image.
 */
using Emberfold.Dev;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Tests.Window;

namespace Emberfold.Tests.Dev;

/// <summary>The hero screens in a real window: each development scene renders a busy, many-coloured picture.</summary>
[Trait("Category", "Window")]
public sealed class HeroesSceneWindowTests : RunTestScope
{
    private RaylibBackend? _backend;

    /// <summary>
    /// The backend stays null when the window could not be opened, so there may be nothing to
    /// release.
    /// </summary>
    protected override void OnDispose() => _backend?.Dispose();

    [WindowFact]
    public void The_detail_screen_and_each_growth_screen_render_to_screenshots_of_many_colours()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        HeroesScene.Register();
        loop.Scenes.LoadSceneAsync(HeroesScene.Name);
        Step(loop, 40);
        Assert.True(HeroViewCtrl.GetInstance().IsOpen);
        HeroCard card = HeroViewCtrl.GetInstance().curHeroCard!;

        // The hero's first voice line is the one asked for.
        Assert.NotNull(card.heroData!.voiceTalk);
        Assert.Equal(card.heroData.voiceTalk, HeroViewCtrl.GetInstance().curMusic);
        Shoot(loop, HeroesScene.Name);
        foreach ((string name, Action<HeroCard> open) in HeroesScene.Variants)
        {
            open(card);
            Step(loop, 20);
            Shoot(loop, name);
            HeroCultivateViewCtrl.GetInstance().upgradePop.RemoveFromParent();
            HeroCultivateViewCtrl.GetInstance().awakenPop.RemoveFromParent();
            HeroCultivateViewCtrl.GetInstance().starDetailPop.RemoveFromParent();
            // Boxes can be stacked, so they are closed from the top until none is left.
            while (Emberfold.UI.CommonBoxCtrl.GetInstance().isOpened)
            {
                Emberfold.UI.CommonBoxCtrl.GetInstance().CloseTop();
            }

            // The array is built in full before the loop runs, so each open state is read before
            // any of these views is closed. Closing one view therefore cannot change whether a
            // later one is closed.
            foreach ((bool shown, Action close) in new (bool, Action)[]
            {
                (HeroResultViewCtrl.GetInstance().IsOpen, HeroResultViewCtrl.GetInstance().CloseView),
                (HeroCultivateViewCtrl.GetInstance().IsOpen, HeroCultivateViewCtrl.GetInstance().CloseView),
                (HeroIntimacyViewCtrl.GetInstance().IsOpen, HeroIntimacyViewCtrl.GetInstance().CloseView),
                (HeroFashionViewCtrl.GetInstance().IsOpen, HeroFashionViewCtrl.GetInstance().CloseView),
                (HeroLikeViewCtrl.GetInstance().IsOpen, HeroLikeViewCtrl.GetInstance().CloseView),
            })
            {
                if (shown)
                {
                    close();
                }
            }

            HeroDrawingCtrl.GetInstance().view.RemoveFromParent();
            HeroFeedViewCtrl.GetInstance().view.RemoveFromParent();
            // A variant may have left the detail screen closed; it is reopened so that the next
            // one starts from the same base.
            if (!HeroViewCtrl.GetInstance().IsOpen)
            {
                HeroViewCtrl.GetInstance().OpenView(card, [card]);
            }
        }

        loop.Quit();
    }

    private static void Step(EngineLoop loop, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // A fixed step makes 40 frames two thirds of a second of game time, however fast the
            // machine draws.
            loop.Step(1.0 / 60);
        }
    }

    private void Shoot(EngineLoop loop, string name)
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        Assert.True(_backend!.SaveScreenshot(shot));
        PngImage image = PngImage.Read(shot);
        var counts = new Dictionary<(byte, byte, byte), int>();
        // Samples every second pixel in both directions, about a quarter of the picture, to save
        // time.
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
            }
        }

        Assert.True(counts.Count > 100, $"{name}: only {counts.Count} colours");
        // The division by four matches the sampling. At 1280 x 720 there are 230400 samples, so
        // one colour must stay below 195840 of them, or 85 percent.
        Assert.True(counts.Values.Max() < image.Width * image.Height / 4 * 0.85, $"{name}: one colour covers most of the picture");
    }
}
