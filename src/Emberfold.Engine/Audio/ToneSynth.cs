namespace Emberfold.Engine;

/// <summary>
/// Placeholder sounds made in code, so every sound the game names plays something until real recordings replace them:
/// short tones with an envelope for the one-shots and soft chord loops for the music. The output depends only on the
/// kind and the variant, never on the random service.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    /// <summary>The kinds a clip may name.</summary>
    public static readonly IReadOnlyList<string> Kinds =
        ["tap", "coin", "reward", "voice", "hit", "win", "lose", "loop_camp", "loop_battle"];

    /// <summary>The clip of <paramref name="kind"/>; <paramref name="variant"/> shifts the pitch a little (two voices differ). None for an unknown kind.</summary>
    public static AudioClipData? Make(string name, string kind, int variant = 0)
    {
        float shift = MathF.Pow(2, (variant % 7) / 12f);
        short[]? samples = kind switch
        {
            "tap" => Notes(0.6f, (1046 * shift, 0.06f)),
            "coin" => Notes(0.55f, (988 * shift, 0.07f), (1319 * shift, 0.16f)),
            "reward" => Notes(0.5f, (523 * shift, 0.1f), (659 * shift, 0.1f), (784 * shift, 0.1f), (1046 * shift, 0.25f)),
            "voice" => Voice(220 * shift, 0.22f),
            "hit" => Hit(0.18f, variant),
            "win" => Notes(0.5f, (523, 0.14f), (659, 0.14f), (784, 0.14f), (1046, 0.4f)),
            "lose" => Notes(0.5f, (392, 0.18f), (370, 0.18f), (349, 0.18f), (262, 0.45f)),
            "loop_camp" => Loop(0.12f, [262, 330, 392], [220, 262, 330], [175, 220, 262], [196, 247, 294]),
            "loop_battle" => Loop(0.12f, [220, 262, 330], [233, 277, 349], [196, 247, 294], [220, 277, 330]),
            _ => null,
        };
        return samples == null ? null : new AudioClipData(name, samples, SampleRate);
    }

    private static short[] Notes(float gain, params (float Hz, float Seconds)[] notes)
    {
        var all = new List<short>();
        foreach ((float hz, float seconds) in notes)
        {
            int n = (int)(seconds * SampleRate);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / SampleRate;
                float env = Envelope(i, n);
                float v = (MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * MathF.Sin(4 * MathF.PI * hz * t)) * env * gain / 1.3f;
                all.Add(ToShort(v));
            }
        }

        return [.. all];
    }

    private static short[] Voice(float hz, float seconds)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // A rising then falling pitch with a buzzy timbre reads as a short spoken syllable.
            float f = hz * (1 + 0.25f * MathF.Sin(MathF.PI * t / seconds));
            float phase = 2 * MathF.PI * f * t;
            float v = MathF.Sin(phase) * 0.6f + MathF.Sin(2 * phase) * 0.25f + MathF.Sin(3 * phase) * 0.15f;
            s[i] = ToShort(v * Envelope(i, n) * 0.5f);
        }

        return s;
    }

    private static short[] Hit(float seconds, int variant)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        uint noise = 0x9E3779B9u + (uint)variant;
        for (int i = 0; i < n; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise / (float)uint.MaxValue * 2) - 1;
            float t = (float)i / SampleRate;
            float thump = MathF.Sin(2 * MathF.PI * (120 - (200 * t)) * t);
            float decay = MathF.Exp(-t * 22);
            s[i] = ToShort(((white * 0.5f) + (thump * 0.8f)) * decay * 0.6f);
        }

        return s;
    }

    private static short[] Loop(float gain, params float[][] chords)
    {
        const float chordSeconds = 1.5f;
        int per = (int)(chordSeconds * SampleRate);
        var s = new short[per * chords.Length];
        for (int c = 0; c < chords.Length; c++)
        {
            for (int i = 0; i < per; i++)
            {
                float t = (float)i / SampleRate;
                float v = 0;
                foreach (float hz in chords[c])
                {
                    v += MathF.Sin(2 * MathF.PI * hz * t);
                }

                // A slow swell within each chord, starting and ending at silence so the loop joins without a click.
                float swell = MathF.Sin(MathF.PI * i / per);
                s[(c * per) + i] = ToShort(v / chords[c].Length * swell * gain);
            }
        }

        return s;
    }

    private static float Envelope(int i, int n)
    {
        int attack = Math.Min(n / 10, SampleRate / 200);
        float a = attack > 0 && i < attack ? (float)i / attack : 1;
        float release = 1 - ((float)i / n);
        return a * release * release;
    }

    private static short ToShort(float v) => (short)(Math.Clamp(v, -1, 1) * short.MaxValue);
}
