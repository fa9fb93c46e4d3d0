/*
 * Boots the whole app and checks that audio is set up with it: clips are available, category
 * volumes follow the game settings, and the music follows the current level. Each test fills the
 * level, chapter and hero tables before booting. It then moves from the camp level to the battle
 * level and steps a few frames before looking at the music. The first test also restarts the app
 * to see that volumes persist.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Core.Audio;

public sealed class AudioControllerTests : AppTestScope
{
    [Fact]
    public void TheRootLoadsTheAudioManagerAndTheMusicFollowsTheLevel()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (LevelTables.Camp, new LEVEL_INFO { Id = LevelTables.Camp, Type = 0, SceneName = "camp", NormalBgm = "music_camp" }),
            (LevelTables.Battle, new LEVEL_INFO { Id = LevelTables.Battle, Type = 1, ChapterIndex = 1, SceneName = "battle", NormalBgm = "music_meadow" })));
        TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(new LEVEL_CHAPTER { Index = 1, Name = "Chapter 1" }));
        LevelTables.LoadHeroes(301);

        AppManager app = BootToMainLevel();
        Host.StepFrames(2);

        Assert.NotNull(AudioController.inst);
        Assert.Equal(0, Logs.Count("Load Failed Path: Audio"));
        AudioSystem audio = Run.Audio;
        // A sample of interface, result, combat, voice and music clips; the voice clip belongs to
        // hero 301, loaded above.
        foreach (string name in new[] { "btn_click", "coin", "reward", "win", "lose", "monster_hit", "hero_301_talk_1", "music_camp" })
        {
            Assert.True(audio.HasClip(name), name);
        }

        Assert.Equal("music_camp", audio.CurrentMusic);
        Assert.Equal(app.gameSetting.musicVolume, audio.GetCategoryVolume(AudioController.Music));
        Assert.Equal(app.gameSetting.sfxVolume, audio.GetCategoryVolume(AudioController.Sfx));
        // The Hero category has no setting of its own here and takes the sfx volume.
        Assert.Equal(app.gameSetting.sfxVolume, audio.GetCategoryVolume(AudioController.Hero));

        // Volumes chosen in the profile come back at the next start.
        app.gameSetting.sfxVolume = 0.25f;
        Goto(app, LevelTables.Battle);
        Host.StepFrames(2);
        Assert.Equal("music_meadow", audio.CurrentMusic);
        Assert.False(audio.IsPlaying("music_camp"));

        Restart();
        // Both categories are moved away from 0.25 before booting, so finding 0.25 afterwards
        // proves that the boot applied the saved setting.
        Run.Audio.SetCategoryVolume(AudioController.Sfx, 1);
        Run.Audio.SetCategoryVolume(AudioController.Hero, 1);
        app = BootToMainLevel();
        Assert.Equal(0.25f, Run.Audio.GetCategoryVolume(AudioController.Sfx));
        Assert.Equal(0.25f, Run.Audio.GetCategoryVolume(AudioController.Hero));
    }

    [Fact]
    public void A_level_whose_track_is_already_playing_starts_it_again_from_the_beginning()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (LevelTables.Camp, new LEVEL_INFO { Id = LevelTables.Camp, Type = 0, SceneName = "camp", NormalBgm = "music_camp" }),
            (LevelTables.Battle, new LEVEL_INFO { Id = LevelTables.Battle, Type = 1, ChapterIndex = 1, SceneName = "battle", NormalBgm = "music_camp" })));
        TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(new LEVEL_CHAPTER { Index = 1, Name = "Chapter 1" }));
        LevelTables.LoadHeroes(301);
        var device = new NullAudioDevice();
        // The device has to be in place before the boot, or the first start of the music would not
        // be recorded.
        Run.Audio.Device = device;

        AppManager app = BootToMainLevel();
        Host.StepFrames(5);
        int plays = device.Played.Count(n => n == "music_camp");
        // Exactly one start after several frames: staying in a level does not restart its track,
        // so the extra play below comes from the level change.
        Assert.Equal(1, plays);

        Goto(app, LevelTables.Battle);
        Host.StepFrames(5);

        Assert.Equal("music_camp", Run.Audio.CurrentMusic);
        Assert.Equal(plays + 1, device.Played.Count(n => n == "music_camp"));
    }
}
