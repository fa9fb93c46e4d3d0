namespace Emberfold.Engine;

/// <summary>
/// A host's sound output: clips are loaded once as PCM and played by the handle the load gave. The headless host and a
/// machine without sound have the silent <see cref="NullAudioDevice"/>.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when the host has no working sound output; every call is then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a clip; a handle of 0 or more, or -1 when the device cannot take it.</summary>
    int Load(AudioClipData clip);

    void Play(int handle, float volume);

    void Stop(int handle);

    void SetVolume(int handle, float volume);

    bool IsPlaying(int handle);
}
