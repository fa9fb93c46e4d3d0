/*
 * Runs behaviour trees written as inline JSON and checks when their tasks start, end, pause and
 * restart. Tree parses the text, hangs the asset on a fresh scene object and enables it, after
 * which a test drives it by hand with Tick. ScriptedLeaf stands at the leaves: its script decides
 * the status of each update, and its public counters record which hooks the runtime called.
 * Because enabling alone starts no task, the first Tick after Tree is the first update. Other
 * tests stop at the parser, checking how inputs are bound and which error a malformed text gives.
 */
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Tests.Engine.BehaviourTree;

/// <summary>A leaf that reports the statuses it is given, one per update (the last one repeats), and counts its hooks.</summary>
public sealed class ScriptedLeaf : ActionTask
{
    /// <summary>
    /// One letter per update: S succeeds, F fails, X throws and any other letter keeps running.
    /// "RRS" runs for two updates, then succeeds at the third and at each one after it. It needs at
    /// least one letter, since an empty script would be indexed at −1.
    /// </summary>
    public string script = "S";
    /// <summary>
    /// Stays null when the node's JSON has no such field, which OnUpdate takes as nothing to count.
    /// </summary>
    public SharedInt? counter;
    public SharedFloat? input;

    public int starts;
    public int ends;
    public int updates;
    public int resets;
    public int restarts;
    public List<bool> pauses = [];

    public override void OnReset() => resets++;

    public override void OnStart() => starts++;

    public override void OnEnd() => ends++;

    public override void OnPause(bool paused) => pauses.Add(paused);

    public override void OnBehaviorRestart() => restarts++;

    public override TreeStatus OnUpdate()
    {
        if (counter != null)
        {
            // Raised before the script is read, so an update that goes on to throw is counted too.
            counter.Value++;
        }

        // The position carries over from one run of the leaf to the next, because no hook sets
        // updates back. Under UntilFailure, "SSF" therefore succeeds in its first two runs and
        // fails in the third.
        char c = script[Math.Min(updates++, script.Length - 1)];
        if (c == 'X')
        {
            throw new InvalidOperationException("scripted fault");
        }

        return c switch
        {
            'S' => TreeStatus.Success,
            'F' => TreeStatus.Failure,
            _ => TreeStatus.Running,
        };
    }
}

