namespace Emberfold.Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on scaled game time against the objects bound to its tracks (a transform for a
/// transform track, an object for an activation track, a <see cref="SignalReceiver"/> for a signal track). At speed 0
/// it holds its place; at the end of the timeline it stops, puts back what its tracks changed and raises <see cref="stopped"/>.
/// </summary>
public sealed class PlayableDirector : Component
{
    private Dictionary<TrackAsset, object?> _bindings = [];
    private double _previous = -1;

    public TimelineAsset? playableAsset;

    public double time { get; set; }

    public double duration => playableAsset?.duration ?? 0;

    /// <summary>Playback speed: 1 plays, 0 holds.</summary>
    public double speed { get; set; } = 1;

    public bool isPlaying { get; private set; }

    /// <summary>Raised once when playback ends or is stopped.</summary>
    public event Action<PlayableDirector>? stopped;

    public void SetGenericBinding(TrackAsset track, object? value) => _bindings[track] = value;

    public object? GetGenericBinding(TrackAsset track) => _bindings.TryGetValue(track, out object? v) ? v : null;

    public void Play()
    {
        if (playableAsset == null)
        {
            Log.Warning($"{Name}: nothing to play");
            return;
        }

        time = 0;
        _previous = -1;
        speed = 1;
        isPlaying = true;
        Evaluate();
    }

    public void Stop()
    {
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        if (playableAsset != null)
        {
            foreach (TrackAsset t in playableAsset.tracks)
            {
                t.Restore(GetGenericBinding(t));
            }
        }

        stopped?.Invoke(this);
    }

    protected internal override void Update()
    {
        if (!isPlaying || playableAsset == null)
        {
            return;
        }

        time += Time.DeltaTime * speed;
        Evaluate();
        if (time >= duration)
        {
            Stop();
        }
    }

    protected internal override void OnDestroy()
    {
        if (isPlaying)
        {
            Stop();
        }
    }

    protected internal override void OnCloned()
    {
        _bindings = [];
        stopped = null;
        isPlaying = false;
        _previous = -1;
    }

    private void Evaluate()
    {
        double now = Math.Min(time, duration);
        foreach (TrackAsset t in playableAsset!.tracks)
        {
            t.Evaluate(GetGenericBinding(t), _previous, now);
            if (!isPlaying)
            {
                return;
            }
        }

        _previous = now;
    }
}
