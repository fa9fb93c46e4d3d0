namespace Emberfold.Core;

/// <summary>One queued integer event: its kind (a plain number) and its parameters.</summary>
public sealed class MPEventArgs
{
    private List<object?>? m_Params;

    public int Type { get; set; }

    /// <summary>The event's parameters, created on first use.</summary>
    public List<object?> Params => m_Params ??= [];

    public static MPEventArgs Create(int nTypes) => new() { Type = nTypes };

    /// <summary>An event of kind <paramref name="nTypes"/> with every object of <paramref name="objs"/> in <see cref="Params"/>.</summary>
    public static MPEventArgs Create(int nTypes, params object?[]? objs)
    {
        MPEventArgs args = Create(nTypes);
        if (objs != null)
        {
            args.Params.AddRange(objs);
        }

        return args;
    }
}
