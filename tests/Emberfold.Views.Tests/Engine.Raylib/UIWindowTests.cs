/*
 * Runs the UI in a real window and judges it from screenshots, the X server's picture and the
 * state of the view controllers. The gallery tests share one path: open a window, wrap it in an
 * EngineLoop, load a scene and step it by 1/60 s a fixed number of times, so the step count
 * decides which moment of an animation is seen. A capture is requested just before the step it
 * should hold. The second class sends X pointer and key events instead and checks how the gallery
 * and a component react. Both close the window in OnDispose, after the test's loop is gone.
 */
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Tests.Window;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

/// <summary>
/// The UI in a real window: the blur pass, and the gallery with its overlays written to a screenshot and compared with
/// what the X server shows, so no window of a game another test started may lie over this one.
/// </summary>
[Trait("Category", "Window")]
public sealed class UIWindowTests : RunTestScope
{
    /// <summary>Where the gallery screenshot is kept after the run (beside the test assembly).</summary>
    public static readonly string GalleryShot = Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-gallery.png");

    /// <summary>The gallery's pieces page with a reward box and a fly-in showing.</summary>
    public static readonly string PiecesShot = Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-gallery-pieces.png");

    /// <summary>
    /// For pictures needed only during the test; it is deleted afterwards, unlike the two gallery
    /// shots.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfold-ui-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// A plain Fact, since the offsets are only calculated and need no window.
    /// </summary>
    [Fact]
    public void Blur_pass_offsets_halve_the_resolution_each_pass()
    {
        IReadOnlyList<System.Numerics.Vector2> o = BlurPlan.Offsets(1080, 1920, 3);

        // An offset is 2 divided by the size the pass works on. The width goes 1080, 540, 270, so
        // the offset doubles each time.
        Assert.Equal([2f / 1080, 2f / 540, 2f / 270], o.Select(v => v.X));
        Assert.Equal([2f / 1920, 2f / 960, 2f / 480], o.Select(v => v.Y));
    }

    [WindowFact]
    public void A_snapshot_is_blurred_upright_and_the_same_texture_each_time()
    {
        _backend = RaylibBackend.TryOpen(out string? error, 180, 320) ?? throw new InvalidOperationException(error);
        IRenderer r = _backend.Renderer;
        Texture? first = null;
        PngImage frame = null!;
        // The second round is there to show that a later snapshot reuses the first one's texture.
        for (int i = 0; i < 2; i++)
        {
            _backend.CaptureNextFrame();
            r.BeginFrame(Color.Black);
            r.DrawRect(new RectF(0, 0, 180, 160), Color.Red);
            r.DrawRect(new RectF(0, 160, 180, 160), Color.FromBytes(0, 0, 255));
            // Taken in the middle of the frame: it holds the red and blue halves drawn so far, not
            // what follows.
            Texture? snap = r.SnapshotFrame(3);
            Assert.NotNull(snap);
            first ??= snap;
            Assert.Same(first, snap);
            // Hides the sharp halves, so the pixels read later can only come from the snapshot
            // drawn on top.
            r.DrawRect(new RectF(0, 0, 180, 320), Color.Black);
            r.DrawTexture(snap!, new RectF(0, 0, snap!.Width, snap.Height), new RectF(0, 0, 180, 320), default, 0, Color.White);
            r.EndFrame();
            string path = Path.Combine(_dir, $"blur{i}.png");
            Assert.True(_backend.SaveScreenshot(path));
            frame = PngImage.Read(path);
        }

        Assert.Equal((180, 320), (first!.Width, first.Height));
        (byte tr, _, byte tb, _) = frame[90, 20];
        (byte br, _, byte bb, _) = frame[90, 300];
        // Row 20 must be red and row 300 blue; a snapshot stored upside down would swap them.
        Assert.True(tr > 200 && tb < 40, $"top {tr},{tb}");
        Assert.True(bb > 200 && br < 40, $"bottom {br},{bb}");

        // Across the edge the colours mix over many rows: a sharp copy would change within one or two.
        int mixed = Enumerable.Range(120, 80).Count(y => frame[90, y].R is > 30 and < 225 && frame[90, y].B is > 30 and < 225);
        // Counts rows 120 to 199, around the edge at 160, where both red and blue are at middling
        // strength.
        Assert.True(mixed > 10, $"{mixed} mixed rows");
    }

