namespace Emberfold.Engine;

/// <summary>
/// The audio manager's engine side, one per run (<see cref="RunContext.Audio"/>): clips by name, each in a category
/// ("Music", "Sfx", "hero" ...) whose volume scales it; one-shots, stopping by name or by category, and one music track
/// that loops and is replaced by the next one asked for (asking for the playing track leaves it playing). It plays
/// through the loop's backend device; without a sound device it says so once and stays silent, keeping every volume.
/// </summary>
public sealed class AudioSystem
{
    public const string MusicCategory = "Music";

    private readonly Dictionary<string, Entry> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _volumes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private IAudioDevice? _device;
    private bool _silentLogged;

    /// <summary>The device sounds go to: the running loop's backend device, or the silent one.</summary>
    public IAudioDevice Device
    {
        get
        {
            if (_device == null)
            {
                IEngineBackend? backend = RunContext.Current.Loop?.Backend;
                _device = backend?.Audio ?? new NullAudioDevice();
                if (!_device.IsAvailable && !_silentLogged && backend != null && backend is not HeadlessBackend)
                {
                    _silentLogged = true;
                    Log.Warning("No audio device: the game goes on silent");
                }
            }

            return _device;
        }
        set => _device = value;
    }

    /// <summary>The music track playing (or asked for while silent); none before the first.</summary>
    public string? CurrentMusic { get; private set; }

    public IEnumerable<string> ClipNames => _clips.Keys;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Adds or replaces a clip; <paramref name="loop"/> makes it restart when it ends until stopped.</summary>
    public void AddClip(AudioClipData clip, string category, bool loop = false, float volume = 1)
    {
        if (_clips.TryGetValue(clip.Name, out Entry? old))
        {
            Device.Stop(old.Handle);
        }

        _clips[clip.Name] = new Entry(Device.Load(clip), category, loop, Math.Clamp(volume, 0, 1));
    }

    /// <summary>The volume of a category, 1 until set.</summary>
    public float GetCategoryVolume(string category) => _volumes.TryGetValue(category, out float v) ? v : 1;

    /// <summary>Sets a category's volume (clamped to 0..1); playing clips of the category follow at once.</summary>
    public void SetCategoryVolume(string category, float volume)
    {
        _volumes[category] = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1;
        foreach (Entry e in _clips.Values)
        {
            if (e.Category == category && e.Playing)
            {
                Device.SetVolume(e.Handle, VolumeOf(e));
            }
        }
    }

    /// <summary>Plays clip <paramref name="name"/> from the start; false (logged once per name) when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!TryGet(name, out Entry? e))
        {
            return false;
        }

        e.Playing = true;
        Device.Play(e.Handle, VolumeOf(e));
        return true;
    }

    public void Stop(string name)
    {
        if (_clips.TryGetValue(name, out Entry? e))
        {
            e.Playing = false;
            Device.Stop(e.Handle);
        }

        if (name == CurrentMusic)
        {
            CurrentMusic = null;
        }
    }

    /// <summary>Stops every clip of a category.</summary>
    public void StopCategory(string category)
    {
        foreach ((string name, Entry e) in _clips)
        {
            if (e.Category == category)
            {
                e.Playing = false;
                Device.Stop(e.Handle);
                if (name == CurrentMusic)
                {
                    CurrentMusic = null;
                }
            }
        }
    }

    /// <summary>Makes <paramref name="name"/> the looping music; the track already playing goes on untouched, another one stops.</summary>
    public void PlayMusic(string? name)
    {
        if (name == CurrentMusic)
        {
            return;
        }

        if (CurrentMusic != null)
        {
            Stop(CurrentMusic);
        }

        CurrentMusic = null;
        if (string.IsNullOrEmpty(name) || !TryGet(name, out Entry? e))
        {
            return;
        }

        CurrentMusic = name;
        e.Loop = true;
        e.Playing = true;
        Device.Play(e.Handle, VolumeOf(e));
    }

    /// <summary>Once a frame: looping clips that came to their end start again.</summary>
    public void Tick()
    {
        foreach (Entry e in _clips.Values)
        {
            if (!e.Playing)
            {
                continue;
            }

            if (!Device.IsPlaying(e.Handle))
            {
                if (e.Loop)
                {
                    Device.Play(e.Handle, VolumeOf(e));
                }
                else
                {
                    e.Playing = false;
                }
            }
        }
    }

    /// <summary>True while clip <paramref name="name"/> was started and has not ended or been stopped.</summary>
    public bool IsPlaying(string name) => _clips.TryGetValue(name, out Entry? e) && e.Playing;

    private bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Entry? e)
    {
        if (_clips.TryGetValue(name, out e))
        {
            return true;
        }

        if (_missingLogged.Add(name))
        {
            Log.Warning($"Audio clip \"{name}\" not found");
        }

        return false;
    }

    private float VolumeOf(Entry e) => e.Volume * GetCategoryVolume(e.Category);

    private sealed class Entry(int handle, string category, bool loop, float volume)
    {
        public int Handle { get; } = handle;

        public string Category { get; } = category;

        public bool Loop { get; set; } = loop;

        public float Volume { get; } = volume;

        public bool Playing { get; set; }
    }
}
