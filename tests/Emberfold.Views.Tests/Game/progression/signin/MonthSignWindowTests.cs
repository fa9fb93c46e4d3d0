using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The month sign of a new player's first session and of the session after a restart, in a real window: both show the
/// same divination milestones, those of the settings table.
/// </summary>
[Trait("Category", "Window")]
public sealed class MonthSignWindowTests : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-monthsign-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    // The calendar shows the wall clock's month: the pictures are of 14 March 2026, 10:00 local time.
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 14, 2, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));

    public MonthSignWindowTests()
    {
        GameContext.Current.GuideOff = true;
        Run.Clock = _clock;
    }

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void The_month_sign_shows_the_settings_milestones_in_the_first_session_and_after_a_restart()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var first = new EngineLoop(_backend);
        EnterCampAsNewPlayer(first, _data);
        Step(first, 30);
        CONFIG table = CONFIG.monthSign1!;
        uint[] milestones = [table.Val1, table.Val4, table.Val7, table.Val10];
        Assert.Equal([5u, 10u, 20u, 28u], milestones);

        string[] before = OpenMonthSign(first, "month-first-session");
        Assert.Equal($"Count rewards open at {milestones[0]}, {milestones[1]}, {milestones[2]} and {milestones[3]} divinations a month.", before[0]);
        Assert.Equal(milestones.Select(m => STRING_LANG.FormatString(19005, m)), before[1..]);

        // One divination, then the window closes and the game quits (its quit saves the records).
        SignInMgr signIn = PlayerMgr.GetInstance().signInMgr;
        MonthSignViewCtrl month = MonthSignViewCtrl.GetInstance();
        month.view.m_divinationBtn!.FireClick();
        Assert.True(StepUntil(first, () => month.animState == 1, 240), "the divination card did not come");
        Assert.Equal(1u, signIn.monthSignTotalDivinationCount);
        Assert.False(signIn.monthSignCanDrawTotalCountReward(0));
        month.view.m_tarot!.FireClick();
        Assert.True(StepUntil(first, () => month.animState == 3, 240), "the card did not turn");
        Step(first, 10);
        Assert.True(_backend.SaveScreenshot(Path.Combine(ShotDir, "month-divination-result.png")));

        // The close tip stands alone over the faded calendar: the count rewards under it are faded out too.
        Assert.True(month.view.m_closeTipText!.Visible);
        Assert.All(month.view.m_totalCountRewardGroup!.Members, o => Assert.Equal(0f, o.Alpha));
        month.view.m_bg2!.FireClick();
        Step(first, 10);
        month.CloseView();
        Step(first, 10);
        first.Dispose();

        // The next session, from the title, on the same records.
        Run.Forget();
        GameContext.Current.GuideOff = true;
        Run.Clock = _clock;
        using var second = new EngineLoop(_backend);
        DataFolder.Use(_data);
        AppManager app = GameBoot.Start();
        Assert.True(StepUntil(second, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title after the restart");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Assert.True(StepUntil(second, () => (MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading) || LoginPanelCtrl.GetInstance().IsOpen), "the camp did not open");
        Assert.False(LoginPanelCtrl.GetInstance().IsOpen, "a returning player was asked for a name");
        Step(second, 30);

        string[] after = OpenMonthSign(second, "month-after-restart");
        Assert.Equal(before, after);
        Assert.Equal(1u, PlayerMgr.GetInstance().signInMgr.monthSignTotalDivinationCount);
        second.Quit();
    }

    /// <summary>Opens the month sign from the camp's sign-in button; its footer and the four count reward labels.</summary>
    private string[] OpenMonthSign(EngineLoop loop, string shot)
    {
        MainViewCtrl.GetInstance().view.m_btnSign!.FireClick();
        MonthSignViewCtrl month = MonthSignViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => month.IsOpen, 60), "the sign-in button did not open the month sign");
        Step(loop, 40);
        Directory.CreateDirectory(ShotDir);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(ShotDir, shot + ".png")));
        UIMonthSignViewTexts texts = new(month.view);
        return [texts.Footer, .. texts.CountLabels];
    }

    private readonly record struct UIMonthSignViewTexts(Wyvo.MonthSignView.UIMonthSignView View)
    {
        public string Footer => View.GetChild("footer")!.Text ?? string.Empty;

        public IEnumerable<string> CountLabels => View.m_numTextGroup!.Members.Select(t => t.Text ?? string.Empty);
    }
}
