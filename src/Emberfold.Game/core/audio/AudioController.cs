using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The audio manager of the game, the component of the asset "Audio/AudioControl/AudioController" that the application
/// root loads at start. It lists every clip the game plays by name with its category ("Music", "Sfx", "hero"); until
/// recordings exist each clip is a placeholder made by <see cref="ToneSynth"/> from its kind. It plays through the run's
/// <see cref="AudioSystem"/>, and once a frame asks for the music of the level standing (a track already playing goes on).
/// </summary>
public sealed class AudioController : Component
{
    public const string Music = "Music";
    public const string Sfx = "Sfx";
    public const string Hero = "hero";

    /// <summary>The authored clips.</summary>
    public ClipEntry[] m_Clips = [];

    private static readonly RunLocal<AudioController?> s_inst = new();

    /// <summary>The loaded audio manager; none before its asset arrived.</summary>
    public static AudioController? inst
    {
        get => s_inst.Value != null && !s_inst.Value.IsDestroyed ? s_inst.Value : null;
        private set
        {
            if (s_inst.Value == null)
            {
                SingletonRegistry.Register(static () => s_inst.Value = null);
            }

            s_inst.Value = value;
        }
    }

    /// <summary>The run's audio system.</summary>
    public static AudioSystem Audio => RunContext.Current.Audio;

    /// <summary>Plays a one-shot by name (a missing clip logs once).</summary>
    public static void PlaySound(string name) => Audio.Play(name);

    /// <summary>Sets a category's volume, 0 to 1.</summary>
    public static void SetCategoryVolume(string category, float volume) => Audio.SetCategoryVolume(category, volume);

    /// <summary>The music a level plays while it stands: its <c>fightBgm</c> while monsters are registered, else its <c>normalBgm</c>; the camp placeholder plays the camp's.</summary>
    public static string? MusicOf(LEVEL_INFO? level, string? sceneName) =>
        level is { FightBgm.Length: > 0 } && EntityMgr.GetInstance().monsterCount > 0 ? level.FightBgm
        : level is { NormalBgm.Length: > 0 } ? level.NormalBgm
        : sceneName == MapManager.CampPlaceholderScene ? "music_camp" : null;

    protected override void Awake()
    {
        inst = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        int made = 0;
        foreach (ClipEntry clip in m_Clips ?? [])
        {
            AudioClipData? data = string.IsNullOrEmpty(clip.name) ? null : ToneSynth.Make(clip.name, clip.kind, clip.variant);
            if (data == null)
            {
                Log.Warning($"AudioController: clip \"{clip.name}\" has no sound of kind \"{clip.kind}\"; left out");
                continue;
            }

            Audio.AddClip(data, string.IsNullOrEmpty(clip.category) ? Sfx : clip.category, clip.loop || clip.category == Music, clip.volume);
            made++;
        }

        Log.Info($"AudioController: {made} clips");
    }

    protected override void Update()
    {
        if (AppManager.inst?.MapMgr is { isLoading: false } map && (map.levelInfo != null || map.sceneName != null))
        {
            string? music = MusicOf(map.levelInfo, map.sceneName);
            if (music != map.curMusic)
            {
                // A new level, or the other of its two tracks: from the start, even when it is the track playing.
                map.curMusic = music;
                Audio.PlayMusic(null);
            }

            Audio.PlayMusic(music);
        }

        Audio.Tick();
    }

    protected override void OnDestroy()
    {
        Audio.StopCategory(Music);
        if (ReferenceEquals(s_inst.Value, this))
        {
            s_inst.Value = null;
        }
    }

    /// <summary>One authored clip.</summary>
    public sealed class ClipEntry
    {
        /// <summary>The name the game plays it by.</summary>
        public string name = string.Empty;

        /// <summary>The placeholder's kind (<see cref="ToneSynth.Kinds"/>).</summary>
        public string kind = string.Empty;

        /// <summary>"Music", "Sfx" or "hero"; "Sfx" when empty.</summary>
        public string category = string.Empty;

        /// <summary>Restarts when it ends (music always loops).</summary>
        public bool loop;

        /// <summary>Pitch step of the placeholder, so neighbouring clips differ.</summary>
        public int variant;

        /// <summary>The clip's own volume, 0 to 1, before its category's.</summary>
        public float volume = 1;
    }
}
