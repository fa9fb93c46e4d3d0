namespace Emberfold.Engine;

/// <summary>A sound as 16-bit mono PCM samples at <see cref="SampleRate"/>, with the name the game plays it by.</summary>
public sealed class AudioClipData
{
    public AudioClipData(string name, short[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => SampleRate <= 0 ? 0 : (double)Samples.Length / SampleRate;

    /// <summary>The clip as the bytes of a RIFF WAVE file (PCM, mono, 16 bits).</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        byte[] wav = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in Samples)
        {
            w.Write(s);
        }

        return wav;
    }
}
