using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.UI;

/// <summary>
/// The buttons of the hero screens behind the detail and cultivation screens, and of the unlock pop-ups, tapped one at a
/// time in a real window: costumes, intimacy, likes, feeding, the drawing viewer, the growth pop-ups and their result, the
/// level-up, feature and recipe pop-ups. Each tap must change what the screen shows or give a tip.
/// </summary>
[Trait("Category", "Window")]
public sealed class HeroButtonsWindowTests : AnsweringButtonsWindowTest
{
    /// <summary>The screens the test taps through, in order.</summary>
    public static readonly string[] ScreensCovered =
    [
        "costumes", "costumes on the awakening costume", "intimacy", "likes", "feeding", "drawing viewer", "talent pop-up",
        "star pop-up", "awakening pop-up", "star details", "result", "recipe pop-up", "level-up pop-up", "new-feature pop-up",
    ];

    private static HeroCard Hero => HeroMgr.GetInstance().listCards[0];

    private static UIComponent Detail => HeroViewCtrl.GetInstance().view;

    /// <summary>Back to the camp, with the growth pop-ups taken off the cultivation screen and the unlock pop-ups closed.</summary>
    private static void Reset(EngineLoop loop)
    {
        HeroCultivateViewCtrl cultivate = HeroCultivateViewCtrl.GetInstance();
        foreach (UIComponent pop in new UIComponent[] { cultivate.upgradePop, cultivate.upgradeMax, cultivate.awakenPop, cultivate.starDetailPop })
        {
            pop.RemoveFromParent();
        }

        if (UnlockPopViewCtrl.GetInstance().IsOpen)
        {
            UnlockPopViewCtrl.GetInstance().CloseView();
        }

        BackToCamp(loop);
    }

    /// <summary>Centres the last costume of the carousel, the awakening costume, which has bonus lines.</summary>
    private static void CentreLastCostume()
    {
        HeroFashionViewCtrl costumes = HeroFashionViewCtrl.GetInstance();
        if (costumes.view.m_listFashions?.ScrollPane is { } pane)
        {
            pane.SetPosX(pane.MaxX);
            costumes.DoSpecialEffect();
        }
    }

