/*
 * Checks the view stack: which view is current, what opening and closing do to the views below,
 * and what a level unload clears. Small recording views write their open and close steps to the
 * shared Calls list and count ticks from a subject, so a test can compare both the order of steps
 * and the number of live subscriptions. The constructor empties Calls and starts the manager
 * before each test. Views are reached through their singletons, and Stack takes a copy of the
 * manager's stack for comparison.
 */
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;
using R3;

namespace Emberfold.Tests.UI;

public class ViewStackTests : CoreTestScope
{
    /// <summary>
    /// Static because every recording view writes to it, whatever its type, so it carries over
    /// between tests until the constructor clears it.
    /// </summary>
    private static readonly List<string> Calls = [];

    public ViewStackTests()
    {
        Calls.Clear();
        UIManager.GetInstance().Init();
    }

    private static UIManager Mgr => UIManager.GetInstance();

    /// <summary>A stacked view that records its steps and subscribes once per opening to a shared subject.</summary>
    internal abstract class RecordingView<T> : BaseViewCtrl<T>
        where T : RecordingView<T>
    {
        /// <summary>
        /// A static in a generic class exists once per type argument, so ViewA.Ticks and
        /// Overlay.Ticks are separate subjects and a tick reaches one kind of view.
        /// </summary>
        public static readonly Subject<int> Ticks = new();

        /// <summary>
        /// Goes up and is never reset here, so the totals the tests expect rely on a fresh view
        /// instance for each test.
        /// </summary>
        public int Heard { get; private set; }

        protected abstract string Tag { get; }

        /// <summary>
        /// False skips the base open step, which is what puts a view on the stack and closes the
        /// current one.
        /// </summary>
        protected virtual bool Stacked => true;

        protected override void OnOpen()
        {
            // Recorded before the base step runs, so a view's own open entry comes ahead of the
            // close entry of the view it covers.
            Calls.Add(Tag + ".open");
            // Handing the subscription to groupDisposable ties it to this opening. Without that, a
            // second opening would leave two subscriptions and Heard would rise by two per tick.
            groupDisposable.Add(Ticks.Subscribe(_ => Heard++));
            if (Stacked)
            {
                base.OnOpen();
            }
        }

        protected override void OnClose()
        {
            Calls.Add(Tag + ".close");
            base.OnClose();
        }
    }

    internal sealed class ViewA : RecordingView<ViewA>
    {
        protected override string Tag => "A";
    }

    internal sealed class ViewB : RecordingView<ViewB>
    {
        protected override string Tag => "B";
    }

    internal sealed class ViewC : RecordingView<ViewC>
    {
        protected override string Tag => "C";
    }

    internal sealed class Overlay : RecordingView<Overlay>
    {
        protected override string Tag => "O";

        protected override bool Stacked => false;
    }

    private static IViewCtrl[] Stack => Mgr.ViewStack.ToArray();

    [Fact]
    public void Opening_a_view_closes_the_current_one_and_closing_it_brings_the_one_below_back()
    {
        var notices = new List<string>();
        Mgr.eventDispather.RegisterEvent<IViewCtrl>(UIEvent.OnOpenView, v => notices.Add("open " + v.GetType().Name));
        Mgr.eventDispather.RegisterEvent<IViewCtrl>(UIEvent.OnCloseView, v => notices.Add("close " + v.GetType().Name));

        ViewA.GetInstance().OpenView();
        ViewB.GetInstance().OpenView();
        Assert.Equal([ViewA.GetInstance(), ViewB.GetInstance()], Stack);
        Assert.Same(ViewB.GetInstance(), Mgr.curView);

        ViewB.GetInstance().CloseView();

        // B's open step closes A, and B's close step opens A again, which gives these five entries
        // in this order.
        Assert.Equal(["A.open", "B.open", "A.close", "B.close", "A.open"], Calls);
        // The stack's own handlers were registered first, so the nested close and re-open are heard before the outer notice.
        Assert.Equal(["open ViewA", "close ViewA", "open ViewB", "open ViewA", "close ViewB"], notices);
        Assert.Equal([ViewA.GetInstance()], Stack);
        Assert.Same(ViewA.GetInstance(), Mgr.curView);
    }

    /// <summary>
    /// B has no close entry because it was already closed when C covered it; of the two views
    /// popped, only C was still open.
    /// </summary>
    [Fact]
    public void Opening_a_view_lower_in_the_stack_pops_the_ones_above_and_closes_only_the_current()
    {
        ViewA.GetInstance().OpenView();
        ViewB.GetInstance().OpenView();
        ViewC.GetInstance().OpenView();
        Calls.Clear();

        ViewA.GetInstance().OpenView();

        Assert.Equal(["A.open", "C.close"], Calls);
        Assert.Equal([ViewA.GetInstance()], Stack);
        Assert.Same(ViewA.GetInstance(), Mgr.curView);
    }

    /// <summary>
    /// A is already closed when CloseView is called on it, so the call must leave its place in the
    /// stack alone.
    /// </summary>
    [Fact]
    public void Closing_a_covered_view_keeps_its_place_and_it_returns_when_the_view_above_closes()
    {
        ViewA.GetInstance().OpenView();
        ViewB.GetInstance().OpenView();
        ViewA.GetInstance().CloseView();
        Assert.Equal([ViewA.GetInstance(), ViewB.GetInstance()], Stack);

        ViewB.GetInstance().CloseView();

        Assert.Same(ViewA.GetInstance(), Mgr.curView);
        Assert.Equal("A.open", Calls[^1]);
    }

