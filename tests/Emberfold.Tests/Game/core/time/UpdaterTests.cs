/*
 * Tests Updater, the scene component that calls registered callbacks for fixed steps, updates and
 * late updates. The tests create the driver with GetUpdater, register callbacks that write to
 * _calls, step the host and compare what was recorded. The driver has to come first, as callbacks
 * registered without it are lost.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Time;

public class UpdaterTests : CoreTestScope
{
    private readonly List<string> _calls = [];

    public UpdaterTests()
        : base(0.125)
    {
    }

    [Fact]
    public void CallbacksAddedBeforeTheDriverExistsAreNotKept()
    {
        Updater.AddUpdate("early", _ => _calls.Add("early"), false);
        Updater.AddLateUpate(() => _calls.Add("late"));
        Assert.False(Updater.m_bInit);

        Updater.GetUpdater();
        Host.StepFrames(2);

        Assert.True(Updater.m_bInit);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Comparing references, not just names, rules out a second driver made under the same name
    /// after the scene change.
    /// </summary>
    [Fact]
    public void TheDriverIsOneSurvivingObjectNamedTimeUpdater()
    {
        Updater driver = Updater.GetUpdater();
        Host.Loop.Scenes.Register("next", _ => new SceneObject("content"));
        Host.Loop.Scenes.LoadSceneAsync("next");
        Host.StepFrames(2);

        Assert.Same(driver, Updater.GetUpdater());
        Assert.Equal("TimeUpdater", driver.SceneObject.Name);
        Assert.False(driver.IsDestroyed);
    }

    /// <summary>
    /// Scaled callbacks get 0.125 times the time scale, unscaled ones the plain frame time. The
    /// third row pauses with a time scale of 1, so the pause alone must silence the scaled, fixed
    /// and late callbacks and bring DeltaTime to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, new[] { "fixed", "scaled 0.125", "unscaled 0.125", "late" }, 0.125f)]
    [InlineData(false, 2.0, new[] { "fixed", "scaled 0.25", "unscaled 0.125", "late" }, 0.25f)]
    [InlineData(true, 1.0, new[] { "unscaled 0.125" }, 0f)]
    [InlineData(true, 0.0, new[] { "unscaled 0.125" }, 0f)]
    public void PauseSkipsTheGameTimeCallbacksOnly(bool paused, double timeScale, string[] expected, float expectedDelta)
    {
        Updater.GetUpdater();
        Updater.AddUpdate("scaled", dt => _calls.Add($"scaled {dt}"), false);
        Updater.AddUpdate("unscaled", dt => _calls.Add($"unscaled {dt}"), true);
        Updater.AddLateUpate(() => _calls.Add("late"));
        Updater.AddFixedUpdate(() => _calls.Add("fixed"));
        Host.StepFrames(1);
        _calls.Clear();
        Host.Clock.TimeScale = timeScale;
        GameWrapper.isPaused = paused;
        // Starts at -1 so that a probe that was not called cannot pass for a delta of 0.
        float deltaSeen = -1;
        Updater.AddUpdate("probe", _ => deltaSeen = Updater.DeltaTime, true);

        Host.StepFrames(1);

        // One 0.125 s frame holds several 0.02 s fixed steps; each is one call.
        Assert.Equal(expected, _calls.Distinct());
        Assert.Equal(expectedDelta, deltaSeen);
    }

    /// <summary>
    /// The second callback still runs in frame 1 although it was removed before its turn, and the
    /// third waits for frame 2. The first removes itself, so the third is added just once.
    /// </summary>
    [Fact]
    public void ChangesDuringACallTakeEffectFromTheNextCall()
    {
        Updater.GetUpdater();
        Action<float>? first = null;
        Action<float> second = _ => _calls.Add("second");
        first = _ =>
        {
            _calls.Add("first");
            Updater.RemoveUpdate("first", first!);
            Updater.RemoveUpdate("second", second);
            Updater.AddUpdate("third", _ => _calls.Add("third"), false);
        };
        Updater.AddUpdate("first", first, false);
        Updater.AddUpdate("second", second, false);

        Host.StepFrames(2);

        Assert.Equal(["first", "second", "third"], _calls);
    }

    /// <summary>
    /// Two log entries over two frames show that the failing callback stays registered and is
    /// called again.
    /// </summary>
    [Fact]
    public void AFailingCallbackDoesNotStopTheOthers()
    {
        Updater.GetUpdater();
        Updater.AddUpdate("bad", _ => throw new InvalidOperationException("boom"), false);
        Updater.AddUpdate("good", _ => _calls.Add("good"), false);

        Host.StepFrames(2);

        Assert.Equal(["good", "good"], _calls);
        Assert.Equal(2, Logs.Count("boom"));
    }
}
