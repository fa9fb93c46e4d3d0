using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Shakes a position around where it was when the tween started: <c>vibrato</c> jolts a second, each turned about half
/// a circle (give or take <c>randomness</c> degrees) from the last in the x-y plane, scaled by the strength, shrinking
/// toward the end when fading out. The value ends where it started.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private Vector3 _origin;

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        int jolts = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * Math.Max(0, duration)));
        _points = new Vector3[jolts + 1];
        RandomService random = RandomService.Shared;
        float angle = random.Float(0, 360);
        for (int i = 0; i < jolts; i++)
        {
            float scale = fadeOut ? 1f - ((float)i / jolts) : 1f;
            float radians = angle * MathF.PI / 180f;
            _points[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, 0) * scale;
            angle += 180f + random.Float(-randomness, randomness);
        }

        _points[jolts] = Vector3.Zero;
    }

    /// <summary>The offsets the shake passes through, the last one zero.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    protected override void CaptureStart() => _origin = _getter();

    protected override void Render(float fraction, int round)
    {
        float at = Math.Clamp(fraction, 0, 1) * (_points.Length - 1);
        int i = Math.Min((int)at, _points.Length - 2);
        _setter(_origin + Vector3.Lerp(_points[i], _points[i + 1], at - i));
    }
}
