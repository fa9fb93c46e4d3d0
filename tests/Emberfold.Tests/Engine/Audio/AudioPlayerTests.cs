/*
 * Checks on the run's audio that playing sounds are tracked by category, so stopping one category
 * leaves another's sound playing, and that nameless requests leave the last played sound as it
 * was.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Audio;

public sealed class AudioPlayerTests : RunTestScope
{
    [Fact]
    public void Stopping_a_category_stops_only_its_sounds_and_an_empty_name_plays_nothing()
    {
        AudioPlayer audio = Run.Audio;
        audio.PlaySound("hero_301_talk_1", "hero");
        audio.PlaySound("btn_click", "Sfx");
        audio.PlaySound("", "hero");
        audio.PlaySound(null, "hero");

        Assert.Equal("btn_click", audio.LastPlayed);
        Assert.True(audio.IsPlaying("hero"));
        audio.StopCategory("hero");

        Assert.False(audio.IsPlaying("hero"));
        Assert.Equal([new AudioPlayer.PlayingSound("btn_click", "Sfx")], audio.Playing);
    }
}
