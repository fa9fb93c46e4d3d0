namespace Emberfold.Engine;

/// <summary>Reactions to named signals of a cutscene's signal track, wired by the scene or the game.</summary>
public sealed class SignalReceiver : Component
{
    private Dictionary<string, Action> _reactions = new(StringComparer.Ordinal);

    public void AddReaction(string signal, Action reaction) => _reactions[signal] = _reactions.TryGetValue(signal, out Action? had) ? had + reaction : reaction;

    public void RemoveReaction(string signal) => _reactions.Remove(signal);

    /// <summary>Runs the reaction of <paramref name="signal"/>; an unknown signal is ignored with one log line.</summary>
    public void Notify(string signal)
    {
        if (!_reactions.TryGetValue(signal, out Action? reaction))
        {
            Log.Warning($"Signal \"{signal}\" has no reaction");
            return;
        }

        try
        {
            reaction();
        }
        catch (Exception e)
        {
            Log.Error($"Signal \"{signal}\" failed: {e}");
        }
    }

    protected internal override void OnCloned()
    {
        // Reactions belong to the copy's owner, never to the template's.
        _reactions = new Dictionary<string, Action>(StringComparer.Ordinal);
    }
}
