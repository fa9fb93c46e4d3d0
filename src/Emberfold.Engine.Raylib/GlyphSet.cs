using System.Text;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The Unicode code points the font atlas holds. Starts with printable ASCII; texts add what they need. Control
/// characters (line breaks, tabs) are never baked.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> _codepoints = [];

    public GlyphSet()
    {
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
    }

    public int Count => _codepoints.Count;

    /// <summary>Rises each time code points are added.</summary>
    public int Version { get; private set; }

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds the code points of <paramref name="text"/>; true when at least one was new.</summary>
    public bool AddFrom(string text)
    {
        bool added = false;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && _codepoints.Add(rune.Value))
            {
                added = true;
            }
        }

        if (added)
        {
            Version++;
        }

        return added;
    }

    /// <summary>Adds the code points of <paramref name="text"/>, appending each new one to <paramref name="added"/>.</summary>
    public void CollectNew(string text, List<int> added)
    {
        int before = added.Count;
        ReadOnlySpan<char> rest = text;
        while (!rest.IsEmpty)
        {
            Rune.DecodeFromUtf16(rest, out Rune rune, out int used);
            rest = rest[used..];
            if (!Rune.IsControl(rune) && _codepoints.Add(rune.Value))
            {
                added.Add(rune.Value);
            }
        }

        if (added.Count > before)
        {
            Version++;
        }
    }

    /// <summary>True when <paramref name="text"/> holds a code point the set lacks.</summary>
    public bool NeedsAny(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !_codepoints.Contains(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The code points in ascending order.</summary>
    public int[] ToArray()
    {
        int[] all = [.. _codepoints];
        Array.Sort(all);
        return all;
    }
}
