namespace Emberfold.Engine;

/// <summary>
/// Sounds played by name in a category ("Music", "Sfx", "hero" ...). The player keeps what was started so a category
/// can be stopped as a whole and tests can see what was asked for. Without an audio device it stays silent.
/// </summary>
public sealed class AudioPlayer
{
    private readonly List<PlayingSound> _playing = [];

    /// <summary>The sounds started and not stopped since, oldest first.</summary>
    public IReadOnlyList<PlayingSound> Playing => _playing;

    /// <summary>The name of the last sound started, or none.</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>Starts the sound <paramref name="name"/> in <paramref name="category"/>; an empty name plays nothing.</summary>
    public void PlaySound(string? name, string category)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        LastPlayed = name;
        _playing.Add(new PlayingSound(name, category));
    }

    /// <summary>Stops every sound of <paramref name="category"/>.</summary>
    public void StopCategory(string category) => _playing.RemoveAll(p => p.Category == category);

    /// <summary>True while a sound of <paramref name="category"/> plays.</summary>
    public bool IsPlaying(string category) => _playing.Any(p => p.Category == category);

    /// <summary>One sound in play.</summary>
    public readonly record struct PlayingSound(string Name, string Category);
}