    [WindowFact]
    public void Every_button_of_the_hero_screens_and_the_unlock_pop_ups_answers_a_tap_with_a_change_or_a_tip()
    {
        using EngineLoop loop = BootToCamp();
        PlayerMgr player = PlayerMgr.GetInstance();
        foreach (ITEM_FOOD food in DataMgr.FindAll<ITEM_FOOD>(_ => true).Take(2))
        {
            player.itemStorage.AddItem(food.Itemid, 5);
        }

        HeroCultivateViewCtrl cultivate = HeroCultivateViewCtrl.GetInstance();
        UnlockPopViewCtrl pops = UnlockPopViewCtrl.GetInstance();
        var silent = new List<string>();
        var covered = new List<string>();
        int tapped = 0;
        void Screen(string screen, Action open, Func<UIComponent> view, params string[] skip)
        {
            covered.Add(screen);
            tapped += TapEach(loop, screen, () => { Reset(loop); open(); }, view, () => Reset(loop), silent, skip);
        }

        void Tap(string screen, UIObject target, UIComponent view)
        {
            tapped++;
            if (!Answers(loop, target, view))
            {
                silent.Add($"{screen}: {target.Name}");
            }
        }

        // The costume carousel on the costume the hero wears, then on the awakening costume (owned before it awakens,
        // with bonus lines); the previous and next buttons are no buttons a player sees.
        Screen("costumes", () => HeroFashionViewCtrl.GetInstance().OpenView(Hero), () => HeroFashionViewCtrl.GetInstance().view, "btnPre", "btnNext");
        Screen("costumes on the awakening costume", () =>
        {
            HeroFashionViewCtrl.GetInstance().OpenView(Hero);
            CentreLastCostume();
        }, () => HeroFashionViewCtrl.GetInstance().view, "btnPre", "btnNext");
        Reset(loop);
        HeroFashionViewCtrl.GetInstance().OpenView(Hero);
        CentreLastCostume();
        Step(loop, 20);
        SaveShot("costumes");

        Screen("intimacy", () => HeroIntimacyViewCtrl.GetInstance().OpenView(Hero), () => HeroIntimacyViewCtrl.GetInstance().view);
        Reset(loop);
        HeroIntimacyViewCtrl.GetInstance().OpenView(Hero);
        Step(loop, 20);
        foreach (Wyvo.HeroView.UIExclusiveItem? item in new Wyvo.HeroView.UIExclusiveItem?[] { HeroIntimacyViewCtrl.GetInstance().view.m_exclusive1, HeroIntimacyViewCtrl.GetInstance().view.m_exclusive2 })
        {
            if (item?.m_loaderIcon is { Visible: true } icon)
            {
                Tap("intimacy", icon, HeroIntimacyViewCtrl.GetInstance().view);
            }
        }

        Screen("likes", () => HeroLikeViewCtrl.GetInstance().OpenView(Hero), () => HeroLikeViewCtrl.GetInstance().view);

        // The feeding panel inside the detail screen: its close, then a food tapped twice (chosen, then fed).
        void OpenFeed()
        {
            HeroViewCtrl.GetInstance().OpenView(Hero, HeroMgr.GetInstance().listCards);
            HeroFeedViewCtrl.GetInstance().OpenView(Detail, Hero);
        }

        Screen("feeding", OpenFeed, () => HeroFeedViewCtrl.GetInstance().view);
        Reset(loop);
        OpenFeed();
        Step(loop, 20);
        UIList foods = HeroFeedViewCtrl.GetInstance().view.m_foodList!;
        for (int i = 0; i < 2; i++)
        {
            // A food tapped as the list takes a finger's tap on one of its items.
            UIObject food = foods.GetChildAt(0);
            tapped++;
            if (!Answers(loop, () => foods.HandleClick(new UIEventContext(foods, food, null, null))))
            {
                silent.Add($"feeding: food, tap {i + 1}");
            }
        }
        Step(loop, 10);
        SaveShot("feeding");

        // The drawing viewer: its buttons, then the tap on the drawing that brings hidden buttons back.
        void OpenDrawing()
        {
            HeroViewCtrl.GetInstance().OpenView(Hero, HeroMgr.GetInstance().listCards);
            HeroDrawingCtrl.GetInstance().OpenView(Detail, Hero);
        }

        Screen("drawing viewer", OpenDrawing, () => HeroDrawingCtrl.GetInstance().view);

        // The growth pop-ups over the cultivation screen, and the result page of a growth step.
        void OpenCultivate(Action then)
        {
            cultivate.OpenView(Hero);
            then();
        }

        Screen("talent pop-up", () => OpenCultivate(cultivate.OnClickTalent), () => cultivate.upgradePop);
        Screen("star pop-up", () => OpenCultivate(cultivate.OnClickStar), () => cultivate.upgradePop);
        Screen("awakening pop-up", () => OpenCultivate(cultivate.OnClickAwaken), () => cultivate.awakenPop);
        Screen("star details", () => OpenCultivate(cultivate.ShowStarDetail), () => cultivate.starDetailPop);
        Screen("result", () => HeroResultViewCtrl.GetInstance().OpenView(Hero, HeroResultViewCtrl.EViewType.Talent), () => HeroResultViewCtrl.GetInstance().view);

        // The unlock pop-ups: a learned recipe on its own, then a level gained in the camp, which shows the level-up
        // pop-up and then the pop-up of the feature that level opens.
        uint recipe = DataMgr.FindAll<ITEM_FOOD>(_ => true)[0].Itemid;
        Screen("recipe pop-up", () =>
        {
            pops.OpenView();
            pops.ShowRecipe(recipe);
        }, () => pops.unlockRecipe);

        Reset(loop);
        covered.Add("level-up pop-up");
        player.attributes.ModValue(EPlayerAttr.Level, 1);
        PopMgr.GetInstance().CheckPopStack();
        Assert.True(StepUntil(loop, () => PlayerLvUpCtrl.GetInstance().IsOpen, 120), "no level-up pop-up");
        Step(loop, 30);
        SaveShot("level-up");

        // A tap while the opening animation (the spinning star) still plays only ends it, which the comparison of
        // pictures cannot tell from the spin itself; the next tap closes the pop-up.
        Wyvo.UnlockPopView.UIPlayerLvUp levelUp = PlayerLvUpCtrl.GetInstance().view;
        if (levelUp.m_t1 is { IsPlaying: true } opening)
        {
            levelUp.m_btnClose!.OnClick.Call();
            Assert.False(opening.IsPlaying, "the first tap did not end the opening animation");
            Assert.True(PlayerLvUpCtrl.GetInstance().IsOpen, "the first tap closed the level-up pop-up");
        }

        Tap("level-up pop-up", levelUp.m_btnClose!, levelUp);
        Assert.False(PlayerLvUpCtrl.GetInstance().IsOpen, "the level-up pop-up stayed open");
        covered.Add("new-feature pop-up");
        Assert.True(StepUntil(loop, () => pops.curPanel == pops.newFeatures && pops.newFeatures.Scale.X >= 1, 120), "no new-feature pop-up after the level-up");
        Step(loop, 30);
        SaveShot("new-feature");
        Tap("new-feature pop-up", pops.newFeatures.m_touchAreaClose!, pops.newFeatures);
        Assert.True(StepUntil(loop, () => !PopMgr.GetInstance().isPoping, 120), "the pop-up sequence did not end");

        Assert.Equal(ScreensCovered, covered);
        Assert.True(tapped > 30, $"only {tapped} buttons were tapped");
        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));
        loop.Quit();
    }
}
