namespace Emberfold.Core;

/// <summary>
/// A flag set where each bit counts its holders: a bit is set while at least one holder added it, and a removal by a
/// holder that never added it cannot take the count below 0. Two buffs holding the same flag so end independently.
/// </summary>
public sealed class FlagHolders
{
    private readonly int[] _counts = new int[32];

    /// <summary>The bits held now.</summary>
    public int mask { get; private set; }

    /// <summary>How many holders hold bit <paramref name="bit"/> (0..31).</summary>
    public int Holders(int bit) => _counts[bit & 31];

    public void Add(int bits) => Change(bits, 1);

    public void Remove(int bits) => Change(bits, -1);

    /// <summary>Drops every holder of every bit.</summary>
    public void Clear()
    {
        Array.Clear(_counts);
        mask = 0;
    }

    private void Change(int bits, int by)
    {
        for (int i = 0; i < 32; i++)
        {
            if ((bits & (1 << i)) == 0)
            {
                continue;
            }

            _counts[i] = Math.Max(0, _counts[i] + by);
            mask = _counts[i] > 0 ? mask | (1 << i) : mask & ~(1 << i);
        }
    }
}
