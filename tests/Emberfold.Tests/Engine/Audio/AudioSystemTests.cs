/*
 * Exercises the run's AudioSystem against a NullAudioDevice, which records what was played and at
 * which volume, so no sound hardware is involved. The constructor swaps that device in and starts
 * the log capture before it adds synthesised clips, and each test then plays them by name. Device
 * and logs are shared by the checks within a test, so counts cover all that test's earlier calls.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Audio;

public sealed class AudioSystemTests : RunTestScope
{
    private readonly NullAudioDevice _device = new();
    private readonly AudioSystem _audio;
    private readonly CapturingLogSink _logs;

    public AudioSystemTests()
    {
        _audio = Run.Audio;
        _audio.Device = _device;
        _logs = CaptureLog();
        _audio.AddClip(ToneSynth.Make("tap", "tap")!, "Sfx");
        // The clip's own volume is multiplied by its category's: 0.5 × 0.4 gives the 0.2 expected
        // at the device.
        _audio.AddClip(ToneSynth.Make("voice", "voice")!, "hero", volume: 0.5f);
        _audio.AddClip(ToneSynth.Make("camp", "loop_camp")!, "Music");
        _audio.AddClip(ToneSynth.Make("battle", "loop_battle")!, "Music");
    }

    [Fact]
    public void CategoryVolumesScaleTheirClipsAndReachPlayingOnes()
    {
        _audio.SetCategoryVolume("hero", 0.4f);
        Assert.True(_audio.Play("voice"));
        Assert.Equal(0.2f, _device.VolumeOf("voice")!.Value, 3);

        _audio.SetCategoryVolume("hero", 1);
        Assert.Equal(0.5f, _device.VolumeOf("voice")!.Value, 3);
        Assert.Equal(1, _audio.GetCategoryVolume("Sfx"));

        // A value above the range reads back as 1, and NaN set after it does not get through
        // either.
        _audio.SetCategoryVolume("Sfx", 7);
        Assert.Equal(1, _audio.GetCategoryVolume("Sfx"));
        _audio.SetCategoryVolume("Sfx", float.NaN);
        Assert.Equal(1, _audio.GetCategoryVolume("Sfx"));
    }

    [Fact]
    public void MusicLoopsAndOnlyADifferentTrackReplacesIt()
    {
        using var host = new HeadlessHost();
        _audio.PlayMusic("camp");
        // Asking for the track already playing must not restart it, hence one entry in Played.
        _audio.PlayMusic("camp");
        Assert.Equal(["camp"], _device.Played);

        // Past the end of the loop the next tick starts it again.
        host.StepSeconds(ToneSynth.Make("camp", "loop_camp")!.Seconds + 0.1);
        _audio.Tick();
        Assert.Equal(["camp", "camp"], _device.Played);

        _audio.PlayMusic("battle");
        Assert.Equal("battle", _audio.CurrentMusic);
        Assert.False(_audio.IsPlaying("camp"));
        Assert.True(_audio.IsPlaying("battle"));

        _audio.StopCategory("Music");
        Assert.Null(_audio.CurrentMusic);
        Assert.False(_audio.IsPlaying("battle"));
    }

    [Fact]
    public void AMissingClipLogsOnceAndPlaysNothing()
    {
        Assert.False(_audio.Play("nope"));
        Assert.False(_audio.Play("nope"));
        _audio.PlayMusic("nope");
        // Two Play calls and one PlayMusic call share this single line.
        Assert.Equal(1, _logs.Count("Audio clip \"nope\" not found"));
        Assert.Empty(_device.Played);
        Assert.Null(_audio.CurrentMusic);
    }

    [Fact]
    public void EveryPlaceholderKindMakesAWaveFileOfSound()
    {
        foreach (string kind in ToneSynth.Kinds)
        {
            AudioClipData clip = ToneSynth.Make(kind, kind)!;
            Assert.InRange(clip.Seconds, 0.05, 8);
            // Widened to int first, because Math.Abs throws on the lowest 16-bit value.
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000);
            byte[] wav = clip.ToWav();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // 44 header bytes, then two bytes per sample.
            Assert.Equal(44 + (clip.Samples.Length * 2), wav.Length);
        }

        Assert.Null(ToneSynth.Make("x", "kazoo"));
    }
}