/// <summary>The tree runtime: composites and decorators, enable, pause and stop, restarts, variables and events, and the file format.</summary>
public sealed class BehaviorTreeTests : RunTestScope
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// The parser finds node types by name in TaskRegistry, so the leaf has to be registered before
    /// a test parses a tree. A static constructor does this once, ahead of the first instance of
    /// the class.
    /// </summary>
    static BehaviorTreeTests() => TaskRegistry.Register(static () => new ScriptedLeaf());

    public BehaviorTreeTests() => _host = new HeadlessHost(0.1);

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces stay as JSON.
    /// </summary>
    private static string Leaf(string script) => $$"""{"type": "ScriptedLeaf", "script": "{{script}}"}""";

    private static string Node(string type, params string[] children) => $$"""{"type": "{{type}}", "children": [{{string.Join(", ", children)}}]}""";

    private static BehaviorTree Tree(string root, string variables = "[]", bool restart = false)
    {
        BehaviorTreeAsset? asset = BehaviorTreeAsset.Parse("test_tree", $$"""{"variables": {{variables}}, "root": {{root}}}""", out string? error);
        // The parser's message is passed along, so a mistyped tree in a test fails with its
        // reason.
        Assert.True(asset != null, error);
        var tree = new SceneObject("ai").AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        tree.RestartWhenComplete = restart;
        // Comes last, after the asset and the restart flag are in place. No tick follows, which
        // leaves the first update to the caller.
        tree.EnableBehavior();
        return tree;
    }

    /// <summary>
    /// The index counts ScriptedLeaf tasks alone, in the order they are written in the JSON;
    /// composites and decorators take no place in it.
    /// </summary>
    private static ScriptedLeaf LeafAt(BehaviorTree tree, int index) => tree.FindTasks<ScriptedLeaf>()[index];

    /// <summary>Root status after each tick, as letters (S, F, R for running; '-' once completed and not restarting).</summary>
    private static string RunTicks(BehaviorTree tree, int ticks)
    {
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < ticks; i++)
        {
            // A Tick that leaves TickCount unchanged did not run the tree, which is how a
            // completed tree is told from one that is running.
            int before = tree.TickCount;
            tree.Tick(0.1f);
            seen.Append(tree.TickCount == before ? '-' : Letter(tree));
        }

        return seen.ToString();
    }

    /// <summary>
    /// Looks only at whether the root is still active, so success and failure both give C. Cases
    /// that must tell them apart do it through the number of ticks or of leaf starts.
    /// </summary>
    private static char Letter(BehaviorTree tree) => tree.Instance!.Root.IsActive ? 'R' : 'C';

    /// <summary>
    /// A row holds the root's JSON, the expected letters, the starts of the first leaf and a label
    /// for the failure message. In the first row, tick one finishes the first leaf and leaves the
    /// second running (R), tick two completes the sequence (C), and tick three finds nothing to do
    /// (-).
    /// </summary>
    public static TheoryData<string, string, int, string> CompositeCases => new()
    {
        // root, ticks, the starts of the first leaf, then the outcome of each tick ('C' completed, 'R' running, '-' idle after completion)
        { Node("Sequence", Leaf("S"), Leaf("RS")), "RC-", 1, "sequence waits for its running child then succeeds" },
        { Node("Sequence", Leaf("F"), Leaf("S")), "C--", 1, "sequence stops at a failure" },
        { Node("Selector", Leaf("F"), Leaf("RRS")), "RRC", 1, "selector runs on to the second child" },
        { Node("Selector", Leaf("S"), Leaf("S")), "C--", 1, "selector stops at a success" },
        { Node("Parallel", Leaf("RS"), Leaf("RRS")), "RRC", 1, "parallel ends when all succeeded" },
        { Node("Inverter", Leaf("RS")), "RC-", 1, "inverter passes running through" },
        { Node("UntilSuccess", Leaf("F")), "RRR", 3, "until-success restarts its child once per tick" },
        { Node("UntilFailure", Leaf("SSF")), "RRC", 3, "until-failure ends at the failure" },
        { Node("ReturnFailure", Leaf("S")), "C--", 1, "return-failure" },
        { """{"type": "Repeater", "count": 3, "children": [""" + Leaf("S") + "]}", "RRC", 3, "repeater runs its count, one run per tick" },
    };

    [Theory]
    [MemberData(nameof(CompositeCases))]
    public void Composites_and_decorators_over_scripted_leaves(string root, string expected, int firstLeafStarts, string what)
    {
        BehaviorTree tree = Tree(root);
        // The length of the expected text sets the number of ticks, so adding a letter to a row
        // also adds a tick.
        Assert.True(expected == RunTicks(tree, expected.Length), what);
        // Separates a child that keeps running from one that is started again: Inverter over "RS"
        // starts its leaf once in two ticks, while UntilSuccess over "F" starts it three times in
        // three.
        Assert.Equal(firstLeafStarts, LeafAt(tree, 0).starts);
    }

    [Fact]
    public void Enabling_starts_no_task_before_the_next_tick()
    {
        BehaviorTree tree = Tree(Node("Sequence", Leaf("R")));
        Assert.Equal(0, LeafAt(tree, 0).starts);
        tree.Tick(0.1f);
        Assert.Equal(1, LeafAt(tree, 0).starts);
    }

    [Fact]
    public void Pause_then_resume_tells_the_running_task_once_each_and_it_keeps_running()
    {
        BehaviorTree tree = Tree(Node("Sequence", Leaf("R")));
        tree.Tick(0.1f);
        tree.DisableBehavior(true);
        // Ticked while paused on purpose. The leaf must not be updated here, so the count of two
        // below comes from the ticks before and after the pause.
        tree.Tick(0.1f);
        Assert.Equal(BehaviorState.Paused, tree.State);
        tree.EnableBehavior();
        tree.Tick(0.1f);
        ScriptedLeaf leaf = LeafAt(tree, 0);
        Assert.Equal([true, false], leaf.pauses);
        Assert.Equal(1, leaf.starts);
        Assert.Equal(0, leaf.ends);
        Assert.Equal(2, leaf.updates);
        Assert.True(leaf.IsActive);
    }

    [Fact]
    public void A_stop_ends_the_running_task_and_the_next_enable_starts_at_the_root()
    {
        BehaviorTree tree = Tree(Node("Sequence", Leaf("S"), Leaf("R")));
        tree.Tick(0.1f);
        // False stops the tree where true would pause it: the running leaf gets its OnEnd, and the
        // position in the sequence is lost. That is why the first leaf, already finished, starts a
        // second time after the next enable.
        tree.DisableBehavior(false);
        Assert.Equal(1, LeafAt(tree, 1).ends);
        tree.EnableBehavior();
        tree.Tick(0.1f);
        Assert.Equal(2, LeafAt(tree, 0).starts);
        Assert.Equal(2, LeafAt(tree, 1).starts);
    }

    [Fact]
    public void A_tree_completing_every_tick_restarts_once_per_tick()
    {
        BehaviorTree tree = Tree(Node("Sequence", Leaf("S")), restart: true);
        for (int i = 0; i < 5; i++)
        {
            tree.Tick(0.1f);
        }

        Assert.Equal(5, LeafAt(tree, 0).starts);
        // One less than the starts, because the first run is not a restart. A completed tree
        // begins again on the following tick, not within the same one.
        Assert.Equal(4, tree.RestartCount);
        Assert.Equal(4, LeafAt(tree, 0).restarts);
        // OnReset ran once over all five runs, so a task cannot count on it to clear its state at
        // a restart; OnBehaviorRestart is the hook that fires there.
        Assert.Equal(1, LeafAt(tree, 0).resets);
    }

    [Fact]
    public void A_restart_resets_the_trees_own_values_but_not_those_written_from_outside_or_references()
    {
        string vars = """[{"name": "count", "kind": "Int", "default": 5}, {"name": "outside", "kind": "Int"}, {"name": "obj", "kind": "SceneObject"}]""";
        BehaviorTree tree = Tree("""{"type": "ScriptedLeaf", "counter": {"var": "count"}}""", vars, restart: true);
        var marker = new SceneObject("marker");
        // Written from outside through SetVariableValue, which makes 42 outlast the restart
        // although the variable belongs to the tree.
        tree.SetVariableValue("outside", 42);
        ((SharedSceneObject)tree.GetVariable("obj")!).Value = marker;
        tree.Tick(0.1f);
        Assert.Equal(6, tree.GetVariable("count")!.GetValue());
        tree.Tick(0.1f);
        // Six again and not seven: the restart put count back to its default of 5 before the leaf
        // added one.
        Assert.Equal(6, tree.GetVariable("count")!.GetValue());
        Assert.Equal(42, tree.GetVariable("outside")!.GetValue());
        // This one was assigned through Value and not SetVariableValue; it survives because it
        // holds a reference.
        Assert.Same(marker, tree.GetVariable("obj")!.GetValue());
    }

    [Fact]
    public void Absent_none_constant_and_bound_inputs_are_told_apart()
    {
        BehaviorTree tree = Tree(Node("Sequence",
            """{"type": "ScriptedLeaf"}""",
            """{"type": "ScriptedLeaf", "input": {"none": true}}""",
            """{"type": "ScriptedLeaf", "input": 2.5}""",
            """{"type": "ScriptedLeaf", "input": {"var": "f"}}"""), """[{"name": "f", "kind": "Float", "default": 1.5}]""");
        // The four leaves cover the four forms in order. A missing field leaves null, an explicit
        // none gives an object with IsNone set, and a constant gives an object with its own value.
        // A var gives the tree's variable object itself, so later writes to the variable show
        // through the input.
        Assert.Null(LeafAt(tree, 0).input);
        Assert.True(LeafAt(tree, 1).input!.IsNone);
        Assert.Equal(2.5f, LeafAt(tree, 2).input!.Value);
        Assert.False(LeafAt(tree, 2).input!.IsNone);
        Assert.Same(tree.GetVariable("f"), LeafAt(tree, 3).input);
        Assert.Equal(1.5f, LeafAt(tree, 3).input!.Value);
    }

    [Fact]
    public void An_event_counts_only_after_its_conditional_started_and_a_stopped_tree_drops_events()
    {
        string root = Node("Sequence", Leaf("S"), Node("UntilSuccess", """{"type": "HasReceivedEvent", "eventName": "Go", "storedValue1": {"var": "arg"}}"""));
        BehaviorTree tree = Tree(root, """[{"name": "arg", "kind": "Int"}]""");
        // Sent before the first tick, when HasReceivedEvent has not started, so its 7 must be lost
        // and not kept for later.
        tree.SendEvent("Go", 7);
        tree.Tick(0.1f);
        tree.Tick(0.1f);
        Assert.True(tree.Instance!.Root.IsActive, "an event sent before the conditional started is not seen");
        // An event of another name must not satisfy the conditional either.
        tree.SendEvent("Other");
        tree.Tick(0.1f);
        Assert.True(tree.Instance.Root.IsActive);
        // By now the conditional has started and is being retried by UntilSuccess, so the next
        // tick sees the event, stores 9 in arg and completes the tree.
        tree.SendEvent("Go", 9);
        tree.Tick(0.1f);
        Assert.False(tree.Instance.Root.IsActive);
        Assert.Equal(9, tree.GetVariable("arg")!.GetValue());

        BehaviorTree stopped = Tree(root, """[{"name": "arg", "kind": "Int"}]""");
        stopped.Tick(0.1f);
        stopped.DisableBehavior(false);
        // The conditional had started before the stop, so only the stop accounts for this event
        // being dropped. Afterwards arg still holds 0 and the root is still waiting.
        stopped.SendEvent("Go", 1);
        stopped.EnableBehavior();
        stopped.Tick(0.1f);
        stopped.Tick(0.1f);
        Assert.True(stopped.Instance!.Root.IsActive);
        Assert.Equal(0, stopped.GetVariable("arg")!.GetValue());
    }

    [Fact]
    public void Wait_counts_game_time_of_the_ticks()
    {
        BehaviorTree tree = Tree("""{"type": "Wait", "waitTime": 0.3}""");
        // Ticks carry 0.1 each, so the wait of 0.3 ends on the third; the time of the tick that
        // starts the task is counted too.
        Assert.Equal("RRC", RunTicks(tree, 3));
    }

    [Fact]
    public void Each_instance_has_its_own_tasks_and_variables()
    {
        BehaviorTreeAsset asset = BehaviorTreeAsset.Parse("t", """{"variables": [{"name": "n", "kind": "Int"}], "root": {"type": "ScriptedLeaf", "counter": {"var": "n"}}}""", out _)!;
        // Two trees made from one asset must share neither tasks nor variables, or one character's
        // counters would change another's.
        BehaviorTreeInstance a = asset.Instantiate(), b = asset.Instantiate();
        Assert.NotSame(a.Root, b.Root);
        Assert.NotSame(a.Variables[0], b.Variables[0]);
    }

    /// <summary>
    /// Nodes are numbered from 0 at the root, so the first child of the root is node 1 in these
    /// messages. A text may leave out "variables", as the first row does and fails only on its
    /// type, but not "root".
    /// </summary>
    [Theory]
    [InlineData("""{"root": {"type": "Nope"}}""", "node 0 (Nope): unknown node type")]
    [InlineData("""{"root": {"type": "Sequence", "children": [{"type": "ScriptedLeaf", "bogus": 1}]}}""", "node 1 (ScriptedLeaf): unknown field \"bogus\"")]
    [InlineData("""{"root": {"type": "ScriptedLeaf", "input": {"var": "missing"}}}""", "no variable \"missing\"")]
    [InlineData("""{"variables": [{"name": "n", "kind": "Int"}], "root": {"type": "ScriptedLeaf", "input": {"var": "n"}}}""", "variable \"n\" is a Int")]
    [InlineData("""{"variables": [{"name": "n", "kind": "Weird"}], "root": {"type": "ScriptedLeaf"}}""", "unknown kind \"Weird\"")]
    [InlineData("""{"root": {"type": "ScriptedLeaf", "input": "text"}}""", "is not a constant of SharedFloat")]
    [InlineData("""{"root": {"type": "Inverter", "children": []}}""", "node 0 (Inverter): 0 children")]
    [InlineData("""{"root": {"type": "ScriptedLeaf"}, "extra": 1}""", "unknown key \"extra\"")]
    [InlineData("""not json""", "not valid JSON")]
    [InlineData("""{"variables": []}""", "no \"root\" node")]
    public void A_file_that_is_not_a_tree_fails_naming_the_file_and_node(string text, string expected)
    {
        Assert.Null(BehaviorTreeAsset.Parse("broken_tree", text, out string? error));
        Assert.StartsWith("behaviour tree \"broken_tree\": ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_task_that_throws_stops_its_tree_with_one_log_line()
    {
        CapturingLogSink log = CaptureLog();
        // Restart is switched on to make the test stricter: the second tick would run the leaf
        // again, and log again, if the fault counted as an ordinary completion.
        BehaviorTree tree = Tree(Node("Sequence", Leaf("X")), restart: true);
        tree.Tick(0.1f);
        tree.Tick(0.1f);
        Assert.Equal(BehaviorState.Stopped, tree.State);
        Assert.Single(log.Lines, l => l.Message.Contains("behaviour tree \"test_tree\" stopped: InvalidOperationException: scripted fault", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_call_starts_nothing_while_start_when_enabled_is_off()
    {
        BehaviorTreeAsset asset = BehaviorTreeAsset.Parse("t", """{"root": {"type": "ScriptedLeaf"}}""", out _)!;
        var tree = new SceneObject("ai").AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        // StartCall obeys StartWhenEnabled, which is off on a new component. EnableBehavior does
        // not ask for it: Tree relies on that and never sets the flag.
        tree.StartCall();
        Assert.Equal(BehaviorState.Stopped, tree.State);
        tree.StartWhenEnabled = true;
        tree.StartCall();
        Assert.Equal(BehaviorState.Running, tree.State);
    }

    [Fact]
    public void A_random_selector_draws_its_order_from_the_random_service()
    {
        ScriptedRandom random = Script(0, 1);
        BehaviorTree tree = Tree(Node("RandomSelector", Leaf("F"), Leaf("F"), Leaf("S")));
        tree.Tick(0.1f);
        // Three children take two draws, first among three places and then among two; the last
        // place is what remains. The scripted answers 0 and 1 put leaf 2 ahead of leaf 0, and its
        // success ends the selector before leaf 0 starts.
        Assert.Equal(["[0,3)", "[0,2)"], random.Asked);
        Assert.Equal(1, LeafAt(tree, 2).starts);
        Assert.Equal(0, LeafAt(tree, 0).starts);
    }
}
