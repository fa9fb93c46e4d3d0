/*
 * Drives the wake-up, idle and animation state waits against spawned entities, and calls the
 * creation task directly without a tree. Tree binds an entity to a fresh behaviour tree, and Step
 * advances that tree and then the animator by one 0.1 s frame, returning a letter that the tests
 * loop on. The collider switch isEnableCols is the main evidence: the waits turn it off to hide a
 * monster and have to turn it on again however they end. The constructor builds the navigation
 * mesh before a test spawns anything.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Engine.Navigation;

namespace Emberfold.Tests.Skills;

/// <summary>The wake-up and wait tasks on a monster's own figure animator, ticked in a tree of their own, and the creation task.</summary>
public sealed class WaitTaskTests : BattleTestScope
{
    private const float Dt = 0.1f;

    static WaitTaskTests() => AITaskTable.RegisterAll();

    public WaitTaskTests()
        : base(Dt)
    {
        // The floor slab is 1 thick and centred at -0.5, so its walkable top lies at height 0,
        // where the tests spawn their entities.
        NavMesh.Build([NavMeshTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4))], new Bounds(Vector3.Zero, new Vector3(100, 20, 100)), NavMeshBuildSettings.Default);
    }

    private static BehaviorTree Tree(EntityBase e, string node)
    {
        BehaviorTreeAsset? asset = BehaviorTreeAsset.Parse("t", $$"""{"variables": [{"name": "entity", "kind": "Entity"}], "root": {{node}}}""", out string? error);
        Assert.True(asset != null, error);
        // Each call puts the tree on an object of its own, so a second tree can drive the same
        // entity after the first was disabled. The variable is set after enabling but before the
        // first tick, when the task reads it.
        var tree = new SceneObject("ai").AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        tree.EnableBehavior();
        tree.SetVariableValue("entity", e);
        return tree;
    }

    /// <summary>One tick of the tree and one frame of the animator; the root's state after it ('R' running, 'C' completed).</summary>
    private char Step(BehaviorTree tree)
    {
        tree.Tick(Dt);
        Host.StepFrames(1);
        return tree.Instance!.Root.IsActive ? 'R' : 'C';
    }

    private string State(EntityBase e) => e.animCtrl.m_animator!.StateName;

    [Fact]
    public void A_sleeping_monster_wakes_with_its_activation_only_when_an_enemy_comes_into_sight()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        // 80 away is out of the monster's sight and 5 away, used later, is within it; moving the
        // hero is what wakes the monster.
        EntityHero h = SpawnHero(new Vector3(0, 0, 80));
        h.isEnableCols.Value = true;
        BehaviorTree tree = Tree(m, """{"type": "WaitActivateMonster", "entity": {"var": "entity"}, "delayTime": 0}""");

        // A delay of 0: asleep and unhittable after the first update.
        Assert.Equal('R', Step(tree));
        Assert.False(m.isEnableCols.Value);
        Assert.False(m.CanBeAttack());
        Host.StepFrames(5);
        Assert.Equal("standby", State(m));

        // Nobody in sight: it sleeps on.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal('R', Step(tree));
        }

        Assert.False(m.isEnableCols.Value);

        // In sight: the activation plays to its end before the monster can be hit.
        h.SetPosition(new Vector3(0, 0, 5));
        bool sawActivation = false;
        int ticks = 0;
        // The bound keeps a monster that never wakes from hanging the test; the collider
        // assertions after the loop would then fail.
        while (Step(tree) == 'R' && ticks++ < 100)
        {
            sawActivation |= State(m) == "activation";
            if (State(m) == "activation")
            {
                Assert.False(m.isEnableCols.Value);
            }
        }

        Assert.True(sawActivation);
        Assert.True(m.isEnableCols.Value);
        Assert.True(m.CanBeAttack());
    }

    [Fact]
    public void A_wake_up_stopped_half_way_leaves_the_monster_hittable_and_a_later_one_sleeps_and_wakes_again()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        EntityHero h = SpawnHero(new Vector3(0, 0, 80));
        h.isEnableCols.Value = true;
        BehaviorTree tree = Tree(m, """{"type": "WaitActivateMonster", "entity": {"var": "entity"}, "delayTime": 0}""");
        Step(tree);
        Assert.False(m.isEnableCols.Value);

        // A swap or a pooled tree stops it; a pause does not count.
        tree.DisableBehavior(true);
        // Pausing keeps the task's hold on the monster, so the colliders stay off. Only the full
        // stop below makes the task give them back.
        Assert.False(m.isEnableCols.Value);
        tree.DisableBehavior(false);
        Assert.True(m.isEnableCols.Value);

        h.SetPosition(new Vector3(0, 0, 5));
        BehaviorTree again = Tree(m, """{"type": "WaitActivateMonster", "entity": {"var": "entity"}, "delayTime": 0}""");
        int ticks = 0;
        // When the bound ends this loop, the last comparison still increments, leaving ticks at
        // 101. A wake-up leaves it at the number of steps that were still running, which the
        // assertion below tells apart.
        while (Step(again) == 'R' && ticks++ < 100)
        {
        }

        Assert.True(ticks < 100, "it never woke again");
        Assert.True(m.isEnableCols.Value);
    }

    [Fact]
    public void A_wake_up_on_a_hero_runs_for_ever()
    {
        EntityHero h = SpawnHero(Vector3.Zero);
        h.isEnableCols.Value = true;
        BehaviorTree tree = Tree(h, """{"type": "WaitActivateMonster", "entity": {"var": "entity"}, "delayTime": 0}""");
        // The task neither completes for a hero nor touches its colliders; 30 steps cover 3 s.
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal('R', Step(tree));
        }

        Assert.True(h.isEnableCols.Value);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 52)]
    public void Waiting_for_idle_hides_the_monster_until_it_settles_or_5_s_have_passed(bool alreadyIdle, int expectedTicks)
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        if (!alreadyIdle)
        {
            // "dead" has no way out: the 5 s fallback ends the wait.
            m.animCtrl.ForceEnterState(Animator.StringToHash("dead"), 0f);
            // Lets the animator settle in the forced state before the tree looks at it for the
            // first time.
            Host.StepFrames(2);
        }

        BehaviorTree tree = Tree(m, """{"type": "WaitEnterIdle", "entity": {"var": "entity"}}""");
        // Starting at 1 counts the completing step too: two running steps and the one that
        // completes give the 3 expected of an idle monster.
        int ticks = 1;
        bool hidden = false;
        while (Step(tree) == 'R')
        {
            hidden |= !m.isEnableCols.Value;
            ticks++;
            Assert.True(ticks < 200);
        }

        // The fallback counts 0.1 s ticks past 5 s: 51 of them once float sums land a hair below 5.
        Assert.InRange(ticks, expectedTicks, alreadyIdle ? expectedTicks : expectedTicks + 1);
        // A monster that is already idle is not seen hidden between steps, while one that has to
        // wait is. Both end with their colliders on.
        Assert.Equal(!alreadyIdle, hidden);
        Assert.True(m.isEnableCols.Value);
    }

    [Theory]
    [InlineData(false, "start")]
    [InlineData(true, "end")]
    public void Waiting_for_a_state_succeeds_at_its_start_or_at_its_end(bool isComplete, string when)
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        BehaviorTree tree = Tree(m, $$"""{"type": "WaitAnimState", "entity": {"var": "entity"}, "animName": "hurt", "isComplete": {{(isComplete ? "true" : "false")}}}""");
        Assert.Equal('R', Step(tree));
        // The trigger is set only after one running step, so the wait is already under way when
        // the hurt state begins.
        m.animCtrl.SetTrigger(AnimParamName.isHurt);
        string seenAtEnd = string.Empty;
        for (int i = 0; i < 100 && seenAtEnd.Length == 0; i++)
        {
            // The state is read before the step, so it is the one the completing tick met. Waiting
            // for the start completes on the tick that first meets "hurt"; waiting for the end
            // completes once "hurt" has been left, so another state is recorded.
            string before = State(m);
            if (Step(tree) == 'C')
            {
                seenAtEnd = before;
            }
        }

        Assert.Equal(when == "start", seenAtEnd == "hurt");
        // In the "end" case a wait that never completed would also pass the comparison above; this
        // rules it out.
        Assert.NotEqual(string.Empty, seenAtEnd);
    }

    [Fact]
    public void Creating_at_radius_0_stands_on_the_source_with_a_drawn_heading()
    {
        EntityMonster source = SpawnMonster(new Vector3(2, 0, 3));
        var task = new CreateEntity { entity = new SharedEntityBase(source), entityType = EEntityType.Monster, configId = new SharedInt { Value = (int)Monster } };
        task.OnReset();
        EntityBase? made = null;
        // Registered after the source was spawned, and keeping only the first report, so the
        // source is not mistaken for the new entity.
        Bus.RegisterEvent<EntityBase>(Emberfold.Core.EventName.OnEntityCreated, e => made ??= e);
        ScriptedRandom random = Script(90);
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        // The task reports success before the entity exists; creation finishes in later frames, so
        // the test steps until the event arrives.
        Assert.True(Host.StepUntil(() => made != null, 40));
        // A single draw was asked for, the heading. At radius 0 no position is drawn, and the
        // scripted 90 degrees turn forward from +Z to +X.
        Assert.Equal(["[0,360]"], random.Asked);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), made!.GetPosition()) < 0.001f, $"{made.GetPosition()}");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), made.Transform.Forward) < 0.01f, $"{made.Transform.Forward}");
    }

    [Fact]
    public void Creating_within_a_radius_snaps_onto_the_ground_within_1()
    {
        // The walkable floor is 4 × 4 about the origin: every point of a disc of 2.2 lies within 1 of it.
        EntityMonster source = SpawnMonster(Vector3.Zero);
        var made = new List<EntityBase>();
        Bus.RegisterEvent<EntityBase>(Emberfold.Core.EventName.OnEntityCreated, e => made.Add(e));
        for (int i = 0; i < 5; i++)
        {
            // The draws are not scripted here, since the claim has to hold wherever in the disc a
            // point falls: at most 0.2 beyond the nearest edge of the floor.
            new CreateEntity { entity = new SharedEntityBase(source), configId = new SharedInt { Value = (int)Monster }, randomRadius = new SharedFloat { Value = 2.2f } }.OnUpdate();
        }

        Assert.True(Host.StepUntil(() => made.Count == 5, 60));
        // The search radius of 0.01 accepts only positions that already lie on the mesh, so a
        // point left outside the floor fails.
        Assert.All(made, e => Assert.True(NavMesh.SamplePosition(e.GetPosition(), out NavMeshHit hit, 0.01f, -1), $"off the floor: {e.GetPosition()}"));
    }
}
