using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A cutscene's tracks and their length; a <see cref="PlayableDirector"/> plays it against the objects bound to its tracks.</summary>
public sealed class TimelineAsset
{
    public TimelineAsset(string name) => this.name = name;

    public string name { get; }

    /// <summary>Length in seconds: the given one, else where the last track ends.</summary>
    public double duration
    {
        get
        {
            if (fixedDuration > 0)
            {
                return fixedDuration;
            }

            double end = 0;
            foreach (TrackAsset t in tracks)
            {
                end = Math.Max(end, t.End);
            }

            return end;
        }
    }

    public double fixedDuration;

    public List<TrackAsset> tracks { get; } = [];

    /// <summary>The outputs by stream name (the track's name), in track order.</summary>
    public IEnumerable<PlayableBinding> outputs
    {
        get
        {
            foreach (TrackAsset t in tracks)
            {
                yield return new PlayableBinding(t.name, t);
            }
        }
    }
}

/// <summary>One output of a timeline: the stream name and the track that feeds it.</summary>
public readonly record struct PlayableBinding(string streamName, TrackAsset sourceObject);

/// <summary>A track of a timeline, named by its stream.</summary>
public abstract class TrackAsset
{
    protected TrackAsset(string name) => this.name = name;

    public string name { get; }

    internal abstract double End { get; }

    /// <summary>Shows the track at <paramref name="time"/> on what it is bound to.</summary>
    internal abstract void Evaluate(object? binding, double previous, double time);

    /// <summary>Puts back what the track changed, when playback stops.</summary>
    internal virtual void Restore(object? binding)
    {
    }
}

/// <summary>
/// Moves and turns a bound transform through keyed local poses, straight between keys. A <see cref="relative"/> track
/// keys offsets from the pose the transform had when the track first moved it, so it plays wherever that was.
/// </summary>
public sealed class TransformTrack : TrackAsset
{
    public bool relative;

    private Vector3 _savedPosition;
    private Quaternion _savedRotation;
    private object? _saved;

    public TransformTrack(string name)
        : base(name)
    {
    }

    public List<(double time, Vector3 localPosition, Vector3 localEuler)> keys { get; } = [];

    internal override double End => keys.Count == 0 ? 0 : keys[^1].time;

    internal override void Evaluate(object? binding, double previous, double time)
    {
        if (binding is not Transform t || t.SceneObject.IsDestroyed || keys.Count == 0)
        {
            return;
        }

        if (!ReferenceEquals(_saved, t))
        {
            _saved = t;
            _savedPosition = t.LocalPosition;
            _savedRotation = t.LocalRotation;
        }

        int i = 0;
        while (i < keys.Count - 1 && keys[i + 1].time <= time)
        {
            i++;
        }

        var a = keys[i];
        var b = i + 1 < keys.Count ? keys[i + 1] : a;
        float k = b.time > a.time ? (float)Math.Clamp((time - a.time) / (b.time - a.time), 0, 1) : 0f;
        if (time < a.time)
        {
            k = 0f;
        }

        Vector3 position = Vector3.Lerp(a.localPosition, b.localPosition, k);
        Quaternion rotation = Quaternion.Slerp(EulerMath.FromEuler(a.localEuler), EulerMath.FromEuler(b.localEuler), k);
        t.LocalPosition = relative ? _savedPosition + position : position;
        t.LocalRotation = relative ? _savedRotation * rotation : rotation;
    }

    internal override void Restore(object? binding)
    {
        if (binding is Transform t && ReferenceEquals(_saved, t) && !t.SceneObject.IsDestroyed)
        {
            t.LocalPosition = _savedPosition;
            t.LocalRotation = _savedRotation;
        }

        _saved = null;
    }
}

/// <summary>Keeps a bound object active inside its clips and inactive between them; it is put back as it was at the stop.</summary>
public sealed class ActivationTrack : TrackAsset
{
    private bool _savedActive = true;
    private object? _saved;

    public ActivationTrack(string name)
        : base(name)
    {
    }

    public List<(double start, double end)> clips { get; } = [];

    internal override double End => clips.Count == 0 ? 0 : clips.Max(c => c.end);

    internal override void Evaluate(object? binding, double previous, double time)
    {
        if (binding is not SceneObject o || o.IsDestroyed)
        {
            return;
        }

        if (!ReferenceEquals(_saved, o))
        {
            _saved = o;
            _savedActive = o.ActiveSelf;
        }

        bool inside = false;
        foreach ((double start, double end) in clips)
        {
            inside |= time >= start && time < end;
        }

        if (o.ActiveSelf != inside)
        {
            o.SetActive(inside);
        }
    }

    internal override void Restore(object? binding)
    {
        if (binding is SceneObject o && ReferenceEquals(_saved, o) && !o.IsDestroyed && o.ActiveSelf != _savedActive)
        {
            o.SetActive(_savedActive);
        }

        _saved = null;
    }
}

/// <summary>Named signals at times of the timeline, sent to a bound <see cref="SignalReceiver"/> as play passes them.</summary>
public sealed class SignalTrack : TrackAsset
{
    public SignalTrack(string name)
        : base(name)
    {
    }

    public List<(double time, string signal)> markers { get; } = [];

    internal override double End => markers.Count == 0 ? 0 : markers.Max(m => m.time);

    internal override void Evaluate(object? binding, double previous, double time)
    {
        if (binding is not SignalReceiver r || r.IsDestroyed)
        {
            return;
        }

        foreach ((double at, string signal) in markers)
        {
            // A marker at 0 fires on the first evaluation, every other one when play passes it.
            if ((at > previous || (previous < 0 && at <= 0)) && at <= time)
            {
                r.Notify(signal);
            }
        }
    }
}
