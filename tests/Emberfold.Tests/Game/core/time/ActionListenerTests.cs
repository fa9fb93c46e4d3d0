/*
 * Pins down how ActionListener queues, their action types and the self-removing listeners advance
 * as the headless host steps frames of 0.125 s. The tests build actions, step the host, then
 * compare recorded text with an expected order. Mark records a label with its frame number, so an
 * entry such as "a@1" checks order and timing together, while Probe records which hooks of a
 * single action were called.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Time;

public class ActionListenerTests : CoreTestScope
{
    private readonly List<string> _calls = [];

    public ActionListenerTests()
        : base(0.125)
    {
        // Updater does not keep callbacks registered before its driver exists, so the driver is
        // made before a test creates its first queue.
        Updater.GetUpdater();
    }

    /// <summary>
    /// Reads the frame count when the action runs, not when it is queued. The full name is needed
    /// because plain Time would resolve to this test namespace.
    /// </summary>
    private Action Mark(string what) => () => _calls.Add($"{what}@{Emberfold.Engine.Time.FrameCount}");

    private sealed class Probe : ActionListener.ActionBase
    {
        public readonly List<string> Log = [];

        protected override void OnInit() => Log.Add("init");

        protected override void OnUpdate() => Log.Add("update");

        protected override void OnForceEnd() => Log.Add("forced");

        protected override void OnEnd() => Log.Add("end");
    }

    /// <summary>
    /// A wait with a delegate queues two actions, hence a count of 4 for three marks. The wait ends
    /// on frame 7 and its delegate runs a frame later, so c falls on 8.
    /// </summary>
    [Fact]
    public void ActionsRunOneAfterAnotherAFrameApart()
    {
        var listener = new ActionListener();
        listener.Init(false);
        listener.AddActionDelegate(Mark("a"));
        listener.AddActionDelegate(Mark("b"));
        listener.AddActionWaitDelegate(0.5f, Mark("c"));
        Assert.Equal(4, listener.GetActionCount());

        // The wait starts at frame 3 (time 0.375) and ends at time 0.875, frame 7.
        Host.StepFrames(10);

        Assert.Equal(["a@1", "b@2", "c@8"], _calls);
        Assert.Equal(0, listener.GetActionCount());
    }

    /// <summary>
    /// The children start together on frame 1, so the delegate runs at once while the waits go on.
    /// The executed count of 3 includes the child that ended early, and the next queued action runs
    /// one frame after the longest wait.
    /// </summary>
    [Fact]
    public void AParallelActionEndsWithItsLongestChild()
    {
        var listener = new ActionListener();
        listener.Init(false);
        var parallel = new ActionListener.ActionParallel();
        parallel.AddAction(new ActionListener.ActionWait(0.5f));
        parallel.AddAction(new ActionListener.ActionDelegate(Mark("child")));
        parallel.AddAction(new ActionListener.ActionWait(0.25f));
        listener.AddAction(parallel);
        listener.AddActionDelegate(Mark("after"));

        // Both waits start at frame 1 (time 0.125); the longer one ends at time 0.625, frame 5.
        Host.StepFrames(8);

        Assert.Equal(["child@1", "after@6"], _calls);
        Assert.Equal(3, parallel.m_iExecutedCount);
    }

    /// <summary>
    /// With no child to wait for, the group still takes up frame 1, so the next action runs on
    /// frame 2.
    /// </summary>
    [Fact]
    public void AnEmptyParallelActionDoesNotBlockTheQueue()
    {
        var listener = new ActionListener();
        listener.Init(false);
        listener.AddAction(new ActionListener.ActionParallel());
        listener.AddActionDelegate(Mark("after"));

        Host.StepFrames(3);

        Assert.Equal(["after@2"], _calls);
    }

    /// <summary>
    /// No listener steps this group, so the logs hold no "init": forcing reaches even a child that
    /// was not started. The child ended beforehand keeps its single "end", so it is neither forced
    /// nor ended twice.
    /// </summary>
    [Fact]
    public void ForcingAParallelActionForcesItsRunningChildren()
    {
        var parallel = new ActionListener.ActionParallel();
        var running = new Probe();
        var ended = new Probe();
        parallel.AddAction(running);
        parallel.AddAction(ended);
        ended.End();

        parallel.ForceEnd();

        Assert.Equal(["forced", "end"], running.Log);
        Assert.Equal(["end"], ended.Log);
        Assert.True(parallel.m_bIsEnd);
    }

    /// <summary>
    /// Each row holds a label, a setup and the hooks expected after one frame. Init runs even when
    /// a start condition fails; the failure replaces the update with the end. In the parameter row,
    /// m_Condition1 receives the 3 stored in m_ConditionParam1, and 3 != 3 is false. The frame
    /// condition works the other way round: true ends the action.
    /// </summary>
    public static TheoryData<string, Action<ActionListener.ActionBase>, string[]> Conditions => new()
    {
        { "no condition", _ => { }, ["init", "update"] },
        { "start condition false", a => a.m_Condition = () => false, ["init", "end"] },
        { "start condition true", a => a.m_Condition = () => true, ["init", "update"] },
        { "parameter condition false", a => { a.m_ConditionParam1 = 3; a.m_Condition1 = p => (int)p! != 3; }, ["init", "end"] },
        { "both start conditions false end once", a => { a.m_Condition = () => false; a.m_Condition1 = _ => false; }, ["init", "end"] },
        { "frame condition true", a => a.m_ConditionUpdate = () => true, ["init", "end"] },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsEndAnActionBeforeItsStep(string _, Action<ActionListener.ActionBase> arrange, string[] expected)
    {
        var probe = new Probe();
        arrange(probe);
        var listener = new ActionListener();
        listener.Init(false);
        listener.AddAction(probe);

        Host.StepFrames(1);

        Assert.Equal(expected, probe.Log);
    }

    /// <summary>
    /// Frame 1 runs before the pause, so "game" appears in both rows. The 0.1 s real-time wait fits
    /// within one 0.125 s frame: it starts on frame 1, ends on frame 2, and its delegate runs on
    /// frame 3. With Init(false) the same wait gets no further, since the pause holds up the queue
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "game@1" })]
    [InlineData(true, new[] { "game@1", "real@3" })]
    public void OnlyRealTimeQueuesRunThroughAPause(bool realTime, string[] expected)
    {
        var game = new ActionListener();
        game.Init(false);
        game.AddActionDelegate(Mark("game"));
        game.AddActionWaitDelegate(0.1f, Mark("game again"));
        var real = new ActionListener();
        real.Init(realTime);
        real.AddActionRealtimeWaitDelegate(0.1f, Mark("real"));
        Host.StepFrames(1);
        GameWrapper.isPaused = true;
        Host.Clock.TimeScale = 0;

        Host.StepFrames(10);

        Assert.Equal(expected, _calls);
    }

    /// <summary>
    /// All three count as live from construction. One frame removes the empty one and the one whose
    /// only action has run, leaving the 1 s wait. The 20 further frames cover 2.5 s, well past that
    /// wait, so the absence of "never" comes from clearing and not from too short a run.
    /// </summary>
    [Fact]
    public void SelfRemovingListenersLeaveWhenEmptyOrWhenCleared()
    {
        var idle = new ActionListenerAutoDel(false);
        var busy = new ActionListenerAutoDel(false);
        busy.AddActionDelegate(Mark("busy"));
        var cleared = new ActionListenerAutoDel(false);
        cleared.AddActionWaitDelegate(1f, Mark("never"));
        Assert.Equal(3, ActionListenerAutoDel.LiveCount);

        Host.StepFrames(1);
        Assert.Equal(["busy@1"], _calls);
        Assert.Equal(1, ActionListenerAutoDel.LiveCount);

        ActionListenerAutoDel.ClearAutoActions();
        Host.StepFrames(20);
        Assert.Equal(0, ActionListenerAutoDel.LiveCount);
        Assert.Equal(0, cleared.GetActionCount());
        Assert.Equal(["busy@1"], _calls);
        _ = idle;
    }
}
