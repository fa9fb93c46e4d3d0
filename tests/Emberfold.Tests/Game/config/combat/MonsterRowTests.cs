/*
 * Checks what a MONSTER row answers about itself: its rank, flags, hit reactions, body size, name
 * and skills. RankTests and FlagTests pair each method with its name, and Answered joins the names
 * of those that say yes, so one expected string also shows which methods must say no. LoadSkills
 * fills the skill table with bare rows. The skill tests depend on when it runs, because a monster
 * keeps its skill list only once that table is loaded.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Monsters;

public sealed class MonsterRowTests : TableTestScope
{
    private static readonly (string Name, Func<MONSTER, bool> Test)[] RankTests =
    {
        ("Normal", m => m.IsNormalMonster()), ("Elite", m => m.IsElite()), ("NormalBoss", m => m.IsNormalBoss()),
        ("SpecialBoss", m => m.IsSpecialBoss()), ("Boss", m => m.IsBoss()),
    };

    private static readonly (string Name, Func<MONSTER, bool> Test)[] FlagTests =
    {
        ("CantBeSecKill", m => m.CantBeSecKill()), ("NotDissolve", m => m.NotDissolve()), ("NotDestroy", m => m.NotDestroy()),
        ("DeadRunaway", m => m.DeadRunaway()), ("CantPassiveMove", m => m.CantPassiveMove()), ("BeHitRotate", m => m.BeHitRotate()),
        ("NotFindEnemy", m => m.NotFindEnemy()),
    };

    private static void LoadSkills(params uint[] ids) =>
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed(ids.Select(id => (id, new SKILL_BASE { Id = id })).ToArray()));

    /// <summary>
    /// Names come out in the order of the array, so the expected strings must list them in that
    /// order too.
    /// </summary>
    private static string Answered((string Name, Func<MONSTER, bool> Test)[] tests, MONSTER monster) =>
        string.Join(",", tests.Where(t => t.Test(monster)).Select(t => t.Name));

    /// <summary>
    /// Types 2 and 3 each answer to their own test and also to IsBoss; types above 3 have no rank
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(0u, "Normal")]
    [InlineData(1u, "Elite")]
    [InlineData(2u, "NormalBoss,Boss")]
    [InlineData(3u, "SpecialBoss,Boss")]
    [InlineData(4u, "")]
    [InlineData(99u, "")]
    public void RankTestsFollowMonsterType(uint monsterType, string expected)
    {
        Assert.Equal(expected, Answered(RankTests, new MONSTER { MonsterType = monsterType }));
    }

    /// <summary>
    /// The bits run from 1 to 64 in the order of FlagTests, so 17 is 16 + 1 and gives the first and
    /// fifth names. 127 sets all seven, and 128 lies beyond them.
    /// </summary>
    [Theory]
    [InlineData(0u, "")]
    [InlineData(1u, "CantBeSecKill")]
    [InlineData(8u, "DeadRunaway")]
    [InlineData(17u, "CantBeSecKill,CantPassiveMove")]
    [InlineData(64u, "NotFindEnemy")]
    [InlineData(127u, "CantBeSecKill,NotDissolve,NotDestroy,DeadRunaway,CantPassiveMove,BeHitRotate,NotFindEnemy")]
    [InlineData(128u, "")]
    public void EachFlagTestLooksAtItsOwnBit(uint specialFlag, string expected)
    {
        Assert.Equal(expected, Answered(FlagTests, new MONSTER { SpecialFlag = specialFlag }));
    }

    /// <summary>
    /// Bit 1 stands for position and bit 2 for scale, so 3 gives both and 4 gives neither.
    /// </summary>
    [Theory]
    [InlineData(0u, false, false)]
    [InlineData(1u, true, false)]
    [InlineData(2u, false, true)]
    [InlineData(3u, true, true)]
    [InlineData(4u, false, false)]
    public void HitReactionTestsFollowBeHitFlag(uint beHitFlag, bool pos, bool scale)
    {
        var monster = new MONSTER { BeHitFlag = beHitFlag };

        Assert.Equal((pos, scale), (monster.IsBeHitPos(), monster.IsBeHitScale()));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(5000f, 1)]
    [InlineData(5001f, 2)]
    [InlineData(10000f, 2)]
    [InlineData(12000f, 3)]
    public void BodySizeIsTheDoubledRadiusInTenThousandthsRoundedUp(float radius, int expected)
    {
        // Radius 5000 doubles to 10000, exactly 1; 5001 doubles to 10002 and rounds up to 2; 12000
        // gives 2.4 and so 3.
        Assert.Equal(expected, new MONSTER { Radius = radius }.GetBodySize());
    }

    [Fact]
    public void SkillsKeepOrderAndDuplicatesWithAnEmptyEntryForAMissingRow()
    {
        LoadSkills(7);
        var monster = new MONSTER { SkillIds = { 7, 9, 7 } };

        IReadOnlyList<SKILL_BASE?> skills = monster.skills;

        Assert.Equal(3, skills.Count);
        Assert.Same(DataMgr.GetData<SKILL_BASE>(7), skills[0]);
        // Skill 9 has no row but keeps its place as null, so positions still match SkillIds;
        // callers must expect null entries.
        Assert.Null(skills[1]);
        Assert.Same(skills[0], skills[2]);
        Assert.Same(skills, monster.skills);
    }

    [Fact]
    public void CloneBuildsItsOwnSkillList()
    {
        LoadSkills(7);
        var monster = new MONSTER { SkillIds = { 7 } };
        // The list is read before cloning so that the original already holds one; the clone must
        // not share it, though both lists point to the same skill rows.
        IReadOnlyList<SKILL_BASE?> original = monster.skills;

        MONSTER clone = monster.Clone();

        Assert.Equal(monster, clone);
        Assert.NotSame(original, clone.skills);
        Assert.Same(original[0], clone.skills[0]);
    }

    [Fact]
    public void SkillsReadBeforeTheSkillTableArrivesAreNotKept()
    {
        var monster = new MONSTER { SkillIds = { 7 }, NorSkillId = 7 };

        // With no skill table loaded, the null answers must not be remembered, or the reads after
        // LoadSkills would still give null.
        Assert.Null(Assert.Single(monster.skills));
        Assert.Null(monster.normalSkill);
        LoadSkills(7);

        Assert.NotNull(Assert.Single(monster.skills));
        Assert.NotNull(monster.normalSkill);
    }

    [Fact]
    public void EmptySkillIdsGiveOneEmptyListForTheRun()
    {
        LoadSkills(7);
        var monster = new MONSTER();

        Assert.Empty(monster.skills);
        // The empty list is kept as well, so repeated reads return the same object.
        Assert.Same(monster.skills, monster.skills);
    }

    [Theory]
    [InlineData(7u, true)]
    [InlineData(0u, false)]
    [InlineData(8u, false)]
    public void NormalSkillIsTheRowOfNorSkillId(uint norSkillId, bool found)
    {
        LoadSkills(7);
        var monster = new MONSTER { NorSkillId = norSkillId };

        Assert.Equal(found, monster.normalSkill is not null);
        // This holds for a missing row too, where both reads give null.
        Assert.Same(monster.normalSkill, monster.normalSkill);
    }

    [Fact]
    public void NameLookupAnswersNullForAMissingMonster()
    {
        TableFixture.Load<MONSTER>(TableFixture.Keyed((1001u, new MONSTER { Id = 1001, Name = "Ember Slime" })));

        Assert.Equal("Ember Slime", MONSTER.GetName(1001));
        Assert.Null(MONSTER.GetName(1002));
    }
}