    [WindowFact]
    public void The_gallery_renders_with_its_fade_and_blur_to_a_screenshot_that_is_neither_blank_nor_one_colour()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        UIGalleryScene.Register();
        // The load is not awaited; the steps below give it the frames it needs.
        loop.Scenes.LoadSceneAsync(UIGalleryScene.Name);
        string fading = Path.Combine(_dir, "fading.png");
        // Eight steps are about 0.13 s, early enough that the fade still covers the screen. The
        // capture belongs to the last of them.
        for (int i = 0; i < 8; i++)
        {
            if (i == 7)
            {
                _backend.CaptureNextFrame();
            }

            loop.Step(1.0 / 60);
        }

        Assert.True(FadeViewCtrl.GetInstance().IsShown);
        Assert.True(_backend.SaveScreenshot(fading));
        // Brings the total to 90 steps, or 1.5 s, by which time the fade must be gone.
        for (int i = 0; i < 82; i++)
        {
            if (i == 81)
            {
                _backend.CaptureNextFrame();
            }

            loop.Step(1.0 / 60);
        }

        Assert.False(FadeViewCtrl.GetInstance().IsShown);
        Directory.CreateDirectory(Path.GetDirectoryName(GalleryShot)!);
        Assert.True(_backend.SaveScreenshot(GalleryShot));
        // The window's picture and the blurred texture are both fetched before Quit, while the
        // last captured frame is still the one showing.
        var window = Raylib_cs.Raylib.GetWindowPosition();
        (byte R, byte G, byte B)[,]? shown = ScreenPixels.Read((int)window.X, (int)window.Y, 540, 960);
        Texture? blurred = GlassBlurViewCtrl.GetInstance().view.m_imgBlur!.Texture;
        loop.Quit();

        PngImage shot = PngImage.Read(GalleryShot);
        var counts = new Dictionary<(byte, byte, byte), int>();
        double light = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                (byte r, byte g, byte b, _) = shot[x, y];
                counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
                light += r + g + b;
            }
        }

        // Many colours rule out a blank picture, and the next check rules out one where a single
        // colour fills half or more.
        Assert.True(counts.Count > 500, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() < shot.Width * shot.Height * 0.5, "one colour covers most of the picture");
        Assert.NotNull(blurred);
        Assert.Equal((540, 960), (blurred!.Width, blurred.Height));

        // While the fade covers the screen the picture is far darker.
        PngImage dark = PngImage.Read(fading);
        double fadeLight = 0;
        for (int y = 0; y < dark.Height; y++)
        {
            for (int x = 0; x < dark.Width; x++)
            {
                (byte r, byte g, byte b, _) = dark[x, y];
                fadeLight += r + g + b;
            }
        }

        // Sums of all channels can be compared directly because both shots come from the same
        // window.
        Assert.True(fadeLight < light * 0.5, $"faded {fadeLight / light:P0} as light");

        // The window shows what the screenshot holds: light text over half-transparent panels is not darkened.
        Assert.NotNull(shown);
        int off = 0;
        int worst = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                (byte r, byte g, byte b, _) = shot[x, y];
                (byte sr, byte sg, byte sb) = shown![y, x];
                // The channel that differs most decides. The X picture is indexed by row first,
                // the screenshot by column first.
                int d = Math.Max(Math.Abs(r - sr), Math.Max(Math.Abs(g - sg), Math.Abs(b - sb)));
                worst = Math.Max(worst, d);
                // A difference of up to 2 in a channel passes as rounding; beyond that, even one
                // pixel fails the test.
                off += d > 2 ? 1 : 0;
            }
        }

        Assert.True(off == 0, $"{off} pixels differ between the window and the screenshot (worst by {worst})");
    }

    [WindowFact]
    public void The_pieces_page_shows_a_reward_box_a_fly_in_and_a_lit_hero_model()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        UIGalleryScene.Register();
        loop.Scenes.LoadSceneAsync(UIGalleryScene.PiecesName);
        // 80 steps, about 1.33 s: late enough for the reward box to be open and early enough for
        // the fly-in to be still playing. Another count can miss either.
        for (int i = 0; i < 80; i++)
        {
            if (i == 79)
            {
                _backend.CaptureNextFrame();
            }

            loop.Step(1.0 / 60);
        }

        Assert.True(CommonBoxCtrl.GetInstance().isOpened);
        Assert.True(MsgBoxCtrl.GetInstance().uSiderBarReward._isPlaying);
        var model = GalleryViewCtrl.GetInstance().view.m_pagePieces!.GetChild<UIComponent>("cardHero")!.GetChild<Wyvo.CommonRes.UICmmHeroLoader>("heroModel")!;
        Assert.NotNull(model.m_heroLoader!.ModelTexture);
        Directory.CreateDirectory(Path.GetDirectoryName(PiecesShot)!);
        Assert.True(_backend.SaveScreenshot(PiecesShot));
        // Worked out before Quit, while the stage and its layout exist; the result is used below
        // as a screenshot pixel.
        System.Numerics.Vector2 mid = UIStage.Current.Root.LocalToGlobal(model.m_heroLoader.LocalToRoot(new System.Numerics.Vector2(model.Width / 2, model.Height * 0.5f)));
        loop.Quit();

        PngImage shot = PngImage.Read(PiecesShot);
        var colours = new HashSet<(byte, byte, byte)>();
        // Every second pixel both ways, a quarter of the picture, is plenty for counting colours.
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                (byte r, byte g, byte b, _) = shot[x, y];
                colours.Add((r, g, b));
            }
        }

        Assert.True(colours.Count > 300, $"only {colours.Count} colours");

        // The model's body covers the middle of its loader: not the pale card behind it.
        var (mr, mg, mb, _) = shot[(int)mid.X, (int)mid.Y];
        // Fails only when all three channels are above their limits, so a model that is bright in
        // one or two still passes.
        Assert.False(mr > 225 && mg > 210 && mb > 190, $"the model's middle is card-coloured: {mr},{mg},{mb}");
    }
}

