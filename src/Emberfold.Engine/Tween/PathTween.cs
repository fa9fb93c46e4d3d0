using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Moves a position along a Catmull-Rom curve in full 3-D through its way points, the first being where it starts.
/// Each segment is sampled <see cref="Resolution"/> times and the curve is travelled at even speed along those
/// samples, so the ease maps time to distance travelled; the curve passes through every way point.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;

    public PathTween(Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, int resolution = 10)
        : base(duration)
    {
        _setter = setter;
        Resolution = Math.Max(1, resolution);
        _samples = Sample(points, Resolution);
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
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

    protected override void Render(float fraction, int round) => _setter(PointAt(Eases.Evaluate(Ease, fraction)));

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
