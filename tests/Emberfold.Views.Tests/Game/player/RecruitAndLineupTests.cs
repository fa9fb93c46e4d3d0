/*
 * Checks what a draw costs and yields, how its counters move, and how the lineup screen fills,
 * empties and draws its hero slots. Tests that need a game call StartGame, which can swap in small
 * tables before booting, then set currencies or attributes and drive the view controllers
 * directly. Draws go through Recruit.Lottery, and results are read from the controller, from
 * Rules, from the player's attributes and from the roster in HeroMgr. Lineup tests open
 * GoBattleViewCtrl for a level and compare its slots with listBattleCards. OnePerPool gives each
 * pool a single hero, so a drawn id tells which pool served it.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;

namespace Emberfold.Tests.Player;

/// <summary>Recruitment and the lineup on the shipped tables, in the camp of a new player.</summary>
public sealed class RecruitAndLineupTests : Core.App.AppTestScope
{
    /// <summary>
    /// Both ids repeat the rows of OnePerPool and have to change together with them.
    /// </summary>
    private const uint FirstPoolHero = 307;
    private const uint OrdinaryHero = 302;

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static HeroMgr Heroes => HeroMgr.GetInstance();

    private static RecruitHeroViewCtrl Recruit => RecruitHeroViewCtrl.GetInstance();

    private static Recruitment Rules => Recruitment.GetInstance();

    /// <summary>
    /// A lazy query over listCards: each use reads the roster as it is then, including after a
    /// restart.
    /// </summary>
    private static IEnumerable<uint> Roster => Heroes.listCards.Select(c => c.heroId);

    // Pool 1 (the first ten-draw's first hero) yields only hero 307, pool 2 only hero 302, pool 3 only hero 310.
    private static void OnePerPool() => TableFixture.Load<HERO_LOTTERY>(TableFixture.List(
        new HERO_LOTTERY { PoolId = 1, GroupId = 307, Precent = 1 },
        new HERO_LOTTERY { PoolId = 2, GroupId = 302, Precent = 1 },
        new HERO_LOTTERY { PoolId = 3, GroupId = 310, Precent = 1 }));

    private AppManager StartGame(Action? tables = null)
    {
        // The replacement tables go in before the boot, so code that reads them during startup
        // sees them.
        tables?.Invoke();
        return BootToMainLevel();
    }

    [Fact]
    public void A_new_player_ten_draw_pays_its_capsules_and_the_heroes_join_before_the_reveal()
    {
        Run.Random = Emberfold.Engine.RandomService.FromSeed(7);
        StartGame();
        Assert.Equal(10, Player.GetCurrency(ECurrency.Capsule));

        Recruit.OpenView();
        Recruit.Lottery(10, Recruit.costLottery10);

        Assert.Equal(0, Player.GetCurrency(ECurrency.Capsule));
        Assert.Equal(1, Player.GetAttribute(EPlayerAttr.Lottery10));
        Assert.Equal(10, Player.GetAttribute(EPlayerAttr.LotteryTimes));
        Assert.Equal(10, Recruit.lastHeroIds.Count);
        // The first hero of a player's first ten-draw comes from pool 1, which in the shipped
        // table leads to one of these two.
        Assert.Contains(Recruit.lastHeroIds[0], new uint[] { 307, 308 });
        Assert.True(Recruit.video.IsPlaying);
        Assert.Equal(0, Recruit.revealIndex);

        // Quitting now, in the middle of the video and the reveal, keeps every drawn hero.
        foreach (uint id in Recruit.lastHeroIds)
        {
            Assert.Contains(id, Roster);
        }

        Assert.False(Recruit.view.m_gp_first10!.Visible);

        // Copied before the restart, so the comparison does not depend on what the controller
        // holds afterwards. Finding these ids in the second game shows that the draw was saved
        // while its video was still playing.
        uint[] drawn = [.. Recruit.lastHeroIds];
        Restart();
        StartGame();
        Assert.All(drawn, id => Assert.Contains(id, Roster));
        Assert.Equal(0, Player.GetCurrency(ECurrency.Capsule));
    }

    [Fact]
    public void Opening_recruitment_stops_a_heros_voice_and_leaves_the_music()
    {
        StartGame();
        Run.Audio.AddClip(Emberfold.Engine.ToneSynth.Make("voice_test", "voice")!, AudioController.Hero);
        // Looped, so the music cannot run out by itself before the check.
        Run.Audio.AddClip(Emberfold.Engine.ToneSynth.Make("music_test", "loop_camp")!, AudioController.Music, loop: true);
        Run.Audio.Play("voice_test");
        Run.Audio.Play("music_test");

        Recruit.OpenView();

        Assert.False(Run.Audio.IsPlaying("voice_test"));
        Assert.True(Run.Audio.IsPlaying("music_test"));
    }

    [Fact]
    public void The_first_pool_serves_only_the_first_hero_of_the_first_ten_draw_and_never_a_single_draw()
    {
        StartGame(OnePerPool);
        Player.ModCurrency(ECurrency.Capsule, 100);

        // Lottery10 is still 0 here, yet a single draw must pass pool 1 by, and it must not use up
        // the privilege either: the ten-draw below still begins with 307.
        Recruit.Lottery(1, Recruit.costLottery);
        Assert.Equal([OrdinaryHero], Recruit.lastHeroIds);

        Recruit.Lottery(10, Recruit.costLottery10);
        Assert.Equal(FirstPoolHero, Recruit.lastHeroIds[0]);
        Assert.All(Recruit.lastHeroIds.Skip(1), id => Assert.Equal(OrdinaryHero, id));

        Recruit.Lottery(10, Recruit.costLottery10);
        // Only the absence of 307 is checked. The nine copies of 302 before this draw already
        // brought 90 lucky points, so the pity pool with hero 310 can serve within it.
        Assert.DoesNotContain(FirstPoolHero, Recruit.lastHeroIds);
    }

    [Fact]
    public void Lucky_points_run_to_the_threshold_then_the_pity_pool_serves_and_a_rare_hero_resets_them()
    {
        StartGame(OnePerPool);
        Player.ModCurrency(ECurrency.Capsule, 100);
        // Marks the first ten-draw as spent; otherwise pool 1 would serve hero 307 first and the
        // points would not come from ten copies of 302.
        Player.attributes.SetValue(EPlayerAttr.Lottery10, 1);

        // Hero 302 is of quality below 4: ten of them bring the counter from 0 to 100 (10 each).
        Recruit.Lottery(10, Recruit.costLottery10);
        Assert.Equal(100u, Rules.PityCount);
        Assert.Equal(100, Player.GetAttribute(EPlayerAttr.GuaranteesNum));

        // The next draw starts full: pool 3 gives hero 310 (quality 5), which resets the counter at once; the
        // lucky-point bonus (the Lucky Chest, opened into the bag) is given with the draw, before any box shows it.
        var added = new List<uint>();
        // Subscribed between the two draws, so the pieces of the first one are not counted.
        AppManager.inst!.eventDispather.RegisterEvent<(ITEM_BASE Item, int Count)>(EventName.OnAddItem, e => added.Add(e.Item.Itemid));
        Recruit.Lottery(10, Recruit.costLottery10);
        // The bonus is a random reward group and may itself hold the hero's pieces, so the draw's own pieces are counted.
        Assert.Equal(9, Recruit.lastPieces.Count);
        // The nine pieces account for nine events, so anything above that has to come from the
        // bonus.
        Assert.True(added.Count > 9, "the lucky-point bonus reached nothing");
        Assert.Equal(310u, Recruit.lastHeroIds[0]);
        Assert.All(Recruit.lastHeroIds.Skip(1), id => Assert.Equal(OrdinaryHero, id));
        // The reset happens inside the draw: hero 310 sets the counter to 0, then nine copies of
        // 302 add 10 each.
        Assert.Equal(90u, Rules.PityCount);
        Assert.True(Recruit.isGetExtraAward);
    }

    [Fact]
    public void Two_copies_of_an_unowned_hero_add_it_once_and_turn_the_rest_into_pieces()
    {
        StartGame(OnePerPool);
        Player.ModCurrency(ECurrency.Capsule, 10);
        Player.attributes.SetValue(EPlayerAttr.Lottery10, 1);
        HERO row = DataMgr.GetData<HERO>(OrdinaryHero)!;

        Recruit.Lottery(10, Recruit.costLottery10);

        Assert.Single(Roster, id => id == OrdinaryHero);
        // Ten copies are drawn and hero 302 is not yet owned: the first joins the roster, the
        // other nine are worth PcsNum pieces each.
        Assert.Equal(9 * (int)row.PcsNum, Player.itemStorage.GetItemCnt(row.PcsId, includeOutDateItem: false));
        Assert.Equal(9, Recruit.lastPieces.Count);
    }

    [Fact]
    public void The_draw_buttons_read_capsules_held_over_capsules_needed_and_follow_the_purse()
    {
        StartGame();
        Recruit.OpenView();
        string Costs() => Recruit.view.m_compLottery!.m_txtCost!.Text + " " + Recruit.view.m_compLottery10!.m_txtCost!.Text;
        Assert.Equal($"10/{Recruit.costLottery} 10/{Recruit.costLottery10}", Costs());

        Player.attributes.SetValue(ECurrency.Capsule, 3);
        // The open view has to follow the purse by the next frame, without being opened again.
        Host.StepFrames(1);
        Assert.Equal($"3/{Recruit.costLottery} 3/{Recruit.costLottery10}", Costs());
    }

    [Fact]
    public void Every_name_plate_of_recruitment_takes_its_heros_quality_colour_as_the_item_frames_do()
    {
        Run.Random = Emberfold.Engine.RandomService.FromSeed(3);
        StartGame();
        Recruit.OpenView();
        uint[] drawn = [301, 302, 303, 304, 305, 306, 307, 308, 309, 310];
        // Shows a fixed result without drawing, so the heroes on the plates are known in advance.
        Recruit.showL10Result(drawn);

        // The plate shows the one graph of its page; its skin is the skin the item frame of that quality wears.
        static Emberfold.Engine.UISkin? Shown(Emberfold.Engine.UIComponent plate) =>
            Assert.Single(plate.Children.OfType<Emberfold.Engine.UIGraph>(), g => g.Visible && g.Skin != null).Skin;
        var plates = new List<(string Where, uint HeroId, Emberfold.Engine.UIComponent Plate)>();
        CONFIG icons = DataMgr.GetData<CONFIG>(CONFIG.RecruitIcons)!;
        plates.Add(("top", icons.Val1, Recruit.view.m_compHeroTop!.m_compTitleTop!));
        plates.Add(("right", icons.Val2, Recruit.view.m_compHeroRight!.m_compTitleRight!));
        plates.Add(("left", icons.Val3, Recruit.view.m_compHeroLeft!.m_compTitleLeft!));
        Wyvo.RecruitHeroView.UIResultModel[] cells = [.. Recruit.view.m_compLotteryShow!.m_compModels!.Children.OfType<Wyvo.RecruitHeroView.UIResultModel>().Take(10)];
        for (int i = 0; i < cells.Length; i++)
        {
            // The cells do not have to follow draw order; ResultOrder says which hero cell i
            // shows.
            plates.Add(($"result {i}", Recruitment.ResultOrder(drawn)[i], cells[i]));
        }

        var qualities = new HashSet<uint>();
        foreach ((string where, uint heroId, Emberfold.Engine.UIComponent plate) in plates)
        {
            uint quality = DataMgr.GetData<HERO>(heroId)!.Quality;
            qualities.Add(quality);
            string frame = DataUtils.GetQualityUrl(quality)!;
            Emberfold.Engine.UISkin? frameSkin = Emberfold.Engine.UIPackage.GetItemByUrl(frame)?.Skin;
            // Compares the skin objects themselves, so a plate that merely looks similar does not
            // pass.
            Assert.True(frameSkin != null && ReferenceEquals(frameSkin, Shown(plate)), $"{where}: hero {heroId} of quality {quality} wears another colour than its frame");
        }

        // With one quality only, a plate of fixed colour would pass as well.
        Assert.True(qualities.Count >= 2, "the plates cover a single quality");
    }

    [Fact]
    public void Nine_capsules_for_a_ten_draw_bring_an_offer_for_the_one_missing_and_no_draw()
    {
        StartGame();
        Player.attributes.SetValue(ECurrency.Capsule, 9);
        Player.attributes.SetValue(ECurrency.Cash, 50);
        uint price = Rules.CapsulePrice;
        int rosterBefore = Heroes.listCards.Count;

        Recruit.Lottery(10, 10);

        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();
        Assert.Same(boxes.confirmBox, boxes.curBox);
        Assert.Contains(price.ToString(System.Globalization.CultureInfo.InvariantCulture), boxes.confirmBox.m_txtContext!.Text, StringComparison.Ordinal);
        // Confirming buys the one missing capsule and nothing more: 9 becomes 10 and the cash
        // drops by one price. The draw does not follow by itself, so the roster and LotteryTimes
        // stay as they were.
        boxes.confirmBox.m_btnOk!.OnClick.Call();

        Assert.Equal(10, Player.GetCurrency(ECurrency.Capsule));
        Assert.Equal(50 - (int)price, Player.GetCurrency(ECurrency.Cash));
        Assert.Equal(rosterBefore, Heroes.listCards.Count);
        Assert.Equal(0, Player.GetAttribute(EPlayerAttr.LotteryTimes));
    }

    [Fact]
    public void A_draw_with_a_failed_hero_is_undone_whole()
    {
        // Only pool 1 has a row, so the first hero can be drawn but the next finds no pool to come
        // from. The failure comes in the middle of the ten, and payment, counters and roster must
        // all read as before.
        StartGame(() => TableFixture.Load<HERO_LOTTERY>(TableFixture.List(new HERO_LOTTERY { PoolId = 1, GroupId = 307, Precent = 1 })));
        Player.attributes.SetValue(ECurrency.Capsule, 10);
        int rosterBefore = Heroes.listCards.Count;

        Recruit.Lottery(10, 10);

        Assert.Equal(10, Player.GetCurrency(ECurrency.Capsule));
        Assert.Equal(0, Player.GetAttribute(EPlayerAttr.Lottery10));
        Assert.Equal(0, Player.GetAttribute(EPlayerAttr.LotteryTimes));
        Assert.Equal(0, Player.GetAttribute(EPlayerAttr.GuaranteesNum));
        Assert.Equal(rosterBefore, Heroes.listCards.Count);
        Assert.Equal(HERO_LOTTERY.NoPoolTip, MsgBoxCtrl.GetInstance().lastTip);
        Assert.False(Recruit.video.IsPlaying);
    }

    /// <summary>
    /// The value is split at the hundreds: 205 gives 2 and 5, 1003 gives 10 and 3, and 7 gives 0
    /// and 7. The second part is not padded with zeros.
    /// </summary>
    [Theory]
    [InlineData(205u, "(2-5)")]
    [InlineData(1003u, "(10-3)")]
    [InlineData(7u, "(0-7)")]
    public void A_locked_slot_names_the_level_that_opens_it(uint value, string text) => Assert.Equal(text, GoBattleViewCtrl.LockText(value));

    /// <summary>
    /// Rows are heroes divided by two, rounded up: five heroes need three rows, and the last row
    /// hides its second head.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    public void The_hero_list_has_a_row_for_every_two_heroes(int heroes, int rows)
    {
        StartGame(() => Core.App.LevelTables.LoadHeroes(301, 302, 303, 304, 305));
        // A new player already owns a hero and has a lineup; both are cleared so the count comes
        // from the loop below alone.
        Heroes.listCards.Clear();
        Heroes.listBattleCards.Clear();
        foreach (uint id in new uint[] { 301, 302, 303, 304, 305 }.Take(heroes))
        {
            Heroes.AddNewHero(id);
        }

        GoBattleViewCtrl lineup = GoBattleViewCtrl.GetInstance();
        lineup.OpenView(DataMgr.GetData<LEVEL_INFO>(101)!);

        Assert.Equal(rows, lineup.view.m_listHeros!.NumItems);
        if (heroes == 5)
        {
            var last = (Wyvo.GoBattleView.UIHeadItem)lineup.view.m_listHeros.GetChildAt(2);
            Assert.False(last.m_head2!.Visible);
        }
    }

    [Fact]
    public void A_full_lineup_refuses_a_third_hero_and_a_slot_tap_moves_the_later_heroes_forward()
    {
        StartGame();
        Player.attributes.SetValue(EPlayerAttr.PassedId, 102);
        Heroes.AddNewHero(302);
        Heroes.AddNewHero(303);
        Heroes.listBattleCards.Clear();
        // The taps below rely on exactly two places, so this is checked first, with PassedId at
        // 102.
        Assert.Equal(2, Heroes.maxBattleNum);
        GoBattleViewCtrl lineup = GoBattleViewCtrl.GetInstance();
        lineup.OpenView(DataMgr.GetData<LEVEL_INFO>(102)!);
        HeroCard Card(uint id) => Heroes.GetHeroCard(id)!;
        // Set before the hero enters the lineup, so the slot is drawn with a star row that can be
        // followed as the hero moves.
        Card(302).attrs.SetValue(EHeroAttr.Star, 2);
        bool StarShown(int slot) => lineup.listHeroSlots[slot].GetChild("star1")!.Visible;

        lineup.OnHeadTap(Card(301), null);
        lineup.OnHeadTap(Card(302), null);
        lineup.OnHeadTap(Card(303), null);
        Assert.Equal(GoBattleViewCtrl.FullTip, MsgBoxCtrl.GetInstance().lastTip);
        Assert.Equal([301u, 302u], Heroes.listBattleCards.Select(c => c.heroId));

        Assert.True(StarShown(1));
        // Removes hero 301, so 302 moves from slot 1 to slot 0. Both slots have to be redrawn: in
        // m_ctrlHasHero page 1 marks a filled slot and page 0 an empty one.
        lineup.OnSlotTap(0);
        Assert.Equal([302u], Heroes.listBattleCards.Select(c => c.heroId));
        Assert.Equal(0, lineup.listHeroSlots[1].m_ctrlHasHero!.SelectedIndex);
        Assert.Equal(1, lineup.listHeroSlots[0].m_ctrlHasHero!.SelectedIndex);
        Assert.True(StarShown(0));
        Assert.False(StarShown(1), "the emptied slot still shows the star row of the hero that moved forward");
        lineup.OnHeadTap(Card(303), null);
        Assert.Equal([302u, 303u], Heroes.listBattleCards.Select(c => c.heroId));

        Heroes.listBattleCards.Clear();
        lineup.StartBattle();
        Assert.Equal(GoBattleViewCtrl.EmptyTip, MsgBoxCtrl.GetInstance().lastTip);
    }

    [Fact]
    public void An_emptied_slot_gives_its_model_back_and_a_late_model_for_it_is_dropped()
    {
        StartGame();
        GoBattleViewCtrl lineup = GoBattleViewCtrl.GetInstance();
        lineup.OpenView(DataMgr.GetData<LEVEL_INFO>(101)!);
        // The model arrives some frames after the view opens, so the test waits for it before
        // emptying the slot.
        Assert.True(Host.StepUntil(() => lineup.slotWrappers[0].WrapTarget != null, 30));

        lineup.OnSlotTap(0);
        Assert.Null(lineup.slotWrappers[0].WrapTarget);

        // Hero 301 is put in and taken out again with no frame stepped between, so its model is
        // still on the way when the slot becomes empty. The ten frames let it arrive, and it must
        // not be attached.
        Heroes.GoBattle(301);
        lineup.RefreshSlots();
        Heroes.listBattleCards.Clear();
        lineup.RefreshSlots();
        Host.StepFrames(10);
        Assert.Null(lineup.slotWrappers[0].WrapTarget);
    }

    [Fact]
    public void The_help_box_hides_the_slot_models_until_a_box_closes()
    {
        StartGame();
        GoBattleViewCtrl lineup = GoBattleViewCtrl.GetInstance();
        lineup.OpenView(DataMgr.GetData<LEVEL_INFO>(101)!);

        lineup.view.m_btnGuide!.OnClick.Call();
        Assert.All(lineup.listHeroSlots, slot => Assert.False(slot.m_imgModel!.Visible));
        Assert.Equal(GoBattleViewCtrl.GuideTitle, CommonBoxCtrl.GetInstance().guideBox.m_txtTitle!.Text);

        CommonBoxCtrl.GetInstance().CloseTop();
        Assert.All(lineup.listHeroSlots, slot => Assert.True(slot.m_imgModel!.Visible));

        // The subscription went with that close: a later box leaves the models alone.
        lineup.listHeroSlots[0].m_imgModel!.Visible = false;
        CommonBoxCtrl.GetInstance().OpenGuide("a", "b");
        CommonBoxCtrl.GetInstance().CloseTop();
        Assert.False(lineup.listHeroSlots[0].m_imgModel!.Visible);
    }
}
