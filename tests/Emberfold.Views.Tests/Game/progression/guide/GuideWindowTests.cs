using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>A new player's first camp under the tutorial, in a real window; screenshots kept beside the test assembly.</summary>
[Trait("Category", "Window")]
public sealed class GuideWindowTests : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-guide-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void A_new_player_meets_the_dimmed_camp_with_a_tip_then_a_hand_on_the_first_hero()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        DataFolder.Use(_data);
        AppManager app = GameBoot.Start();
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);

        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");

        GuideViewCtrl overlay = GuideViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => overlay._isOnStage && overlay.view.m_compTip!.Visible), "no tutorial tip");
        Step(loop, 30);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "guide-welcome.png")));
        Assert.Equal(0u, GuideMgr.GetInstance()._curGuideGroup[0].Group);

        // The welcome ends on any touch; the next step points at the first hero.
        UIStage.Current.OnTouchBegin.Call();
        Assert.True(StepUntil(loop, () => GuideMgr.GetInstance()._step == 1 && overlay.view.m_compHand!.Visible), "no hand on the hero");
        Step(loop, 30);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "guide-hero.png")));

        overlay.view.m_cmptGraph!.OnClick.Call();
        Assert.True(StepUntil(loop, () => GuideMgr.GetInstance()._step == 2 && overlay.view.m_compHand!.Visible), "no hand on the gate");
        Step(loop, 30);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "guide-gate.png")));
        Assert.Equal(GUIDE.ETargetType.Click, GuideMgr.GetInstance().curRow!.target);
        loop.Quit();
    }
}
