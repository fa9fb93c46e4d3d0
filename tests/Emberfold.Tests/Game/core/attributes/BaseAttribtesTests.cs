/*
 * Checks how attribute sets find, change and announce their values. A set holds one collection per
 * enumeration added to it, and each collection maps the enumeration's names to value objects.
 * Access by enumeration member needs that member's own collection, while access by name looks
 * through the collections in the set. Failed lookups answer null or false and do not throw.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Attributes;

public class BaseAttribtesTests : RunTestScope
{
    [Fact]
    public void Typed_access_finds_only_the_sets_own_enumerations_and_names_search_every_collection()
    {
        var player = new PlayerAttributes();

        // A player set has no hero attributes, so reads, writes and subscriptions through
        // EHeroAttr miss.
        Assert.Null(player.GetValue(EHeroAttr.Mood));
        Assert.False(player.SetValue(EHeroAttr.Mood, 5));
        Assert.False(player.ModValue(EHeroAttr.Mood, 5));
        Assert.False(player.TryGetInt(EHeroAttr.Mood, out int missing));
        Assert.Equal(0, missing);
        Assert.Null(player.SubscribeToAttribute(EHeroAttr.Mood, _ => { }));

        Assert.True(player.SetValue("Coin", 40));
        Assert.True(player.ModValue(ECurrency.Coin, 2));
        Assert.Same(player.GetValue(ECurrency.Coin), player.GetValue("Coin"));
        Assert.True(player.TryGetInt(ECurrency.Coin, out int coin));
        Assert.Equal(42, coin);
        Assert.False(player.SetValue("NoSuchName", 1));
        Assert.False(player.ModValue("NoSuchName", 1));
        // The enumeration is known to the set but has no member with value 7, so the lookup still
        // finds nothing.
        Assert.Null(player.GetValue((ECurrency)7));
    }

    [Fact]
    public void Adding_an_enumeration_twice_keeps_one_collection()
    {
        var set = new ItemAttributes();
        // Keeping the same value object matters because subscribers are attached to it; a second
        // collection would cut them off.
        AttributeValue? before = set.GetValue(EItemAttr.Overlap);

        set.AddAttrs(typeof(EItemAttr));

        Assert.Same(before, set.GetValue(EItemAttr.Overlap));
        var names = new List<string>();
        set.Find(typeof(EItemAttr))!.ForEach((name, _) => names.Add(name));
        Assert.Equal(["Guid", "ItemId", "Overlap", "GetTime", "Durability", "LimitTime"], names);
    }

    [Fact]
    public void SubscribeToAttribute_hands_over_the_value_at_once_and_after_each_change()
    {
        var hero = new HeroAttributes();
        var seen = new List<(AttributeValue Value, long Number)>();

        // The handler receives the live value object, so its number is copied at the time of the
        // call; read later, the entries would all show the latest value.
        IDisposable? subscription = hero.SubscribeToAttribute(EHeroAttr.Star, v => seen.Add((v, v.asLong)));
        // Star already stands at 0, so this write is not announced, and seen holds 0, 1, 3.
        hero.SetValue(EHeroAttr.Star, 0);
        hero.ModValue(EHeroAttr.Star, 1);
        hero.SetValue("Star", 3);

        Assert.NotNull(subscription);
        Assert.Equal([0, 1, 3], seen.Select(s => s.Number));
        Assert.All(seen, s => Assert.Same(hero.GetValue(EHeroAttr.Star), s.Value));
        Assert.Null(hero.SubscribeToAttribute(EHeroAttr.Star, null));

        subscription!.Dispose();
        hero.SetValue(EHeroAttr.Star, 4);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_collection_of_a_type_that_is_not_an_enumeration_logs_and_finds_nothing()
    {
        CapturingLogSink log = CaptureLog();
        // The constructor logs and does not throw: the collection keeps its type but stays empty.
        var collection = new AttributeCollection(typeof(string));
        int visited = 0;
        collection.ForEach((_, _) => visited++);

        Assert.Equal(1, log.Count("Type must be Enum!"));
        Assert.Equal(typeof(string), collection.enumType);
        Assert.Null(collection.GetValue("Length"));
        Assert.Null(collection.GetValue(EHeroAttr.Level));
        Assert.Equal(0, visited);
    }
}
