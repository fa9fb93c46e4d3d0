/*
 * Checks two kinds of singleton: plain classes held by Singleton, whose instance belongs to the
 * current run, and scene components held by SingletonComponent. The nested types are minimal
 * subjects, and the tests compare references to tell reuse from replacement. For components,
 * DoesInstanceExist only looks, while inst also creates one when none is found.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Time;

public class SingletonTests : CoreTestScope
{
    private sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Static, so it keeps counting across runs; a test must compare it with a value read
        /// beforehand, not with a fixed number.
        /// </summary>
        public static int Created;

        private Manager() => Created++;
    }

    private sealed class SelfAsking : Singleton<SelfAsking>
    {
        private SelfAsking() => GetInstance();
    }

    private sealed class Service : SingletonComponent<Service>
    {
    }

    [Fact]
    public void AManagerIsCreatedOnceThroughItsPrivateConstructor()
    {
        int before = Manager.Created;

        Manager first = Manager.GetInstance();
        Manager second = Singleton<Manager>.GetInstance();

        Assert.Same(first, second);
        Assert.Equal(before + 1, Manager.Created);
    }

    [Fact]
    public void ANewRunGetsANewInstance()
    {
        Manager first = Manager.GetInstance();

        using (RunContext.Begin())
        {
            Assert.NotSame(first, Manager.GetInstance());
        }
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so the same exception wrapped in a
    /// TargetInvocationException would fail this test.
    /// </summary>
    [Fact]
    public void AConstructorThatAsksForItsOwnInstanceFailsClearly()
    {
        Assert.Throws<InvalidOperationException>(() => SelfAsking.GetInstance());
    }

    [Fact]
    public void AComponentSingletonIsCreatedOnceAndSurvivesSceneChanges()
    {
        Assert.Null(Service.DoesInstanceExist);

        Service first = Service.inst;
        Host.Loop.Scenes.Register("next", _ => { });
        Host.Loop.Scenes.LoadSceneAsync("next");
        Host.StepFrames(2);

        Assert.Same(first, Service.inst);
        Assert.Same(first, Service.Instance);
        Assert.Equal("Service", first.SceneObject.Name);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The placed component is found although its object is inactive. No frame is stepped between
    /// destroying and asking, so a destroyed component must not be handed out even within the same
    /// frame.
    /// </summary>
    [Fact]
    public void AComponentSingletonFindsAPlacedOneAndReplacesADestroyedOne()
    {
        var placed = new SceneObject("placed");
        placed.SetActive(false);
        Service existing = placed.AddComponent<Service>();

        Assert.Same(existing, Service.inst);

        SceneObject.Destroy(placed);
        Service replacement = Service.inst;
        Assert.NotSame(existing, replacement);
        Assert.Equal("Service", replacement.SceneObject.Name);
    }

    /// <summary>
    /// A null answer must not be final. The unrelated Probe shows that adding another component
    /// type leaves it null, and after the holder is destroyed the search must succeed again for a
    /// new object.
    /// </summary>
    [Fact]
    public void AComponentSingletonNotFoundIsFoundOnceOneIsAddedAnywhere()
    {
        Assert.Null(Service.DoesInstanceExist);
        new SceneObject("unrelated").AddComponent<Probe>();
        Assert.Null(Service.DoesInstanceExist);

        // Placed on an object that already stood, inactive: still found at the next asking.
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        Assert.Null(Service.DoesInstanceExist);
        Service placed = holder.AddComponent<Service>();
        Assert.Same(placed, Service.DoesInstanceExist);

        SceneObject.Destroy(holder);
        Host.StepFrames(1);
        Assert.Null(Service.DoesInstanceExist);
        Service again = new SceneObject("again").AddComponent<Service>();
        Assert.Same(again, Service.DoesInstanceExist);
    }

    private sealed class Probe : Component
    {
    }
}
