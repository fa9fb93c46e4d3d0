using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// Every lazily created instance registers with the run context how to forget it (<see cref="RunContext.Track"/>), so a
/// new run starts from nothing. The game itself never resets: its singletons live for the whole run.
/// </summary>
internal static class SingletonRegistry
{
    /// <summary>Adds the step that forgets one instance to the current run; called when the instance is created.</summary>
    internal static void Register(Action reset) => RunContext.Current.Track(reset);
}
