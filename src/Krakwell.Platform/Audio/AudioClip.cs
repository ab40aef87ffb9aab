using System.Buffers.Binary;
using System.Text;

namespace Krakwell.Platform.Audio;

/// <summary>
/// A sound made of 16-bit PCM samples (interleaved when there is more than one channel).
/// Clips are immutable once built, so one clip can be shared by any number of sources and backends.
/// </summary>
public sealed class AudioClip
{
    readonly short[] data;

    public AudioClip(string name, short[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency < 8000 || frequency > 192000)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be 8000…192000 Hz");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (samples.Length % channels != 0)
            throw new ArgumentException("the sample count is not a whole number of frames", nameof(samples));
        this.name = name;
        data = samples;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>Builds a clip from float samples in −1…1; anything outside is clamped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int frequency, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return new AudioClip(name, pcm, frequency, channels);
    }

    public string name { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<short> Data => data;

    /// <summary>
    /// The samples as little-endian 16-bit bytes, the layout audio devices take: a new array each call, not kept
    /// (a device copies it once per clip; kept, the music alone would stay in memory twice).
    /// </summary>
    public byte[] ToPcmBytes()
    {
        var bytes = new byte[data.Length * 2];
        for (var i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), data[i]);
        return bytes;
    }

    /// <summary>Writes the clip as a plain RIFF/WAVE file (handy for listening to what the code made).</summary>
    public void WriteWav(Stream stream)
    {
        var pcm = ToPcmBytes();
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)channels);
        w.Write(frequency);
        w.Write(frequency * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
    }

    public void WriteWav(string path)
    {
        using var f = File.Create(path);
        WriteWav(f);
    }

    public override string ToString() => $"{name} ({length:0.###} s, {frequency} Hz, {channels} ch)";
}
