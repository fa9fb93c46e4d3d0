/*
 * Places a toy from the bag in the camp and follows a gathering from call to end. A called hero
 * joins the toy's players at once and its ready players on arrival; then either a game runs,
 * changing mood and durability, or the wait runs out and the gathering is dropped. Most tests
 * start from the toy placing helper, which calls the free heroes itself, so a hero's mood has to
 * be set before it. Hero 301 already stands in the camp, and tests that need more heroes recruit
 * them.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

/// <summary>A toy in the camp gathering heroes: slots, the wait, arrival, the game with its wear and mood, leaving and cutting in.</summary>
public sealed class CampToyTests : CampTestScope
{
    /// <summary>
    /// One hero fills the swing, while the seesaw needs two; the tests choose between them to get a
    /// full toy or one with a free slot.
    /// </summary>
    private const uint Swing = 1001;
    private const uint Seesaw = 1002;

    /// <summary>A free cell's centre near the camp's born point, where new heroes stand.</summary>
    private static readonly Vector3 Spot = new(3.8f, 3.4f, CampMoveableEntityBase._gridZ);

    private static ItemStorage Bag => GameWrapper.ItemStorage;

    /// <summary>A toy of <paramref name="itemId"/> from the bag, shown in the camp at <see cref="Spot"/>.</summary>
    private CampToy PlaceToy(uint itemId, uint durability = 100)
    {
        Bag.AddItem(itemId, 1);
        // The bag may already hold a toy with this item id, as a new player owns a swing, so the
        // last match in the list is taken.
        ItemEntity item = Bag.listJoyItems.Last(i => i.itemId == itemId);
        item.durability = durability;
        CampToy toy = Camp.InitPlaceToyData(item);
        // The position is set before the model is shown, so that the toy appears there.
        toy._lastPos = Spot;
        toy.ShowModel(false);
        Assert.True(Host.StepUntil(() => toy._model != null, 60), "the toy's model did not load");

        // As when the player puts it down: it calls the free heroes.
        toy.CallHero();
        return toy;
    }

    private static void SetMood(uint heroId, uint mood) => HeroMgr.GetInstance().GetHeroCard(heroId)!.attributes.SetValue(EHeroAttr.Mood, mood);

    /// <summary>
    /// A mood of 50 grows by 15 and the game costs one point of durability. At a full 100 the hero
    /// still plays, but neither value changes.
    /// </summary>
    [Theory]
    [InlineData("a hero whose mood can grow", 50u, 65u, 99u)]
    [InlineData("a hero at full mood", 100u, 100u, 100u)]
    public void A_one_slot_toy_calls_the_hero_who_walks_turns_plays_and_gains_mood(string name, uint moodBefore, uint moodAfter, uint durabilityAfter)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        SetMood(301, moodBefore);
        CampToy toy = PlaceToy(Swing);
        Assert.True(toy._moveAsGrid!.HeldCells.Any(), "the toy holds no cell");

        // The only hero is called and walks to the slot below the swing.
        Assert.True(Host.StepUntil(() => toy._players.Contains(hero), 30), "no hero was called");
        Assert.Equal(EHeroMission.PlayWithToys, hero._state);
        Assert.True(toy.isWaiting, "a gathering runs no timer");
        Assert.True(Host.StepUntil(() => toy._readyPlayers.Contains(hero), 60 * 8), "the hero never arrived");
        Assert.True(toy._isBusy && hero._isBusy, name);
        Vector3 slot = toy._tf!.Position + new Vector3(0, -0.6f, 0);
        Assert.Equal(new Vector2(slot.X, slot.Y), new Vector2(hero._tf!.Position.X, hero._tf.Position.Y));

        // The hero turns first and the act starts after it, so the turn's time plus a margin must
        // pass before the animator shows the act.
        Host.StepSeconds(WanderingOption.rotationTime + 0.1);
        Assert.Equal(ToyParamName.actstr, toy._anictrl!.m_animator!.StateName);
        Host.StepSeconds(CampAssets.ToyActSeconds);
        Assert.False(toy._isBusy);
        Assert.Empty(toy._players);
        Assert.Equal((moodAfter, durabilityAfter), (HeroMgr.GetInstance().GetHeroCard(301)!.attributes.mood, toy.itemEntity.durability));
        // Leaving the game gives the hero another activity.
        Assert.NotEqual(EHeroMission.PlayWithToys, hero._state);
    }

    [Fact]
    public void A_toy_stands_on_free_ground_of_every_open_region_and_nowhere_else()
    {
        CampToy toy = PlaceToy(Swing);
        Vector3 orchard = new(18.2f, 3.4f, CampMoveableEntityBase._gridZ);
        Vector3 lakeshore = new(-19.4f, 3.4f, CampMoveableEntityBase._gridZ);
        Vector3 forest = new(30.2f, 3.4f, CampMoveableEntityBase._gridZ);
        // The checks run while the toy is being dragged, and the first asks for the place where it
        // already stands.
        toy._moveAsGrid!.BeginDrag();
        Assert.True(toy.DoPlacedCheck(Spot), "the meadow takes no toy");
        Assert.False(toy.DoPlacedCheck(orchard), "a toy stands in the orchard before it opens");

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        CampRegionMgr.GetInstance().CheckRegions(false);
        Host.StepFrames(5);
        // The orchard point refused above must now pass, with nothing changed but the open
        // regions.
        foreach (Vector3 open in new[] { Spot, orchard, lakeshore, forest })
        {
            Assert.True(toy.DoPlacedCheck(open), $"no toy may stand at {open}");
        }

        // The party table's foot, a building's front and the camp's far end are no ground.
        Assert.False(toy.DoPlacedCheck(new Vector3(-21.7f, 4.8f, CampMoveableEntityBase._gridZ)), "a toy stands on the party table");
        Assert.False(toy.DoPlacedCheck(new Vector3(36.5f, 3.4f, CampMoveableEntityBase._gridZ)), "a toy stands past the camp's end");
    }

    [Fact]
    public void A_game_that_wears_the_toy_to_nothing_breaks_it_and_it_cannot_go_back_to_the_bag()
    {
        // A low mood matters here: a hero at full mood plays without wearing the toy, and the
        // single point of durability would remain.
        SetMood(301, 10);
        CampToy toy = PlaceToy(Swing, durability: 1);
        Assert.True(Host.StepUntil(() => toy._isBusy, 60 * 8), "no game");
        // Covers the turn and the whole act with a small margin, so the game has ended and its
        // wear is booked.
        Host.StepSeconds(WanderingOption.rotationTime + CampAssets.ToyActSeconds + 0.1);
        Assert.Equal(0u, toy.itemEntity.durability);
        Assert.Equal(ToyParamName.breakStr, toy._anictrl!.m_animator!.StateName);
        Assert.False(toy._canRecovery);
        Assert.False(toy._isPrepare);

        // A broken toy calls nobody.
        Host.StepSeconds(2);
        Assert.Empty(toy._players);
    }

    [Fact]
    public void A_gathering_with_a_free_slot_ends_when_the_wait_runs_out_and_the_toy_wears_nothing()
    {
        SetMood(301, 10);
        // The seesaw has two slots and the camp one hero, so this gathering cannot fill.
        CampToy toy = PlaceToy(Seesaw);
        CampHero hero = Camp.GetCHeroById(301)!;
        Assert.True(Host.StepUntil(() => toy._readyPlayers.Contains(hero), 60 * 8), "the hero never arrived");
        // Recording starts only after the arrival, so any entry is an activity taken up after the
        // toy let the hero go.
        var missions = RecordMissions();
        // The timeout is in milliseconds and the step in seconds; the extra 0.2 carries it past
        // the end.
        Host.StepSeconds(CampToy._waitTimeout / 1000.0 + 0.2);

        // The gathering gave up: the hero went on to its next activity (which may be this toy again), and no game wore the toy.
        Assert.NotEmpty(missions);
        Assert.False(toy._isBusy);
        Assert.Equal(100u, toy.itemEntity.durability);
        Assert.Equal(10u, hero._heroCard.attributes.mood);
    }

    [Fact]
    public void A_full_toy_whose_last_hero_never_arrives_gives_up_when_the_wait_runs_out()
    {
        // The swing counts as full as soon as its one hero has joined, before that hero arrives.
        CampToy toy = PlaceToy(Swing);
        CampHero hero = Camp.GetCHeroById(301)!;
        Assert.True(Host.StepUntil(() => toy._players.Contains(hero), 30), "no hero was called");

        // The hero stops on its way for good: nothing else moves it.
        SceneObject.FindObjectOfType<AstarPath>()!.Enabled = false;
        // The pathfinder is switched off before the hero is stopped, and its mission's
        // subscriptions are cleared last, so it stays where it is while the toy's wait runs on.
        hero.StopMove();
        hero.ClearMissonDispos();
        Assert.True(toy._isFull);
        Host.StepSeconds(CampToy._waitTimeout / 1000.0 + 0.5);
        Assert.Empty(toy._players);
        Assert.False(toy._isBusy);
        // The hero's own link to the toy must go too, not only its entry in the player list.
        Assert.Null(hero._curToy);
    }

    [Fact]
    public void A_hero_leaving_on_its_way_frees_its_slot_and_the_toy_calls_again()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        // Recruited before the toy is placed, so that two free heroes are there for its two slots.
        CampHero other = Recruit(302, Spot + new Vector3(-3, 0, 0));
        CampToy toy = PlaceToy(Seesaw);
        Assert.True(Host.StepUntil(() => toy._players.Count == 2, 60), "the toy did not call two heroes");
        Assert.True(toy._isFull);
        // Recruited only once the toy is full, so this hero stays free; the ten frames below
        // confirm that a full toy does not call it.
        CampHero free = Recruit(303, Spot + new Vector3(4, 0, 0));
        CampHero leaving = toy._players[0];
        Host.StepFrames(10);
        Assert.DoesNotContain(free, toy._players);

        // No step follows before the assertions, so the slot must be freed and filled again within
        // this call, which brings the count back to 2.
        leaving.InterruptMission(EHeroMission.Ideal);

        // The freed slot is offered again at once, to the nearest free hero other than the one who left.
        Assert.DoesNotContain(leaving, toy._players);
        Assert.Contains(free, toy._players);
        Assert.Equal((2, EHeroMission.PlayWithToys), (toy._curPlayerNum, free._state));
        Assert.NotNull(other);
        Assert.NotNull(hero);
    }

    [Fact]
    public void A_hero_dropped_on_a_full_toy_takes_the_place_of_the_joined_hero_farthest_from_its_slot()
    {
        CampToy toy = PlaceToy(Seesaw);
        CampHero near = Camp.GetCHeroById(301)!;
        CampHero far = Recruit(302, Spot + new Vector3(-9, 1, 0));
        CampHero dropped = Recruit(303, Spot + new Vector3(-6, 2, 0));
        dropped.InterruptMission(EHeroMission.Ideal);
        // Waiting for two players is not enough: the comparison below reads a distance for each of
        // them.
        Assert.True(Host.StepUntil(() => toy._players.Count == 2 && toy._onTheWaDistance.Count == 2, 60), "the toy did not fill");
        Assert.True(toy._isFull);
        CampHero farthest = toy._onTheWaDistance[near._id] > toy._onTheWaDistance[far._id] ? near : far;

        Assert.Same(farthest, toy.CheckCanCutIn());
        // This call only frees a slot. It removes the farthest hero and leaves the toy one short,
        // so the dropped hero has not yet taken the place when it returns.
        Assert.True(toy.CutInLine(dropped));
        Assert.DoesNotContain(farthest, toy._players);
        Assert.Null(farthest._curToy);
        Assert.False(toy._isFull);
    }

    [Fact]
    public void A_toy_item_without_a_joy_house_row_never_stands_in_the_camp()
    {
        // The item is built by hand under an id without a joy house row, and the constructor alone
        // must log that once and leave the toy unprepared.
        ITEM_BASE odd = new() { Itemid = 1999, Type = (uint)EItemClass.Joy, Enduring = 10, ModelId = 21001 };
        var toy = new CampToy(ItemEntity.Create(777, odd, 1));
        Assert.False(toy._isPrepare);
        Assert.Single(Logs.Lines, l => l.Message.Contains("1999 has no JOY_HOUSE row", StringComparison.Ordinal));
    }
}
