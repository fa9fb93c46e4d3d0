/*
 * Checks how a hero card handles feeding, experience, level caps, likes and dislikes, and worn
 * parts. A test calls NewHero first, which starts the game and sets the hero's level and
 * experience, and then adds item stacks and event recorders, which need the running game. Results
 * are read from the card's attributes, the item storage, the recorded events and the logged tips.
 * Refusals are checked for side effects too: the food, the experience and the events must stay
 * untouched.
 */
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.UI;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>Hero 302 likes food group 1 and toy 250 and hates food group 2 and toy 251; hero levels need 100, 200, 300, 400.</summary>
public sealed class HeroCardTests : PlayerTestScope
{
    /// <summary>
    /// Filled by NewHero, so it must not be used before that call.
    /// </summary>
    private AppManager _app = null!;

    private HeroCard NewHero(int level = 1, int exp = 0)
    {
        _app = StartGame();
        HeroMgr.GetInstance().AddNewHero(302);
        HeroCard card = HeroMgr.GetInstance().GetHeroCard(302)!;
        // Level and experience are written directly, so a test can start at any level without
        // feeding its way there.
        card.attributes.SetValue(EHeroAttr.Level, level);
        card.attributes.SetValue(EHeroAttr.Exp, exp);
        return card;
    }

    private ItemEntity Stack(uint itemId, int count = 1)
    {
        GameWrapper.ItemStorage.AddItem(itemId, count);
        // Takes the last stack listed for the item, since the storage may hold several stacks of
        // it.
        return GameWrapper.ItemStorage.dictItems.Last(s => s.itemId == itemId);
    }

    [Theory]
    [InlineData(LikedFood, 12u, "like", true)] // 10 x 1.2
    [InlineData(HatedFood, 8u, "dislike", false)] // 10 x 0.8
    [InlineData(PlainFood, 10u, null, false)]
    [InlineData(LikedFood7, 8u, "like", true)] // 8.4 truncated
    [InlineData(HatedFood7, 5u, "dislike", false)] // 5.6 truncated
    public void FoodGivesItsExperienceByTheHerosTaste(uint food, uint gained, string? found, bool recorded)
    {
        HeroCard card = NewHero();
        ItemEntity stack = Stack(food, 2);
        List<(uint Hero, uint Item)> fed = Record<(uint, uint)>(_app, EventName.OnFeedHero);
        List<uint> discovered = Record<uint>(_app, EventName.OnUnlcokLikeHate);
        // The preview is taken before the meal, because eating may reveal a taste or raise the
        // level; it must equal the experience then gained.
        uint shown = card.CalcuFoodExp(food);

        Assert.True(card.EatFood(stack));

        Assert.Equal(gained, card.attributes.exp);
        Assert.Equal(gained, shown);
        Assert.Equal(1, GameWrapper.ItemStorage.GetItemCnt(food, includeOutDateItem: false));
        Assert.Equal([(302u, food)], fed);
        Assert.Equal(found == null ? [] : [302u], discovered);
        Assert.Equal(found == null ? 0 : 1, Logs.Count($"Found {found}: item {food}"));
        Assert.Equal(found == "like", card.HasLikeHate(ELike.LikeFood));
        Assert.Equal(found == "dislike", card.HasLikeHate(ELike.HateFood));
        Assert.Equal(recorded ? 1u : 0u, card.GetLikeEatCount(0));
    }

    [Fact]
    public void ALikeIsDiscoveredOnceAndLaterLikedFoodsOnlyCount()
    {
        HeroCard card = NewHero();
        ItemEntity stack = Stack(LikedFood, 2);
        Stack(LikedFood7, 1);
        List<uint> discovered = Record<uint>(_app, EventName.OnUnlcokLikeHate);

        card.EatFood(stack);
        card.EatFood(stack);
        card.EatFood(GameWrapper.ItemStorage.listFoods.Single(s => s.itemId == LikedFood7));

        Assert.Equal([302u], discovered);
        Assert.Equal(1, Logs.Count("Found like"));
        Assert.Equal([(1u, 2u), (3u, 1u)], card.listLikeEats.Select(r => (r.foodLevel, r.eatCount)));
        // The argument is a lowest food level. Level 1 was eaten twice and level 3 once, so asking
        // from 1 gives 3 and asking from 2 gives only 1.
        Assert.Equal(3u, card.GetLikeEatCount(1));
        Assert.Equal(1u, card.GetLikeEatCount(2));
    }