    [Fact]
    public void Opening_the_current_view_again_re_runs_its_open_step_without_doubling_its_subscriptions()
    {
        ViewA a = ViewA.GetInstance();
        a.OpenView();
        a.OpenView();

        ViewA.Ticks.OnNext(1);

        Assert.Equal(["A.open", "A.open"], Calls);
        Assert.Equal(1, a.Heard);
        Assert.Equal([a], Stack);
    }

    /// <summary>
    /// Three ticks are sent, and the second falls while B covers A, so A hears the first and the
    /// third.
    /// </summary>
    [Fact]
    public void A_view_releases_its_subscriptions_when_it_closes_also_when_covered()
    {
        ViewA a = ViewA.GetInstance();
        a.OpenView();
        ViewA.Ticks.OnNext(1);
        ViewB.GetInstance().OpenView();
        ViewA.Ticks.OnNext(2);
        Assert.Equal(1, a.Heard);
        Assert.False(a.IsOpen);

        ViewB.GetInstance().CloseView();
        ViewA.Ticks.OnNext(3);

        Assert.Equal(2, a.Heard);
        Assert.True(a.IsOpen);
    }

    [Fact]
    public void A_view_outside_the_stack_opens_and_closes_without_touching_it()
    {
        ViewA.GetInstance().OpenView();
        Overlay.GetInstance().OpenView();
        Overlay.GetInstance().CloseView();
        Overlay.GetInstance().OpenView();

        Assert.Equal([ViewA.GetInstance()], Stack);
        Assert.Same(ViewA.GetInstance(), Mgr.curView);
        Assert.DoesNotContain("A.close", Calls);
    }

    /// <summary>
    /// The close step itself still runs and is recorded; what must stay untouched is the empty
    /// stack and the current view.
    /// </summary>
    [Fact]
    public void A_view_that_was_never_opened_can_be_closed()
    {
        ViewA.GetInstance().CloseView();

        Assert.Empty(Stack);
        Assert.Null(Mgr.curView);
        Assert.Equal(["A.close"], Calls);
    }

    [Fact]
    public void A_level_unload_clears_the_layers_stack_and_world_placements_and_opens_the_fade()
    {
        var appBus = new EventDispatcher();
        Mgr.ListenToLevelUnload(appBus);
        // Listening twice to the same bus is deliberate: the results below must hold after a
        // repeated registration.
        Mgr.ListenToLevelUnload(appBus);
        ViewA.GetInstance().OpenView();
        ViewB.GetInstance().OpenView();
        Overlay.GetInstance().OpenView();
        var onMiddle = new UIComponent();
        Mgr.AddToLayer(onMiddle, UILayer.Middle);
        Mgr.AddToLayer(new UIComponent(), UILayer.Lower);
        var anchor = new SceneObject("anchor");
        var bubble = new UIComponent();
        Mgr.AddToWorld(bubble, anchor.Transform, 1);
        int fadeOpens = 0;
        // Registered after the three views have opened, so it counts only openings announced
        // during the unload. Zero means that the fade appears without such a notice.
        Mgr.eventDispather.RegisterEvent<IViewCtrl>(UIEvent.OnOpenView, _ => fadeOpens++);

        appBus.SendEvent(EventName.OnUnloadLevel);

        Assert.Empty(Stack);
        Assert.Null(Mgr.curView);
        Assert.Equal(0, Mgr.GetLayer(UILayer.Lower)!.NumChildren);
        Assert.Equal(0, Mgr.GetLayer(UILayer.Middle)!.NumChildren);
        Assert.Equal([FadeViewCtrl.GetInstance().view], Mgr.GetLayer(UILayer.Higher)!.Children);
        Assert.True(FadeViewCtrl.GetInstance().IsShown);
        Assert.False(onMiddle.OnStage);
        Assert.Null(bubble.Parent);
        Assert.Equal(1, Mgr.FreeWorldContainers);
        Assert.Single(Mgr.CacheRoot!.Children);
        Assert.Equal(0, fadeOpens);
        // The unload drops the current view without running its close step, so cleanup placed in
        // OnClose alone would not happen at a level change.
        Assert.DoesNotContain("B.close", Calls);
    }

    /// <summary>
    /// Complements the unload test: although the close step is skipped, the subscriptions must
    /// still be released. Ticks sent after the unload are not heard, and after reopening one tick
    /// raises Heard by exactly one.
    /// </summary>
    [Fact]
    public void Views_cleared_at_a_level_change_drop_their_subscriptions_and_subscribe_once_when_opened_again()
    {
        var appBus = new EventDispatcher();
        Mgr.ListenToLevelUnload(appBus);
        ViewA a = ViewA.GetInstance();
        Overlay o = Overlay.GetInstance();
        a.OpenView();
        o.OpenView();

        appBus.SendEvent(EventName.OnUnloadLevel);
        ViewA.Ticks.OnNext(1);
        Overlay.Ticks.OnNext(1);
        Assert.Equal(0, a.Heard);
        Assert.Equal(0, o.Heard);
        Assert.False(a.IsOpen);

        a.OpenView();
        ViewA.Ticks.OnNext(2);

        Assert.Equal(1, a.Heard);
        Assert.Equal([a], Stack);
    }
}
