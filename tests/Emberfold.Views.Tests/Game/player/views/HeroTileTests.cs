/*
 * Checks that a hero tile carries the right head picture, name and quality frame wherever heroes
 * are listed. The first test gives the player four heroes, then opens the lineup, tavern, hospital
 * and bond team in turn and hands the parts of each tile to AssertTile, directly or through
 * AssertCommonHeads where the list is made of common heads. The second builds one cell for a hero
 * the player lacks, then reuses it for one already held. Both boot to the main level first, which
 * leaves the player holding hero 301.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;

namespace Emberfold.Tests.Player;

/// <summary>Hero tiles with the shipped tables: the same hero looks the same, named and framed in its quality's colour, on every screen that lists heroes.</summary>
public sealed class HeroTileTests : AppTestScope
{
    // Qualities 1, 2, 3 and 5: four frame colours.
    private static readonly uint[] Roster = [301, 303, 309, 310];

    /// <summary>
    /// Only for heroes the player holds: GetHeroCard gives null for the others, as the second test
    /// asserts for 309 before it is added.
    /// </summary>
    private static HeroCard Card(uint id) => HeroMgr.GetInstance().GetHeroCard(id)!;

    /// <summary>
    /// Takes the parts singly because the screens use different head classes with no shared type
    /// here. Expected values are worked out from the card, and a part that is null fails the test.
    /// </summary>
    private static void AssertTile(HeroCard card, UILoader? head, UITextField? name, UIGraph? frame, string screen)
    {
        string hero = $"{screen}, hero {card.heroId}";
        Assert.Equal(HeroTile.HeadUrl(card), head!.Url);
        Assert.False(head.Grayed, hero);
        Assert.Equal(card.name, name!.Text);
        Assert.False(string.IsNullOrEmpty(name.Text), hero);
        Assert.True(frame!.Visible, hero + ": no frame");
        // Compares by reference, so the frame must hold the very skin object the theme returns for
        // that quality, not an equal copy.
        Assert.Same(UITheme.GetSkin("quality." + card.heroData!.Quality), frame.Skin);
    }

    [Fact]
    public void Every_list_of_heroes_shows_each_heros_own_head_and_name_in_a_frame_of_its_quality()
    {
        BootToMainLevel();
        // Skips 301, the first of the roster, because the player already has it after the boot.
        foreach (uint id in Roster.Skip(1))
        {
            HeroMgr.GetInstance().AddHero(id);
        }

        // No two heroes share a head, and it is the head of the costume each wears.
        Assert.Equal(Roster.Length, Roster.Select(id => HeroTile.HeadUrl(Card(id))).Distinct().Count());
        Assert.All(Roster, id => Assert.Equal(DataUtils.GetIconUrl(DataMgr.GetData<ITEM_BASE>(Card(id).itemFashion!.Itemid)!.Icon), HeroTile.HeadUrl(Card(id))));

        // The lineup's list, two heads to a row.
        GoBattleViewCtrl lineup = GoBattleViewCtrl.GetInstance();
        lineup.OpenView(DataMgr.GetData<LEVEL_INFO>(101)!);
        // Maps a flat card index to a row and a side: card 3 is in row 3 / 2 = 1, and as 3 is odd
        // it is that row's m_head2.
        for (int i = 0; i < lineup.listedCards.Count; i++)
        {
            var row = (Wyvo.GoBattleView.UIHeadItem)lineup.view.m_listHeros!.GetChildAt(i / 2);
            Wyvo.GoBattleView.UIHeroHead head = (i % 2 == 0 ? row.m_head1 : row.m_head2)!;
            AssertTile(lineup.listedCards[i], head.m_LoaderHead, head.m_txtName, head.m_frame, "lineup");
        }

        // The loop above would pass on an empty list, so the count is what proves that the whole
        // roster was checked.
        Assert.Equal(Roster.Length, lineup.listedCards.Count);
        lineup.CloseView();

        // The tavern's guests, chosen and in the list.
        HerosAssignBoxCtrl.OpenView();
        HerosAssignBoxCtrl guests = HerosAssignBoxCtrl.GetInstance();
        // Choosing 309 is what fills place0, read further down; the list itself is checked with
        // that choice already made.
        guests.ClickHero(309);
        AssertCommonHeads(guests.view.m_listHeros!, "tavern guests");
        var place = (Wyvo.CommonRes.UIHeroHead)guests.view.GetChild("place0")!;
        AssertTile(Card(309), place.m_LoaderHead, place.m_txtName, place.m_frame, "tavern place");
        guests.CloseView();

        // The hospital's helpers.
        HospitalItemsCtrl hospital = HospitalItemsCtrl.GetInstance();
        HospitalViewCtrl.GetInstance().OpenView();
        // The hospital view is opened on the line before because its view is passed in here.
        hospital.OpenView(HospitalViewCtrl.GetInstance().view);
        hospital.ChooseItem(DataMgr.FindAll<HOSPITAL_ITEM>(_ => true)[0]);
        AssertCommonHeads(hospital.uiAssignPop.m_listHeros!, "hospital helpers");
        // ToggleWorker works both ways: this call puts 310 in the first place, and the same call
        // below takes it out again.
        hospital.ToggleWorker(310);
        AssertTile(Card(310), hospital.uiAssignPop.m_places[0].m_LoaderHead, hospital.uiAssignPop.m_places[0].m_txtName, hospital.uiAssignPop.m_places[0].m_frame, "hospital place");

        // An emptied place shows no frame and no name.
        hospital.ToggleWorker(310);
        Assert.False(hospital.uiAssignPop.m_places[0].m_frame!.Visible);
        Assert.Equal(string.Empty, hospital.uiAssignPop.m_places[0].m_txtName!.Text);

        // The bond team's list.
        Wyvo.LevelView.UIFettersView fetters = LevelViewCtrl.GetInstance().fetterView;
        fetters.OnShow();
        for (int i = 0; i < fetters.tabHeroes.Count; i++)
        {
            var cell = (Wyvo.LevelView.UIHeroHead)fetters.m_listHeros!.GetChildAt(i);
            AssertTile(fetters.tabHeroes[i], cell.m_LoaderHead, cell.m_txtName, cell.m_frame, "bond team");
        }

        Assert.Equal(Roster.Length, fetters.tabHeroes.Count);
    }

    [Fact]
    public void A_bond_member_the_player_lacks_is_shown_greyed_with_its_name_and_frame()
    {
        BootToMainLevel();
        HERO missing = DataMgr.GetData<HERO>(309)!;
        Assert.Null(HeroMgr.GetInstance().GetHeroCard(309));
        _ = LevelViewCtrl.GetInstance();
        var cell = Wyvo.LevelView.UIHeroHead.CreateInstance();

        cell.UpdateHead(309u);

        Assert.True(cell.m_LoaderHead!.Grayed);
        // With no card there is no worn costume to ask for, so the expected head comes from the
        // FashionId in the hero's table row.
        Assert.Equal(DataUtils.GetIconUrl(DataMgr.GetData<ITEM_BASE>(missing.FashionId)!.Icon), cell.m_LoaderHead.Url);
        Assert.Equal(STRING_LANG.GetString(missing.NameId), cell.m_txtName!.Text);
        Assert.Same(UITheme.GetSkin("quality." + missing.Quality), cell.m_frame!.Skin);

        // The same cell is filled again on purpose: grey left over from the missing hero would
        // show here.
        cell.UpdateHead(301u);
        Assert.False(cell.m_LoaderHead.Grayed);
        Assert.Equal(Card(301).name, cell.m_txtName.Text);
    }

    private static void AssertCommonHeads(UIList list, string screen)
    {
        // Guards against an empty list passing the loop. Each card is then looked up by the id its
        // own head reports, so the order of the list is not tested.
        Assert.True(list.NumChildren >= Roster.Length, $"{screen}: {list.NumChildren} heads");
        for (int i = 0; i < list.NumChildren; i++)
        {
            var head = (Wyvo.CommonRes.UIHeroHead)list.GetChildAt(i);
            AssertTile(Card(head.heroId), head.m_LoaderHead, head.m_txtName, head.m_frame, screen);
        }
    }
}
