/*
 * Drives the spawner singleton with hand-made point and wave rows, steps the host's frames, then
 * compares its counters with the monsters that really exist. xUnit builds a new instance for every
 * case, so the constructor lays a fresh floor and clears the rules and the spawner before the rows
 * are handed to StartWithDatas. Point supplies rows with harmless defaults, and each test
 * overrides only the values it is about. Timing is reckoned at 60 frames to the second, so frame
 * counts in the tests stand for game time.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle.Spawn;

/// <summary>The spawner over a flat walled floor: totals, triggers, batches, waves and the stop at the level's end.</summary>
public sealed class SpawnMgrTests : BattleTestScope
{
    /// <summary>
    /// The box is scaled to 40 by 40 around the origin, so the floor ends at 20 on X and Z. Its
    /// height of 0.02 centred at -0.01 puts the top face exactly at y = 0. Layer, tag and collider
    /// have to be set before BuildScene, which bakes from what the scene holds at that moment.
    /// </summary>
    public SpawnMgrTests()
    {
        var ground = new SceneObject("ground") { Layer = LayerManager.Ground, Tag = MapManager.NavSourceTagName };
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 0.02f, 1);
        box.center = new Vector3(0, -0.01f, 0);
        LocalNavMeshBuilder.BuildScene();
        GameRuleMgr.GetInstance().ClearRules();
        SpawnMgr.GetInstance().Clear();
    }

    private static SpawnMgr Spawner => SpawnMgr.GetInstance();

    private static int Monsters => EntityMgr.GetInstance().monsterCount;

    [Fact]
    public void The_total_counts_what_the_rows_make()
    {
        SPAWN_POINT[] points =
        [
            Point(count: 3, perBatch: 2, interval: 1000),
            Point(count: SPAWN_POINT.Endless, perBatch: 1, interval: 1000),
            Point(count: 2, perBatch: 1, interval: 1000, kind: EEntityType.Trap),
        ];
        // The expected 16 is 3 batches of 2 from the first point plus these 10. The endless point
        // and the trap point add nothing, so a total of 18 would mean that traps were counted.
        LEVEL_SPAWN[] waves = [new LEVEL_SPAWN { MonsterId = Monster, SpawnCount = 10, LowInvMS = 1000, LowNum = 1, HighInvMS = 1000, HighNum = 1 }];

        Spawner.StartWithDatas(points, waves);

        Assert.Equal(16, Spawner.spawnMonsterCount);
        Spawner.Clear();
        Assert.Equal(0, Spawner.spawnMonsterCount);

        // Interval 0 makes one batch whatever the count says: the total takes the one batch.
        Spawner.StartWithDatas([Point(count: 3, perBatch: 2, interval: 0)], null);
        Assert.Equal(2, Spawner.spawnMonsterCount);
        Settle();
        Assert.Equal(2, Monsters);
        Assert.True(Spawner.IsFinished());
    }

    /// <summary>
    /// Text that cannot be read for its kind ("soon", "x", an empty string, a collider text with
    /// two fields) must start the point at once instead of leaving it waiting for ever. The two
    /// "1500" rows bracket the delay: 1.5 s is 90 frames, and the cases check after 88 and 100.
    /// </summary>
    public static TheoryData<uint, string, double, bool> Triggers => new()
    {
        // kind, text, seconds stepped before the check, started by then.
        { 1, "1500", 1.4, false },
        { 1, "1500", 1.6, true },
        { 1, "soon", 0.05, true },
        { 3, "0", 0.05, true },
        { 3, "2", 0.5, false },
        { 3, "x", 0.05, true },
        { 4, "1", 0.5, false },
        { 4, "", 0.05, true },
        { 2, "0,0,5;0,0,1;1,1,1;SphereCollider;0,1,0;wide", 0.5, false },
        { 2, "0,0,5;0,0,1", 0.05, true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Trigger_texts_arm_or_start_at_once(uint kind, string text, double seconds, bool started)
    {
        Spawner.StartWithDatas([Point(count: 1, perBatch: 1, interval: 0, trigger: kind, text: text)], null);
        // Four extra frames give an immediate start time to show up: 0.05 s alone would be only 3
        // frames.
        Host.StepFrames((int)Math.Round(seconds * 60) + 4);

        Assert.Equal(started ? 1 : 0, Monsters);
    }

    [Fact]
    public void A_collider_trigger_waits_for_a_hero_to_walk_in_and_then_goes_away()
    {
        Spawner.StartWithDatas([Point(count: 1, perBatch: 1, interval: 0, trigger: 2, text: "0,0,5;0,0,1;1,1,1;SphereCollider;0,1,0;nan")], null);
        Settle();
        SpawnPointCtrl ctrl = Spawner.listPointCtrls![0];
        SceneObject volume = Assert.IsType<SceneObject>(ctrl.TriggerObject);
        Assert.Equal(1f, volume.GetComponent<SphereCollider>()!.radius);
        Assert.Equal(new Vector3(0, 0, 5), volume.Transform.Position);
        // The hero starts 8 units from the volume's centre, well outside its radius of 1, so the
        // check for zero monsters proves that the trigger does not fire merely because a hero
        // exists.
        EntityHero hero = SpawnHero(new Vector3(0, 0, -3));
        Settle();
        Assert.Equal(0, Monsters);

        hero.SetPosition(new Vector3(0, 0, 5));
        Settle();

        Assert.Equal(1, Monsters);
        Assert.Null(ctrl.TriggerObject);
    }

    [Fact]
    public void A_batch_that_finds_no_ground_in_its_area_is_still_made_at_the_point()
    {
        CapturingLogSink logs = CaptureLog();
        SPAWN_POINT p = Point(count: 1, perBatch: 3, interval: 0);
        // X = 200 lies far beyond the floor's edge at 20, and a scatter range of 2 cannot reach
        // back to it, so all three placements fail and the log reads "3 of 3".
        p.PosX = 200;
        p.RangeX = 2;
        p.RangeZ = 2;
        Spawner.StartWithDatas([p], null);
        Settle();

        Assert.Equal(3, Monsters);
        Assert.Equal(1, logs.Count("no ground in its scatter area for 3 of 3"));
        Assert.True(Spawner.IsFinished());
    }

    [Fact]
    public void A_second_start_stops_the_timers_of_the_first()
    {
        Spawner.StartWithDatas([Point(count: 5, perBatch: 1, interval: 1000)], null);
        Settle();
        Assert.Equal(1, Monsters);

        Spawner.StartWithDatas([], null);
        // 200 frames are over 3 s, enough for three more batches if the first start's one-second
        // timer were still running.
        Host.StepFrames(200);

        Assert.Equal(1, Monsters);
    }

    /// <summary>
    /// The threshold is 5. With 4 on the field the low pace applies and 2 arrive; with 6 the high
    /// pace applies and 1 arrives. The check comes two frames short of a full interval, so what is
    /// counted is the opening batch alone.
    /// </summary>
    [Theory]
    [InlineData(4, 3.0, 2)]
    [InlineData(6, 6.0, 1)]
    public void Waves_keep_the_low_or_the_high_pace_by_the_monsters_on_the_field(int onField, double within, int arrived)
    {
        EntityMgr.GetInstance().CreateTarget(new BORN_POINT());
        for (int i = 0; i < onField; i++)
        {
            // These stand at z = 8, outside the 3 to 5 ring in which the wave must land. They are
            // created first, and the loop below relies on that order when it skips them.
            EntityMgr.GetInstance().CreateEntity(EEntityType.Monster, Monster, new Vector3(i - 8, 0, 8), Quaternion.Identity, 0, null);
        }

        Settle();
        var wave = new LEVEL_SPAWN { MonsterId = Monster, SpawnCount = 10, MinRadius = 3, MaxRadius = 5, Threshold = 5, LowInvMS = 3000, LowNum = 2, HighInvMS = 6000, HighNum = 1 };
        Spawner.StartWithDatas([], [wave]);
        Host.StepFrames((int)(within * 60) - 2);

        SpawnLevelCtrl ctrl = Spawner.listLevelCtrls![0];
        Assert.Equal((uint)arrived, ctrl.spawnedCount);
        Assert.Equal(onField + arrived, Monsters);
        foreach (EntityBase m in EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!.Skip(onField))
        {
            float d = new Vector2(m.GetPosition().X, m.GetPosition().Z).Length();
            Assert.InRange(d, 2.9f, 5.1f);
        }

        Spawner.Clear();
        // Ten seconds exceed both the 3 s and the 6 s interval, so a wave timer that survived
        // Clear would add monsters here.
        Host.StepFrames(600);
        Assert.Equal(onField + arrived, Monsters);
    }

    private static SPAWN_POINT Point(int count, uint perBatch, uint interval, EEntityType kind = EEntityType.Monster, uint trigger = 0, string text = "") => new()
    {
        EntityType = (int)kind,
        EntityTemplateId = kind == EEntityType.Monster ? Monster : 1,
        PosZ = 2,
        SpawnCount = count,
        EntityCount = perBatch,
        Interval = interval,
        TriggerType = trigger,
        TriggerParams = text,
    };
}
