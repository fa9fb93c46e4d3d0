using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The screens the rules of one run may ask for, each by the small interface its feature declares
/// (<c>IBattleScreens</c>, <c>ICampScreens</c> ...). The views register their implementations when the run starts; a
/// run without views (a rules test, a content check) has none, and the rules go on without showing anything.
/// </summary>
public sealed class Screens
{
    private readonly Dictionary<Type, object> _screens = [];

    /// <summary>The screens of the current run.</summary>
    public static Screens Current => RunContext.Current.Part<Screens>();

    /// <summary>The registered implementation of <typeparamref name="T"/> in the current run, or null.</summary>
    public static T? Get<T>()
        where T : class => Current.Find<T>();

    /// <summary>Registers (or replaces) the implementation of <typeparamref name="T"/> for the current run.</summary>
    public static void Register<T>(T screens)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(screens);
        Current._screens[typeof(T)] = screens;
    }

    /// <summary>The implementation of <typeparamref name="T"/> registered here, or null.</summary>
    public T? Find<T>()
        where T : class => _screens.TryGetValue(typeof(T), out object? screens) ? (T)screens : null;
}
