namespace Emberfold.Engine;

/// <summary>
/// The silent device. It keeps what would sound (loaded clips, playing handles and their volumes), so headless runs and
/// tests can follow the audio manager; a played clip counts as playing until it is stopped or its length has passed.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<AudioClipData> _clips = [];
    private readonly Dictionary<int, (double StartedAt, float Volume)> _playing = [];

    public bool IsAvailable => false;

    /// <summary>Names of the clips played, in order (a looping clip that restarts is listed again).</summary>
    public List<string> Played { get; } = [];

    public int Load(AudioClipData clip)
    {
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public void Play(int handle, float volume)
    {
        if (handle < 0 || handle >= _clips.Count)
        {
            return;
        }

        _playing[handle] = (Now(), volume);
        Played.Add(_clips[handle].Name);
    }

    public void Stop(int handle) => _playing.Remove(handle);

    public void SetVolume(int handle, float volume)
    {
        if (_playing.TryGetValue(handle, out (double StartedAt, float Volume) p))
        {
            _playing[handle] = (p.StartedAt, volume);
        }
    }

    public bool IsPlaying(int handle) =>
        _playing.TryGetValue(handle, out (double StartedAt, float Volume) p) && Now() - p.StartedAt < _clips[handle].Seconds;

    /// <summary>The volume a playing clip was given last; none when it is not playing.</summary>
    public float? VolumeOf(string name)
    {
        int handle = _clips.FindIndex(c => c.Name == name);
        return handle >= 0 && _playing.TryGetValue(handle, out (double StartedAt, float Volume) p) ? p.Volume : null;
    }

    private static double Now() => EngineLoop.HasCurrent ? Time.UnscaledTime : 0;
}
