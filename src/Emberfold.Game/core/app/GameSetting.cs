using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Core;

/// <summary>
/// The user settings, saved as "GameSetting.ini" through <see cref="FileUtils"/>. The root reads them once after the
/// tables have loaded and writes them with the player's other records at every level switch and at quit.
/// </summary>
[Serializable]
public sealed class GameSetting : ISerializationHooks
{
    /// <summary>Lowest graphics quality step.</summary>
    public const int MinGraphicQuality = 0;

    /// <summary>Highest graphics quality step (the default).</summary>
    public const int MaxGraphicQuality = 2;

    /// <summary>Music on; nothing reads it yet.</summary>
    public bool useMusic = true;

    /// <summary>Sound effects on; nothing reads it yet.</summary>
    public bool useSfx = true;

    /// <summary>Volume of the audio category "Music", 0 to 1.</summary>
    public float musicVolume = 1f;

    /// <summary>Volume of the audio category "Sfx", 0 to 1.</summary>
    public float sfxVolume = 1f;

    /// <summary>Graphics quality step; nothing reads it yet.</summary>
    public int graphicQuality = 2;

    /// <summary>Battle levels run at time scale 2 instead of 1.</summary>
    public bool isFastGame;

    /// <summary>Heroes release their skill by themselves once their energy is full.</summary>
    public bool autoReleaseSkill;

    /// <summary>Overwrites the fields from the save file; without a file they stay as they are.</summary>
    public void Load() => FileUtils.LoadFromFile(this);

    /// <summary>Writes the fields to the save file.</summary>
    public void Save() => FileUtils.SaveToFile(this);

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Volumes outside 0 to 1 and a quality outside its steps make the file damaged (its backup is tried); read after
    /// all, they are held at the nearest allowed value, named in the file's line.
    /// </summary>
    public void OnAfterDeserialize()
    {
        musicVolume = SavedRange.Bound(nameof(musicVolume), musicVolume, 0f, 1f);
        sfxVolume = SavedRange.Bound(nameof(sfxVolume), sfxVolume, 0f, 1f);
        graphicQuality = SavedRange.Bound(nameof(graphicQuality), graphicQuality, MinGraphicQuality, MaxGraphicQuality);
    }
}
