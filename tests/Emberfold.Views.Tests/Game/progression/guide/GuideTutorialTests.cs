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

    /// <summary>The window pixel of a world point of the camp.</summary>
    private static System.Numerics.Vector2 ScreenOf(System.Numerics.Vector3 world)
    {
        System.Numerics.Vector3 s = AppManager.inst!.MapMgr.curCamera!.WorldToScreenPoint(world);
        return new System.Numerics.Vector2(s.X, s.Y);
    }

    private static System.Numerics.Vector2 CentreOf(UIObject o) => o.LocalToGlobal(new System.Numerics.Vector2(o.Width / 2f, o.Height / 2f));

    /// <summary>Waits for the step's bag entry to stand lifted in the overlay, with no box on top, and gives it.</summary>
    private UIObject Lifted()
    {
        Assert.True(Host.StepUntil(() => Overlay.curCompOption?._comp.Parent == Overlay.view && Overlay.isShown, 600), $"no bag entry was lifted (the overlay stands aside for {Overlay.yieldedTo})");
        return Overlay.curCompOption!._comp;
    }

    /// <summary>A finger pressed at <paramref name="from"/>, moved through <paramref name="path"/> and lifted at the last point.</summary>
    private void Drag(System.Numerics.Vector2 from, params System.Numerics.Vector2[] path)
    {
        Host.Input.Move(from);
        Host.Input.Press(from);
        Host.StepFrames(2);
        foreach (System.Numerics.Vector2 p in path)
        {
            Host.Input.Move(p);

            // Long enough for a toy's model to arrive under the finger.
            Host.StepFrames(10);
        }

        Host.Input.Release(path[^1]);
        Host.StepFrames(3);
    }

    /// <summary>A point 30 pixels above an entry's top edge: far enough up to pull it out of the bag.</summary>
    private static System.Numerics.Vector2 AboveTop(UIObject entry) => entry.LocalToGlobal(new System.Numerics.Vector2(entry.Width / 2f, 0)) - new System.Numerics.Vector2(0, 30);

    /// <summary>A free toy-grid cell near the camp's birth point, where the toy step puts the toy.</summary>
    private static readonly System.Numerics.Vector3 ToySpot = new(3.8f, 3.4f, -1f);

    /// <summary>The first camp's feed, toy and play steps, done as a player does them: each is tried wrong once first where it can be.</summary>
    private void PlayFeedAndToySteps(CampHero guideHero)
    {
        WaitForStep(0, "Feed her");
        UIObject food = Lifted();
        ItemEntity dish = (ItemEntity)food.Data!;
        uint before = dish.overlap;
        int saves = Logs.Count("at guide group 0 step 3");
        ((UIButton)food).FireClick();
        Assert.Equal(before - 1, dish.overlap);

        // The step ends before the dish's own handler feeds her: its save point waits for the frame's end, with the meal in it.
        Assert.Equal(saves, Logs.Count("at guide group 0 step 3"));
        Host.StepFrames(1);
        Assert.Equal(saves + 1, Logs.Count("at guide group 0 step 3"));

        WaitForStep(0, "Drag a toy");
        UIObject entry = Lifted();
        System.Numerics.Vector2 at = CentreOf(entry);

        // Pulled out and let go over the scenery's cells, the toy goes back to the bag and the step starts again.
        Drag(at, AboveTop(entry), ScreenOf(new System.Numerics.Vector3(-0.2f, 7.4f, -1f)));
        Assert.Single(CampMgr.GetInstance()._dictCToy);

        // The step starts again on the next frame.
        Host.StepFrames(3);
        WaitForStep(0, "Drag a toy");
        Assert.DoesNotContain(CampMgr.GetInstance()._dictCToy.Values, t => t._isNotInBag);
        entry = Lifted();
        at = CentreOf(entry);
        Drag(at, AboveTop(entry), ScreenOf(ToySpot + new System.Numerics.Vector3(0.3f, 0.2f, 0)), ScreenOf(ToySpot));
        CampToy toy = CampMgr.GetInstance()._dictCToy.Values.Single(t => t._isNotInBag);
        Assert.Empty(toy._players);

        WaitForStep(0, "Now drag Ember");
        Assert.True(Host.StepUntil(() => Overlay.heroSteps.attachUI?.m_compHero is { OnStage: true }, 60), "no hero copy to drag");
        System.Numerics.Vector2 hero = CentreOf(Overlay.heroSteps.attachUI!.m_compHero!);

        // Dropped on empty ground the step starts again; dropped on the toy the hero goes to play.
        Drag(hero, hero + new System.Numerics.Vector2(-40, 30), ScreenOf(ToySpot + new System.Numerics.Vector3(-2.5f, 0.8f, 0)));
        Assert.False(guideHero._canRecovery || Guide.curRow!.Text.StartsWith("Monsters", StringComparison.Ordinal));
        Host.StepFrames(3);
        Assert.Contains(Logs.Lines, l => l.Message == "Tip: " + GuideHeroSteps.MissedToyTip(guideHero));
        WaitForStep(0, "Now drag Ember");
        Assert.True(Host.StepUntil(() => Overlay.heroSteps.attachUI?.m_compHero is { OnStage: true }, 60), "no hero copy to drag again");
        hero = CentreOf(Overlay.heroSteps.attachUI!.m_compHero!);
        Drag(hero, hero + new System.Numerics.Vector2(20, 20), ScreenOf(toy._tf!.Position + new System.Numerics.Vector3(0, 0.3f, 0)));
        Assert.Same(toy, guideHero._curToy);
        Assert.True(guideHero._canRecovery);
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
        Assert.True(Overlay.heroSteps.isHeroCopyShown);
        Assert.Equal(4, Overlay.heroSteps.attachUI!.page);
        Assert.True(Host.StepUntil(() => Overlay.heroSteps.attachUI.guideModel != null, 120), "the hero copy's model never arrived");
        Assert.False(guideHero._tf!.SceneObject.ActiveSelf);
        Assert.True(Overlay.view.GetChildIndex(Overlay.heroSteps.attachUI) < Overlay.view.GetChildIndex(Overlay.view.m_cmptGraph!), "the touch ring is under the copy");
        Overlay.view.m_cmptGraph!.OnClick.Call();
        Assert.True(Overlay.heroSteps.isHeroCopyShown, "the copy left before its group ended");

        // Feeding from the bag, a toy pulled out of the bag, the hero dragged onto it; then the main screen's Fight button.
        PlayFeedAndToySteps(guideHero);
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
        Assert.False(Overlay.heroSteps.isHeroCopyShown, "the hero copy outlived its group");
        Assert.Null(Overlay.heroSteps.attachUI!.guideModel);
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
        PlayFeedAndToySteps(Overlay._curHero!);
        WaitForStep(0, "Monsters roam");

        Restart();
        EnterCamp();

        WaitForStep(0, "Monsters roam");
        Assert.DoesNotContain(Guide._curGuideGroup, r => r.RepeatMark != 0);
    }
}
