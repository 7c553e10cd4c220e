/*
 * Pairs a sample buffer with its rate, from which the duration follows, and can lay both out as a
 * WAV image whose header sizes come from the sample count.
 */
namespace Silkreach.Engine.Audio;

/// <summary>A mono sound held as float samples in −1..1.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    public float[] samples { get; }
    public float length => samples.Length / (float)sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>The clip as a 16-bit PCM WAV file in memory.</summary>
    public byte[] ToWav()
    {
        int dataBytes = samples.Length * 2;
        // The header fields below add up to 44 bytes, so the writes fill this fixed array exactly;
        // one more field would make the stream throw.
        var bytes = new byte[44 + dataBytes];
        using var ms = new MemoryStream(bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps the cast within short: 1.5 becomes 32767, −1 becomes −32767.
        foreach (float s in samples) w.Write((short)(System.Math.Clamp(s, -1f, 1f) * 32767f));
        return bytes;
    }
}