    /// <summary>Player level 1 caps heroes at 2, level 3 at 5 (the highest hero level), level 4 at 9.</summary>
    [Theory]
    [InlineData(1, 2, HeroCard.TipPlayerLevelCap)]
    [InlineData(3, 5, HeroCard.TipPlayerLevelCap)] // at the cap and at the highest level: the cap is told
    [InlineData(4, 5, HeroCard.TipMaxLevel)]
    public void AHeroAtItsCapIsNotFedAndTheTipSaysWhy(int playerLevel, int heroLevel, uint tip)
    {
        HeroCard card = NewHero(heroLevel);
        // The cap comes from the player's level, so setting it after the hero exists must still
        // take effect.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, playerLevel);
        ItemEntity stack = Stack(PlainFood);
        List<(uint, uint)> fed = Record<(uint, uint)>(_app, EventName.OnFeedHero);

        Assert.False(card.EatFood(stack));

        Assert.Equal(1, Logs.Count($"Tip {tip}:"));
        Assert.Equal(1, GameWrapper.ItemStorage.GetItemCnt(PlainFood, includeOutDateItem: false));
        Assert.Equal(0u, card.attributes.exp);
        Assert.Empty(fed);
    }

    [Fact]
    public void OneFoodDoesNotCarryAHeroPastThePlayerLevelsCap()
    {
        HeroCard card = NewHero();
        List<uint> levelUps = Record<uint>(_app, EventName.OnHeroLvlUp);

        Assert.True(card.EatFood(Stack(FreshFood)));

        Assert.Equal(2u, card.attributes.level);
        // The cap here is level 2, which needs 200 to go on. The food would give more than that,
        // so experience stops at 199, one short of the next level, and the rest is lost.
        Assert.Equal(199u, card.attributes.exp);
        Assert.Equal([302u], levelUps);
        Assert.False(card.EatFood(Stack(FreshFood)));
        Assert.Equal(1, Logs.Count($"Tip {HeroCard.TipPlayerLevelCap}:"));
    }

    [Fact]
    public void AnExpiredFoodIsNotEatenAndGrantsNothing()
    {
        HeroCard card = NewHero();
        ItemEntity stack = Stack(FreshFood);
        // Moves the test clock past the food's lifetime without waiting in real time.
        Clock.Advance(TimeSpan.FromSeconds(61));
        List<(uint, uint)> fed = Record<(uint, uint)>(_app, EventName.OnFeedHero);

        Assert.False(card.EatFood(stack));
        // The second try shows that a refusal does not use up or change the stack.
        Assert.False(card.EatFood(stack));

        Assert.Equal((1u, 0u), (card.attributes.level, card.attributes.exp));
        Assert.Equal(1u, stack.overlap);
        Assert.Empty(fed);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(LikedToy)]
    public void WhatIsNoFoodIsRefusedWithoutATip(uint? itemId)
    {
        HeroCard card = NewHero();

        Assert.False(card.EatFood(itemId == null ? null : Stack(itemId.Value)));

        Assert.Equal(0, Logs.Count("Tip "));
        Assert.Equal(0u, card.CalcuFoodExp(LikedToy));
    }

