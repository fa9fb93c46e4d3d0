/*
 * Drives NPCs and traps with heroes and monsters that are moved in and out of their trigger
 * spheres. The constructor loads the rows that set radius, time and flags, and subscribes to the
 * trigger events, which fill _npcs, _traps and _rowEvents. Most tests build an entity with Spawn,
 * place heroes with Hero and step the host, then compare those records with the entity's own
 * state. Tests that depend on a model or a special trap class go through EntityMgr.CreateEntity
 * instead and wait for its callback.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

/// <summary>NPC dwell and activation, trap timers and firing, disarming and pushing, with heroes walking in and out.</summary>
public sealed class NpcAndTrapTests : BattleTestScope
{
    private const uint DwellNpc = 3001;
    private const uint TouchNpc = 3003;
    private const uint TimedTrap = 2001;
    private const uint SumTrap = 2004;
    private const uint KegTrap = 2002;
    private const uint RuleTrap = 2005;

    private readonly List<uint> _npcs = [];
    private readonly List<uint> _traps = [];
    /// <summary>
    /// Counts the event named in the NPC rows' TiggerEvent, which has to be raised together with
    /// OnTriggerNpc, once for each activation.
    /// </summary>
    private int _rowEvents;

    public NpcAndTrapTests()
    {
        // TriggerMS is in milliseconds, so DwellNpc needs 2 s of presence. TouchNpc leaves it at
        // zero and activates on contact.
        TableFixture.Load<NPC>(TableFixture.Keyed(
            (DwellNpc, new NPC { Id = DwellNpc, ColliderRadius = 2, TriggerMS = 2000, TiggerEvent = "VillagerFound", Height = 1.6f, Radius = 0.4f }),
            (TouchNpc, new NPC { Id = TouchNpc, ColliderRadius = 1.5f, TiggerEvent = "VillagerFound", Height = 1.6f, Radius = 0.4f })));
        // TimedTrap and SumTrap both need 3 s and differ only in TriggerFlag 2, which lets SumTrap
        // add up separate visits. KegTrap has no time and fires on contact; its ModelId brings
        // further colliders. RuleTrap waits for the level rule with index 0, its ActiveParam.
        TableFixture.Load<TRAP>(TableFixture.Keyed(
            (TimedTrap, new TRAP { Id = TimedTrap, ColliderRadius = 2.5f, TriggerMS = 3000, Height = 2 }),
            (SumTrap, new TRAP { Id = SumTrap, ColliderRadius = 2.5f, TriggerMS = 3000, TriggerFlag = 2, Height = 2 }),
            (KegTrap, new TRAP { Id = KegTrap, ColliderRadius = 1.2f, TriggerFlag = 1, Height = 1, AttrId = Attr, ModelId = SlimeModel }),
            (RuleTrap, new TRAP { Id = RuleTrap, ColliderRadius = 1.2f, ActiveTrigger = 4, ActiveParam = 0, Height = 1 })));
        Bus.RegisterEvent<EntityNpc>(EventName.OnTriggerNpc, n => _npcs.Add(n.templateId));
        Bus.RegisterEvent<EntityTrap>(EventName.OnTriggerTrap, t => _traps.Add(t.templateId));
        Bus.RegisterEvent("VillagerFound", () => _rowEvents++);
    }

    /// <summary>
    /// Far outside the largest trigger radius in the tables, 2.5, so a hero placed here counts as
    /// having left.
    /// </summary>
    private static readonly Vector3 Away = new(20, 0, 0);

    /// <summary>A hero that touches with two colliders, as a hero's body and mover do.</summary>
    private static EntityHero Hero(Vector3 at)
    {
        // One hero gives two contacts on entering and two on leaving. Code that took each contact
        // for a hero would miscount who is inside.
        EntityHero h = SpawnHero(at);
        CapsuleCollider body = h.SceneObject.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        h.SceneObject.AddComponent<SphereCollider>().radius = 0.4f;
        h.SceneObject.Layer = LayerManager.Player;
        return h;
    }

    /// <summary>
    /// Builds the entity by hand instead of through CreateEntity, so it is there at once and not
    /// after a callback. The row is applied before the manager is told of the entity, and two
    /// frames then let it start. A type other than EntityNpc gets the trap layer.
    /// </summary>
    private T Spawn<T>(uint id, Vector3 at)
        where T : EntityBase, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = typeof(T) == typeof(EntityNpc) ? LayerManager.Npc : LayerManager.Trap };
        obj.Transform.Position = at;
        T e = obj.AddComponent<T>();
        // Fails here, and not later in a confusing way, when the id has no usable row.
        Assert.True(e.InitTemplate(id, 0));
        EntityMgr.GetInstance().OnEntityCreated(e);
        Host.StepFrames(2);
        return e;
    }

    /// <summary>Each step: seconds to wait, then where each hero goes (null: stays).</summary>
    public static TheoryData<string, (double wait, Vector3? a, Vector3? b)[], int> Dwells => new()
    {
        { "1.5 s inside, then out", [(0, Vector3.Zero, null), (1.5, Away, null), (1.5, null, null)], 0 },
        { "2 s inside", [(0, Vector3.Zero, null), (2.2, null, null), (3, null, null)], 1 },
        { "two heroes: the first leaves, the second stays", [(0, Vector3.Zero, null), (0.5, null, Vector3.UnitX), (0.5, Away, null), (1.3, null, null)], 1 },
        { "two heroes leave in turn, nobody stays 2 s", [(0, Vector3.Zero, Vector3.UnitX), (1, Away, null), (0.5, null, Away), (0.5, Vector3.Zero, null), (1.5, Away, null), (1, null, null)], 0 },
    };

    /// <summary>
    /// The dwell belongs to the NPC and not to one hero: it runs while anyone is inside and starts
    /// again once all have left. In the third case the first hero is in from 0 to 1 s and the
    /// second from 0.5 to 2.3 s; neither stays 2 s, but the sphere is occupied for 2.3 s, so it
    /// activates. In the fourth it is occupied for 1.5 s, empty for 0.5 s and occupied for 1.5 s
    /// again, so it does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dwells))]
    public void An_npc_activates_once_a_hero_has_stayed_its_dwell(string name, (double wait, Vector3? a, Vector3? b)[] steps, int activations)
    {
        EntityNpc npc = Spawn<EntityNpc>(DwellNpc, Vector3.Zero);
        EntityHero a = Hero(Away), b = Hero(Away + Vector3.UnitZ * 5);
        foreach ((double wait, Vector3? pa, Vector3? pb) in steps)
        {
            // The wait comes before the moves, so a step's seconds are spent at the places set by
            // the step before it.
            Host.StepSeconds(wait);
            if (pa is { } p)
            {
                a.SetPosition(p);
            }

            if (pb is { } q)
            {
                b.SetPosition(q);
            }
        }

        Host.StepFrames(5);
        // Passing the case name as the message tells which row of Dwells failed.
        Assert.True(activations == _npcs.Count, name);
        Assert.Equal(activations, _rowEvents);
        Assert.Equal(activations == 1, npc.isActivated);
    }

    [Fact]
    public void An_npc_without_a_dwell_activates_at_the_first_hero_only_and_monsters_do_not_count()
    {
        EntityNpc npc = Spawn<EntityNpc>(TouchNpc, Vector3.Zero);
        EntityMonster m = SpawnMonster(Away);
        m.SetPosition(Vector3.Zero);
        Host.StepFrames(5);
        Assert.Empty(_npcs);

        EntityHero a = Hero(Vector3.Zero);
        Host.StepFrames(5);
        // A second hero enters and the first leaves and returns; neither may activate the NPC
        // again, because its sphere is switched off after the first time.
        Hero(new Vector3(0.5f, 0, 0));
        a.SetPosition(Away);
        Host.StepFrames(5);
        a.SetPosition(Vector3.Zero);
        Host.StepFrames(5);

        Assert.Equal([TouchNpc], _npcs);
        Assert.Equal(1, _rowEvents);
        Assert.False(npc.sphereCol!.Enabled);
    }

    /// <summary>Seconds inside per visit, with a second between visits; heroes inside together on the first visit.</summary>
    public static TheoryData<string, uint, double[], int, bool> Timers => new()
    {
        { "summed: 2 s, out, 1 s", SumTrap, [2, 1.1], 1, true },
        { "not summed: 2 s, out, 1 s", TimedTrap, [2, 1.1], 1, false },
        { "not summed: 3 s in one visit", TimedTrap, [3.1], 1, true },
        { "two heroes, one leaves after 1 s, the other stays", TimedTrap, [3.1], 2, true },
    };

    /// <summary>
    /// With visits of 2 s and 1.1 s SumTrap reaches 3.1 s and fires, while TimedTrap starts again
    /// at the second visit and never gets past 2 s. With two heroes the sphere stays occupied for
    /// the full 3.1 s although one leaves after the first second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timers))]
    public void A_timed_trap_fires_after_its_time_inside(string name, uint trapId, double[] visits, int heroes, bool fires)
    {
        EntityTrap trap = Spawn<EntityTrap>(trapId, Vector3.Zero);
        var party = new List<EntityHero>();
        for (int i = 0; i < heroes; i++)
        {
            party.Add(Hero(Away + (Vector3.UnitZ * i * 3)));
        }

        foreach (double visit in visits)
        {
            foreach (EntityHero h in party)
            {
                h.SetPosition(Vector3.Zero);
            }

            if (heroes == 2)
            {
                Host.StepSeconds(1);
                party[0].SetPosition(Away);
                // The remaining hero stays for the rest, so both parts together still last the
                // visit's length.
                Host.StepSeconds(visit - 1);
            }
            else
            {
                Host.StepSeconds(visit);
            }

            foreach (EntityHero h in party)
            {
                h.SetPosition(Away);
            }

            // The second outside lets the trap notice that it is empty before the next visit
            // begins.
            Host.StepSeconds(1);
        }

        // If no firing is expected, this alone only rules out a count of exactly one; together
        // with the upper limit below it means none.
        Assert.True(fires == (_traps.Count == 1), name);
        Assert.Equal(fires, trap.isFired);
        Assert.True(_traps.Count <= 1);
    }

    [Fact]
    public void One_contact_fires_an_untimed_trap_once_through_its_sphere_and_its_forwarded_triggers()
    {
        EntityTrap keg = null!;
        // The entity arrives through the callback, possibly frames later. If the lookup finds no
        // trap, keg keeps its old value, and the wait below goes on until the colliders are there
        // too.
        EntityMgr.GetInstance().CreateEntity(EEntityType.Trap, KegTrap, Vector3.Zero, Quaternion.Identity, 0, () => keg = EntityMgr.GetInstance().GetEntity(EEntityType.Trap, KegTrap) as EntityTrap ?? keg);
        Assert.True(Host.StepUntil(() => keg != null && keg.colliders.Length > 0, 60));
        // Makes sure that the model brought a trigger of its own besides the sphere. Without it
        // the hero would touch only one trigger and the test could not show that two contacts fire
        // once.
        Assert.Contains(keg.colliders, c => c.isTrigger && !ReferenceEquals(c, keg.sphereCol));

        Hero(Vector3.Zero);
        Host.StepFrames(10);

        Assert.Equal([KegTrap], _traps);
        Assert.All(keg.colliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_trap_whose_hp_runs_out_is_disarmed()
    {
        EntityTrap keg = Spawn<EntityTrap>(KegTrap, Vector3.Zero);
        keg.healthCtrl.SetHP(0);
        // The trap dies before any hero comes near, so the later contact must find its sphere
        // switched off.
        keg.GoDie(null);
        Host.StepFrames(2);

        Hero(Vector3.Zero);
        Host.StepFrames(10);

        Assert.Empty(_traps);
        Assert.False(keg.sphereCol!.Enabled);
    }

    [Fact]
    public void A_trap_armed_by_a_level_rule_that_is_already_current_is_armed_at_creation()
    {
        // The rule index is set before the trap exists, so no change is announced afterwards. The
        // trap has to read the current value when it is created.
        GameRuleMgr.GetInstance().rpRuleIndex.Value = 0;
        EntityTrap trap = Spawn<EntityTrap>(RuleTrap, Vector3.Zero);

        Assert.True(trap.sphereCol!.Enabled);
        Hero(Vector3.Zero);
        Host.StepFrames(5);
        Assert.Equal([RuleTrap], _traps);
    }

    [Fact]
    public void A_hero_walking_into_a_push_trap_sets_it_sliding_along_the_push()
    {
        TableFixture.Load<TRAP>(TableFixture.Keyed((LevelPropAssets.PushCrateTrapId, new TRAP { Id = LevelPropAssets.PushCrateTrapId, Height = 1 })));
        EntityTrap? crate = null;
        EntityMgr.GetInstance().CreateEntity(EEntityType.Trap, LevelPropAssets.PushCrateTrapId, new Vector3(2, 0, 0), Quaternion.Identity, 0, () => crate = EntityMgr.GetInstance().GetEntity(EEntityType.Trap, LevelPropAssets.PushCrateTrapId) as EntityTrap);
        Assert.True(Host.StepUntil(() => crate != null, 30));
        // The type must match exactly: for this trap id the manager makes an EntityTrapPush and
        // not a plain EntityTrap.
        EntityTrapPush push = Assert.IsType<EntityTrapPush>(crate);
        Host.StepFrames(2);

        // A hero's moves stop at walls, as the crate's solid box is.
        EntityHero hero = SpawnHero(Vector3.Zero);
        hero.SceneObject.Layer = LayerManager.Player;
        hero.moveCtrl.moveColLayerMask = 1 << LayerManager.Wall;
        hero.moveCtrl.moveSpeed = 3f;
        // The move of 2 units starts at the origin and leads to the crate's centre, so the hero
        // meets its side on the way, and that contact makes him the pusher.
        hero.moveCtrl.charCtrl!.Move(new Vector3(2, 0, 0));

        Rigidbody body = push.SceneObject.GetComponent<Rigidbody>()!;
        Assert.Same(body, push.m_rigidBody);
        Assert.Same(hero, push.m_entityPusher);

        // k = 1 − 4 / 10 at the pusher's 3 units per second.
        Assert.Equal(1.8f, body.velocity.X, 3);
        Vector3 before = push.GetPosition();
        // No further move is made by the hero, so the way gained in these frames comes from the
        // crate's own sliding.
        Host.StepFrames(10);
        Assert.True(push.GetPosition().X > before.X);
    }

    [Fact]
    public void A_timed_traps_ring_shows_while_a_living_hero_is_near_and_goes_back_when_it_fires()
    {
        EntityTrap trap = Spawn<EntityTrap>(TimedTrap, Vector3.Zero);
        Host.StepSeconds(1.5);
        SceneObject ring = trap.goRing!;
        // The ring is scaled to the trap's ColliderRadius of 2.5 on X and Z and keeps its height.
        Assert.Equal(new Vector3(2.5f, 1, 2.5f), ring.Transform.LocalScale);
        Assert.False(ring.ActiveSelf);

        // At 4 units the hero is outside the trigger radius but near enough for the ring, and at 5
        // he is not, so the ring's range ends between the two.
        EntityHero hero = Hero(new Vector3(4, 0, 0));
        Host.StepSeconds(1.1);
        Assert.True(ring.ActiveSelf);
        hero.SetPosition(new Vector3(5, 0, 0));
        Host.StepSeconds(1.1);
        Assert.False(ring.ActiveSelf);

        hero.SetPosition(Vector3.Zero);
        Host.StepSeconds(3.2);
        Assert.True(trap.isFired);
        // On firing the trap lets go of the ring: the field is cleared and the ring no longer
        // hangs below the trap.
        Assert.Null(trap.goRing);
        Assert.NotSame(trap.Transform, ring.Transform.Parent);
    }
}
