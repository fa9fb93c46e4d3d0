/*
 * Records component callbacks and compares their order with the expected one through creation,
 * activation, update, destruction and quitting, and also checks destroyed objects and scene
 * loading. Recording components append to one static list, into which tests put bars to separate
 * what happened at once from what happened in a frame. Since the list outlives a test, it has to
 * be cleared before each recording.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public class LifecycleTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public LifecycleTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    internal sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that calls from several objects end up in one list in the order they happened,
        /// which lists per object would lose.
        /// </summary>
        public static readonly List<string> Calls = [];

        private string Id => SceneObject.Name;

        /// <summary>
        /// Lets a scenario act from inside the update, after the update itself has been recorded.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        protected internal override void Awake() => Calls.Add($"{Id}.awake");

        protected internal override void OnEnable() => Calls.Add($"{Id}.enable");

        protected internal override void Start() => Calls.Add($"{Id}.start");

        protected internal override void Update()
        {
            Calls.Add($"{Id}.update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Calls.Add($"{Id}.disable");

        protected internal override void OnDestroy() => Calls.Add($"{Id}.destroy");

        protected internal override void OnApplicationQuit() => Calls.Add($"{Id}.quit");
    }

    private static Recorder Make(string id, bool active = true, SceneObject? parent = null)
    {
        var o = new SceneObject(id);
        if (parent != null)
        {
            o.Transform.SetParent(parent.Transform);
        }

        // Deactivating comes before the component is added, so the component does not wake on
        // being added and its awake falls to the later activation.
        if (!active)
        {
            o.SetActive(false);
        }

        return o.AddComponent<Recorder>();
    }

    /// <summary>
    /// Each bar marks a border set by the scenario. In the last row the new object wakes and is
    /// enabled at once, inside the update of p, but starts in the next frame, and its start comes
    /// before the update of p there: starts run ahead of updates.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "created active", ["a.awake", "a.enable", "|", "a.start", "a.update", "|", "a.update"] },
        { "created inactive then activated", ["|", "a.awake", "a.enable", "|", "a.start", "a.update"] },
        { "destroyed in its own update", ["a.awake", "a.enable", "|", "a.start", "a.update", "a.disable", "a.destroy", "|"] },
        { "destroyed while inactive", ["|", "a.destroy", "|"] },
        { "added during an update", ["p.awake", "p.enable", "|", "p.start", "p.update", "a.awake", "a.enable", "|", "a.start", "p.update", "a.update"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Hooks_run_in_lifecycle_order(string scenario, string[] expected)
    {
        Recorder.Calls.Clear();
        switch (scenario)
        {
            case "created active":
                Make("a");
                Mark(); _host.StepFrames(1); Mark(); _host.StepFrames(1);
                break;
            case "created inactive then activated":
                Recorder a = Make("a", active: false);
                Mark(); a.SceneObject.SetActive(true); Mark(); _host.StepFrames(1);
                break;
            case "destroyed in its own update":
                Recorder d = Make("a");
                // Disable and destroy must follow within the same frame, before the next bar, and
                // the frame after that must stay silent.
                d.OnUpdate = self => SceneObject.Destroy(self.SceneObject);
                Mark(); _host.StepFrames(1); Mark(); _host.StepFrames(1);
                break;
            case "destroyed while inactive":
                // Destroy runs for a component that woke, even while its object is inactive; disable already ran.
                Recorder i = Make("a");
                // Drops the calls made on creation; the second clearing below drops the disable
                // call, so the expected list holds just the destroy.
                Recorder.Calls.Clear();
                i.SceneObject.SetActive(false);
                Recorder.Calls.Clear();
                Mark(); SceneObject.Destroy(i.SceneObject); Mark(); _host.StepFrames(1);
                break;
            case "added during an update":
                Recorder p = Make("p");
                bool added = false;
                p.OnUpdate = _ =>
                {
                    // Without this flag p would create another object in its second update, and
                    // the recording would gain calls.
                    if (!added)
                    {
                        added = true;
                        Make("a");
                    }
                };
                Mark(); _host.StepFrames(1); Mark(); _host.StepFrames(1);
                break;
        }

        // A scenario name that matches no case would leave the list empty and fail here.
        Assert.Equal(expected, Recorder.Calls);
    }

    private static void Mark() => Recorder.Calls.Add("|");

    [Fact]
    public void Quit_runs_quit_hooks_before_destroy()
    {
        Recorder.Calls.Clear();
        Make("a");
        Make("b");
        _host.StepFrames(1);
        Recorder.Calls.Clear();
        _host.Loop.Quit();
        // Quitting goes round twice: first the quit hooks of all objects, then disable and destroy
        // object by object in the order of creation. Updates are filtered out, so the test does
        // not depend on whether quitting still runs one.
        Assert.Equal(["a.quit", "b.quit", "a.disable", "a.destroy", "b.disable", "b.destroy"], Recorder.Calls.Where(c => !c.EndsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroyed_object_is_skipped_at_once_and_leaves_its_parent_at_end_of_frame()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        SceneObject.Destroy(child);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("child"));
        // The child is already marked and can no longer be found, yet it stays in its parent's
        // list until the frame ends, so code that walks children in the meantime can meet
        // destroyed objects.
        Assert.Equal(1, parent.Transform.ChildCount);
        _host.StepFrames(1);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Single_load_keeps_surviving_objects_and_removes_additive_scene()
    {
        // Registering just stores a builder under a name; the scene's objects appear when it is
        // loaded.
        _host.Loop.Scenes.Register("one", _ => new SceneObject("in-one"));
        _host.Loop.Scenes.Register("extra", _ => new SceneObject("in-extra"));
        _host.Loop.Scenes.Register("two", _ => new SceneObject("in-two"));
        var keep = new SceneObject("keep");
        SceneObject.DontDestroyOnLoad(keep);
        AsyncOperation first = _host.Loop.Scenes.LoadSceneAsync("one");
        // Loading waits for the next frame, so the operation is still open right after the call.
        Assert.False(first.IsDone);
        _host.StepFrames(1);
        Assert.True(first.IsDone);
        _host.Loop.Scenes.LoadSceneAsync("extra", LoadSceneMode.Additive);
        _host.StepFrames(1);
        Assert.NotNull(SceneObject.Find("in-extra"));
        // An additive load puts its objects beside the others and leaves the first scene active.
        Assert.Equal("one", _host.Loop.Scenes.ActiveScene.Name);
        // Without a mode the load replaces: it removes the objects of both loaded scenes, and the
        // one marked to survive stays.
        _host.Loop.Scenes.LoadSceneAsync("two");
        _host.StepFrames(1);
        Assert.Null(SceneObject.Find("in-one"));
        Assert.Null(SceneObject.Find("in-extra"));
        Assert.NotNull(SceneObject.Find("in-two"));
        Assert.NotNull(SceneObject.Find("keep"));
    }
}
