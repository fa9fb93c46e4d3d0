/*
 * Checks the two ways an event reaches listeners of MPEventManager: queued with AddNewEvent until
 * Update drains the queue, or delivered at once by PostNewEventAtOnce. Further tests cover
 * handlers tied to an owning object and components that listen through MPEComponentBase. All of
 * them go through the shared MPEventManager.inst, and recorded event types show who was called and
 * in what order.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Events;

public class MPEventManagerTests : CoreTestScope
{
    private readonly List<string> _seen = [];

    private sealed class Listener : MPEComponentBase
    {
        public readonly List<int> Types = [];

        protected override void OnMPEventHandler(MPEventArgs args) => Types.Add(args.Type);
    }

    private sealed class Owner
    {
        public readonly List<string> Seen = [];

        public void OnFirst(MPEventArgs args) => Seen.Add($"first {args.Type}");

        public void OnSecond(MPEventArgs args) => Seen.Add($"second {args.Type}");
    }

    private void Record(MPEventArgs args) => _seen.Add($"{args.Type}:{string.Join(",", args.Params)}");

    /// <summary>
    /// Nothing is delivered before Update. Event 4 is added by a handler while event 1 is being
    /// delivered, and the same drain still delivers it, after 2 and 3 which were queued earlier.
    /// </summary>
    [Fact]
    public void QueuedEventsAreDeliveredInOrderAtTheNextDrain()
    {
        MPEventManager manager = MPEventManager.inst;
        manager.onMPEvent += Record;
        manager.onMPEvent += args =>
        {
            if (args.Type == 1)
            {
                manager.AddNewEvent(4);
            }
        };

        manager.AddNewEvent(1);
        manager.AddNewEvent(2, "a", 5);
        manager.AddNewEvent(MPEventArgs.Create(3));
        Assert.Empty(_seen);

        manager.Update();

        Assert.Equal(["1:", "2:a,5", "3:", "4:"], _seen);
        Assert.Equal(0, manager.QueuedCount);
    }

    /// <summary>
    /// The first Update empties the queue although nobody listens, so a handler attached afterwards
    /// does not receive the old event.
    /// </summary>
    [Fact]
    public void EventsDrainedWithoutHandlerAreDropped()
    {
        MPEventManager manager = MPEventManager.inst;
        manager.AddNewEvent(1);
        manager.Update();
        manager.onMPEvent += Record;

        manager.Update();

        Assert.Empty(_seen);
    }

    [Fact]
    public void AnEventPostedAtOnceSkipsTheQueue()
    {
        MPEventManager manager = MPEventManager.inst;
        // Posted before any handler exists: it must neither throw nor be kept for the handler
        // attached next.
        manager.PostNewEventAtOnce(9);
        manager.onMPEvent += Record;
        manager.AddNewEvent(1);

        manager.PostNewEventAtOnce(2);

        Assert.Equal(["2:"], _seen);
        Assert.Equal(1, manager.QueuedCount);
    }

    /// <summary>
    /// The second handler added for a is ignored and the first stays, so a only sees "first".
    /// Removing by object also takes b.OnSecond, which was attached directly to the event, so b
    /// sees nothing of event 2.
    /// </summary>
    [Fact]
    public void EachObjectHoldsOneHandlerAndLosesAllOfThemAtOnce()
    {
        MPEventManager manager = MPEventManager.inst;
        var a = new Owner();
        var b = new Owner();
        manager.AddEventHandlerOfObj(a, a.OnFirst);
        manager.AddEventHandlerOfObj(a, a.OnSecond);
        manager.AddEventHandlerOfObj(b, b.OnFirst);
        manager.onMPEvent += b.OnSecond;

        manager.PostNewEventAtOnce(1);
        manager.RemoveAllMPEventHandlerOfObj(b);
        manager.PostNewEventAtOnce(2);

        Assert.Equal(["first 1", "first 2"], a.Seen);
        Assert.Equal(["first 1", "second 1"], b.Seen);
    }

    [Fact]
    public void AComponentListensOnceWhileEnabled()
    {
        var obj = new SceneObject("listener");
        Listener listener = obj.AddComponent<Listener>();
        // Going inactive and active again must not subscribe twice, or type 1 would be recorded
        // twice.
        obj.SetActive(false);
        obj.SetActive(true);
        MPEventManager.inst.PostNewEventAtOnce(1);

        listener.Enabled = false;
        MPEventManager.inst.PostNewEventAtOnce(2);
        listener.Enabled = true;
        // No frame is stepped between Destroy and the post, so the listener has to be detached by
        // then even though it was enabled again.
        SceneObject.Destroy(obj);
        MPEventManager.inst.PostNewEventAtOnce(3);

        Assert.Equal([1], listener.Types);
    }
}
