/*
 * Turns audio clips into raylib sounds and gives out integer handles by which they are played,
 * stopped, adjusted and queried. A handle is an index into the sound list, which only grows until
 * disposal, so it keeps naming the same sound. The playback methods check the handle first, so one
 * that is out of range, or used after disposal, does nothing.
 */
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Sound through raylib's audio device, opened with the window. When the machine has no sound output the device stays
/// unavailable and every call is silent (the audio manager says so once).
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<Sound> _sounds = [];
    private bool _disposed;

    public RaylibAudio()
    {
        if (!AudioProbe.MayHaveSound())
        {
            return;
        }

        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; private set; }

    public int Load(AudioClipData clip)
    {
        if (!IsAvailable || _disposed)
        {
            return -1;
        }

        // The wave is only a decoding step: the sound is made from it, after which it is unloaded.
        Wave wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave))
        {
            return -1;
        }

        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds.Add(sound);
        // The first clip loaded gets 0, the next 1. The -1 of a failed load falls outside the
        // range Valid accepts.
        return _sounds.Count - 1;
    }

    public void Play(int handle, float volume)
    {
        if (Valid(handle))
        {
            Raylib.SetSoundVolume(_sounds[handle], volume);
            Raylib.PlaySound(_sounds[handle]);
        }
    }

    public void Stop(int handle)
    {
        if (Valid(handle))
        {
            Raylib.StopSound(_sounds[handle]);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (Valid(handle))
        {
            Raylib.SetSoundVolume(_sounds[handle], volume);
        }
    }

    public bool IsPlaying(int handle) => Valid(handle) && Raylib.IsSoundPlaying(_sounds[handle]);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (IsAvailable)
        {
            // Sounds are unloaded while the device is still open, then it is closed.
            foreach (Sound s in _sounds)
            {
                Raylib.UnloadSound(s);
            }

            Raylib.CloseAudioDevice();
        }

        _sounds.Clear();
        IsAvailable = false;
    }

    private bool Valid(int handle) => IsAvailable && !_disposed && handle >= 0 && handle < _sounds.Count;
}
