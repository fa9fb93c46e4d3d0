/*
 * Makes monsters, NPCs, traps and heroes from table rows and checks what creation sets up for
 * them. The constructor adds the NPC and trap rows that the tests refer to by id. Placement is
 * tested against a small navigation mesh built in the test, and targeting by setting the current
 * level rule before the entities are made and then stepping frames until the monster has chosen an
 * enemy.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Engine.Navigation;

namespace Emberfold.Tests.Battle;

/// <summary>
/// Entities made through the registry from their templates, as a level makes them: their body collider, where the
/// anchor and the heroes stand, and whom monsters hunt in a guard level and elsewhere.
/// </summary>
public sealed class EntityCreationTests : BattleTestScope
{
    /// <summary>
    /// Used both as the NPC's template id and as the PriParam of the guard rule, which is how the
    /// rule names the NPC to protect.
    /// </summary>
    private const uint GuardedNpc = 3002;
    private const uint OtherNpc = 3001;

    /// <summary>
    /// Runs after the base scope's constructor and, as xUnit makes a new instance for each test,
    /// before every test here.
    /// </summary>
    public EntityCreationTests()
    {
        TableFixture.Load<NPC>(TableFixture.Keyed(
            (OtherNpc, new NPC { Id = OtherNpc, AttrId = Attr, Height = 1.6f, Radius = 0.4f }),
            (GuardedNpc, new NPC { Id = GuardedNpc, AttrId = Attr, Height = 1.7f, Radius = 0.5f })));
        TableFixture.Load<TRAP>(TableFixture.Keyed((2001u, new TRAP { Id = 2001, ColliderRadius = 2.5f, Height = 2 })));
    }

    /// <summary>
    /// A CharacterController would be the mover, so the check demands a trigger capsule that is
    /// explicitly not one.
    /// </summary>
    [Fact]
    public void Every_kind_made_from_its_template_has_its_trigger_body_as_its_collider_not_its_mover()
    {
        EntityBase[] made =
        [
            Made(EEntityType.Monster, Monster, Vector3.Zero),
            Made(EEntityType.Npc, OtherNpc, new Vector3(4, 0, 0)),
            Made(EEntityType.Trap, 2001, new Vector3(-4, 0, 0)),
            MadeHero(new Vector3(0, 0, 4)),
        ];

        foreach (EntityBase e in made)
        {
            Assert.True(e.m_collider is CapsuleCollider { isTrigger: true } and not CharacterController, $"{e.GetType().Name}: {e.m_collider}");
            // The collider must sit on the entity's own object and not on a child such as its
            // model.
            Assert.Same(e.SceneObject, e.m_collider!.SceneObject);
        }

        // The monster's set-up sizes that body to its row.
        var monster = (CapsuleCollider)made[0].m_collider!;
        // The centre lies at half the height, so the capsule of height 1 stands on the entity's
        // origin.
        Assert.Equal((1f, 0.4f, new Vector3(0, 0.5f, 0)), (monster.height, monster.radius, monster.center));
    }

    [Fact]
    public void The_anchor_and_the_heroes_stand_on_the_surface_when_it_lies_within_a_unit_and_keep_their_point_beyond()
    {
        // A floor whose top is at 0.4, 20 wide.
        NavMesh.Build([NavMeshTests.Floor(new Vector3(0, -0.1f, 0), new Vector3(20, 1, 20))], new Bounds(Vector3.Zero, new Vector3(100, 20, 100)), NavMeshBuildSettings.Default);

        // The floor's centre at -0.1 plus half its height of 1 puts the top at 0.4. A point at 1.2
        // is 0.8 above it, within a unit, so it drops to the floor.
        EntityMgr.GetInstance().CreateTarget(new BORN_POINT { PosX = 1, PosY = 1.2f, PosZ = 2 });
        Vector3 anchor = EntityMgr.GetInstance().targetPos;
        Assert.True(MathF.Abs(anchor.Y - 0.4f) < 0.05f, anchor.ToString());
        // Only the height is adjusted; X and Z must come through exactly.
        Assert.Equal((1f, 2f), (anchor.X, anchor.Z));

        // The anchor lifted off the floor: the hero's slot about it is too, and the hero still stands on the floor.
        EntityMgr.GetInstance().goTarget!.Transform.Position += new Vector3(0, 0.6f, 0);
        EntityHero slotted = MadeHero(new Vector3(1, 1.2f, 2), inFormation: true);
        Assert.True(MathF.Abs(slotted.GetPosition().Y - 0.4f) < 0.05f, slotted.GetPosition().ToString());

        // At 3 the point is 2.6 above the floor, too far to snap, so the height is kept as given.
        EntityMgr.GetInstance().CreateTarget(new BORN_POINT { PosX = 1, PosY = 3f, PosZ = 2 });
        Assert.Equal(3f, EntityMgr.GetInstance().targetPos.Y);
    }

    /// <summary>
    /// The hero and the other NPC stand 1 away and the guarded NPC 9 away, so picking by distance
    /// would give the wrong enemy.
    /// </summary>
    [Fact]
    public void In_a_guard_level_monsters_go_for_the_guarded_npc_even_past_a_nearer_hero()
    {
        GameRuleMgr.GetInstance().curRuleEntity.Value = new RuleEntity(new LEVEL_RULE { LevelId = 9901, Type = (uint)ERule.Guard, PriParam = GuardedNpc, SecParams = { 1 } });
        EntityHero hero = MadeHero(new Vector3(0, 0, 1));
        Made(EEntityType.Npc, OtherNpc, new Vector3(-1, 0, 0));
        EntityBase guarded = Made(EEntityType.Npc, GuardedNpc, new Vector3(0, 0, 9));
        EntityBase monster = Made(EEntityType.Monster, Monster, Vector3.Zero);
        Host.StepFrames(30);

        Assert.Same(guarded, monster.combatCtrl.enemy);
        Assert.True(monster.combatCtrl.isAssignEnemy);
        // The hero bit is cleared from the monster's enemy mask, so a hero is not even a
        // candidate, however near.
        Assert.Equal(0, monster.combatCtrl.enemyTypeMask & (1 << (int)EEntityType.Hero));
        Assert.NotSame(hero, monster.combatCtrl.enemy);
    }

    /// <summary>
    /// The hero and the guarded NPC stand where they do in the guard test and just the rule type
    /// differs, so the rule is what changes the choice.
    /// </summary>
    [Fact]
    public void Elsewhere_monsters_hunt_the_nearest_hero()
    {
        GameRuleMgr.GetInstance().curRuleEntity.Value = new RuleEntity(new LEVEL_RULE { LevelId = 9901, Type = (uint)ERule.MonsterClear });
        EntityHero hero = MadeHero(new Vector3(0, 0, 1));
        Made(EEntityType.Npc, GuardedNpc, new Vector3(0, 0, 9));
        EntityBase monster = Made(EEntityType.Monster, Monster, Vector3.Zero);
        // The result of the wait is not checked here; if no enemy turns up, the comparison below
        // fails on null.
        Host.StepUntil(() => monster.combatCtrl.enemy != null, 30);

        Assert.Same(hero, monster.combatCtrl.enemy);
        // The enemy was found by the monster's own search, so it is not marked as assigned.
        Assert.False(monster.combatCtrl.isAssignEnemy);
    }
}
