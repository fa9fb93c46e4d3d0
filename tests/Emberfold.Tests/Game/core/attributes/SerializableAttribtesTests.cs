/*
 * Checks how attribute sets are written to and read back from save files, along with the flag and
 * bonus helpers of the hero set. A set is saved as a list of name and value pairs, and loading
 * writes those pairs into the values the set already has. Names missing from the file therefore
 * keep what they held, and subscribers stay attached. Tests that need odd input write the file's
 * text through SaveFolder.
 */
using Emberfold.Core;
using Emberfold.Tests.Core.Save;
using Pondlark;

namespace Emberfold.Tests.Core.Attributes;

public class SerializableAttribtesTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public SerializableAttribtesTests() => _folder = new SaveFolder();

    protected override void OnDispose() => _folder.Dispose();

    [Fact]
    public void A_player_set_at_its_defaults_saves_twenty_pairs_in_enumeration_order()
    {
        FileUtils.SaveToFile(new PlayerAttributes());

        // Player attributes come first, then currencies, each in declaration order; only Level
        // starts at 1, the others at 0.
        string expected = "{\"attributeItems\":[" + string.Join(",",
            Enum.GetNames<EPlayerAttr>().Concat(Enum.GetNames<ECurrency>())
                .Select(n => $"{{\"name\":\"{n}\",\"value\":{(n == "Level" ? 1 : 0)}}}")) + "]}";
        // The expected text is built from the enumerations and would grow with them, so the count
        // is pinned separately.
        Assert.Equal(20, Enum.GetNames<EPlayerAttr>().Length + Enum.GetNames<ECurrency>().Length);
        Assert.Equal(expected, _folder.ReadUnscrambled("PlayerAttributes.ini"));
    }

    [Fact]
    public void Saved_values_round_trip_into_a_fresh_set()
    {
        var saved = new PlayerAttributes();
        // A time of today is above 2^53: an odd one reads back exactly only as the 64-bit integer it is.
        long ticks = new DateTime(2026, 3, 14, 9, 30, 0).Ticks + 3;
        saved.SetValue(EPlayerAttr.LastGetHangupTime, ticks);
        // The remaining values cover an ordinary number, a negative one and one above the int
        // range, which has to come back whole through asUInt.
        saved.SetValue(EPlayerAttr.Level, 17);
        saved.SetValue(EPlayerAttr.FinishGuides, -8);
        saved.SetValue(ECurrency.Cash, uint.MaxValue);
        FileUtils.SaveToFile(saved);

        var loaded = new PlayerAttributes();
        FileUtils.LoadFromFile(loaded);

        Assert.True(ticks > 1L << 53);
        Assert.Equal(ticks, loaded.GetValue(EPlayerAttr.LastGetHangupTime)!.asLong);
        Assert.Equal(17, loaded.GetValue(EPlayerAttr.Level)!.asLong);
        Assert.Equal(-8, loaded.GetValue(EPlayerAttr.FinishGuides)!.asLong);
        Assert.Equal(uint.MaxValue, loaded.GetValue(ECurrency.Cash)!.asUInt);
    }

    [Fact]
    public void Restoring_skips_unknown_names_with_a_log_line_keeps_defaults_for_absent_names_and_lets_the_later_duplicate_win()
    {
        // Star appears twice and the later 4 wins over 2. Charm is no hero attribute, so it is
        // skipped and named in one log line.
        _folder.WriteScrambled("HeroAttributes.ini",
            "{\"attributeItems\":[{\"name\":\"Star\",\"value\":2},{\"name\":\"Charm\",\"value\":9},{\"name\":\"Star\",\"value\":4},{\"name\":\"Level\",\"value\":30}]}");
        var hero = new HeroAttributes();
        var levels = new List<long>();
        using IDisposable? subscription = hero.SubscribeToAttribute(EHeroAttr.Level, v => levels.Add(v.asLong));

        FileUtils.LoadFromFile(hero);

        Assert.Equal(4, hero.GetValue(EHeroAttr.Star)!.asLong);
        // The 1 comes from subscribing and the 30 from the load, which shows that loading changes
        // the existing value object and announces it once.
        Assert.Equal([1, 30], levels);
        Assert.Equal(uint.MaxValue, hero.GetValue(EHeroAttr.Wear)!.asUInt);
        Assert.Equal((100, 1, -1), (hero.GetValue(EHeroAttr.Mood)!.asLong, hero.GetValue(EHeroAttr.Talent)!.asLong, hero.GetValue(EHeroAttr.Work)!.asLong));
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("HeroAttributes", StringComparison.Ordinal) && l.Message.Contains("Charm", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_without_items_leaves_the_set_as_it_stood()
    {
        _folder.WriteScrambled("ItemAttributes.ini", "{}");
        var item = new ItemAttributes();
        // Differs from a fresh set's value, so a load that reset the attributes would be noticed.
        item.SetValue(EItemAttr.Overlap, 6);

        FileUtils.LoadFromFile(item);

        Assert.Equal(6, item.GetValue(EItemAttr.Overlap)!.asLong);
        Assert.Contains(item.attributeItems!, i => i.name == "Overlap" && i.value == 6);
    }

    [Fact]
    public void Flags_set_and_clear_one_bit_of_the_low_32_bits_and_adding_one_is_announced()
    {
        var hero = new HeroAttributes();
        int announced = 0;
        hero.FlagAdded += () => announced++;

        // Bit 2 has the value 1 << 2 = 4. Bit 34 answers the same, because a 32-bit shift uses
        // only the low five bits of its count: 34 - 32 = 2.
        hero.AddFlag(EHeroAttr.LikeHate, 2);
        Assert.Equal(4, hero.GetValue(EHeroAttr.LikeHate)!.asLong);
        Assert.True(hero.HasFlag(EHeroAttr.LikeHate, 2));
        Assert.True(hero.HasFlag(EHeroAttr.LikeHate, 34));
        Assert.Equal(1, announced);

        // Wear starts with its low 32 bits all set. Clearing bit 0 leaves -2 as a signed 32-bit
        // number, and that is stored sign-extended. Removing a flag is not announced.
        hero.RemoveFlag(EHeroAttr.Wear, 0);
        Assert.Equal(-2, hero.GetValue(EHeroAttr.Wear)!.asLong);
        Assert.False(hero.HasFlag(EHeroAttr.Wear, 0));
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Bonus_totals_add_and_take_out_each_source_by_kind_name()
    {
        var hero = new HeroAttributes();
        var star = new Dictionary<string, long> { ["Atk"] = 30, ["HpPer"] = 500 };
        var talent = new Dictionary<string, long> { ["Atk"] = 5 };

        // The second argument is the sign with which a source counts. Atk goes 30, 35, then back
        // to 5, HpPer returns to 0, and Def, which no source named, reads 0.
        hero.ApplyUpgradeAttrs(star, 1);
        hero.ApplyUpgradeAttrs(talent, 1);
        hero.ApplyUpgradeAttrs(star, -1);

        Assert.Equal(5, hero.GetUpgradeAttr(EHeroAdd.Atk));
        Assert.Equal(0, hero.GetUpgradeAttr(EHeroAdd.HpPer));
        Assert.Equal(0, hero.GetUpgradeAttr(EHeroAdd.Def));
    }
}
