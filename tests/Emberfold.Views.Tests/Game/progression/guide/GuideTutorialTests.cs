using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Player;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;
using Emberfold.UI;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>The shipped tutorial played by scripted taps, headless, from a fresh save into the first battle.</summary>
public sealed class GuideTutorialTests : AppTestScope
{
    public GuideTutorialTests()
        : base(withTitle: true)
    {
        GameContext.Current.GuideOff = false;
        GameContext.Current.Autoplay = true;
    }

    /// <summary>Boots to the title and enters the game as a player would (naming first when new).</summary>
    private AppManager EnterCamp()
    {
        GameContext.Current.GuideOff = false;
        GameContext.Current.Autoplay = true;
        AppManager app = Boot();
        Assert.True(Host.StepUntil(() => app.m_bStartMap && CreatePlayerCtrl.GetInstance().IsOpen, 240), "the title did not open");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Host.StepFrames(5);
        if (LoginPanelCtrl.GetInstance().IsOpen)
        {
            LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        }

        WaitForLevel(app, 600);
        return app;
    }

    private static GuideMgr Guide => GuideMgr.GetInstance();

    private static GuideViewCtrl Overlay => GuideViewCtrl.GetInstance();

    private void WaitForStep(uint group, string textStart, int frames = 600) =>
        Assert.True(
            Host.StepUntil(() => Guide._isGuiding && Guide.curRow is { } r && r.Group == group && r.Text.StartsWith(textStart, StringComparison.Ordinal) && Overlay._isOnStage, frames),
            $"group {group} \"{textStart}\" not reached; at group {Guide.curRow?.Group} \"{Guide.curRow?.Text}\" (guiding {Guide._isGuiding}, view {Guide._curViewName})\n"
            + string.Join("\n", Logs.Lines.Select(l => l.Message).Where(m => m.Contains("uide", StringComparison.Ordinal) || m.Contains("Saved", StringComparison.Ordinal))));

    private void TouchAnywhere()
    {
        Host.StepFrames(2);
        UIStage.Current.OnTouchBegin.Call();
        Host.StepFrames(2);
    }

    private void TapLifted(string name)
    {
        Assert.True(Host.StepUntil(() => Overlay.curCompOption?._comp.Name == name, 120), $"{name} was not lifted");
        UIObject target = Overlay.curCompOption!._comp;
        Assert.Same(Overlay.view, target.Parent);
        Assert.True(Overlay.view.m_compHand!.Visible);
        if (target is UIButton button)
        {
            button.FireClick();
        }
        else
        {
            target.OnClick.Call();
        }
    }

    [Fact]
    public void A_new_player_is_led_from_the_first_camp_through_the_first_level()
    {
        AppManager app = EnterCamp();

        WaitForStep(0, "Welcome");
        Assert.True(Host.StepUntil(() => Overlay.view.m_compTip!.Visible, 10), "no tip");
        TouchAnywhere();

        WaitForStep(0, "This is Ember");
        Assert.True(Host.StepUntil(() => Overlay.view.m_cmptGraph!.Visible, 60), "no touch ring on the hero");

        // The hero stands above the dim layer as a copy of its model; its scene object hides meanwhile.
        CampHero guideHero = Overlay._curHero!;
        Assert.True(Overlay.isHeroCopyShown);
        Assert.Equal(4, Overlay.attachUI!.page);
        Assert.True(Host.StepUntil(() => Overlay.attachUI.guideModel != null, 120), "the hero copy's model never arrived");
        Assert.False(guideHero._tf!.SceneObject.ActiveSelf);
        Assert.True(Overlay.view.GetChildIndex(Overlay.attachUI) < Overlay.view.GetChildIndex(Overlay.view.m_cmptGraph!), "the touch ring is under the copy");
        Overlay.view.m_cmptGraph!.OnClick.Call();
        Assert.True(Overlay.isHeroCopyShown, "the copy left before its group ended");

        // The bag and toy steps wait for the bag drawer and pass; then the main screen's Fight button.
        WaitForStep(0, "Monsters roam");
        TapLifted("btnBattle");
        Assert.False(ReferenceEquals(Overlay.view, MainViewCtrl.GetInstance().view.m_btnBattle!.Parent), "the Fight button stayed in the overlay");

        // The Fight button opens the chapter screen; its Challenge shows the entry pop-up, whose Enter starts the level.
        WaitForStep(0, "This is the chapter map");
        Assert.True(LevelViewCtrl.GetInstance().IsOpen, "the Fight button's own action did not run");
        TapLifted("btnChallenge");
        WaitForStep(0, "Ember is ready");
        Assert.True(LevelViewCtrl.GetInstance().isEnterPopShown, "Challenge did not show the entry pop-up");
        SceneObject heroObject = guideHero._tf!.SceneObject;
        TapLifted("btnEnter");
        Assert.True(Host.StepUntil(() => Guide.IsGroupFinished(0), 60), "the camp group did not end");
        Assert.True(heroObject.ActiveSelf, "the guide hero stayed hidden after its group");

        Assert.True(Host.StepUntil(() => app.MapMgr.levelInfo?.IsCamp() == false && !app.MapMgr.isLoading, 600), "the first level did not load");
        Assert.True(Guide.IsGroupFinished(0));
        Assert.False(Overlay.isHeroCopyShown, "the hero copy outlived its group");
        Assert.Null(Overlay.attachUI!.guideModel);
        WaitForStep(1, "Your heroes fight");
        Assert.True(Guide.IsCurTag(GUIDE.ETag.ReleaseSkill));
        Assert.All(SceneObject.FindObjectsOfType<EntityHero>(), h => Assert.NotEqual(0u, h.skillId));
        Assert.True(GameWrapper.isPaused);
        TouchAnywhere();

        WaitForStep(1, "Drag here");
        Assert.True(Host.StepUntil(() => Overlay.view.m_compStickCircle!.Visible, 120), "no ring on the joystick");
        TouchAnywhere();
        Assert.True(Host.StepUntil(() => Guide.IsGroupFinished(1), 60), "the battle group did not end");
        Assert.False(GameWrapper.isPaused);

        WaitForStep(2, "Nice work", 60 * 90);
        TouchAnywhere();
        Assert.True(Host.StepUntil(() => Guide.IsGroupFinished(2), 60), "the skill group did not end");
        Assert.False(Overlay._isOnStage);
    }

    [Fact]
    public void A_restart_mid_group_resumes_after_the_last_save_point_without_the_steps_already_done()
    {
        EnterCamp();
        WaitForStep(0, "Welcome");
        TouchAnywhere();
        WaitForStep(0, "This is Ember");
        Overlay.view.m_cmptGraph!.OnClick.Call();
        WaitForStep(0, "Monsters roam");

        Restart();
        EnterCamp();

        WaitForStep(0, "Monsters roam");
        Assert.DoesNotContain(Guide._curGuideGroup, r => r.RepeatMark != 0);
    }
}
