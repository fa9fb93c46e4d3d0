/*
 * Pins down the values derived from SKILL_SPELL, SKILL_BUFF, SKILL_BASE and TRAP rows: class
 * names, offsets, stack limits, angle and distance windows, and flag bits. Most cases set one or
 * two raw fields on a fresh row and read the result without a table. Skill texts and trap names
 * are resolved through tables, so those tests load STRING_LANG or TRAP first.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config.Combat;

public sealed class SkillTests : TableTestScope
{
    [Theory]
    [InlineData(0u, null)]
    [InlineData(1u, "SSNormal")]
    [InlineData(6u, "SSApproach")]
    [InlineData(10u, "SSBombAttach")]
    [InlineData(11u, "SSChain")]
    [InlineData(12u, null)]
    public void SpellClassesFollowTheShapeEnumeration(uint spellType, string? className)
    {
        Assert.Equal(className, new SKILL_SPELL { SpellType = spellType }.spellClassName);
    }

    [Theory]
    [InlineData(0u, null)]
    [InlineData(1u, "BuffDamage")]
    [InlineData(2u, "BuffHPAdd")]
    [InlineData(12u, "BuffMpAdd")]
    [InlineData(15u, "BuffShieldAdd")]
    [InlineData(16u, null)]
    public void BuffClassesFollowTheKindEnumeration(uint buffType, string? className)
    {
        Assert.Equal(className, new SKILL_BUFF { BuffType = buffType }.buffClassName);
    }

    /// <summary>
    /// Enum.GetValues returns members in unsigned value order, so Skip(1) drops the lowest one,
    /// None, which is expected to have no class and would fail the null check if kept.
    /// </summary>
    public static TheoryData<string, uint[], Func<uint, string?>> Enumerations => new()
    {
        { "spell shapes", Enum.GetValues<ESpellType>().Skip(1).Select(s => (uint)s).ToArray(), SKILL_SPELL.ClassNameOf },
        { "buff kinds", Enum.GetValues<EBuffType>().Skip(1).Select(b => (uint)b).ToArray(), SKILL_BUFF.ClassNameOf },
    };

    /// <summary>A member added to an enumeration gets its own class, and a value past the last member still gets none.</summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void EveryMemberButNoneHasItsOwnClassAndNothingPastTheLastDoes(string what, uint[] members, Func<uint, string?> classOf)
    {
        string?[] classes = members.Select(classOf).ToArray();

        // Distinct counts null as a value, so a single member without a class would slip through
        // the uniqueness check; this check has to stand beside it.
        Assert.True(classes.All(c => c != null), $"{what}: a member has no class");
        Assert.True(classes.Distinct().Count() == members.Length, $"{what}: two members share a class");
        Assert.Null(classOf(members.Max() + 1));
    }

    [Fact]
    public void MissingCentreOffsetsCountAsZero()
    {
        Assert.Equal(new System.Numerics.Vector3(1.5f, 0, 0), new SKILL_SPELL { CenterOff = { 1.5f } }.centerOffset);
        // Three components are read at most, so the fourth value, 9, has no effect.
        Assert.Equal(new System.Numerics.Vector3(0, 1, 2), new SKILL_SPELL { CenterOff = { 0, 1, 2, 9 } }.centerOffset);
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(1u, 1u)]
    [InlineData(4u, 4u)]
    public void StackLimitZeroCountsAsOne(uint overlap, uint expected)
    {
        // A stored 0 is lifted to 1, so a buff row that leaves the limit empty can still be held
        // once.
        Assert.Equal(expected, new SKILL_BUFF { OverlapNum = overlap }.maxOverlap);
    }

    [Theory]
    [InlineData(1u, true)]
    [InlineData(3u, true)]
    [InlineData(2u, false)]
    [InlineData(0u, false)]
    public void OnlyBitZeroMakesASkillNeedNoEnemy(uint useFlag, bool notNeedEnemy)
    {
        // 3 carries bit 1 as well and still counts, while 2 alone does not, so the higher bit has
        // no say.
        Assert.Equal(notNeedEnemy, new SKILL_BASE { UseFlag = useFlag }.NotNeedEnemy());
    }

    [Theory]
    [InlineData(4f, 5f, true)]
    [InlineData(4f, 5.1f, false)]
    [InlineData(90f, -45f, true)]
    [InlineData(90f, 46f, false)]
    [InlineData(360f, 180f, true)]
    public void AngleWindowIsHalfTheOpeningButAtLeastFiveDegrees(float useAngle, float degreesOff, bool accepted)
    {
        // Half of 4 is 2, below the floor of 5, so 5 passes and 5.1 fails. For 90 the limit is 45
        // to either side with the edge included: -45 passes and 46 does not.
        Assert.Equal(accepted, new SKILL_BASE { UseAngle = useAngle }.AcceptsAngle(degreesOff));
    }

    [Theory]
    [InlineData(0f, 3f, 0f, 3.9f)]
    [InlineData(0.00005f, 3f, 0.00005f, 3.9f)]
    [InlineData(1f, 3f, 1.9f, 3.9f)]
    public void DistanceWindowAddsBothRadii(float min, float max, float expectedMin, float expectedMax)
    {
        // The radii 0.5 and 0.4 add 0.9, turning a maximum of 3 into 3.9 and a minimum of 1 into
        // 1.9. A minimum of 0 or 0.00005 counts as none and stays near 0; widening it would rule
        // out targets standing close.
        var skill = new SKILL_BASE { UseMinDist = min, UseMaxDist = max };

        Assert.Equal(expectedMin, skill.MinUseDistance(0.5f, 0.4f), 4);
        Assert.Equal(expectedMax, skill.MaxUseDistance(0.5f, 0.4f), 4);
    }

    [Fact]
    public void SkillTextsComeFromTheTextTable()
    {
        // The stored description holds a backslash followed by the letter n, which desc turns into
        // a real line break.
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (410101u, new STRING_LANG { Id = 410101, Lang = "Ember Slash" }),
            (420101u, new STRING_LANG { Id = 420101, Lang = "A swing\\nof fire." })));
        var skill = new SKILL_BASE { NameId = 410101, DescId = 420101, EffDescId = 430101 };

        Assert.Equal("Ember Slash", skill.name);
        Assert.Equal("A swing\nof fire.", skill.desc);
        // 430101 has no row in the text table, and a missing text reads as null instead of
        // throwing.
        Assert.Null(skill.effectDesc);
    }

    [Theory]
    [InlineData(0u, false, false, false)]
    [InlineData(1u, true, true, false)]
    [InlineData(2u, true, false, true)]
    [InlineData(3u, true, true, true)]
    [InlineData(4u, false, false, false)]
    public void TrapAttackFlags(uint flag, bool canAttack, bool monsters, bool players)
    {
        // Bit 1 aims at monsters and bit 2 at players, and CanAttack holds when either is set; 4
        // sets neither, so nothing is attacked.
        var trap = new TRAP { Flag = flag };

        Assert.Equal((canAttack, monsters, players), (trap.CanAttack(), trap.CanAtkMonster(), trap.CanAtkPlayer()));
    }

    [Theory]
    [InlineData(0u, false, false)]
    [InlineData(1u, true, false)]
    [InlineData(2u, false, true)]
    [InlineData(3u, true, true)]
    public void TrapTriggerFlags(uint triggerFlag, bool destroy, bool sumTime)
    {
        // The two bits are independent: 1 is destroy, 2 is summed time, and 3 gives both.
        var trap = new TRAP { TriggerFlag = triggerFlag };

        Assert.Equal((destroy, sumTime), (trap.IsTriggerDestroy, trap.IsSumTriggerTime));
    }

    [Fact]
    public void TrapNamesAreLookedUpByTemplate()
    {
        // GetName is static and reads the loaded table, so the row must be in place before the
        // call.
        TableFixture.Load<TRAP>(TableFixture.Keyed((2001u, new TRAP { Id = 2001, Name = "Beacon" })));

        Assert.Equal("Beacon", TRAP.GetName(2001));
        Assert.Null(TRAP.GetName(2002));
    }
}
