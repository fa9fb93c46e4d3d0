/*
 * Drives the game through its opening screens in a real window and checks the pictures it draws.
 * The window test opens the backend, points the game at a temporary data folder, boots it, then
 * goes from the title through the naming panel to the camp, the profile and the console. Between
 * actions it steps the engine loop so that the screens can react, and Shot saves and reads back a
 * picture that Colours and CountNear measure. OnDispose closes the backend and deletes the folder.
 * The internal static helpers take the loop as an argument and use no instance state, so other
 * tests can call them too.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Tests.Window;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

/// <summary>The first screens in a real window, each written to a screenshot kept beside the test assembly.</summary>
[Trait("Category", "Window")]
public sealed class TitleWindowTests : RunTestScope
{
    public static readonly string ShotDir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// The GUID gives each test instance its own folder, so a run does not start from a save that
    /// an earlier one left in the temp directory.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-title-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    /// <summary>
    /// Runs after a failed test as well, so neither the window nor the folder is taken for granted:
    /// _backend is null when opening failed, and the folder may not have been created yet.
    /// </summary>
    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void TheTitleTheNamingPanelTheProfileWithItsChooserAndTheConsoleDrawTidily()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        // The folder has to be chosen before the boot, so that the game starts on empty data and
        // shows the new-player title.
        DataFolder.Use(_data);
        AppManager app = GameBoot.Start();
        Directory.CreateDirectory(ShotDir);

        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        Step(loop, 30);
        PngImage title = Shot("title");
        Assert.True(Colours(title) > 300, "the title is nearly one colour");
        // The window is 80 by 80 pixels, 6400 in all, so just over 1.5 percent of it has to be
        // close to the ember colour.
        Assert.True(CountNear(title, 0.5f, 0.39f, 40, Color.FromHex("#FFE6B0")) > 100, "no ember in the title art");

        CreatePlayerCtrl.GetInstance().view.m_btnLoginServer!.FireClick();
        Step(loop, 10);
        Shot("servers");
        ServerListCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        CreatePlayerCtrl.GetInstance().view.m_btnNotice!.FireClick();
        Step(loop, 10);
        Shot("notice");
        UpdateNoticeCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();

        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 20);
        Assert.True(LoginPanelCtrl.GetInstance().IsOpen);
        PngImage naming = Shot("naming");
        Assert.True(Colours(naming) > 200);

        // No name is typed first; the button is fired with whatever the panel holds when it opens.
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        // Both conditions are needed: the camp view may be open while the map is still loading,
        // and the screenshot needs the two together.
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");
        Step(loop, 40);
        Shot("camp");

        MainViewCtrl.GetInstance().view.m_compHead!.OnClick.Call();
        SetViewCtrl.GetInstance().view.m_btnHead!.FireClick();
        Step(loop, 20);
        PngImage profile = Shot("profile-chooser");
        Assert.True(Colours(profile) > 200);
        SubSetCtrl.GetInstance().view.m_btnHeadBGTitle!.FireClick();
        Step(loop, 10);
        Shot("profile-frames");
        SubSetCtrl.GetInstance().CloseView();
        Step(loop, 5);
        Shot("profile");
        SetViewCtrl.GetInstance().CloseView();

        // The console's button shows in development builds only.
        Assert.False(MainViewCtrl.GetInstance().view.m_btnGMDebug!.Visible);
        // The camp view is already open at this point, so the changed flag shows on the button
        // after Refresh.
        app.isDebug = true;
        MainViewCtrl.GetInstance().Refresh();
        Assert.True(MainViewCtrl.GetInstance().view.m_btnGMDebug!.Visible);
        MainViewCtrl.GetInstance().view.m_btnGMDebug!.FireClick();
        // Read before the command runs, so the last check measures the gain of 9999 and does not
        // depend on what a new player starts with.
        int coin = Emberfold.Player.PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);
        DebugViewCtrl.GetInstance().view.m_iptCmd!.Text = "AddAllCurrency";
        DebugViewCtrl.GetInstance().view.m_btnOk!.FireClick();
        Step(loop, 20);
        PngImage console = Shot("console");
        Assert.True(Colours(console) > 100);
        Assert.Equal(coin + 9999, Emberfold.Player.PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        loop.Quit();
    }

    /// <summary>Starts the game on the empty data folder <paramref name="data"/> and enters the camp as a new player: title, naming, camp.</summary>
    internal static AppManager EnterCampAsNewPlayer(EngineLoop loop, string data)
    {
        DataFolder.Use(data);
        AppManager app = GameBoot.Start();
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        Assert.True(StepUntil(loop, () => Emberfold.Camp.MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");
        return app;
    }

    internal static void Step(EngineLoop loop, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            loop.Step(1.0 / 60);
        }
    }

    /// <summary>
    /// Tests the condition before each step and once more at the end, so a condition met by the
    /// very last step still counts. The default limit of 600 steps at 1/60 s is 10 seconds of game
    /// time; running out returns false rather than throwing, and the caller must assert the result.
    /// </summary>
    internal static bool StepUntil(EngineLoop loop, Func<bool> done, int limit = 600)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            loop.Step(1.0 / 60);
        }

        return done();
    }

    /// <summary>
    /// Samples every second pixel in both directions, about a quarter of the picture, and ignores
    /// alpha. A blank or failed draw gives a count near one, which is why the callers ask for
    /// hundreds.
    /// </summary>
    private static int Colours(PngImage image)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                seen.Add((r, g, b));
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// The centre is given as fractions of the picture, the radius in pixels. The square must lie
    /// wholly inside the image, because its coordinates are not clamped.
    /// </summary>
    internal static int CountNear(PngImage image, float cx, float cy, int radius, Color colour)
    {
        int n = 0;
        int x0 = (int)(cx * image.Width);
        int y0 = (int)(cy * image.Height);
        for (int y = y0 - radius; y < y0 + radius; y++)
        {
            for (int x = x0 - radius; x < x0 + radius; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                // Sums the three channel differences on the 0 to 255 scale. Against #FFE6B0, which
                // is 255, 230, 176, the pixel 240, 210, 160 differs by 15 + 20 + 16 = 51 and
                // counts; a sum of 60 or more does not.
                if (Math.Abs(r - (colour.r * 255)) + Math.Abs(g - (colour.g * 255)) + Math.Abs(b - (colour.b * 255)) < 60)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Needs an open backend and an existing ShotDir. The picture is read back from disk, so the
    /// checks judge the same file that a person would look at.
    /// </summary>
    private PngImage Shot(string name)
    {
        string path = Path.Combine(ShotDir, $"title-{name}.png");
        Assert.True(_backend!.SaveScreenshot(path), path);
        return PngImage.Read(path);
    }
}