/// <summary>
/// Synthetic X input to the gallery in a real window. The display must be this test's alone: a window of a game another
/// test started could lie under the pointer and take the click.
/// </summary>
[Trait("Category", "Window")]
public sealed class UIWindowInputTests : RunTestScope
{
    private RaylibBackend? _backend;

    protected override void OnDispose() => _backend?.Dispose();

    /// <summary>
    /// Counts the frames that report the space key as newly pressed, so a tap lost between frames
    /// gives 0 and one reported twice gives 2.
    /// </summary>
    private sealed class KeyCounter : Component
    {
        public int SpaceDowns { get; private set; }

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                SpaceDowns++;
            }
        }
    }

    /// <summary>
    /// The object itself comes first, then its children depth first; an object that is not a
    /// UIComponent yields only itself.
    /// </summary>
    private static IEnumerable<UIObject> Descendants(UIObject o) =>
        o is UIComponent c ? new[] { o }.Concat(c.Children.SelectMany(Descendants)) : [o];

    [WindowFact]
    public void A_press_and_release_between_two_frames_still_click_a_gallery_button_and_tap_a_key()
    {
        using XTest x = XTest.TryOpen(out string? why) ?? throw new InvalidOperationException(why);
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        UIGalleryScene.Register();
        loop.Scenes.LoadSceneAsync(UIGalleryScene.Name);
        // One second of frames for the gallery to load and settle before anything is clicked.
        for (int i = 0; i < 60; i++)
        {
            loop.Step(1.0 / 60);
        }

        KeyCounter keys = new SceneObject("keys").AddComponent<KeyCounter>();

        // Single makes the test fail if the gallery has no btnCheck or more than one.
        var check = (UIButton)Descendants(GalleryViewCtrl.GetInstance().view).Single(o => o.Name == "btnCheck");
        bool before = check.Selected;
        System.Numerics.Vector2 centre = check.LocalToGlobal(new System.Numerics.Vector2(check.Width / 2, check.Height / 2));
        // X events use desktop coordinates, so the button's centre is converted from the window's.
        System.Numerics.Vector2 desktop = _backend.ToDesktop(centre);
        x.MoveTo((int)desktop.X, (int)desktop.Y);
        // Two frames let the pointer's move reach the UI before the press is sent.
        loop.Step(1.0 / 60);
        loop.Step(1.0 / 60);

        // Both halves of the click, and of the key tap, land before the next frame reads the input.
        x.Click();
        x.Tap(0x20);
        // Further frames after the one that reads the input, so a press wrongly repeated would be
        // counted too.
        for (int i = 0; i < 3; i++)
        {
            loop.Step(1.0 / 60);
        }

        // Compared with the state before the click, so it does not matter whether the button
        // starts selected.
        Assert.NotEqual(before, check.Selected);
        Assert.Equal(1, keys.SpaceDowns);
        loop.Quit();
    }
}
