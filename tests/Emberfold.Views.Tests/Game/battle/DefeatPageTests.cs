/*
 * Plays a lost battle through the booted app, once for each of the three hero screens. The test
 * enters a battle level, opens the finish page as a defeat, presses the button that matches the
 * wanted screen and waits for the level change this sets off. It then checks that the camp is
 * loaded, the page is closed and the hero screen lies above the chapter screen.
 */
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.App;
using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Tests.Battle;

/// <summary>The defeat page's three ways to grow the heroes, pressed as a player presses them.</summary>
public sealed class DefeatPageTests : AppTestScope
{
    [Theory]
    [InlineData(LevelFinishViewCtrl.EHeroScreen.Upgrade)]
    [InlineData(LevelFinishViewCtrl.EHeroScreen.Cultivate)]
    [InlineData(LevelFinishViewCtrl.EHeroScreen.Intimacy)]
    public void Each_button_leaves_the_level_and_opens_its_hero_screen_over_the_chapter_screen(LevelFinishViewCtrl.EHeroScreen screen)
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        Goto(app, LevelTables.Battle);
        LevelFinishViewCtrl page = LevelFinishViewCtrl.GetInstance();
        page.OpenView(false, null);
        Host.StepFrames(2);

        Wyvo.LevelFinishView.UILevelFinishView v = page.view;
        (screen switch
        {
            LevelFinishViewCtrl.EHeroScreen.Upgrade => v.m_btnUpgrade,
            LevelFinishViewCtrl.EHeroScreen.Cultivate => v.m_btnCultivate,
            _ => v.m_btnIntimacy,
        })!.OnClick.Call();
        WaitForLevel(app);
        Host.StepFrames(2);

        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        Assert.False(page.IsOpen);
        IViewCtrl top = screen switch
        {
            LevelFinishViewCtrl.EHeroScreen.Upgrade => HeroViewCtrl.GetInstance(),
            LevelFinishViewCtrl.EHeroScreen.Cultivate => HeroCultivateViewCtrl.GetInstance(),
            _ => HeroIntimacyViewCtrl.GetInstance(),
        };
        IReadOnlyList<IViewCtrl> stack = UIManager.GetInstance().ViewStack;
        Assert.Same(top, UIManager.GetInstance().curView);
        // Presence is checked before order because IndexOf gives -1 for a missing screen: with the
        // hero screen at index 0, the comparison below would pass as 0 > -1.
        Assert.True(stack.Contains(LevelViewCtrl.GetInstance()), "the chapter screen waits under the hero screen");
        Assert.True(stack.ToList().IndexOf(top) > stack.ToList().IndexOf(LevelViewCtrl.GetInstance()), string.Join(", ", stack.Select(c => c.GetType().Name)));
    }
}
