using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The part of the screen the battle HUD leaves free, as the HUD last laid itself out: the top bar above, the hero heads
/// below with room for the on-screen stick over them; while the level hint or the boss bar shows, below it too, and
/// while the stick shows low on the screen, above its ring. Each edge is a share of the screen from its left or top edge (0 to 1). The
/// level's follow camera keeps every live hero inside it; a run without a HUD keeps the whole screen.
/// </summary>
public sealed class ScreenFreeArea
{
    /// <summary>The least share of the screen's height a cover leaves between the top and the bottom edge.</summary>
    public const float LeastHeight = 0.3f;

    private float _top;
    private float _bottom = 1f;
    private readonly Dictionary<object, float> _topCovers = [];
    private float _topCover;
    private float _bottomCover = 1f;

    /// <summary>The free area of the current run.</summary>
    public static ScreenFreeArea Current => RunContext.Current.Part<ScreenFreeArea>();

    public float left { get; private set; }

    public float right { get; private set; } = 1f;

    /// <summary>The top edge: the HUD's, or a cover's below it, never closer to the bottom than <see cref="LeastHeight"/>.</summary>
    public float top => MathF.Max(_top, MathF.Min(_topCover, bottom - LeastHeight));

    /// <summary>The bottom edge: the HUD's, or a cover's above it, never closer to the top than <see cref="LeastHeight"/>.</summary>
    public float bottom => MathF.Max(MathF.Min(_bottom, _bottomCover), MathF.Min(_bottom, _top + LeastHeight));

    /// <summary>Sets the HUD's four edges, each held to the screen; an edge past its opposite one leaves the area as it was.</summary>
    public void Set(float leftShare, float topShare, float rightShare, float bottomShare)
    {
        float l = Math.Clamp(leftShare, 0f, 1f), t = Math.Clamp(topShare, 0f, 1f);
        float r = Math.Clamp(rightShare, 0f, 1f), b = Math.Clamp(bottomShare, 0f, 1f);
        if (!(r > l) || !(b > t))
        {
            return;
        }

        (left, _top, right, _bottom) = (l, t, r, b);
    }

    /// <summary><paramref name="owner"/> shows something over the top of the screen down to <paramref name="share"/> (0: nothing now).</summary>
    public void CoverTop(object owner, float share)
    {
        if (float.IsFinite(share) && share > 0f)
        {
            _topCovers[owner] = Math.Min(share, 1f);
        }
        else
        {
            _topCovers.Remove(owner);
        }

        _topCover = 0f;
        foreach (float cover in _topCovers.Values)
        {
            _topCover = MathF.Max(_topCover, cover);
        }
    }

    /// <summary>Something shows over the bottom of the screen up from <paramref name="share"/> (1: nothing).</summary>
    public void CoverBottom(float share) => _bottomCover = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 1f;
}
