/*
 * Follows a monster's behaviour tree through loading, running, pausing, swapping and pooling.
 * SpawnProbe asks for a tree whose file is held back until ReleaseTree, so the tests decide
 * whether the file, the model or a death comes first. The probe task inside the tree records the
 * entity it saw and how often it was updated. Holders are pooled per AI id in static state, so the
 * pool counts asserted here depend on which monsters died or swapped trees earlier in the same
 * test.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>The AI control and its pooled tree holders.</summary>
public sealed class AIControlTests : AITestScope
{
    [Fact]
    public void The_tree_starts_when_both_file_and_model_are_ready_whichever_comes_last()
    {
        EntityMonster modelFirst = SpawnProbe(Vector3.Zero);
        // No holder with a probe exists until the file is released, even though the model is
        // ready.
        Assert.Null(Probe(modelFirst));
        ReleaseTree();
        Assert.Same(modelFirst, Probe(modelFirst)!.seen);
        Assert.True(Probe(modelFirst)!.updates > 0);

        // A pooled tree arriving while the model still loads waits for the model.
        EntityMonster treeFirst = SpawnProbe(new Vector3(3, 0, 0));
        treeFirst.isLoadFinished.Value = false;
        treeFirst.aiCtrl.LoadBehaviorTree(ProbeAi);
        // Loaded and running are separate states: the tree is in place here but stays stopped
        // until the model reports that it has finished.
        Assert.True(treeFirst.aiCtrl.isAiLoaded);
        Assert.Equal(BehaviorState.Stopped, treeFirst.aiCtrl.btHelper!._behaviorTree!.State);
        // The count is taken first because a pooled tree may already carry updates from an earlier
        // owner.
        int idle = Probe(treeFirst)!.updates;
        Host.StepFrames(3);
        Assert.Equal(idle, Probe(treeFirst)!.updates);
        treeFirst.isLoadFinished.Value = true;
        Host.StepFrames(1);
        Assert.Same(treeFirst, Probe(treeFirst)!.seen);
        Assert.True(Probe(treeFirst)!.updates > 0);
    }

    [Fact]
    public void The_tree_ticks_once_per_logic_frame_and_not_while_the_game_is_paused()
    {
        EntityMonster m = SpawnProbe(Vector3.Zero);
        ReleaseTree();
        int before = Probe(m)!.updates;
        Host.StepFrames(10);
        Assert.Equal(before + 10, Probe(m)!.updates);
        // A time scale of 0 stops the logic frames, so five more steps add no update.
        Host.Clock.TimeScale = 0;
        Host.StepFrames(5);
        Assert.Equal(before + 10, Probe(m)!.updates);
    }

    [Fact]
    public void Death_pools_the_holder_and_the_next_monster_of_the_id_reuses_the_last_pooled_first()
    {
        EntityMonster a = SpawnProbe(Vector3.Zero), b = SpawnProbe(Vector3.One);
        ReleaseTree();
        // The holders must be fetched before the deaths, since dying sets btHelper to null.
        BehaviorTreeHelper ha = a.aiCtrl.btHelper!, hb = b.aiCtrl.btHelper!;
        a.healthCtrl.isDead.Value = true;
        b.healthCtrl.isDead.Value = true;
        Assert.Null(a.aiCtrl.btHelper);
        Assert.Equal(2, BehaviorTreeHelper.CachedCount(ProbeAi));
        Assert.False(hb.go!.ActiveSelf);
        // A pooled holder is detached from the dead monster, so it does not hang on that monster's
        // object.
        Assert.Null(hb.go.Transform.Parent);
        Assert.Equal(BehaviorState.Stopped, hb._behaviorTree!.State);

        EntityMonster c = SpawnProbe(new Vector3(5, 0, 0));
        // The pool works last in, first out: b died after a, so its holder is handed out first and
        // a's goes to the following monster.
        Assert.Same(hb, c.aiCtrl.btHelper);
        Assert.Same(c.Transform, hb.go.Transform.Parent);
        Assert.True(hb.go.ActiveSelf);
        Host.StepFrames(1);
        Assert.Same(c, Probe(c)!.seen);
        // Three monsters have used this tree by now, but its file was requested just once.
        Assert.Single(Source.Requested, p => p == ProbePath);
        Assert.Same(ha, SpawnProbe(new Vector3(7, 0, 0)).aiCtrl.btHelper);
    }

    [Fact]
    public void A_running_tree_never_sees_is_dead_true_because_death_pools_it_first()
    {
        EntityMonster m = SpawnProbe(Vector3.Zero);
        ReleaseTree();
        // Kept in a local so that the tree's variables can still be read once the monster has let
        // go of the holder.
        BehaviorTreeHelper h = m.aiCtrl.btHelper!;
        m.healthCtrl.isDead.Value = true;
        Assert.Equal(false, h.GetVariable("is_dead")!.GetValue());
    }

    [Fact]
    public void Level_unload_empties_the_pool_so_the_next_monster_loads_its_file_again()
    {
        EntityMonster m = SpawnProbe(Vector3.Zero);
        ReleaseTree();
        BehaviorTreeHelper pooled = m.aiCtrl.btHelper!;
        m.healthCtrl.isDead.Value = true;
        // Called directly in place of a real level unload.
        BehaviorTreeHelper.Clear();
        Assert.Equal(0, BehaviorTreeHelper.CachedCount(ProbeAi));
        EntityMonster next = SpawnProbe(Vector3.One);
        Assert.NotSame(pooled, next.aiCtrl.btHelper);
        Host.StepFrames(1);
        Assert.Same(next, Probe(next)!.seen);
    }

    [Fact]
    public void A_monster_dying_while_its_tree_loads_leaves_the_next_one_of_its_id_a_running_tree()
    {
        EntityMonster first = SpawnProbe(Vector3.Zero);
        // The first monster dies with its request still pending. The file that arrives afterwards
        // must serve the second monster and not be lost with the first.
        first.healthCtrl.isDead.Value = true;
        EntityMonster second = SpawnProbe(Vector3.One);
        ReleaseTree();
        Assert.Same(second, Probe(second)!.seen);
        Assert.True(Probe(second)!.updates > 0);
        Assert.Equal(BehaviorState.Running, second.aiCtrl.btHelper!._behaviorTree!.State);
    }

    [Theory]
    [InlineData(BrokenAi, "Cant find AI asset : ai_broken")]
    [InlineData(NoPathAi, "AI 34903 has no resource path")]
    public void Bad_input_gives_no_AI_and_one_log_line(uint aiId, string line)
    {
        CapturingLogSink log = CaptureLog();
        EntityMonster m = SpawnProbe(Vector3.Zero);
        // The monster gets its regular tree first, so the bad id is loaded over a working one.
        ReleaseTree();
        m.aiCtrl.LoadBehaviorTree(aiId);
        if (aiId == BrokenAi)
        {
            // Only the broken id has a file to deliver; the id without a path is reported with no
            // file involved.
            ReleaseTree(BrokenPath);
        }

        Host.StepFrames(3);
        Assert.Single(log.Lines, l => l.Message.Contains(line, StringComparison.Ordinal));
        // The helper may be null or present but uninitialized; both count as having no AI.
        Assert.False(m.aiCtrl.btHelper?.initialized ?? false);
        // Enabling and pausing must be harmless calls when no tree is ready.
        m.aiCtrl.EnableBT();
        m.aiCtrl.DisableBT(true);
        // The replaced probe tree went to the pool, and the failed load added nothing under its
        // id.
        Assert.Equal(1, BehaviorTreeHelper.CachedCount(ProbeAi));
    }

    [Fact]
    public void Pauses_nest_and_a_stop_or_swap_clears_them()
    {
        EntityMonster m = SpawnProbe(Vector3.Zero);
        ReleaseTree();
        BehaviorTree tree = m.aiCtrl.btHelper!._behaviorTree!;
        // Passing true pauses and raises pauseCount; passing false stops the tree and sets the
        // count to 0. Two pauses therefore need two EnableBT calls: after the first the tree is
        // still paused.
        m.aiCtrl.DisableBT(true);
        m.aiCtrl.DisableBT(true);
        m.aiCtrl.EnableBT();
        Assert.Equal(BehaviorState.Paused, tree.State);
        m.aiCtrl.EnableBT();
        Assert.Equal(BehaviorState.Running, tree.State);

        m.aiCtrl.DisableBT(true);
        m.aiCtrl.DisableBT(false);
        Assert.Equal(0, m.aiCtrl.pauseCount);
        // One call is enough, as the stop wiped the earlier pause. A leftover count would keep the
        // tree from running.
        m.aiCtrl.EnableBT();
        Assert.Equal(BehaviorState.Running, tree.State);
    }

    [Fact]
    public void Switching_to_another_tree_and_back_takes_the_first_holder_out_of_the_pool_again()
    {
        EntityMonster m = SpawnProbe(Vector3.Zero);
        ReleaseTree();
        BehaviorTreeHelper first = m.aiCtrl.btHelper!;
        m.aiCtrl.LoadBehaviorTree(BrokenAi);
        // The old holder is pooled as soon as the swap is asked for, before the other file
        // arrives.
        Assert.Equal(1, BehaviorTreeHelper.CachedCount(ProbeAi));
        m.aiCtrl.LoadBehaviorTree(ProbeAi);
        Assert.Same(first, m.aiCtrl.btHelper);
        Assert.Equal(BehaviorState.Running, first._behaviorTree!.State);
    }

    [Fact]
    public void A_restarting_tree_keeps_its_entity_and_timer_but_resets_its_own_numbers()
    {
        EntityMonster m = SpawnProbe(Vector3.Zero);
        BehaviorTreeAsset asset = BehaviorTreeAsset.Parse("restart", """
            {"variables": [{"name": "entity", "kind": "Entity"}, {"name": "t", "kind": "Timer"}, {"name": "n", "kind": "Int", "default": 3}],
             "root": {"type": "Sequence", "children": [{"type": "StartTimer", "timer": {"var": "t"}}, {"type": "IsTiming", "timer": {"var": "t"}}]}}
            """, out string? error)!;
        Assert.True(asset != null, error);
        var tree = new SceneObject("ai").AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        tree.RestartWhenComplete = true;
        tree.EnableBehavior();
        // Set after EnableBehavior and before the first tick.
        tree.SetVariableValue("entity", m);
        // The first tick completes the sequence and StartTimer fills the empty timer variable. The
        // next tick restarts the tree, and there n goes from 9 back to its default 3 while the
        // entity and the timer object survive.
        tree.Tick(0.02f);
        var timer = (Emberfold.Core.Timer?)tree.GetVariable("t")!.GetValue();
        Assert.NotNull(timer);
        ((SharedInt)tree.GetVariable("n")!).Value = 9;
        tree.Tick(0.02f);
        Assert.Equal(1, tree.RestartCount);
        Assert.Same(m, tree.GetVariable("entity")!.GetValue());
        Assert.Same(timer, tree.GetVariable("t")!.GetValue());
        Assert.Equal(3, tree.GetVariable("n")!.GetValue());
    }

    [Fact]
    public void Shared_entity_and_timer_print_null_when_empty()
    {
        // Printing an empty variable must not dereference its missing value.
        Assert.Equal("null", new SharedEntityBase().ToString());
        Assert.Equal("null", new SharedTimer().ToString());
    }
}
