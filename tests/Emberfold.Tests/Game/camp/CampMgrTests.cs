using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

/// <summary>
/// The camp's heroes, touches and clicks, with the main screen's bag and the overlay over camp objects as the rules
/// asked for them (<see cref="RecordingCampScreens"/>).
/// </summary>
public sealed class CampMgrTests() : CampTestScope(screens: new RecordingCampScreens())
{
    /// <summary>
    /// The cast holds because the constructor hands this type to the scope.
    /// </summary>
    private static RecordingCampScreens Views => (RecordingCampScreens)Screens.Get<ICampScreens>()!;

    [Fact]
    public void A_new_player_finds_hero_301_at_the_born_point_and_signposts_at_both_ends_of_the_first_region()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Vector3 born = CampRegionMgr.GetInstance()._defualtBornPoint;

        Assert.Equal(new Vector3(2, 3.5f, -1), born);
        Vector3 p = hero._go!.Transform.Position;
        // Only X and Y are compared, with 1.5 units of slack, because the hero need not stand
        // exactly on the born point.
        Assert.True(Vector2.Distance(new Vector2(born.X, born.Y), new Vector2(p.X, p.Y)) < 1.5f, $"hero 301 at {p}");
        Assert.NotNull(hero._go.GetComponentInChildren<MeshRenderer>());
        Assert.NotNull(hero._shadow);
        Assert.Equal(Layers.NameToLayer("Hero"), hero._model!.Layer);

