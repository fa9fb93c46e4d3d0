using System.Diagnostics.CodeAnalysis;

namespace Emberfold.Engine;

/// <summary>
/// Painted UI looks kept by key, least recently used first out once their pixels pass a byte budget. An evicted
/// texture is handed to the renderer to free; the one just added is never evicted, so a single look larger than the
/// budget is still drawn.
/// </summary>
internal sealed class UILookCache<TKey>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, Texture Texture)>> _map = [];

    // Most recently used first.
    private readonly LinkedList<(TKey Key, Texture Texture)> _order = new();

    public UILookCache(long budgetBytes) => BudgetBytes = Math.Max(0, budgetBytes);

    public long BudgetBytes { get; }

    /// <summary>Pixel bytes (RGBA) of the looks kept now.</summary>
    public long Bytes { get; private set; }

    public int Count => _map.Count;

    /// <summary>Looks painted since the cache was made.</summary>
    public int Painted { get; private set; }

    /// <summary>Looks evicted to stay within the budget.</summary>
    public int Evicted { get; private set; }

    public bool TryGet(TKey key, [NotNullWhen(true)] out Texture? texture)
    {
        if (_map.TryGetValue(key, out LinkedListNode<(TKey, Texture Texture)>? node))
        {
            if (node != _order.First)
            {
                _order.Remove(node);
                _order.AddFirst(node);
            }

            texture = node.Value.Texture;
            return true;
        }

        texture = null;
        return false;
    }

    /// <summary>Keeps a freshly painted look, evicting the least recently used ones past the budget.</summary>
    public void Add(TKey key, Texture texture, IRenderer renderer)
    {
        if (_map.Remove(key, out LinkedListNode<(TKey, Texture Texture)>? old))
        {
            _order.Remove(old);
            Bytes -= SizeOf(old.Value.Texture);
            renderer.ReleaseTexture(old.Value.Texture);
        }

        _map[key] = _order.AddFirst((key, texture));
        Bytes += SizeOf(texture);
        Painted++;
        while (Bytes > BudgetBytes && _order.Last is { } last && last != _order.First)
        {
            _order.RemoveLast();
            _map.Remove(last.Value.Key);
            Bytes -= SizeOf(last.Value.Texture);
            Evicted++;
            renderer.ReleaseTexture(last.Value.Texture);
        }
    }

    private static long SizeOf(Texture t) => (long)t.Width * t.Height * 4;
}

/// <summary>
/// The scales UI looks are painted at: steps of a quarter octave from the UI's own scale, so a look is painted
/// exactly at rest and animations (pop-ins, press scales, transitions) reuse a few sizes drawn slightly scaled down.
/// </summary>
internal static class UISizeClass
{
    private const int StepsPerOctave = 4;

    // Below an eighth of the rest size a look is on screen for a frame or two of a pop-in: the smallest class serves.
    private const int LowestOctave = 3;
    private const int HighestOctave = 4;

    /// <summary>How many classes there are.</summary>
    public const int Count = ((LowestOctave + HighestOctave) * StepsPerOctave) + 1;

    /// <summary>The class scale for a drawn scale: the smallest step at or above it (within rounding), between an eighth and sixteen times the rest scale.</summary>
    public static float Of(float scale, float baseScale)
    {
        if (!(baseScale > 0) || float.IsInfinity(baseScale))
        {
            baseScale = 1;
        }

        if (!(scale > 0) || float.IsInfinity(scale))
        {
            return baseScale;
        }

        float steps = MathF.Log2(scale / baseScale) * StepsPerOctave;
        int k = Math.Clamp((int)MathF.Ceiling(steps - 0.05f), -LowestOctave * StepsPerOctave, HighestOctave * StepsPerOctave);
        return baseScale * MathF.Pow(2, k / (float)StepsPerOctave);
    }
}
