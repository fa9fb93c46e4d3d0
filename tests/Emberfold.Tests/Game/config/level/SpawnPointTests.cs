/*
 * Checks how spawn points are counted and how hero start points are chosen. One group of tests
 * compares the monsters a point adds to the level total with the entities it creates, and then
 * sums points and wave rows for a level. The others load NPC, SPAWN_POINT or BORN_POINT rows and
 * look them up by level, where the stored order decides between equal candidates.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config.Level;

public sealed class SpawnPointTests : TableTestScope
{
    /// <summary>
    /// The counted number is SpawnCount * EntityCount, for monsters with a template and a positive
    /// SpawnCount only. Creation follows other rules: with interval 0 just one wave appears, so 3
    /// waves of 2 count as 6 but create 2. A SpawnCount of 0 still creates one wave, -1 goes on
    /// without end and -2 creates nothing.
    /// </summary>
    [Theory]
    // entityType, template, SpawnCount, interval, EntityCount, counted by the total, really created (-1 = endless)
    [InlineData(1, 1001u, 3, 2000u, 2u, 6L, 6L)]
    [InlineData(1, 1001u, 1, 0u, 4u, 4L, 4L)]
    [InlineData(1, 1001u, 3, 0u, 2u, 6L, 2L)]
    [InlineData(1, 1001u, 0, 2000u, 2u, 0L, 2L)]
    [InlineData(1, 1001u, -1, 2000u, 2u, 0L, -1L)]
    [InlineData(1, 1001u, -2, 2000u, 2u, 0L, 0L)]
    [InlineData(1, 0u, 3, 2000u, 2u, 0L, 0L)]
    [InlineData(1, 1001u, 2, 2000u, 0u, 0L, 0L)]
    [InlineData(3, 3001u, 1, 0u, 1u, 0L, 1L)]
    public void MonsterTotalAndRealCreationDifferWhereTheSpawnerMiscounts(int type, uint template, int spawnCount, uint interval, uint entityCount, long counted, long created)
    {
        var point = new SPAWN_POINT { EntityType = type, EntityTemplateId = template, SpawnCount = spawnCount, Interval = interval, EntityCount = entityCount };

        Assert.Equal(counted, point.countedMonsters);
        // createdEntities is null for an endless point, which the expected column writes as -1.
        Assert.Equal(created, point.createdEntities ?? -1);
    }

    [Fact]
    public void ALevelHasAnNpcSendingAnEventOnlyWhenOneOfItsOwnPointsMakesOne()
    {
        TableFixture.Load<NPC>(TableFixture.Keyed(
            (3001u, new NPC { Id = 3001, TiggerEvent = "OnGameRuleTrigger" }),
            (3002u, new NPC { Id = 3002 })));
        // Level 107 has an NPC without an event, and level 108 has the id 3001 on a monster point,
        // where it must not be looked up as an NPC. Level 109 has no points at all.
        TableFixture.Load<SPAWN_POINT>(TableFixture.List(
            new SPAWN_POINT { LevelId = 106, EntityType = 3, EntityTemplateId = 3001 },
            new SPAWN_POINT { LevelId = 107, EntityType = 3, EntityTemplateId = 3002 },
            new SPAWN_POINT { LevelId = 108, EntityType = 1, EntityTemplateId = 3001 }));

        Assert.True(SPAWN_POINT.LevelHasNpcSending(106, "OnGameRuleTrigger"));
        Assert.False(SPAWN_POINT.LevelHasNpcSending(107, "OnGameRuleTrigger"));
        Assert.False(SPAWN_POINT.LevelHasNpcSending(108, "OnGameRuleTrigger"));
        Assert.False(SPAWN_POINT.LevelHasNpcSending(109, "OnGameRuleTrigger"));
    }

    [Fact]
    public void LevelMonsterTotalAddsWaveRowsWhateverTheGroup()
    {
        var points = new[]
        {
            new SPAWN_POINT { EntityType = 1, EntityTemplateId = 1001, SpawnCount = 2, Interval = 1000, EntityCount = 3, GroupId = 0 },
            new SPAWN_POINT { EntityType = 1, EntityTemplateId = 1002, SpawnCount = 1, EntityCount = 2, GroupId = 4 },
            new SPAWN_POINT { EntityType = 2, EntityTemplateId = 2001, SpawnCount = 1, EntityCount = 5 },
        };
        var waves = new[] { new LEVEL_SPAWN { SpawnCount = 7 } };

        // The first two points give 2 * 3 and 1 * 2, the wave row adds its SpawnCount of 7, and
        // the total is 15. The five entities of type 2 are left out, and group 4 counts like group
        // 0.
        Assert.Equal(15, SPAWN_POINT.MonsterTotal(points, waves));
    }

    [Fact]
    public void HeroesStartAtTheFirstGroupZeroPointElseTheFirstPoint()
    {
        // Level 101 stores a group 1 point before its two group 0 points, so the start must skip
        // the first row and then take PosX 2, not 5. Level 102 has no group 0 and falls back to
        // its first row; level 103 has no rows and gives null.
        TableFixture.Load<BORN_POINT>(TableFixture.List(
            new BORN_POINT { LevelId = 101, GroupId = 1, PosX = 1 },
            new BORN_POINT { LevelId = 101, GroupId = 0, PosX = 2 },
            new BORN_POINT { LevelId = 102, GroupId = 3, PosX = 3 },
            new BORN_POINT { LevelId = 102, GroupId = 3, PosX = 4 },
            new BORN_POINT { LevelId = 101, GroupId = 0, PosX = 5 }));

        Assert.Equal(2f, BORN_POINT.HeroStart(BORN_POINT.OfLevel(101))!.PosX);
        Assert.Equal(3f, BORN_POINT.HeroStart(BORN_POINT.OfLevel(102))!.PosX);
        Assert.Null(BORN_POINT.HeroStart(BORN_POINT.OfLevel(103)));
        Assert.Equal(1f, BORN_POINT.FindGroup(BORN_POINT.OfLevel(101), 1)!.PosX);
    }
}
