namespace Emberfold.Core;

/// <summary>What <see cref="SequencePool"/> needs of a tween sequence: to be stopped where it stands.</summary>
public interface ITweenSequence
{
    /// <summary>Stops the sequence at once; with <paramref name="complete"/> false its end state and completion callbacks are skipped.</summary>
    void Kill(bool complete);
}
