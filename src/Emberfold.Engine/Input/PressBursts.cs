namespace Emberfold.Engine;

/// <summary>
/// Groups presses into bursts: a burst ends once <c>quiet</c> seconds pass with no further press. Feed it the presses
/// and poll it each frame with the same clock; a poll that closes a burst returns its press count.
/// </summary>
public sealed class PressBursts(double quiet)
{
    private int _count;
    private double _last;

    /// <summary>Presses in the burst still open.</summary>
    public int Pending => _count;

    /// <summary>A press at <paramref name="now"/> (seconds).</summary>
    public void Press(double now)
    {
        _count++;
        _last = now;
    }

    /// <summary>The press count of the burst that the quiet up to <paramref name="now"/> closed; 0 when none closed.</summary>
    public int Poll(double now)
    {
        if (_count == 0 || now - _last < quiet)
        {
            return 0;
        }

        int n = _count;
        _count = 0;
        return n;
    }
}
