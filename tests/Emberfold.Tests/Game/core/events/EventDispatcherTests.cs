/*
 * Pins down how EventDispatcher matches, counts and removes handlers. A handler is found by its
 * name together with its exact argument types, so the tests register handlers, send, and compare
 * both the returned bool and the texts the handlers left in one shared list. That list also proves
 * call order, which matters for the tests that change registrations, once in the middle of a send.
 * xUnit builds a new instance of the class for each test case, so no registration or recorded call
 * leaks into the next. The last test stands apart and checks the event name constants by
 * reflection.
 */
using System.Reflection;
using Emberfold.Core;

namespace Emberfold.Tests.Core.Events;

public class EventDispatcherTests
{
    private class Entity
    {
    }

    /// <summary>
    /// Exists so that a send can carry a static type derived from the registered one; Entity alone
    /// could not show that handlers are not looked up through base classes.
    /// </summary>
    private sealed class Monster : Entity
    {
    }

    private readonly EventDispatcher _bus = new();
    private readonly List<string> _calls = [];

    /// <summary>Handlers of five signatures under one name; each send must reach exactly its own.</summary>
    private void RegisterAllSignatures()
    {
        _bus.RegisterEvent("OnX", () => _calls.Add("none"));
        _bus.RegisterEvent<bool>("OnX", b => _calls.Add($"bool {b}"));
        _bus.RegisterEvent<int>("OnX", i => _calls.Add($"int {i}"));
        _bus.RegisterEvent<(uint, uint)>("OnX", p => _calls.Add($"pair {p.Item1},{p.Item2}"));
        _bus.RegisterEvent<Entity>("OnX", _ => _calls.Add("entity"));
    }

