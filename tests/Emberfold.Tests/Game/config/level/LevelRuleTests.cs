/*
 * Checks how a level rule row is read: which events drive its progress and failure, what its
 * parameters mean for each kind, and how its objective line is put together. The meaning of
 * PriParam and SecParams depends on Type, so most tests set the kind together with the parameters.
 * Only the title test and the stored order test load tables; the others read a single row built in
 * place.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config.Level;

public sealed class LevelRuleTests : TableTestScope
{
    /// <summary>
    /// Guard has a failure source but no progress source, while HitProgress and Select use one
    /// event for both. The value 9 has no kind, so it gives no events and the title id 0.
    /// </summary>
    [Theory]
    [InlineData(ERule.MonsterClear, "OnMonsterDead", null, 10010u)]
    [InlineData(ERule.KillBoss, "OnMonsterDead", null, 10011u)]
    [InlineData(ERule.Rescue, "OnTriggerNpc", null, 10012u)]
    [InlineData(ERule.Gather, "OnTriggerTrap", null, 10013u)]
    [InlineData(ERule.Occupy, "OnTriggerTrap", null, 10014u)]
    [InlineData(ERule.Explode, "OnTriggerTrap", null, 10015u)]
    [InlineData(ERule.Guard, null, "OnEntityDestroy", 10016u)]
    [InlineData(ERule.HitProgress, "OnProgress", "OnProgress", 10017u)]
    [InlineData(ERule.Select, "OnSelectEvent", "OnSelectEvent", 10018u)]
    [InlineData((ERule)9, null, null, 0u)]
    public void EachKindNamesItsProgressAndFailureSourcesAndDefaultText(ERule kind, string? progress, string? failure, uint titleId)
    {
        var rule = new LEVEL_RULE { Type = (uint)kind };

        Assert.Equal(progress, rule.progressEvent);
        Assert.Equal(failure, rule.failureEvent);
        Assert.Equal(titleId, rule.defaultTitleId);
        // A default title id of 0 goes together with an unknown kind, so a new kind needs its own
        // default text to fit this check.
        Assert.Equal(titleId != 0, rule.isKnownKind);
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(1u, 1u)]
    [InlineData(2u, 2u)]
    public void ZeroTargetCountsAsOne(uint maxNum, uint target)
    {
        // A target of 0 would already be met by a count of 0, so an unset MaxNum is read as 1.
        Assert.Equal(target, new LEVEL_RULE { MaxNum = maxNum }.target);
    }

    /// <summary>
    /// The parameter 5 is binary 101, so choices 0 and 2 are right and 1 is wrong. Choice 34 is
    /// right too, because C# uses only the low five bits of a 32-bit shift count and 34 &amp; 31 is
    /// 2. Choice 31 tests the top bit, which a signed "greater than zero" comparison would miss.
    /// </summary>
    [Theory]
    [InlineData(5u, 0, true)]
    [InlineData(5u, 1, false)]
    [InlineData(5u, 2, true)]
    [InlineData(5u, 34, true)]
    [InlineData(0u, 0, false)]
    [InlineData(0x80000000u, 31, true)]
    public void SelectChoicesAreBitsOfThePrimaryParameter(uint priParam, int choice, bool right)
    {
        Assert.Equal(right, new LEVEL_RULE { Type = (uint)ERule.Select, PriParam = priParam }.IsRightChoice(choice));
    }

    /// <summary>
    /// The parameters are read by position as percent, time, caption and bars. Each missing one
    /// falls back on its own: percent to 100, bars to 1, time and caption to 0.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], 100u, 0u, 0u, 1u)]
    [InlineData(new uint[] { 25 }, 25u, 0u, 0u, 1u)]
    [InlineData(new uint[] { 25, 8000, 480101, 3 }, 25u, 8000u, 480101u, 3u)]
    public void TapGameSettingsDefaultWhenAbsent(uint[] secParams, uint percent, uint timeMs, uint caption, uint bars)
    {
        var rule = new LEVEL_RULE { Type = (uint)ERule.HitProgress, SecParams = { secParams } };

        Assert.Equal((percent, timeMs, caption, bars), (rule.tapPercent, rule.tapTimeMs, rule.tapCaptionId, rule.tapBars));
    }

    [Fact]
    public void GuardPointGroupIsTheFirstSecondaryParameter()
    {
        // A guard rule without parameters gives null, so a missing group can be told from group 0.
        // Other kinds give null even when the parameter is there.
        Assert.Null(new LEVEL_RULE { Type = (uint)ERule.Guard }.guardPointGroup);
        Assert.Equal(2u, new LEVEL_RULE { Type = (uint)ERule.Guard, SecParams = { 2, 9 } }.guardPointGroup);
        Assert.Null(new LEVEL_RULE { Type = (uint)ERule.Rescue, SecParams = { 2 } }.guardPointGroup);
    }

    /// <summary>
    /// Kinds that count a named entity put its name at {0} and shift count and target to {1} and
    /// {2}; MonsterClear and Select pass only the two numbers. A rule's own TitleId wins over the
    /// default and gets the two numbers without a name, as in "Own 3 of 7". An unknown NPC leaves
    /// an empty name, hence the two spaces, and an unknown kind has no line.
    /// </summary>
    [Theory]
    [InlineData(ERule.MonsterClear, 0u, 0u, "Clear 3/7")]
    [InlineData(ERule.KillBoss, 1101u, 0u, "Defeat Slime King 3/7")]
    [InlineData(ERule.Rescue, 3001u, 0u, "Rescue Pip 3/7")]
    [InlineData(ERule.Guard, 3001u, 0u, "Escort Pip 3/7")]
    [InlineData(ERule.Occupy, 2001u, 0u, "Hold Beacon 3/7")]
    [InlineData(ERule.Select, 0u, 0u, "Choose 3/7")]
    [InlineData(ERule.KillBoss, 1101u, 9u, "Own 3 of 7")]
    [InlineData(ERule.Rescue, 4444u, 0u, "Rescue  3/7")]
    [InlineData((ERule)12, 0u, 0u, null)]
    public void ObjectiveLinesNameTheCountedEntity(ERule kind, uint priParam, uint titleId, string? expected)
    {
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (9u, new STRING_LANG { Id = 9, Lang = "Own {0} of {1}" }),
            (10010u, new STRING_LANG { Id = 10010, Lang = "Clear {0}/{1}" }),
            (10011u, new STRING_LANG { Id = 10011, Lang = "Defeat {0} {1}/{2}" }),
            (10012u, new STRING_LANG { Id = 10012, Lang = "Rescue {0} {1}/{2}" }),
            (10014u, new STRING_LANG { Id = 10014, Lang = "Hold {0} {1}/{2}" }),
            (10016u, new STRING_LANG { Id = 10016, Lang = "Escort {0} {1}/{2}" }),
            (10018u, new STRING_LANG { Id = 10018, Lang = "Choose {0}/{1}" })));
        // The kind decides which table PriParam points into: monsters for KillBoss, NPCs for
        // Rescue and Guard, traps for Occupy.
        TableFixture.Load<MONSTER>(TableFixture.Keyed((1101u, new MONSTER { Id = 1101, Name = "Slime King" })));
        TableFixture.Load<NPC>(TableFixture.Keyed((3001u, new NPC { Id = 3001, NpcName = "Pip" })));
        TableFixture.Load<TRAP>(TableFixture.Keyed((2001u, new TRAP { Id = 2001, Name = "Beacon" })));

        var rule = new LEVEL_RULE { Type = (uint)kind, PriParam = priParam, TitleId = titleId };

        Assert.Equal(expected, rule.GetTitle(3, 7));
    }

    [Fact]
    public void ALevelsRulesRunInStoredOrderEvenWhenStoredApart()
    {
        // The row of level 102 splits the two rows of level 101, so a search that stopped at the
        // first foreign row would lose the last rule.
        TableFixture.Load<LEVEL_RULE>(TableFixture.List(
            new LEVEL_RULE { LevelId = 101, Type = 2 },
            new LEVEL_RULE { LevelId = 102, Type = 0 },
            new LEVEL_RULE { LevelId = 101, Type = 8 }));

        Assert.Equal(new uint[] { 2, 8 }, LEVEL_RULE.OfLevel(101).Select(r => r.Type).ToArray());
    }
}
