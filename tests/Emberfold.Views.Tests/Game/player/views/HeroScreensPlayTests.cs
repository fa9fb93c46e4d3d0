/*
 * Plays the hero screens on the shipped tables, with hero 301's card taken from HeroMgr after
 * booting to the main level. Expected texts and visibility are mostly worked out from the same
 * table rows and card values that the screens read. A test opens a screen's controller with the
 * card, clicks the buttons on its view, and reads the result from the card, the player's currency
 * and items, and the view on top of UIManager. The controllers are singletons, so reopening a
 * screen or a help box reuses the same view object.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Tests.Core.App;
using Emberfold.UI;

namespace Emberfold.Tests.Player;

/// <summary>The hero screens with the shipped tables, as a new player meets them: hero 301, a star, an intimacy level.</summary>
public sealed class HeroScreensPlayTests : AppTestScope
{
    [Fact]
    public void A_new_player_raises_hero_301s_star_and_first_intimacy_level_and_sees_each_result()
    {
        BootToMainLevel();
        HeroCard card = HeroMgr.GetInstance().GetHeroCard(301)!;
        Assert.NotNull(card);
        HeroViewCtrl detail = HeroViewCtrl.GetInstance();
        detail.OpenView(card, HeroMgr.GetInstance().SortCardsByQuality(0));
        Assert.Equal(card.name, detail.view.m_txtName!.Text);
        Assert.Equal("LV1", detail.view.m_txtLevel!.Text);

        // A star: exactly its coin and pieces are paid, and the result page shows its bonus lines.
        HERO_STAR star1 = card.nextStar!;
        PlayerMgr player = PlayerMgr.GetInstance();
        // ModCurrency takes a difference, so price minus balance leaves the player with exactly
        // the price: with 30 held and a price of 100 it adds 70. The zero balance asserted after
        // the upgrade then proves that neither more nor less was paid.
        player.ModCurrency(ECurrency.Coin, (long)star1.CostCoin - player.GetCurrency(ECurrency.Coin));
        player.itemStorage.AddItem(card.heroData!.PcsId, (int)star1.CostPcsNum);
        HeroCultivateViewCtrl cultivate = HeroCultivateViewCtrl.GetInstance();
        cultivate.OpenView(card);
        cultivate.OnClickStar();
        // OnClickStar sets up the upgrade pop-up, and the click on its button is what pays.
        cultivate.upgradePop.m_btnUpgrade!.OnClick.Call();

        Assert.Equal(1u, card.attrs.star);
        Assert.Equal(0, player.GetCurrency(ECurrency.Coin));
        Assert.Equal(0, player.itemStorage.GetItemCnt(card.heroData.PcsId, includeOutDateItem: false));
        HeroResultViewCtrl result = HeroResultViewCtrl.GetInstance();
        Assert.Same(result, UIManager.GetInstance().curView);
        // The expected visibility comes from the star's own row, so the check holds whether or not
        // that row gives battle or life bonuses.
        Assert.Equal(star1.BattleAttrs.Count > 0, result.view.m_starAdd1!.Visible);
        Assert.Equal(star1.LifeAdd != 0, result.view.m_starAdd2!.Visible);
        // A click on the result's background closes it and leaves the cultivation screen open
        // beneath, now drawing the new star.
        result.view.m_btnBg!.OnClick.Call();
        Assert.True(cultivate.IsOpen);
        Assert.Equal(1, cultivate.view.m_cmmStar!.m_ctrlStar!.SelectedIndex);

        // The first intimacy level, once the hero meets it, is granted for free.
        HERO_INTIMACY level1 = card.GetIntimacyData(1)!;
        // The hero's level is set before the screen opens, because the condition page is chosen
        // from it: page 1 offers the upgrade, and a level below NeedLevel would give page 0.
        card.attrs.SetValue(EHeroAttr.Level, level1.NeedLevel);
        HeroIntimacyViewCtrl intimacy = HeroIntimacyViewCtrl.GetInstance();
        intimacy.OpenView(card);
        Assert.Equal(1, intimacy.view.m_ctrlCondition!.SelectedIndex);
        intimacy.view.m_btnUpgrade!.OnClick.Call();

        Assert.Equal(1u, card.attrs.intimacy);
        Assert.Same(result, UIManager.GetInstance().curView);
        Assert.False(string.IsNullOrEmpty(result.view.m_txtIntimacyAdd1!.Text));
        Assert.True(card.HasUnlocked(EHeroLock.Skill));
    }

    [Fact]
    public void The_bonus_help_boxes_give_each_sources_own_figures_under_their_titles()
    {
        BootToMainLevel();
        HeroCard card = HeroMgr.GetInstance().GetHeroCard(301)!;
        // Talent and star are raised so that both sources have figures, while intimacy and
        // awakening stay at nothing and must read as +0%.
        card.attrs.SetValue(EHeroAttr.Talent, 3);
        card.attrs.SetValue(EHeroAttr.Star, 2);
        HeroCultivateViewCtrl cultivate = HeroCultivateViewCtrl.GetInstance();
        cultivate.OpenView(card);
        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();
        Wyvo.CommonBox.UIGuideBox box = boxes.guideBox;
        // Joins the lines with the same formatter and the six-space gap that the box is expected
        // to use.
        string Figures(Dictionary<string, long>? attrs) => string.Join("      ", attrs!.Select(a => DataUtils.FormatHeroAttr(a.Key, a.Value, card.heroData)));

        cultivate.view.m_btnBattleHint!.OnClick.Call();

        Assert.Same(box, boxes.curBox);
        Assert.Equal("Battle bonus", box.m_txtTitle!.Text);
        Assert.Equal(
            $"Talent: {Figures(card.talentAttrs)}\nStars: {Figures(card.starAttrs)}\nIntimacy: [color=#BD46B0]+0%[/color]\nAwakening: [color=#BD46B0]+0%[/color]",
            box.m_txtContent!.Text);
        // Guards the comparison above: if the talent bonus were empty, the expected text would be
        // empty too and could match without proving anything.
        Assert.Contains("+", Figures(card.talentAttrs), StringComparison.Ordinal);
        // The three hints share one guide box, so it is closed before the next hint fills it.
        boxes.CloseTop();

        cultivate.view.m_btnFamilyHint!.OnClick.Call();

        Assert.Equal("Work bonus", box.m_txtTitle!.Text);
        // Work bonuses are held in hundredths of a percent, so 1250 reads as 12.5. The invariant
        // culture keeps the decimal point the same on any machine.
        string Percent(uint add) => (add / 100f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Talent: +{Percent(card.talentWorkAdd)}%\nStars: +{Percent(card.starWorkAdd)}%\nIntimacy: +0%\nAwakening: +0%", box.m_txtContent!.Text);
        Assert.NotEqual(0u, card.talentWorkAdd);
        boxes.CloseTop();

        cultivate.view.m_btnCultivateHint!.OnClick.Call();

        Assert.Equal("Cultivation", box.m_txtTitle!.Text);
    }

    [Fact]
    public void Before_awakening_the_awakening_costume_shows_as_owned_and_can_be_worn_and_its_bonus_button_opens_its_lines()
    {
        BootToMainLevel();
        HeroCard card = HeroMgr.GetInstance().GetHeroCard(301)!;
        Assert.Equal(0u, card.attrs.awaken);
        HeroFashionViewCtrl costumes = HeroFashionViewCtrl.GetInstance();
        costumes.OpenView(card);
        ITEM_FASHION awakening = DataMgr.GetData<ITEM_FASHION>(card.awakenData!.FashionId)!;
        int index = costumes.fashionItems.ToList().IndexOf(awakening);
        Assert.True(index >= 0);
        Wyvo.HeroView.UIHeroFashionView v = costumes.view;
        UIObject panel = v.GetChild("attrBg")!;

        // The screen's selected index runs one ahead of fashionItems, so the costume at position 0
        // is selected with 1.
        costumes.selectedIndex.Value = index + 1;

        Assert.Same(awakening, costumes.shownFashion);
        // State 1 is a costume that is owned but not worn; the same controller reads 2 once it is
        // worn.
        Assert.Equal(1, v.m_ctrlState!.SelectedIndex);
        Assert.False(v.m_btnWear!.OnClick.IsEmpty);
        Assert.True(v.m_btnAttr!.Visible);
        Assert.False(v.m_txtAddAttr!.Visible || panel.Visible, "the bonus lines show before the bonus button is tapped");

        v.m_btnAttr.OnClick.Call();

        Assert.True(v.m_txtAddAttr.Visible && panel.Visible);
        Assert.Equal(string.Join("\n", awakening.BattleAttrs.Select(a => DataUtils.FormatHeroAttr(a.Key, a.Value, card.heroData))), v.m_txtAddAttr.Text);
        v.m_btnAttr.OnClick.Call();
        Assert.False(v.m_txtAddAttr.Visible || panel.Visible);

        // The lines are unfolded again before wearing, so the last assertion shows that wearing
        // folds them.
        v.m_btnAttr.OnClick.Call();
        v.m_btnWear.OnClick.Call();

        Assert.Equal(awakening.Itemid, card.itemFashion?.Itemid);
        Assert.Equal(2, v.m_ctrlState.SelectedIndex);
        Assert.False(v.m_txtAddAttr.Visible, "a costume shown again starts with its bonus lines folded");
    }

    [Fact]
    public void The_camp_main_screens_Heroes_button_opens_hero_301_and_closing_it_returns_to_the_camp()
    {
        BootToMainLevel();

        // As the camp's load opens it after the title screen.
        Emberfold.Camp.MainViewCtrl main = Emberfold.Camp.MainViewCtrl.GetInstance();
        main.OpenView();
        Assert.True(main.view.m_btnHeroes!.Visible);

        main.view.m_btnHeroes!.OnClick.Call();

        HeroViewCtrl heroes = HeroViewCtrl.GetInstance();
        Assert.Same(heroes, UIManager.GetInstance().curView);
        Assert.Equal(301u, heroes.curHeroCard!.heroId);
        // The lists are compared element by element, so the detail screen must walk the heroes in
        // the order SortCardsByQuality gives.
        Assert.Equal(HeroMgr.GetInstance().SortCardsByQuality(0), heroes.listHeros);
        heroes.view.m_btnClose!.OnClick.Call();
        Assert.False(heroes.IsOpen);
        Assert.True(main.IsOpen);
    }
}