    /// <summary>
    /// Each row holds a label, a send, and the one text expected, or null when no handler may run.
    /// The sends take the dispatcher as a parameter because this static member cannot reach the
    /// instance field. The type argument is inferred from the argument's static type: new Monster()
    /// sends as Monster and finds nothing, while the explicit SendEvent&lt;Entity&gt; reaches the
    /// Entity handler.
    /// </summary>
    public static TheoryData<string, Func<EventDispatcher, bool>, string?> Sends => new()
    {
        { "no argument", b => b.SendEvent("OnX"), "none" },
        { "bool", b => b.SendEvent("OnX", true), "bool True" },
        { "int", b => b.SendEvent("OnX", 7), "int 7" },
        { "pair", b => b.SendEvent("OnX", (3u, 4u)), "pair 3,4" },
        { "base class", b => b.SendEvent<Entity>("OnX", new Monster()), "entity" },
        { "derived class reaches no base handler", b => b.SendEvent("OnX", new Monster()), null },
        { "uint is not int", b => b.SendEvent("OnX", 7u), null },
        { "one element of a pair", b => b.SendEvent("OnX", 3u), null },
        { "two separate arguments are not a pair", b => b.SendEvent("OnX", 3u, 4u), null },
        { "other name", b => b.SendEvent("OnY"), null },
        { "names are case-sensitive", b => b.SendEvent("onx"), null },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void SendReachesOnlyTheHandlersOfItsExactSignature(string _, Func<EventDispatcher, bool> send, string? expected)
    {
        RegisterAllSignatures();

        bool result = send(_bus);

        // A send returns true exactly when a handler was found, so a null expectation demands both
        // false and an empty call list.
        Assert.Equal(expected != null, result);
        Assert.Equal(expected == null ? [] : new[] { expected }, _calls);
    }

    /// <summary>
    /// Registering the same delegate twice makes it run twice, and each unregistration takes away
    /// one copy: 2 registrations less 1 leave 1 call. The row 1, 3 shows that surplus
    /// unregistrations do no harm. Once the count is down to zero, the send returns false and the
    /// entry is no longer reported as present.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, true)]
    [InlineData(2, 0, 2, true)]
    [InlineData(2, 1, 1, true)]
    [InlineData(2, 2, 0, false)]
    [InlineData(1, 3, 0, false)]
    public void RegistrationsAddUpAndEachUnregistrationRemovesOne(int registrations, int unregistrations, int expectedCalls, bool expectedResult)
    {
        int calls = 0;
        Action handler = () => calls++;
        for (int i = 0; i < registrations; i++)
        {
            _bus.RegisterEvent(EventName.OnLevelLoaded, handler);
        }

        for (int i = 0; i < unregistrations; i++)
        {
            _bus.UnregisterEvent(EventName.OnLevelLoaded, handler);
        }

        Assert.Equal(expectedResult, _bus.SendEvent(EventName.OnLevelLoaded));
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(expectedResult, _bus.ContainDelete(EventName.OnLevelLoaded, typeof(Action)));
    }

    /// <summary>
    /// Registering a, b, a and removing a leaves a, b. Removing the first occurrence instead would
    /// leave b, a, so the order of the recorded calls tells the two apart.
    /// </summary>
    [Fact]
    public void UnregisteringRemovesTheLastEqualOccurrence()
    {
        Action a = () => _calls.Add("a");
        Action b = () => _calls.Add("b");
        _bus.RegisterEvent("OnX", a);
        _bus.RegisterEvent("OnX", b);
        _bus.RegisterEvent("OnX", a);

        _bus.UnregisterEvent("OnX", a);
        _bus.SendEvent("OnX");

        Assert.Equal(["a", "b"], _calls);
    }

    /// <summary>
    /// A running send works on the handlers that were registered when it began. Removing or adding
    /// handlers from inside one takes effect from the next send.
    /// </summary>
    [Fact]
    public void AHandlerThatUnregistersDuringASendIsCalledInThatSendOnly()
    {
        // Declared before it is assigned so that the lambda can capture the variable and
        // unregister itself; by the time it runs, the variable holds the delegate.
        Action? once = null;
        once = () =>
        {
            _calls.Add("once");
            _bus.UnregisterEvent(EventName.OnLevelLoaded, once!);
        };
        Action later = () => _calls.Add("later");
        Action removesLater = () =>
        {
            // Runs before later in the list, so later is removed while still waiting for its turn,
            // yet the first send must still call it.
            _calls.Add("removesLater");
            _bus.UnregisterEvent(EventName.OnLevelLoaded, later);
            _bus.RegisterEvent(EventName.OnLevelLoaded, () => _calls.Add("added"));
        };
        _bus.RegisterEvent(EventName.OnLevelLoaded, once);
        _bus.RegisterEvent(EventName.OnLevelLoaded, removesLater);
        _bus.RegisterEvent(EventName.OnLevelLoaded, later);

        Assert.True(_bus.SendEvent(EventName.OnLevelLoaded));
        Assert.Equal(["once", "removesLater", "later"], _calls);

        _calls.Clear();
        // The second send also registers another "added" handler, but only the one from the first
        // send runs, which is why the text appears once.
        Assert.True(_bus.SendEvent(EventName.OnLevelLoaded));
        Assert.Equal(["removesLater", "added"], _calls);
    }

    [Fact]
    public void MissingEntriesNeverThrow()
    {
        _bus.UnregisterEvent("OnNothing", () => { });
        _bus.UnregisterEvent<int>("OnNothing", _ => { });

        Assert.False(_bus.SendEvent("OnNothing"));
        Assert.False(_bus.SendEvent("OnNothing", 1, "a", 2.0));
        Assert.Null(_bus.GetDelegate("OnNothing", typeof(Action)));
        Assert.False(_bus.ContainDelete("OnNothing", typeof(Action<int>)));
    }

    [Fact]
    public void AHandlerGivenThroughVarianceJoinsItsSignatureAndCanBeRemoved()
    {
        Action<object> any = o => _calls.Add($"any {o}");
        _bus.RegisterEvent<string>("OnX", s => _calls.Add($"text {s}"));
        // The conversion to Action<string> keeps the same object, whose runtime type stays
        // Action<object>. The dispatcher must therefore file it under the string signature beside
        // a true Action<string>, and find it again when the same delegate is unregistered.
        _bus.RegisterEvent<string>("OnX", any);

        _bus.SendEvent("OnX", "hi");
        _bus.UnregisterEvent<string>("OnX", any);
        _bus.SendEvent("OnX", "again");

        Assert.Equal(["text hi", "any hi", "text again"], _calls);
    }

    [Fact]
    public void EveryEventNameHoldsItsOwnTextExceptTheCameraSizeSwitch()
    {
        // IsLiteral keeps only const fields, whose values GetRawConstantValue can read. The one
        // constant whose text differs from its name is checked by itself and then left out, so a
        // new constant with a mistyped text fails here.
        FieldInfo[] constants = typeof(EventName).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Concat(typeof(UIEvent).GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral)
            .ToArray();

        Assert.Equal("OnDisableCameraCheckSize", EventName.OnDisableCameraZoomCheckSize);
        Assert.All(
            constants.Where(f => f.Name != nameof(EventName.OnDisableCameraZoomCheckSize)),
            f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
    }
}
