namespace Emberfold.Core;

/// <summary>
/// Every lazily created instance of the run registers here how to forget it, so that tests can start each case from
/// nothing. The game itself never resets: its singletons live for the whole run.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Resets = [];

    /// <summary>Adds the step that forgets one instance; called when the instance is created.</summary>
    internal static void Register(Action reset) => Resets.Add(reset);

    /// <summary>Forgets every registered instance; the next access creates a new one.</summary>
    internal static void ResetAll()
    {
        Action[] resets = Resets.ToArray();
        Resets.Clear();
        foreach (Action reset in resets)
        {
            reset();
        }
    }
}
