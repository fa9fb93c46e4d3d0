/*
 * Puts single entities, made from their shipped rows, on an open floor and steps the host until
 * their trees have done what is expected. The constructors register the tree tasks, load the
 * tables and lay the floor before a test makes anything. Each test then sets the scene by hand,
 * with an enemy, a hero's place or a level rule, and waits for each stage in turn with a limit in
 * frames, 60 to the second. The stages build on one another, so their order in a test is part of
 * what it checks.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>
/// The shipped trees that script a fight, on entities made from their shipped rows on an open floor: the Slime King's
/// warning line and hop, the sleeping Stone Brute and the war horn's level script.
/// </summary>
public sealed class ShippedScriptTests : SkillTestScope
{
    private const uint SlimeKing = 1101;
    private const uint StoneBrute = 1004;
    private const uint MeadowSlime = 1001;
    private const uint WarHorn = 2004;

    /// <summary>
    /// Runs once, before any entity of these tests builds its tree, since the trees name their
    /// tasks.
    /// </summary>
    static ShippedScriptTests() => AITaskTable.RegisterAll();

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with the tables loaded and a floor
    /// laid.
    /// </summary>
    public ShippedScriptTests()
    {
        TableFixture.LoadShipped();
        Floor();
    }

    /// <summary>
    /// A hero to be fought, with its own tree disabled so that it does not act for itself and the
    /// distances stay those the test chose.
    /// </summary>
    private EntityHero Target(Vector3 at)
    {
        EntityHero h = Sturdy(WalkingHero(at));
        h.aiCtrl.DisableBT(true);
        return h;
    }

    [Fact]
    public void The_slime_king_shows_its_warning_line_before_the_spray_and_takes_it_away_after()
    {
        EntityBase boss = Made(EEntityType.Monster, SlimeKing, Vector3.Zero);
        EntityHero hero = Target(new Vector3(0, 0, 6));
        // The enemy is handed over directly, so the test does not depend on the boss finding it.
        boss.combatCtrl.rpEnemy.Value = hero;
        bool shown = false;
        // The lambda latches the flag and returns it in one go, so the wait ends at the first
        // frame that shows the line.
        Assert.True(Host.StepUntil(() => shown |= boss.lineCtrl.m_bShowWarningLine, 900), "no warning line in 15 s");
        LineRenderer line = boss.lineCtrl.firstLine!.m_Line!;
        Assert.True(line.Enabled);

        // The line is laid out at the boss's next logic step, from its feet raised by 0.2 along its facing.
        Host.StepFrames(1);
        Assert.True(Vector3.Distance(line.GetPosition(0), boss.GetPosition() + new Vector3(0, 0.2f, 0)) < 0.01f, $"{line.GetPosition(0)} from {boss.GetPosition()}");
        Assert.True(Vector3.Distance(line.GetPosition(0), line.GetPosition(1)) > 10f, "the open floor has no wall to stop it");
        // Taking the line away must clear the flag and disable the renderer as well, within two
        // seconds.
        Assert.True(Host.StepUntil(() => !boss.lineCtrl.m_bShowWarningLine, 120), "the line stayed");
        Assert.False(line.Enabled);
    }

    [Fact]
    public void The_slime_king_hops_onto_a_far_enemy()
    {
        EntityBase boss = Made(EEntityType.Monster, SlimeKing, Vector3.Zero);
        EntityHero hero = Target(new Vector3(0, 0, 9));
        boss.combatCtrl.rpEnemy.Value = hero;
        // The tasks can only be searched once the tree has an instance, which comes some frames
        // after the entity is made.
        Assert.True(Host.StepUntil(() => boss.aiCtrl.btHelper?._behaviorTree?.Instance != null, 60), "no tree");
        // Single also demands that the tree holds exactly one hop.
        DoTrackCurve hop = boss.aiCtrl.btHelper!._behaviorTree!.FindTasks<DoTrackCurve>().Single();
        // The tween is null until the hop begins, so its appearance marks the start; 20 frames
        // later the boss must be off the ground.
        Assert.True(Host.StepUntil(() => hop.tweener != null, 900), "no hop in 15 s");
        Host.StepFrames(20);
        Assert.True(boss.GetPosition().Y > 0.1f, $"not in the air: {boss.GetPosition()}");
        Assert.True(Host.StepUntil(() => hop.tweener!.IsComplete, 120), "the hop never landed");
        Assert.True(Vector3.Distance(boss.GetPosition(), hero.GetPosition()) < 1f, $"landed at {boss.GetPosition()}");
    }

    [Fact]
    public void The_stone_brute_sleeps_unhittable_until_a_hero_comes_into_sight()
    {
        EntityBase brute = Made(EEntityType.Monster, StoneBrute, Vector3.Zero);
        // The brute must be asleep before a hero exists, or the hero might wake it first.
        Assert.True(Host.StepUntil(() => !brute.CanBeAttack(), 120), "it never lay down");
        EntityHero hero = Target(new Vector3(0, 0, 30));
        // Two seconds with a hero 30 away must change nothing; moved to 4 away, the same hero
        // wakes it.
        Host.StepFrames(120);
        Assert.False(brute.CanBeAttack());
        Assert.Equal("standby", brute.animCtrl.m_animator!.StateName);

        hero.SetPosition(new Vector3(0, 0, 4));
        Assert.True(Host.StepUntil(() => brute.animCtrl.IsInAnimState(AnimStateName.activation), 120), "it never rose");
        // Rising does not make it hittable at once: the activation begins while it still cannot be
        // attacked.
        Assert.False(brute.CanBeAttack());
        Assert.True(Host.StepUntil(() => brute.CanBeAttack(), 240), "it never became hittable");
    }

    [Fact]
    public void The_war_horn_calls_two_slimes_seals_the_traps_hurls_a_crate_onto_one_and_goes_once_they_are_beaten()
    {
        // The horn plays while the level's first rule runs.
        GameRuleMgr rules = GameRuleMgr.GetInstance();
        // The rule is set before the horn is made, so its script finds the level's first rule
        // running from the start.
        rules.curRuleEntity.Value = new RuleEntity(new LEVEL_RULE { LevelId = 105 });
        rules.rpRuleIndex.Value = 0;
        EntityBase horn = Made(EEntityType.Trap, WarHorn, new Vector3(7, 0, 2));
        Host.StepFrames(60);
        // A second in, the horn must not have called anything yet.
        Assert.Empty(EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!);
        Assert.True(Host.StepUntil(() => EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!.Count == 2, 300), "no slimes called");
        // A copy, because slimes leave the manager's own list when they are destroyed.
        List<EntityBase> slimes = [.. EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!];
        Assert.All(slimes, s => Assert.Equal(MeadowSlime, s.templateId));
        Assert.All(slimes, s => Assert.True(Vector3.Distance(s.GetPosition(), horn.GetPosition()) <= 2.6f, $"{s.GetPosition()}"));
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Trap), "the traps were not sealed");
        SceneObject? crate = null;
        Assert.True(Host.StepUntil(() => (crate = Pondlark.Utils.Find(horn.Transform, "trap_supply_crate")?.SceneObject) != null, 60), "no crate");

        // The crate lands where the ray from the horn meets the first slime, by its body.
        EntityBase first = EntityMgr.GetInstance().GetEntity(EEntityType.Monster, MeadowSlime)!;
        Assert.True(Host.StepUntil(() => Flat(crate!.Transform.Position, first.GetPosition()) < first.radius + 0.1f, 400), $"the crate landed at {crate!.Transform.Position}, the slime stands at {first.GetPosition()}");

        // Only one slime is beaten, which must leave both the horn and the seal in place.
        first.healthCtrl.SetHP(0);
        Host.StepFrames(30);
        Assert.False(horn.IsDestroyed, "one slime still stands");
        Assert.True(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Trap));
        // Whatever is left is removed outright; the filter passes over a slime that is already
        // gone.
        foreach (EntityBase s in slimes.Where(s => !s.IsDestroyed))
        {
            EntityMgr.GetInstance().DestroyEntity(s);
        }

        Vector3 home = horn.GetPosition();
        float shrankBack = 0f;
        Assert.True(Host.StepUntil(() =>
        {
            // Keeps the farthest ground distance from where the horn stood. Once it is destroyed
            // the last value stays, so its position is no longer read.
            shrankBack = horn.IsDestroyed ? shrankBack : MathF.Max(shrankBack, Flat(home, horn.GetPosition()));
            return horn.IsDestroyed;
        }, 600), "the horn stayed");
        Assert.False(Physics.GetIgnoreLayerCollision(LayerManager.Player, LayerManager.Trap), "the traps stayed sealed");
        Assert.True(crate!.IsDestroyed || !crate.ActiveInHierarchy, "the crate stayed");
        Assert.InRange(shrankBack, 0.5f, 0.7f);
    }

    /// <summary>
    /// Distance on the ground, so the height of a crate or a horn does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