    /// <summary>Levels (needs 100, 200, 300, 400; 5 is the highest) after a gain, and the levels handlers saw with the experience before the call.</summary>
    [Theory]
    [InlineData(1, 0, 100, 2, 0, new uint[] { 2 })]
    [InlineData(1, 50, 650, 4, 100, new uint[] { 2, 3, 4 })]
    [InlineData(1, 30, 0, 1, 30, new uint[0])]
    [InlineData(4, 0, 10000, 5, 0, new uint[] { 5 })] // the rest beyond the highest level is dropped
    [InlineData(5, 0, 50, 5, 0, new uint[0])]
    public void ExperienceRaisesOneLevelPerNeedAndTheHighestLevelKeepsNoRest(int level, int exp, int gain, uint newLevel, uint newExp, uint[] levelUps)
    {
        HeroCard card = NewHero(level, exp);
        var seen = new List<(uint Level, uint Exp)>();
        // The handler notes level and experience at the moment of the event, not after the gain
        // has finished.
        _app.eventDispather.RegisterEvent<uint>(EventName.OnHeroLvlUp, _ => seen.Add((card.attributes.level, card.attributes.exp)));

        Assert.True(card.GainExp(gain));

        Assert.Equal((newLevel, newExp), (card.attributes.level, card.attributes.exp));
        // From level 1 with 50, a gain of 650 makes 700; taking 100, 200 and 300 leaves 100 at
        // level 4. Handlers see levels 2, 3 and 4 but still the old 50, so the rest is stored only
        // after the last event.
        Assert.Equal(levelUps.Select(l => (l, (uint)exp)), seen);
        Assert.Equal(newLevel == 5 ? 0 : (int)newLevel * 100, card.GetUpgradeExp());
    }

    [Fact]
    public void AToyDiscoveryHappensOncePerToyAndOtherToysChangeNothing()
    {
        HeroCard card = NewHero();
        ItemEntity liked = Stack(LikedToy);
        ItemEntity hated = Stack(HatedToy);
        List<uint> discovered = Record<uint>(_app, EventName.OnUnlcokLikeHate);

        Assert.True(card.FindLikeToys(liked));
        Assert.True(card.FindLikeToys(liked));
        Assert.True(card.FindLikeToys(hated));
        // An item that is neither liked nor hated still returns true, so the result does not say
        // whether anything was discovered.
        Assert.True(card.FindLikeToys(Stack(Flour)));

        // The two toy discoveries set bits 2 and 3; bits 0 and 1 stay clear.
        Assert.Equal(0b1100u, card.attributes.likeHate);
        Assert.Equal([302u, 302u], discovered);
        Assert.Equal((1, 1), (Logs.Count($"Found like: item {LikedToy}"), Logs.Count($"Found dislike: item {HatedToy}")));
        // The dislike was the last discovery, and the repeat and the flour must not have changed
        // what the view holds.
        Assert.False(FindLikeViewCtrl.GetInstance()._isLike);
    }

    [Fact]
    public void WearingAPartTellsTheTasksAndTakingItDownDoesNot()
    {
        HeroCard card = NewHero();
        List<uint> sent = Record<uint>(_app, EventName.OnUnlcokLikeHate);

        card.TakeDown(EWearPart.Exclusive2);
        Assert.False(card.HasWear(EWearPart.Exclusive2));
        // Worn parts are bits of a signed number. With all bits set the value is -1; clearing the
        // bit worth 2 gives -3, and wearing the part again restores -1.
        Assert.Equal(-3, card.attributes.GetValue(EHeroAttr.Wear)!.Value);
        card.Wear(EWearPart.Exclusive2);

        Assert.True(card.HasWear(EWearPart.Exclusive2));
        Assert.Equal(-1, card.attributes.GetValue(EHeroAttr.Wear)!.Value);
        // One entry after both calls: wearing raised the event and taking down did not.
        Assert.Equal([302u], sent);
        Assert.Null(MsgBoxCtrl.GetInstance().lastTip);
    }

    [Fact]
    public void WithoutAPlayerLevelRowHeroesGetNoPlayerBonusAndOnlyTheHighestLevelCapsFeeding()
    {
        HeroCard card = NewHero(level: 3);
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, 9);

        Assert.Equal((1200u, 350u, 60u), (card.hp, card.atk, card.def));
        Assert.True(card.EatFood(Stack(FreshFood)));
        // Level 3 needs 300 of the food's 500, which leaves 200 at level 4. No player cap cuts
        // this short, because level 9 has no row.
        Assert.Equal((4u, 200u), (card.attributes.level, card.attributes.exp));
        card.attributes.SetValue(EHeroAttr.Level, 5);
        Assert.False(card.EatFood(Stack(PlainFood)));
        Assert.Equal(1, Logs.Count($"Tip {HeroCard.TipMaxLevel}:"));
    }
}
