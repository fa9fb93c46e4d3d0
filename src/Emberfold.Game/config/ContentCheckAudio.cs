/*
 * Compares the sound names used by code and tables with the clip list of the audio controller's
 * scene object. CheckAudio first collects the clip names, reporting unknown kinds and repeats,
 * then tests the SoundNames fields, the level music and the hero voices against that set. Problems
 * go to the list shared with the other checks.
 */
using System.Reflection;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

public sealed partial class ContentCheck
{
    /// <summary>Every sound the code and the tables name (level music, hero voices) is a clip of the audio manager, with a sound of its kind.</summary>
    private void CheckAudio()
    {
        SceneObject? template = Emberfold.Engine.Resources.Load<SceneObject>(AppManager.AudioControllerPath);
        AudioController? controller = template?.GetComponent<AudioController>();
        // Without a controller there is no clip list, and going on would report each sound name as
        // missing.
        if (controller == null)
        {
            _problems.Add($"{AppManager.AudioControllerPath}: missing, or it has no AudioController");
            return;
        }

        var clips = new HashSet<string>(StringComparer.Ordinal);
        foreach (AudioController.ClipEntry clip in controller.m_Clips)
        {
            if (!ToneSynth.Kinds.Contains(clip.kind))
            {
                _problems.Add($"{AppManager.AudioControllerPath}: clip \"{clip.name}\" has the unknown kind \"{clip.kind}\"");
            }

            if (!clips.Add(clip.name))
            {
                _problems.Add($"{AppManager.AudioControllerPath}: clip \"{clip.name}\" is listed twice");
            }
        }

        // Reflection picks up a sound name added to SoundNames without a change here; fields that
        // hold no string are passed over.
        foreach (FieldInfo field in typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is string name && !clips.Contains(name))
            {
                _problems.Add($"SoundNames.{field.Name}: \"{name}\" is no clip of the audio manager");
            }
        }

        DataMgr.ForEach<LEVEL_INFO>(level =>
        {
            NeedClip(clips, "LEVEL_INFO", level.Id, "normalBgm", level.NormalBgm);
            NeedClip(clips, "LEVEL_INFO", level.Id, "fightBgm", level.FightBgm);
        });
        int position = 0;
        DataMgr.ForEach<HERO_TALK>(talk => NeedClip(clips, "HERO_TALK", $"row {++position}", "voicetalk", talk.Voicetalk));
    }

    private void NeedClip(HashSet<string> clips, string table, object row, string field, string name)
    {
        // An empty name means that the row has no sound, which is allowed.
        if (!string.IsNullOrEmpty(name) && !clips.Contains(name))
        {
            Problem(table, row, field, $"names the sound \"{name}\", which the audio manager does not have");
        }
    }
}
