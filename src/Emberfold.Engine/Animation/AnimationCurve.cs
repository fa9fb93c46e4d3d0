namespace Emberfold.Engine;

/// <summary>
/// A keyframed curve: cubic Hermite segments between keys, shaped by each key's out tangent and the next key's in
/// tangent. Before the first key and after the last the curve holds their values; an infinite tangent makes the
/// segment a step. Authored in asset files as <c>{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":1}, ...]}</c>.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>The keys, kept in time order.</summary>
    public Keyframe[] keys
    {
        get => _keys;
        set => _keys = value == null ? [] : value.OrderBy(k => k.time).ToArray();
    }

    public int length => _keys.Length;

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The curve's value at <paramref name="t"/>; 0 without keys.</summary>
    public float Evaluate(float t)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (t <= k[0].time)
        {
            return k[0].value;
        }

        if (t >= k[^1].time)
        {
            return k[^1].value;
        }

        int i = 0;
        while (t > k[i + 1].time)
        {
            i++;
        }

        Keyframe a = k[i];
        Keyframe b = k[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f || float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }

        float s = (t - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }
}
