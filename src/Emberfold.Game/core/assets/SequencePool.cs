namespace Emberfold.Core;

/// <summary>Hands out tween sequences and kills every one of them at once on <see cref="Clear"/>.</summary>
public sealed class SequencePool
{
    private readonly List<ITweenSequence> mList = [];
    private readonly Func<ITweenSequence> _create;

    /// <param name="create">Makes a new sequence through the tweening library.</param>
    public SequencePool(Func<ITweenSequence> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>Number of sequences handed out since the last <see cref="Clear"/>.</summary>
    public int Count => mList.Count;

    /// <summary>A new sequence, recorded for <see cref="Clear"/>.</summary>
    public ITweenSequence Get()
    {
        ITweenSequence sequence = _create();
        mList.Add(sequence);
        return sequence;
    }

    /// <summary>Kills every recorded sequence without completing it, then forgets them.</summary>
    public void Clear()
    {
        foreach (ITweenSequence sequence in mList)
        {
            sequence.Kill(complete: false);
        }

        mList.Clear();
    }
}
