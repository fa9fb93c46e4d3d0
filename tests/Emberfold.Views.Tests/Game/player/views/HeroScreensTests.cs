/*
 * Checks the hero screens at two depths: static rules called directly with plain values, and whole
 * screens run in a started game on small tables. In the second kind, Start loads the rows a test
 * hands it, starts the game and returns hero 302's card. The test then sets coin, items or
 * attributes, opens a controller's view and acts on it. Outcomes are read from the card, the bag,
 * recorded events, the view's fields and the log, where a refusal appears as a line with its tip
 * number. Start must run before events are recorded, because recording needs the app it stores.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.UI;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>The rules of the hero screens that need no game: payments, pages, line placement, carousel and list steps.</summary>
public sealed class HeroScreenRulesTests
{
    /// <summary>
    /// The hero's own pieces are taken up to the cost and the general ones fill the gap: 3 own
    /// against a cost of 8 leaves 5 to take from the 10 general. With 12 own, 8 are taken and the
    /// general pieces stay untouched.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 8, 3, 5)]
    [InlineData(8, 10, 8, 8, 0)]
    [InlineData(12, 0, 8, 8, 0)]
    [InlineData(0, 8, 8, 0, 8)]
    public void Star_pieces_take_own_pieces_first_and_general_for_the_rest(int own, int general, int cost, int ownTaken, int generalTaken) =>
        Assert.Equal((ownTaken, generalTaken), HeroCultivateViewCtrl.StarPieces(own, general, cost));

    /// <summary>
    /// 3 and 4 make 7, one short of 8, and the answer is null rather than a partial payment.
    /// </summary>
    [Fact]
    public void Star_pieces_refuse_when_both_together_fall_short() => Assert.Null(HeroCultivateViewCtrl.StarPieces(3, 4, 8));

    /// <summary>
    /// The rows give the hero's intimacy first and the page's level second, while ConditionPage
    /// takes the level first. Page 2 means reached, 1 offers the upgrade and 0 only states the
    /// condition.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, true, 2)] // reached
    [InlineData(2u, 2u, false, 2)]
    [InlineData(2u, 3u, true, 1)] // the next level, met
    [InlineData(2u, 3u, false, 0)] // the next level, not met
    [InlineData(2u, 4u, true, 0)] // two ahead, met or not
    public void The_condition_page_offers_the_upgrade_only_for_the_next_level_when_met(uint intimacy, uint level, bool met, int page) =>
        Assert.Equal(page, HeroIntimacyViewCtrl.ConditionPage(level, intimacy, met));

    /// <summary>
    /// An empty source takes no line, so a later one moves up, and its icon moves with it. With all
    /// three filled and two lines to spend, the unlocks are dropped.
    /// </summary>
    [Theory]
    [InlineData("B", "W", "U", 2, "yc_task_3:B|yc_task_5:W")]
    [InlineData("", "", "U", 2, "yc_task_4:U")]
    [InlineData("B", "", "U", 2, "yc_task_3:B|yc_task_4:U")]
    [InlineData("", "W", "U", 3, "yc_task_5:W|yc_task_4:U")]
    [InlineData("", "", "", 2, "")]
    public void Reward_lines_take_battle_work_and_unlocks_in_order_while_lines_remain(string battle, string work, string unlocks, int lines, string expected) =>
        Assert.Equal(expected, string.Join("|", HeroIntimacyViewCtrl.RewardLines(battle, work, unlocks, lines).Select(l => l.Icon + ":" + l.Text)));

    /// <summary>
    /// The first source that is not empty gets the first line. What remains shares the second,
    /// joined by three spaces, so unlocks are not lost when battle and work are both present.
    /// </summary>
    [Theory]
    [InlineData("B", "W", "U", "B", "W   U")]
    [InlineData("B", "", "U", "B", "U")]
    [InlineData("", "", "U", "U", "")]
    [InlineData("", "W", "U", "W", "U")]
    [InlineData("B", "W", "", "B", "W")]
    public void Intimacy_results_keep_the_work_line_beside_the_unlocks(string battle, string work, string unlocks, string first, string second) =>
        Assert.Equal((first, second), HeroResultViewCtrl.IntimacyLines(battle, work, unlocks));

    /// <summary>
    /// The extra size of 0.24 shrinks in a straight line to nothing at the spacing of 240: halfway,
    /// at 120, the scale is 1.12. Past the spacing it stays at 1. The last argument of the
    /// assertion is the number of decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.24f)]
    [InlineData(120f, 1.12f)]
    [InlineData(240f, 1f)]
    [InlineData(300f, 1f)]
    public void The_carousel_draws_the_centred_item_larger(float d, float scale) =>
        Assert.Equal(scale, HeroFashionViewCtrl.CarouselScale(d, 240f), 3);

    /// <summary>
    /// A step back from 0 in a list of three gives -1, which wraps to 2. A current index of -1 is
    /// first read as 0, so a step forward from it lands on 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 1)]
    [InlineData(2, 3, 1, 0)] // next from the last wraps to the first
    [InlineData(0, 3, -1, 2)] // previous from the first wraps to the last
    [InlineData(2, 3, -1, 1)]
    [InlineData(-1, 3, -1, 2)] // a hero missing from the list counts as the first
    [InlineData(-1, 3, 1, 1)]
    [InlineData(0, 1, 1, 0)] // a list of one stays
    [InlineData(0, 1, -1, 0)]
    public void Previous_and_next_wrap_around_the_list(int current, int count, int step, int expected) =>
        Assert.Equal(expected, HeroViewCtrl.StepIndex(current, count, step));

    /// <summary>
    /// A 720 x 1280 drawing with its pivot in the middle turns about (360, 640). Twice the size
    /// around that point starts at (-360, -640) and measures 1440 x 2560.
    /// </summary>
    [Fact]
    public void Drag_bounds_double_the_drawing_about_its_pivot() =>
        Assert.Equal(new Emberfold.Engine.RectF(-360, -640, 1440, 2560), HeroDrawingCtrl.DoubledBounds(new System.Numerics.Vector2(0, 0), 720, 1280, new System.Numerics.Vector2(0.5f, 0.5f)));
}

/// <summary>The hero screens in a booted game with small tables: what each pays, what it grants and what it shows.</summary>
public sealed class HeroWorkLineTests : Emberfold.Tests.Core.Tables.TableTestScope
{
    /// <summary>
    /// A reward of null and an empty one must read the same. Put straight into the template, either
    /// would leave two spaces between the colon and the plus sign.
    /// </summary>
    [Theory]
    [InlineData("Pub", "Barkeep", "Pub earnings", "Pub · Barkeep: Pub earnings +112%")]
    [InlineData("Water Works", "Water Purifier", null, "Water Works · Water Purifier: +112%")]
    [InlineData("Lumber Yard", "Lumberjack", "", "Lumber Yard · Lumberjack: +112%")]
    public void A_work_line_without_a_reward_of_its_own_leaves_no_gap(string workplace, string work, string? reward, string expected)
    {
        Emberfold.Tests.Core.Tables.TableFixture.Load<STRING_LANG>(Emberfold.Tests.Core.Tables.TableFixture.Keyed(
            (12001u, new STRING_LANG { Id = 12001, Lang = "{0} · {1}: {2} +{3}%" })));

        Assert.Equal(expected, HeroViewTexts.WorkLine(workplace, work, reward, 112));
    }
}

/// <summary>
/// Runs the screens for hero 302 in a started game. Table rows are built in each test, so the
/// prices and levels in the assertions can be read beside them.
/// </summary>
public sealed class HeroScreensTests : PlayerTestScope
{
    /// <summary>
    /// Set by Start and read when events are recorded, so it is null until a test has called Start.
    /// </summary>
    private AppManager _app = null!;

    /// <summary>
    /// The attributes are filled into the row's own BattleAttrs after it is built, as name and
    /// value pairs.
    /// </summary>
    private static HERO_STAR Star(uint level, uint coin, uint pieces, params (string, uint)[] attrs)
    {
        var row = new HERO_STAR { HeroId = 302, StarLevel = level, CostCoin = coin, CostPcsNum = pieces };
        Fill(row.BattleAttrs, attrs);
        return row;
    }

    /// <summary>
    /// Without arguments the hero has a single star row, for 100 coin and 8 pieces that adds HpPer
    /// 500. The optional rows are for the tests that need them. The hero is added once the game has
    /// started, and the returned card is the one the screens change.
    /// </summary>
    private HeroCard Start(HERO_STAR[]? stars = null, HERO_TALENT[]? talents = null, HERO_INTIMACY[]? intimacies = null, HERO_AWAKEN? awaken = null, bool noGeneralPieces = false)
    {
        _app = StartGame(() =>
        {
            if (noGeneralPieces)
            {
                LoadItems(GeneralPieces);
            }

            LoadGrowth(stars ?? [Star(1, 100, 8, ("HpPer", 500))], talents, intimacies, awaken);
            Emberfold.Tests.Core.Tables.TableFixture.Load<HERO_TALK>(Emberfold.Tests.Core.Tables.TableFixture.List(
                new HERO_TALK { HeroId = 302, Voicetalk = "" },
                new HERO_TALK { HeroId = 302, Voicetalk = Voice302 }));
        });
        HeroMgr.GetInstance().AddNewHero(302);
        return HeroMgr.GetInstance().GetHeroCard(302)!;
    }

    /// <summary>Puts <paramref name="count"/> of <paramref name="food"/> in the bag, opens the feeding panel and taps its first food twice (choose, feed).</summary>
    private static HeroFeedViewCtrl FeedOnce(HeroCard card, uint food, int count)
    {
        // The panel's first item is the one tapped, so the bag should hold no other food that
        // could be listed ahead of this one.
        GameWrapper.ItemStorage.AddItem(food, count);
        HeroFeedViewCtrl panel = HeroFeedViewCtrl.GetInstance();
        panel.OpenView(HeroViewCtrl.GetInstance().view, card);
        var item = (Wyvo.CommonRes.UICmmFoodItem)panel.view.m_foodList!.GetChildAt(0);
        panel.OnClickFood(item);
        panel.OnClickFood(item);
        return panel;
    }

    /// <summary>Hero 302's voice line: its second talk row (the first has no voice).</summary>
    private const string Voice302 = "hero_302_talk_1";

    /// <summary>
    /// Adds the signed difference, so it lowers the balance as well as raising it: from 500 to 99
    /// it adds -401.
    /// </summary>
    private static void SetCoin(int coin) => PlayerMgr.GetInstance().ModCurrency(ECurrency.Coin, coin - PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));

    /// <summary>
    /// Items past their date are left out of the count.
    /// </summary>
    private static int Count(uint item) => GameWrapper.ItemStorage.GetItemCnt(item, includeOutDateItem: false);

    /// <summary>
    /// The price is 100 coin and 8 pieces. In the first row 3 own and 5 general pieces pay it,
    /// leaving 5 general. The third row is one coin short and the fourth one piece short, and there
    /// both kinds of pieces stay as they were.
    /// </summary>
    public static TheoryData<int, int, int, uint, int, int, uint> StarCases => new()
    {
        // coin, own, general; tip, own left, general left, star
        { 100, 3, 10, 0, 0, 5, 1 },
        { 100, 8, 10, 0, 0, 10, 1 },
        { 99, 8, 10, 12018, 8, 10, 0 },
        { 100, 3, 4, 12024, 3, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void A_star_upgrade_pays_coin_and_pieces_or_refuses_with_the_pop_up_open(int coin, int own, int general, uint tip, int ownLeft, int generalLeft, uint star)
    {
        HeroCard card = Start();
        SetCoin(coin);
        GameWrapper.ItemStorage.AddItem(Pieces302, own);
        GameWrapper.ItemStorage.AddItem(GeneralPieces, general);
        // Recording starts before the upgrade, so the hero id sent with the event is caught.
        List<uint> events = Record<uint>(_app, EventName.OnStarsAscending);
        HeroCultivateViewCtrl screen = HeroCultivateViewCtrl.GetInstance();
        screen.OpenView(card);
        screen.OnClickStar();

        screen.UpgradeStar();

        Assert.Equal(star, card.attrs.star);
        Assert.Equal((ownLeft, generalLeft), (Count(Pieces302), Count(GeneralPieces)));
        // An accepted upgrade leaves no coin, because those rows hold exactly the price; a refused
        // one leaves the whole amount.
        Assert.Equal(tip == 0 ? 0 : coin, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        // A refusal keeps the pop-up attached to the screen so the player can try again, while
        // success takes it off and opens the result.
        Assert.Equal(tip != 0, screen.upgradePop.Parent == screen.view);
        Assert.Equal(tip == 0 ? 0 : 1, Logs.Count($"Tip {tip}:"));
        Assert.Equal(tip == 0 ? [302u] : [], events);
        Assert.Equal(tip == 0, HeroResultViewCtrl.GetInstance().IsOpen);
        Assert.Equal("UIUpgradePop", screen.upgradePop.Name);
    }

    [Fact]
    public void Without_a_general_pieces_item_a_short_star_upgrade_pays_nothing()
    {
        HeroCard card = Start(noGeneralPieces: true);
        // Coin is well above the price of 100, so the 3 pieces out of 8 are the reason for the
        // refusal.
        SetCoin(500);
        GameWrapper.ItemStorage.AddItem(Pieces302, 3);
        HeroCultivateViewCtrl screen = HeroCultivateViewCtrl.GetInstance();
        screen.OpenView(card);

        screen.UpgradeStar();

        Assert.Equal((0u, 3, 500), (card.attrs.star, Count(Pieces302), PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin)));
        Assert.Equal(1, Logs.Count("Tip 12024:"));
    }

    /// <summary>
    /// When the extra cost is coin too, the two parts are added before the check: 100 and 50 make
    /// 150. A balance of 149 covers either part alone, so checking them one by one would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, 100, true, 0)] // no cost item: coin alone
    [InlineData(Coin, 50u, 149, false, 149)] // the cost item is coin: the summed need is 150
    [InlineData(Coin, 50u, 150, true, 0)]
    public void A_talent_upgrade_checks_the_summed_price_before_paying(uint costItem, uint costNum, int coin, bool upgraded, int coinLeft)
    {
        HERO_TALENT Talent(uint level) => new() { HeroId = 302, TalentLevel = level, CostCoin = 100, CostItem = new CostItem { CostItemid = costItem, CostItemnum = costNum } };
        HeroCard card = Start(talents: [Talent(1), Talent(2)]);
        // The starting talent is read rather than assumed, and the rows for levels 1 and 2 cost
        // the same.
        uint before = card.attrs.talent;
        SetCoin(coin);
        List<uint> events = Record<uint>(_app, EventName.OnTalentImprove);
        HeroCultivateViewCtrl screen = HeroCultivateViewCtrl.GetInstance();
        screen.OpenView(card);
        screen.OnClickTalent();

        // The second cost slot shows when the row names a cost item and is hidden when the item id
        // is 0.
        Assert.Equal(costItem == Coin, screen.upgradePop.m_compCost2!.Visible);
        // The price reads what the player has, then what it takes.
        Assert.Equal($"{coin}/100", screen.upgradePop.m_compCost1!.m_txtNum!.Text);
        // The first slot still reads the row's own 100 when coin is also the second cost, although
        // the payment is checked against the sum.
        screen.UpgradeTalent();

        Assert.Equal(before + (upgraded ? 1u : 0u), card.attrs.talent);
        Assert.Equal(coinLeft, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        Assert.Equal(upgraded ? [302u] : [], events);
    }

    [Fact]
    public void An_awakening_short_of_its_second_material_pays_nothing_and_one_not_unlocked_is_not_offered()
    {
        var awaken = new HERO_AWAKEN { HeroId = 302, FashionId = 3021 };
        awaken.CostItems.Add(new CostItem { CostItemid = Flour, CostItemnum = 2 });
        awaken.CostItems.Add(new CostItem { CostItemid = Pieces302, CostItemnum = 5 });
        var unlock = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1 };
        unlock.Unlockeds.Add((uint)EHeroLock.Awaken);
        HeroCard card = Start(intimacies: [unlock], awaken: awaken);
        // There is enough of the first material and the second is one short. Paying material by
        // material would lose the flour before the shortage was noticed, which the counts of 2 and
        // 4 below rule out.
        GameWrapper.ItemStorage.AddItem(Flour, 2);
        GameWrapper.ItemStorage.AddItem(Pieces302, 4);
        HeroCultivateViewCtrl screen = HeroCultivateViewCtrl.GetInstance();
        screen.OpenView(card);

        screen.OnClickAwaken();
        Assert.False(screen.awakenPop.m_btnAwaken!.Visible);
        // Called past the hidden button: the method itself must refuse while the awakening is
        // locked.
        screen.Awaken();
        Assert.Equal(0u, card.attrs.awaken);

        card.attrs.SetValue(EHeroAttr.Intimacy, 1);
        // The pop-up decides on its button when it opens, so it is opened again after the intimacy
        // level has changed.
        screen.OnClickAwaken();
        Assert.True(screen.awakenPop.m_btnAwaken!.Visible);
        screen.Awaken();

        Assert.Equal((0u, 2, 4), (card.attrs.awaken, Count(Flour), Count(Pieces302)));
        // A count of one also shows that the call made while locked gave no shortage tip.
        Assert.Equal(1, Logs.Count("Tip 12024:"));
        GameWrapper.ItemStorage.AddItem(Pieces302, 1);
        screen.Awaken();
        // With the fifth piece both materials are used up, and the awakening's costume is put on
        // as part of the same step.
        Assert.Equal((1u, 0, 0, 3021u), (card.attrs.awaken, Count(Flour), Count(Pieces302), card.itemFashion?.Itemid ?? 0));
    }

    /// <summary>
    /// The skill id shared by GiveSkill and the star row that grants this skill; the two must agree
    /// for the star's skill to find its row.
    /// </summary>
    private const uint SkillOf302 = 9302;

    /// <summary>Gives the hero's row a skill with a row of its own; returns its id.</summary>
    private static uint GiveSkill(HeroCard card)
    {
        const uint skill = SkillOf302;
        Emberfold.Tests.Core.Tables.TableFixture.Load<SKILL_BASE>(Emberfold.Tests.Core.Tables.TableFixture.Keyed(
            (skill, new SKILL_BASE { Id = skill, NameId = 10060, DescId = 10060 })));
        // The hero's table row is changed, not the card, so this must run after Start and before a
        // screen that shows the skill is opened.
        card.heroData!.SkillId = skill;
        return skill;
    }

    [Fact]
    public void A_locked_skill_names_the_intimacy_level_that_unlocks_it_not_the_heros_level()
    {
        var unlock = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 2 };
        unlock.Unlockeds.Add((uint)EHeroLock.Skill);
        HeroCard card = Start(intimacies: [new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1 }, unlock]);
        GiveSkill(card);
        // Level 7 differs from the unlocking intimacy level 2, so a text that named the wrong one
        // would be noticed.
        card.attrs.SetValue(EHeroAttr.Level, 7);
        HeroViewCtrl detail = HeroViewCtrl.GetInstance();
        detail.OpenView(card, [card]);
        Assert.Equal("Unlocks at intimacy Lv 2", detail.view.m_txtSkillName!.Text);

        card.attrs.SetValue(EHeroAttr.Intimacy, 2);
        // Opening again makes the screen read the lock afresh; the skill's name then replaces the
        // condition.
        detail.OpenView(card, [card]);
        Assert.Equal(STRING_LANG.GetString(10060), detail.view.m_txtSkillName!.Text);
    }

    [Fact]
    public void A_star_skills_detail_opens_in_the_middle_of_the_screen()
    {
        HERO_STAR withSkill = Star(2, 200, 10);
        withSkill.SkillId = SkillOf302;
        HeroCard card = Start(stars: [Star(1, 100, 8, ("HpPer", 500)), withSkill]);
        GiveSkill(card);
        UIManager.GetInstance().Init();
        HeroCultivateViewCtrl screen = HeroCultivateViewCtrl.GetInstance();
        screen.OpenView(card);
        screen.ShowStarDetail();
        // The list gets two frames before its slots are used. Slot 1 belongs to the second star,
        // the row that carries the skill.
        Host.StepFrames(2);
        var slot = (Wyvo.HeroView.UIStarInfoSlot)screen.starDetailPop.m_listStarInfos!.GetChildAt(1);
        slot.m_saSkill!.m_btnDetail!.OnClick.Call();
        Host.StepFrames(30);

        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();
        Emberfold.Engine.UIObject box = boxes.curBox!;
        // The centre is converted from the box's own space to the screen's, so the check holds
        // wherever the box is attached. The middle of 720 x 1280 is (360, 640), with a pixel of
        // leeway either way.
        System.Numerics.Vector2 centre = box.LocalToGlobal(new System.Numerics.Vector2(box.Width / 2, box.Height / 2));
        Assert.Same(boxes.normalSkillBox, box);
        Assert.InRange(centre.X, 359, 361);
        Assert.InRange(centre.Y, 639, 641);
    }

    [Fact]
    public void A_result_with_no_row_for_its_step_shows_nothing_of_the_result_before_it()
    {
        var talent1 = new HERO_TALENT { HeroId = 302, TalentLevel = 1 };
        Fill(talent1.BattleAttrs, ("Atk", 20));
        var intimacy1 = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1, LifeAdd = 300 };
        Fill(intimacy1.BattleAttrs, ("Hp", 100));
        var awaken = new HERO_AWAKEN { HeroId = 302, FashionId = 3021, LifeAdd = 500 };
        Fill(awaken.BattleAttrs, ("HpPer", 500));
        HeroCard card = Start(stars: [Star(1, 100, 8, ("HpPer", 500))], talents: [talent1], intimacies: [intimacy1], awaken: awaken);
        HeroResultViewCtrl result = HeroResultViewCtrl.GetInstance();
        Wyvo.HeroView.UIHeroResultView v = result.view;
        // Talent, star and intimacy stand at level 1, the one level their tables hold, so each
        // page has something to show at first.
        card.attrs.SetValue(EHeroAttr.Talent, 1);
        card.attrs.SetValue(EHeroAttr.Star, 1);
        card.attrs.SetValue(EHeroAttr.Intimacy, 1);
        // Hero 303 is given no awakening row, which makes it the case past the rows for the
        // awakening page.
        HeroMgr.GetInstance().AddNewHero(303);
        HeroCard shown = card;
        // Looks at the fields of all four pages together, so a line left over from another page
        // counts as well.
        bool Shown()
        {
            var texts = new[] { v.m_txtAwakenAdd1, v.m_txtAwakenAdd2, v.m_txtAwakenAdd3, v.m_txtIntimacyAdd1, v.m_txtIntimacyAdd2, v.m_txtTalentAdd1 };
            return texts.Any(t => !string.IsNullOrEmpty(t!.Text)) || v.m_starAdd1!.Visible || v.m_starAdd2!.Visible;
        }

        // Each step's result, then the same step past the rows the tables hold: that page opens empty (with a log
        // line), never with the result before it.
        foreach ((HeroResultViewCtrl.EViewType page, Action pastTheRows) in new (HeroResultViewCtrl.EViewType, Action)[]
        {
            (HeroResultViewCtrl.EViewType.Talent, () => card.attrs.SetValue(EHeroAttr.Talent, 9)),
            (HeroResultViewCtrl.EViewType.Star, () => card.attrs.SetValue(EHeroAttr.Star, 9)),
            (HeroResultViewCtrl.EViewType.Intimacy, () => card.attrs.SetValue(EHeroAttr.Intimacy, 9)),
            (HeroResultViewCtrl.EViewType.Awaken, () => shown = HeroMgr.GetInstance().GetHeroCard(303)!),
        })
        {
            // Reset in every round, because the awakening case replaces the shown hero with 303.
            // The other three cases keep hero 302 and push one attribute to 9, where no row
            // exists.
            shown = card;
            result.OpenView(shown, page);
            Assert.True(Shown(), $"{page}: the result shows nothing");
            result.CloseView();
            pastTheRows();

            // The same view is opened again straight after a filled result, which is when old
            // lines could remain.
            result.OpenView(shown, page);

            Assert.False(Shown(), $"{page}: a line of the last result still shows");
            result.CloseView();
        }

        Assert.Equal(1, Logs.Count("Hero result: hero 302 has no HERO_TALENT row of level 9"));
    }

    /// <summary>
    /// An empty set of bonuses needs no hero data, so null is accepted for it.
    /// </summary>
    [Fact]
    public void An_empty_bonus_shows_plus_zero_in_colour() =>
        Assert.Equal("[color=#BD46B0]+0%[/color]", HeroCultivateViewCtrl.BonusOrZero([], null));

    [Fact]
    public void An_intimacy_level_is_granted_only_when_met_and_the_upgrade_is_cleared_on_other_pages()
    {
        HERO_INTIMACY Level(uint lv, uint needLevel) => new() { HeroId = 302, IntimacyLevel = lv, NeedLevel = needLevel };
        // Level 2 asks for more than the hero has, while level 3 asks for little but lies two
        // steps ahead. The first tests the requirement and the second the order of levels.
        HeroCard card = Start(intimacies: [Level(1, 1), Level(2, 3), Level(3, 1)]);
        List<uint> events = Record<uint>(_app, EventName.OnIntimacyImprove);
        HeroIntimacyViewCtrl screen = HeroIntimacyViewCtrl.GetInstance();
        screen.OpenView(card);

        // The screen opens on the next level to reach: the selected page is the intimacy level,
        // and condition 1 offers the upgrade.
        Assert.Equal((1, 1), (screen.view.m_ctrlSelected!.SelectedIndex, screen.view.m_ctrlCondition!.SelectedIndex));
        // Button i stands for level i + 1. There are rows for three levels, so the fourth button
        // is disabled and greyed.
        Assert.Equal([true, true, true, false], screen.listLvBtns.Take(4).Select(b => b.Enabled));
        Assert.True(screen.listLvBtns[3].Grayed);
        screen.UpgradeIntimacy();
        Assert.Equal(1u, card.attrs.intimacy);
        Assert.Equal([302u], events);

        screen.OpenView(card);
        // Opened again with level 1 reached, the screen stays on that level and shows it as
        // reached instead of moving on to level 2.
        Assert.Equal((1, 2), (screen.view.m_ctrlSelected.SelectedIndex, screen.view.m_ctrlCondition.SelectedIndex));
        screen.view.m_ctrlSelected.SelectedIndex = 2; // needs level 3: not met
        Assert.Equal(0, screen.view.m_ctrlCondition.SelectedIndex);
        // The handler is removed as the page changes; otherwise the click set for the page before
        // would still upgrade. The direct call that follows shows that the method refuses too.
        Assert.True(screen.view.m_btnUpgrade!.OnClick.IsEmpty);
        screen.UpgradeIntimacy();
        Assert.Equal(1u, card.attrs.intimacy);
        screen.view.m_ctrlSelected.SelectedIndex = 3; // two ahead, met
        Assert.Equal(0, screen.view.m_ctrlCondition.SelectedIndex);
    }

    [Fact]
    public void Exclusives_are_worn_and_taken_off_once_unlocked_and_locked_ones_only_show()
    {
        var unlock = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1 };
        unlock.Unlockeds.Add((uint)EHeroLock.Exclusive1);
        HeroCard card = Start(intimacies: [unlock]);
        // Flour serves here merely as the id of an item that exists, so that the exclusive has
        // something to show.
        HeroMgr.GetInstance().GetHeroCard(302)!.heroData!.Exclusive1 = Flour;
        HeroIntimacyViewCtrl screen = HeroIntimacyViewCtrl.GetInstance();
        screen.OpenView(card);

        screen.ShowExclusive(EWearPart.Exclusive1);
        // While the exclusive is locked its box still opens, with neither button on it.
        Assert.False(screen.exclusiveBox.m_btnTakedown!.Visible || screen.exclusiveBox.m_btnWear!.Visible);

        card.attrs.SetValue(EHeroAttr.Intimacy, 1);
        // Unlocking alone puts the exclusive on: the screen goes straight to state 2, worn, and
        // the box offers to take it off. State 1 is unlocked but not worn.
        screen.UpdateExclusive(card);
        Assert.Equal(2, screen.view.m_exclusive1!.m_ctrlState!.SelectedIndex);
        screen.ShowExclusive(EWearPart.Exclusive1);
        screen.exclusiveBox.m_btnTakedown!.OnClick.Call();
        Assert.False(card.HasWear(EWearPart.Exclusive1));
        Assert.Equal(1, screen.view.m_exclusive1.m_ctrlState.SelectedIndex);
        // The box is opened again after each change, and its button follows what the hero wears at
        // that moment.
        screen.ShowExclusive(EWearPart.Exclusive1);
        Assert.True(screen.exclusiveBox.m_btnWear!.Visible);
        screen.exclusiveBox.m_btnWear.OnClick.Call();
        Assert.True(card.HasWear(EWearPart.Exclusive1));
    }

    [Fact]
    public void Feeding_selects_first_then_feeds_one_unit_a_tap_and_lists_only_fresh_food()
    {
        HeroCard card = Start();
        GameWrapper.ItemStorage.AddItem(PlainFood, 3);
        GameWrapper.ItemStorage.AddItem(FreshFood, 1);
        // Both foods are added before the clock moves. After 61 seconds the second is past its
        // date and must be missing from the list, while the plain food remains.
        Clock.Advance(TimeSpan.FromSeconds(61));
        HeroFeedViewCtrl panel = HeroFeedViewCtrl.GetInstance();
        panel.OpenView(HeroViewCtrl.GetInstance().view, card);

        Assert.Equal([PlainFood], panel.listFoods.Select(f => f.itemId));
        // The list's first item is looked up again for each tap rather than kept, since feeding
        // can refresh the list.
        Wyvo.CommonRes.UICmmFoodItem item() => (Wyvo.CommonRes.UICmmFoodItem)panel.view.m_foodList!.GetChildAt(0);
        panel.OnClickFood(item());
        // The first tap selects and costs nothing. Each later tap eats one unit for 10 experience,
        // without having to select again.
        Assert.Equal((0u, 3), (card.attrs.exp, Count(PlainFood)));
        panel.OnClickFood(item());
        Assert.Equal((10u, 2), (card.attrs.exp, Count(PlainFood)));
        Assert.Equal(STRING_LANG.FormatString(12022, 10), panel.view.m_txtExpAdd!.Text);
        panel.OnClickFood(item());
        Assert.Equal((20u, 1), (card.attrs.exp, Count(PlainFood)));
        Assert.Equal("20", panel.view.m_pbExp!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        card.attrs.SetValue(EHeroAttr.Level, 2); // the player level's hero cap
        panel.OnClickFood(item());
        // The refused tap keeps the last unit in the bag, so the cap is checked before the food is
        // taken.
        Assert.Equal(1, Count(PlainFood));
        Assert.Equal(1, Logs.Count("Tip 12029:"));
    }

    [Fact]
    public void The_viewer_zooms_by_pinch_and_slider_resets_on_a_switch_and_hides_after_five_seconds()
    {
        HeroCard card = Start();
        HeroDrawingCtrl viewer = HeroDrawingCtrl.GetInstance();
        // With no parent given, the viewer opens on its own instead of inside the detail screen.
        viewer.OpenView(null, card);
        Assert.True(viewer.bPortrait);

        viewer.ScaleDrawing(1.4f);
        // The pinch would carry 1.4 beyond the upper limit, so the scale stops at 1.5. The slider
        // runs from 0 to 1 over scales from 0.5 to 1.5 and follows to its end.
        viewer.OnPinch(0.3f);
        Assert.Equal(1.5f, viewer._curScale, 3);
        Assert.Equal(1.0, viewer.view.m_sliderZoom!.Value, 3);
        viewer.view.m_sliderZoom.Value = 0;
        // The value was set from code and not by a drag, so the handler is called by hand to carry
        // it over to the scale.
        viewer.OnChange();
        Assert.Equal(0.5f, viewer._curScale, 3);

        viewer.OnSwitch();
        // Turning returns the scale to 1, which is 0.5 on both orientations' sliders, and rotates
        // the drawing by 90 degrees for landscape.
        Assert.Equal((false, 1f, 0.5, 0.5, 90f), (viewer.bPortrait, viewer._curScale, viewer.view.m_sliderZoom.Value, viewer.view.m_sliderZoomH!.Value, viewer.view.m_fullDrawing!.Rotation));

        viewer.OnHideH();
        Assert.False(viewer.view.m_btnSwitchH!.Visible);
        // Five seconds at 60 frames a second, with 5 frames to spare for the timer to fire.
        Host.StepFrames(60 * 5 + 5);
        Assert.False(viewer.view.m_btnHideH!.Visible);
        // Once the arrow is gone as well, a layer over the screen takes its place to catch the tap
        // that brings it back.
        Assert.True(viewer.view.m_touchScreen!.Visible);
        viewer.ShowHide();
        Assert.True(viewer.view.m_btnHideH.Visible);
        Assert.False(viewer.view.m_touchScreen.Visible);
        viewer.OnHideH();
        Assert.True(viewer.view.m_btnSwitchH.Visible);
        // Showing the controls again stops the countdown, or the arrow would vanish while they are
        // in use.
        Assert.False(viewer.time!.IsTiming());

        viewer.view.m_btnCloseH!.OnClick.Call();
        Assert.Null(viewer.view.Parent);
        // Closing drops the timer together with the view, so no countdown outlives it.
        Assert.Null(viewer.time);
        Assert.False(viewer.IsOpen);
    }

    /// <summary>
    /// Both orientations are tried from both ways of opening, because the arrow's place on screen
    /// depends on the drawing's turn and on the view's parent.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Tapping_the_hide_arrow_where_it_is_drawn_hides_the_controls_and_brings_them_back(bool portrait, bool inDetail)
    {
        HeroCard card = Start();
        HeroDrawingCtrl viewer = HeroDrawingCtrl.GetInstance();
        HeroViewCtrl detail = HeroViewCtrl.GetInstance();
        if (inDetail)
        {
            // As a player opens it: from the detail screen's show button.
            detail.OpenView(card, [card]);
            Host.StepFrames(2);
            detail.view.m_btnShow!.FireClick();
        }
        else
        {
            viewer.OpenView(null, card);
        }

        if (!portrait)
        {
            viewer.OnSwitch();
        }

        Host.StepFrames(2);
        Emberfold.Engine.UIObject hide = (portrait ? viewer.view.m_btnHide : viewer.view.m_btnHideH)!;
        Emberfold.Engine.UIObject turn = (portrait ? viewer.view.m_btnSwitch : viewer.view.m_btnSwitchH)!;
        // The fade must have left the stage first, so that it does not lie over the arrow when the
        // tap arrives. The wait gives up after 600 frames.
        Host.StepUntil(() => !FadeViewCtrl.GetInstance().view.OnStage, 600);
        // A finger's tap: down, held for a few frames, up, as a real window delivers it.
        void TapArrow()
        {
            // Worked out anew for each tap from the arrow's own transform, so it also finds the
            // turned arrow of the landscape controls.
            System.Numerics.Vector2 at = hide.LocalToGlobal(new System.Numerics.Vector2(hide.Width / 2, hide.Height / 2));
            Host.Input.Press(at);
            Host.StepFrames(6);
            Host.Input.Release(at);
            Host.StepFrames(3);
        }

        TapArrow();
        Assert.False(turn.Visible);
        TapArrow();
        Assert.True(turn.Visible);

        // After the arrow has gone too, a tap anywhere brings it back, and it brings the controls back.
        TapArrow();
        // With the controls hidden and nothing touched for five seconds, the arrow leaves too.
        Host.StepFrames(60 * 5 + 5);
        Assert.False(hide.Visible);
        Host.Input.Tap(new System.Numerics.Vector2(360, 640));
        Host.StepFrames(3);
        Assert.True(hide.Visible);
        TapArrow();
        Assert.True(turn.Visible);
    }

    [Fact]
    public void The_viewer_and_the_feeding_panel_open_inside_the_detail_screen_without_joining_the_view_stack()
    {
        HeroCard card = Start();
        HeroViewCtrl detail = HeroViewCtrl.GetInstance();
        detail.OpenView(card, [card]);

        HeroDrawingCtrl.GetInstance().OpenView(detail.view, card);
        HeroFeedViewCtrl.GetInstance().OpenView(detail.view, card);

        Assert.Same(detail.view, HeroDrawingCtrl.GetInstance().view.Parent);
        Assert.Same(detail.view, HeroFeedViewCtrl.GetInstance().view.Parent);
        // Both are children of the detail screen's view, so UIManager still has the detail screen
        // as its current view.
        Assert.Same(detail, UIManager.GetInstance().curView);
        Assert.True(detail.IsOpen);
        HeroFeedViewCtrl.GetInstance().CloseView();
        HeroDrawingCtrl.GetInstance().CloseView();
        // The children of all other kinds are subtracted from the total, which leaves the number
        // of feeding panels and viewers still attached. Zero means closing removed both.
        Assert.Equal(0, detail.view.NumChildren - detail.view.Children.Count(c => c is not Wyvo.HeroView.UIHeroFeedView and not Wyvo.HeroView.UIHeroDrawing));
        Assert.True(detail.IsOpen);
    }

    [Fact]
    public void The_detail_screen_walks_the_list_and_a_list_of_one_stays_silent()
    {
        HeroCard card = Start();
        HeroMgr.GetInstance().AddNewHero(303);
        List<HeroCard> heroes = HeroMgr.GetInstance().SortCardsByQuality(0);
        HeroViewCtrl screen = HeroViewCtrl.GetInstance();
        screen.OpenView(heroes[0], heroes);
        Assert.Equal(heroes[0].name ?? string.Empty, screen.view.m_txtName!.Text);

        screen.ShowNext();
        Assert.Same(heroes[1], screen.curHeroCard);
        screen.ShowPrevious();
        // From the second hero the first step back reaches the first, and the next one wraps to
        // the end of the list.
        screen.ShowPrevious();
        Assert.Same(heroes[^1], screen.curHeroCard);
        screen.ShowNext();
        Assert.Same(heroes[0], screen.curHeroCard);
        Assert.Equal(heroes[0].name ?? string.Empty, screen.view.m_txtName.Text);

        // The voice: the first talk row with a voice plays in the hero category; a list of one never replays it.
        Run.Audio.AddClip(Emberfold.Engine.ToneSynth.Make(Voice302, "voice")!, HeroViewCtrl.VoiceCategory);
        screen.OpenView(card, [card]);
        Assert.True(Run.Audio.IsPlaying(Voice302));
        Assert.Equal(Voice302, screen.curMusic);
        // Stopped by hand, so that a replay caused by the steps below would show up as playing.
        Run.Audio.Stop(Voice302);
        screen.ShowNext();
        screen.ShowPrevious();
        Assert.Same(card, screen.curHeroCard);
        Assert.False(Run.Audio.IsPlaying(Voice302));

        // Closing stops every hero voice.
        screen.PlayVoice();
        // The voice is running again before the close, so the silence afterwards is the doing of
        // CloseView.
        Assert.True(Run.Audio.IsPlaying(Voice302));
        screen.CloseView();
        Assert.False(Run.Audio.IsPlaying(Voice302));
    }

    [Fact]
    public void A_first_liked_food_opens_the_discovery_pop_up_which_closes_itself_and_the_likes_screen_shows_it()
    {
        HeroCard card = Start();
        GameWrapper.ItemStorage.AddItem(LikedFood, 1);
        // Eating a liked food for the first time is what opens the pop-up; the test does not open
        // it itself.
        Assert.True(card.EatFood(GameWrapper.ItemStorage.dictItems.Last(s => s.itemId == LikedFood)));
        FindLikeViewCtrl pop = FindLikeViewCtrl.GetInstance();
        Assert.True(pop.view.OnStage);
        // Three seconds of frames pass without a tap, so the pop-up has to close by itself.
        Host.StepFrames(60 * 3);
        Assert.False(pop.view.OnStage);

        HeroLikeViewCtrl likes = HeroLikeViewCtrl.GetInstance();
        likes.OpenView(card);
        // Page 1 of the liked foods shows the discovery, and page 0 of the hated ones that nothing
        // is known there yet.
        Assert.Equal((1, 0), (likes.view.m_ctrlLikeFood!.SelectedIndex, likes.view.m_ctrlHateFood!.SelectedIndex));

        // A missing food must not keep the pop-up from closing itself.
        FindLikeViewCtrl.GetInstance().OpenView(true, null);
        Host.StepFrames(60 * 3);
        Assert.False(pop.view.OnStage);
    }

    /// <summary>
    /// A player of level 1 allows heroes up to level 2. In the second row the hero stands at the
    /// highest level, 5, and the tip for that is expected rather than the one for the player's cap.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 12029u)] // the player level's hero cap
    [InlineData(4, 5, 12028u)] // the highest hero level
    public void Feeding_is_refused_at_a_level_cap_with_its_tip_and_nothing_eaten(int playerLevel, int heroLevel, uint tip)
    {
        HeroCard card = Start();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, playerLevel);
        card.attrs.SetValue(EHeroAttr.Level, heroLevel);
        HeroFeedViewCtrl panel = FeedOnce(card, PlainFood, 2);

        Assert.Equal((2, 0u), (Count(PlainFood), card.attrs.exp));
        Assert.Equal(1, Logs.Count($"Tip {tip}:"));
        // At the highest level the bar's title changes to text 12048, and at the player's cap it
        // must not. The question mark keeps a missing string from matching an empty title.
        Assert.Equal(tip == 12028u, panel.view.m_pbExp!.GetChild("title")!.Text == (STRING_LANG.GetString(12048) ?? "?"));
    }

    [Fact]
    public void The_detail_screen_follows_a_level_gained_on_it_with_level_bar_and_combat_values()
    {
        HeroCard card = Start();
        HeroViewCtrl screen = HeroViewCtrl.GetInstance();
        screen.OpenView(card, [card]);
        string? hpBefore = screen.view.m_txtHp!.Text;

        // The screen is not opened again, so the new values must come from its reaction to the
        // attribute change.
        card.attrs.SetValue(EHeroAttr.Level, 3);

        Assert.Equal("LV3", screen.view.m_txtLevel!.Text);
        // The bar's length is what the new level needs: 300 at level 3, against 100 at level 1.
        Assert.Equal(300, screen.view.m_pbExp!.Max);
        Assert.Equal(card.hp.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.view.m_txtHp.Text);
        Assert.NotEqual(hpBefore, screen.view.m_txtHp.Text);
    }

    [Fact]
    public void Feeding_shows_the_experience_the_hero_got_when_a_level_cap_cuts_the_food_short()
    {
        HeroCard card = Start();
        card.attrs.SetValue(EHeroAttr.Level, 1);
        card.attrs.SetValue(EHeroAttr.Exp, 95);
        HeroFeedViewCtrl panel = FeedOnce(card, FreshFood, 1);

        // The food gives 500; level 1 needs 100 and the player's cap, level 2, keeps at most 199 of its 200.
        Assert.Equal((2u, 199u), (card.attrs.level, card.attrs.exp));
        // The gain is counted across the level: 5 to finish level 1 from 95 of 100, and then the
        // 199 kept at level 2. That makes 204, not the food's full 500.
        Assert.Equal(204, HeroFeedViewCtrl.GainedExp(1, 95, 2, 199));
        Assert.Equal(STRING_LANG.FormatString(12022, 204), panel.view.m_txtExpAdd!.Text);
    }


    [Fact]
    public void A_hero_without_rows_leaves_the_intimacy_panel_and_the_costume_screen_empty_with_a_log_line()
    {
        var level1 = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1 };
        Fill(level1.BattleAttrs, ("Hp", 100));
        HeroCard card = Start(intimacies: [level1]);
        HeroMgr.GetInstance().AddNewHero(303);
        HeroCard bare = HeroMgr.GetInstance().GetHeroCard(303)!;
        HeroIntimacyViewCtrl intimacy = HeroIntimacyViewCtrl.GetInstance();
        intimacy.OpenView(card);
        Assert.True(intimacy.listUIRewards[0].Visible);

        // Opened for the hero without rows right after one with them, so that reward lines left
        // from before would be seen.
        intimacy.OpenView(bare);

        Assert.Equal(string.Empty, intimacy.view.m_txtLevelTitle!.Text);
        Assert.All(intimacy.listUIRewards, line => Assert.False(line.Visible));
        Assert.Equal(1, Logs.Count("Intimacy: hero 303 has no HERO_INTIMACY row"));

        HeroFashionViewCtrl costumes = HeroFashionViewCtrl.GetInstance();
        costumes.OpenView(card);
        Assert.Equal(4, costumes.view.m_listFashions!.NumItems);
        costumes.OpenView(bare);
        // Two items remain for a hero without costumes, so hero 302's four are two costumes and
        // the same two extra items.
        Assert.Equal(2, costumes.view.m_listFashions.NumItems);
        Assert.Equal(0, costumes.view.m_ctrlState!.SelectedIndex);
        // With no costume to choose, the wear button must also lose the handler it had for the
        // hero before.
        Assert.True(costumes.view.m_btnWear!.OnClick.IsEmpty);
        Assert.Equal(1, Logs.Count("Costumes: hero 303 has no ITEM_FASHION rows"));
    }

    [Fact]
    public void In_a_development_build_F5_in_the_camp_opens_the_hero_screen_on_the_first_hero_in_display_order()
    {
        // Set before Start, so that the game already starts as a development build.
        GameBoot.IsDebug = true;
        Start();
        HeroMgr.GetInstance().AddNewHero(303);
        List<HeroCard> order = HeroMgr.GetInstance().SortCardsByQuality(0);

        Host.Input.PressKey(Emberfold.Engine.Key.F5);
        Host.StepFrames(1);

        Assert.True(HeroViewCtrl.GetInstance().IsOpen);
        Assert.Same(order[0], HeroViewCtrl.GetInstance().curHeroCard);
        Assert.Equal(order, HeroViewCtrl.GetInstance().listHeros);
    }

    [Fact]
    public void A_swipe_past_the_drag_threshold_steps_right_to_the_previous_and_left_to_the_next_hero()
    {
        Start();
        HeroMgr.GetInstance().AddNewHero(303);
        List<HeroCard> heroes = HeroMgr.GetInstance().SortCardsByQuality(0);
        HeroViewCtrl screen = HeroViewCtrl.GetInstance();
        screen.OpenView(heroes[0], heroes);
        float threshold = Emberfold.Engine.UIConfig.DragThreshold;

        screen.BeginSwipe(0, 300);
        // One unit short of the threshold counts as no swipe, and the hero stays.
        screen.EndSwipe(0, 300 + threshold - 1);
        Assert.Same(heroes[0], screen.curHeroCard);

        screen.BeginSwipe(0, 300);
        screen.EndSwipe(0, 300 + threshold + 1);
        // A swipe to the right steps back, and from the first hero that wraps to the last.
        Assert.Same(heroes[^1], screen.curHeroCard);

        screen.BeginSwipe(0, 300);
        // The end of touch 1 must neither step nor cancel the swipe that touch 0 began at 300.
        // That swipe ends on the next call to EndSwipe, to the left, and wraps from the last hero
        // to the first.
        screen.EndSwipe(1, 100); // another touch
        Assert.Same(heroes[^1], screen.curHeroCard);
        screen.EndSwipe(0, 300 - threshold - 1);
        Assert.Same(heroes[0], screen.curHeroCard);
    }

    [Fact]
    public void The_drawing_drags_within_twice_its_area()
    {
        HeroCard card = Start();
        HeroDrawingCtrl viewer = HeroDrawingCtrl.GetInstance();
        viewer.OpenView(null, card);
        Wyvo.CommonRes.UICmmHeroDrumo image = viewer.view.m_fullDrawing!.m_loadImage!;
        if (FadeViewCtrl.GetInstance().IsOpen)
        {
            // The fade is closed before the press, so that it does not lie over the drawing.
            FadeViewCtrl.GetInstance().CloseView();
        }

        Host.StepSeconds(1);
        // The middle of the drawing in its own space, turned into the screen point where the press
        // lands.
        System.Numerics.Vector2 start = image.LocalToGlobal(new System.Numerics.Vector2(360, 640));

        Host.Input.Press(start);
        Host.StepFrames(1);
        Host.Input.Move(start + new System.Numerics.Vector2(200, 0));
        Host.StepFrames(1);
        // A move inside the bounds is followed one to one, so 200 to the right puts the image at
        // 200.
        Assert.Equal(200, image.X, 1);
        Host.Input.Move(start + new System.Numerics.Vector2(2000, -3000));
        Host.Input.Release(start + new System.Numerics.Vector2(2000, -3000));
        Host.StepFrames(1);

        // The bounds are the drawing's 720 x 1280 doubled about its centre: the image keeps inside them.
        Assert.Equal((360f, -640f), (image.X, image.Y));
        // Turning the viewer also puts a dragged image back at its starting place.
        viewer.OnSwitch();
        Assert.Equal((0f, 0f), (image.X, image.Y));
    }
}