        CampRegionMgr regions = CampRegionMgr.GetInstance();
        Assert.Equal(new Vector2(-12, 12), regions._boundaryX);
        Assert.Equal(-12f, regions._leftMarkerGO!.Transform.Position.X);
        Assert.Equal(12f, regions._rightMarkerGO!.Transform.Position.X);
        // Assert.Single also guards against a marker being instantiated twice under the same end.
        Assert.Equal("region_marker_left(Clone)", Assert.Single(regions._leftMarkerGO.Transform.Children).Name);
        Assert.Equal("region_marker_right(Clone)", Assert.Single(regions._rightMarkerGO.Transform.Children).Name);
    }

    [Fact]
    public void A_recruited_hero_is_placed_in_the_camp_and_appears()
    {
        Assert.True(HeroMgr.GetInstance().AddHero(305));

        CampHero hero = Assert.IsType<CampHero>(Camp.GetCHeroById(305));
        Assert.True(Camp.CheckIsHeroPlaced(305));
        Camp.ShowHeroOneByOne();
        // The model arrives some frames after the call, so checking it straight away would fail.
        Assert.True(Host.StepUntil(() => hero._model != null, 30));
        Assert.Equal("hero_305(Clone)", hero._model!.Name);
    }

    [Fact]
    public void After_a_battle_level_the_heroes_stand_where_they_were()
    {
        CampHero a = Camp.GetCHeroById(301)!;
        CampHero b = Recruit(302, new Vector3(-4, 5, -1));
        // The heroes get time to appear and move first, so the positions compared later are not
        // merely the ones they were given.
        Host.StepSeconds(1.5);
        Vector3 pa = a._go!.Transform.Position, pb = b._go!.Transform.Position;

        Goto(App, 101);
        Host.StepFrames(2);
        Assert.Null(a._go);
        Assert.Null(b._go);
        Assert.True(Camp.CheckIsHeroPlaced(301) && Camp.CheckIsHeroPlaced(302));
        // Leaving destroys the scene objects but keeps the CampHero instances, so the resting
        // place has to live in _lastPos. It is copied here because the heroes may move again once
        // they are back; the later comparison is exact in X and Y, whereas this one allows 0.5.
        Vector3 la = a._lastPos, lb = b._lastPos;
        Assert.True(Vector3.Distance(pa, la) < 0.5f && Vector3.Distance(pb, lb) < 0.5f, "they rest where they were last seen");

        Goto(App, 1);
        Assert.True(Host.StepUntil(() => a._go != null && b._go != null, 30));
        Assert.Equal(new Vector2(la.X, la.Y), new Vector2(a._go!.Transform.Position.X, a._go.Transform.Position.Y));
        Assert.Equal(new Vector2(lb.X, lb.Y), new Vector2(b._go!.Transform.Position.X, b._go.Transform.Position.Y));
    }

    [Fact]
    public void A_touch_on_ground_closes_the_choice_panel_and_starts_no_long_press()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Camp._attachUI.OpenChooseHeroUI(hero);
        Views.OpenFoodBag();

        // Null stands for a touch that hit no hero or toy. The panel and the bag are opened
        // beforehand so that there is something to close, and the 0.7 s wait gives a long press
        // time to start wrongly.
        Camp.TouchBeginHandler(null);
        Host.StepSeconds(0.7);

        Assert.False(Camp._attachUI._isShowDetail);
        Assert.Equal("bag reset", Views.Calls[^1]);
        Assert.False(Camp._isDragSth);
    }

    [Fact]
    public void Clicking_a_hero_chooses_it_and_opens_the_bag_on_food_and_touching_it_then_lifts_it_at_once()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Camp.TouchBeginHandler(hero);
        Camp.OnClickCheck(hero);

        Assert.Equal(301, Camp.chooseHeroId);
        Assert.Equal("food bag", Views.Calls[^1]);
        Assert.True(Camp._attachUI._isShowDetail);

        // The first touch must end before the second begins. No frame is stepped between the
        // second touch and the check, so the lift cannot come from a long-press timer: it comes
        // from the hero being already chosen.
        Camp.TouchEndHandler();
        Camp.TouchBeginHandler(hero);
        Assert.True(Camp._isDragSth);
        Assert.Same(hero, Camp._doubleClickMoveable);
    }

    [Fact]
    public void The_party_table_holds_a_hero_busy_moves_it_and_lets_it_go()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Assert.True(CampHeroExtention.CheckHeroUseable(hero));

        CampHeroExtention.UpdateMission(hero, EHeroMission.Party);
        Assert.True(hero._isBusy);
        Assert.False(CampHeroExtention.CheckHeroUseable(hero));
        CampHeroExtention.MoveTo(hero, new Vector3(-2, 5, -1));
        Assert.True(Host.StepUntil(() => Vector2.Distance(new Vector2(hero._go!.Transform.Position.X, hero._go.Transform.Position.Y), new Vector2(-2, 5)) < 0.05f, 600));
        // Arriving must not end the mission: the hero stays with the party until ReturnCampHero
        // releases it.
        Assert.Equal(EHeroMission.Party, hero._state);

        CampHeroExtention.ReturnCampHero(hero);
        Assert.False(hero._isBusy);
        Assert.NotEqual(EHeroMission.Party, hero._state);

        CampHeroExtention.RecoveryAllHero();
        Assert.Null(hero._go);
        // RecoveryAllHero only takes the scene objects away. The hero still counts as placed,
        // which is what lets RestoreAllHero bring it back.
        Assert.True(hero._isNotInBag);
        CampHeroExtention.RestoreAllHero();
        Assert.True(Host.StepUntil(() => hero._go != null, 10));
    }

    [Fact]
    public void Recovering_every_hero_into_the_bag_takes_them_out_of_the_camp()
    {
        CampHero hero = Camp.GetCHeroById(301)!;

        // Unlike RecoveryAllHero in the party test, this event also clears _isNotInBag, so the
        // hero is in the bag and not just hidden. ShowAllHero brings its object back even from
        // there.
        App.eventDispather.SendEvent(EventName.OnRecoveryAllHero, true);

        Assert.False(hero._isNotInBag);
        Assert.Null(hero._go);
        Camp.ShowAllHero();
        Assert.True(Host.StepUntil(() => hero._go != null, 10));
    }
}
