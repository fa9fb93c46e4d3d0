using System.Numerics;

namespace Emberfold.Engine;

/// <summary>How a path runs between its way points.</summary>
public enum PathType
{
    /// <summary>A Catmull-Rom curve through every way point.</summary>
    CatmullRom = 0,

    /// <summary>Straight segments from way point to way point.</summary>
    Linear = 1,
}

/// <summary>
/// Moves a position along a path through its way points, the first being where it starts: a Catmull-Rom curve in
/// full 3-D (each segment sampled <see cref="Resolution"/> times) or straight segments. The path is travelled at even
/// speed, so the ease maps time to distance travelled; it passes through every way point. With a look-ahead
/// (<see cref="TransformTweens.SetLookAhead"/>) the target also turns to face the point that far ahead along the
/// path. <see cref="ChangePath"/> gives a running tween new points and a new length without snapping it back.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Action<Vector3> _setter;
    private Vector3[] _samples;
    private float[] _lengths;
    private Action<Quaternion>? _lookSetter;
    private float _lookAhead;

    public PathTween(Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, int resolution = 10, PathType type = PathType.CatmullRom)
        : base(duration)
    {
        _setter = setter;
        Resolution = Math.Max(1, resolution);
        Type = type;
        (_samples, _lengths) = Build(points, Resolution, type);
    }

    public PathType Type { get; }

    /// <summary>Fraction of the path ahead that the target faces; 0 when it does not turn.</summary>
    public float LookAhead => _lookSetter == null ? 0 : _lookAhead;

    /// <summary>Turns the target at every step to face the point <paramref name="lookAhead"/> of the path ahead (world up as up).</summary>
    public PathTween SetLookAt(Action<Quaternion> setRotation, float lookAhead)
    {
        _lookSetter = setRotation;
        _lookAhead = Math.Clamp(lookAhead, 0.0001f, 1f);
        return this;
    }

    /// <summary>
    /// New way points (the first where the target is now) and a new round length for a tween that may be running:
    /// it goes on from the start of the new path, as a fresh round, without setting a value until its next step.
    /// </summary>
    public void ChangePath(IReadOnlyList<Vector3> points, float duration)
    {
        (_samples, _lengths) = Build(points, Resolution, Type);
        RestartWith(duration);
    }

    /// <summary>Samples per segment between two way points.</summary>
    public int Resolution { get; }

    /// <summary>Length of the sampled curve.</summary>
    public float PathLength => _lengths[^1];

    /// <summary>The point at <paramref name="fraction"/> (0..1) of the curve's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (_samples.Length == 1 || PathLength <= 0)
        {
            return _samples[0];
        }

        float d = Math.Clamp(fraction, 0, 1) * PathLength;
        int hi = Array.BinarySearch(_lengths, d);
        if (hi >= 0)
        {
            return _samples[hi];
        }

        hi = Math.Min(~hi, _samples.Length - 1);
        int lo = hi - 1;
        float span = _lengths[hi] - _lengths[lo];
        return span <= 0 ? _samples[hi] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _lengths[lo]) / span);
    }

    protected override void CaptureStart()
    {
    }

    protected override void Render(float fraction, int round)
    {
        float f = Eases.Evaluate(Ease, fraction);
        Vector3 at = PointAt(f);
        _setter(at);
        if (_lookSetter == null)
        {
            return;
        }

        // Near the end the point ahead runs out: face along the last stretch instead.
        Vector3 ahead = PointAt(Math.Min(1f, f + _lookAhead)) - at;
        if (ahead.LengthSquared() < 1e-8f)
        {
            ahead = PointAt(1f) - PointAt(Math.Max(0f, 1f - _lookAhead));
        }

        if (ahead.LengthSquared() > 1e-8f)
        {
            _lookSetter(EulerMath.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY));
        }
    }

    private static (Vector3[] Samples, float[] Lengths) Build(IReadOnlyList<Vector3> points, int resolution, PathType type)
    {
        Vector3[] samples = type == PathType.Linear ? (points.Count == 0 ? [Vector3.Zero] : points.ToArray()) : Sample(points, resolution);
        var lengths = new float[samples.Length];
        for (int i = 1; i < samples.Length; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        }

        return (samples, lengths);
    }

    /// <summary>The curve's samples: every way point, with <paramref name="resolution"/> − 1 points between each pair.</summary>
    private static Vector3[] Sample(IReadOnlyList<Vector3> points, int resolution)
    {
        if (points.Count == 0)
        {
            return [Vector3.Zero];
        }

        if (points.Count == 1)
        {
            return [points[0]];
        }

        int n = points.Count;
        var samples = new Vector3[((n - 1) * resolution) + 1];
        for (int seg = 0; seg < n - 1; seg++)
        {
            // The ends are mirrored, so the curve starts and ends heading along its first and last legs.
            Vector3 p0 = seg == 0 ? (2 * points[0]) - points[1] : points[seg - 1];
            Vector3 p1 = points[seg];
            Vector3 p2 = points[seg + 1];
            Vector3 p3 = seg + 2 < n ? points[seg + 2] : (2 * points[n - 1]) - points[n - 2];
            for (int s = 0; s < resolution; s++)
            {
                samples[(seg * resolution) + s] = CatmullRom(p0, p1, p2, p3, s / (float)resolution);
            }
        }

        samples[^1] = points[n - 1];
        return samples;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }
}
