namespace Krakwell.Game.Assets.Audio;

/// <summary>
/// A small fixed random stream (xorshift64*), so every synthesized clip comes out the same on every
/// machine and every run; System.Random's sequence is not promised across runtime versions.
/// </summary>
internal sealed class SynthRandom(ulong seed)
{
    ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>0 ≤ x &lt; 1.</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>−1 ≤ x &lt; 1: white noise.</summary>
    public float Noise() => (float)(NextDouble() * 2.0 - 1.0);
}

/// <summary>One cycle of a waveform, sampled finely and read with linear interpolation: the long music
/// track would otherwise spend seconds in Math.Sin.</summary>
internal sealed class WaveTable
{
    const int Size = 4096;
    readonly float[] table = new float[Size + 1];

    public WaveTable(Func<double, double> cycle)
    {
        for (var i = 0; i <= Size; i++)
            table[i] = (float)cycle(2 * Math.PI * i / Size);
    }

    /// <summary>The waveform at <paramref name="phase"/> radians.</summary>
    public double At(double phase)
    {
        var x = phase * (Size / (2 * Math.PI));
        var floor = Math.Floor(x);
        var i = (int)((long)floor & (Size - 1));
        var frac = x - floor;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }
}

/// <summary>Building blocks for the sound bank: oscillators, envelopes, filters, mixing.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    const double TwoPi = Math.PI * 2.0;

    public static readonly WaveTable SineWave = new(Math.Sin);
    public static readonly WaveTable TriangleWave = new(Triangle);
    public static readonly WaveTable Square3Wave = new(p => SoftSquare(p, 3));
    public static readonly WaveTable Square4Wave = new(p => SoftSquare(p, 4));

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    public static double NoteHz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>A square wave built from its first odd harmonics: round enough not to alias or buzz.</summary>
    public static double SoftSquare(double phase, int harmonics)
    {
        double s = 0;
        for (var k = 1; k <= harmonics * 2; k += 2)
            s += Math.Sin(phase * k) / k;
        return s * (4.0 / Math.PI) * 0.8;
    }

    public static double Triangle(double phase)
    {
        // Three harmonics are plenty for a soft pad and keep it alias-free.
        return (Math.Sin(phase) - Math.Sin(3 * phase) / 9.0 + Math.Sin(5 * phase) / 25.0) * (8.0 / (Math.PI * Math.PI));
    }

    /// <summary>An attack-decay-sustain-release level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public static double Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        double level;
        if (t < attack)
            level = t / attack;
        else if (t < attack + decay)
            level = 1.0 - (1.0 - sustain) * ((t - attack) / decay);
        else
            level = sustain;
        if (t > hold)
        {
            // Release starts from wherever the note had got to when it was let go.
            var atRelease = Adsr(hold, double.MaxValue, attack, decay, sustain, release);
            var r = (t - hold) / release;
            level = r >= 1 ? 0 : atRelease * (1 - r);
        }
        return level;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="start"/>,
    /// wrapping past the end when <paramref name="wrap"/> (for loops that must join without a seam).</summary>
    public static void MixInto(float[] target, float[] source, int start, float gain, bool wrap)
    {
        var n = target.Length;
        for (var i = 0; i < source.Length; i++)
        {
            var j = start + i;
            if (j >= n)
            {
                if (!wrap)
                    break;
                j %= n;
            }
            target[j] += source[i] * gain;
        }
    }

    /// <summary>One-pole low-pass. Circular runs the filter twice round the buffer so that its state
    /// at the start equals its state at the end — a looped clip then has no click at the join.</summary>
    public static void LowPass(float[] x, double cutoffHz, bool circular = false) => OnePole(x, cutoffHz, circular, highPass: false);

    /// <summary>One-pole high-pass (the signal minus its low-pass).</summary>
    public static void HighPass(float[] x, double cutoffHz, bool circular = false) => OnePole(x, cutoffHz, circular, highPass: true);

    private static void OnePole(float[] x, double cutoffHz, bool circular, bool highPass)
    {
        var a = 1.0 - Math.Exp(-TwoPi * cutoffHz / Rate);
        double y = 0;
        if (circular)
            foreach (var v in x)
                y += a * (v - y);
        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)(highPass ? x[i] - y : y);
        }
    }

    /// <summary>Low-pass whose cutoff follows <paramref name="cutoffAt"/>(t) — for sweeps such as an explosion dying down.</summary>
    public static void SweepLowPass(float[] x, Func<double, double> cutoffAt)
    {
        double y = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var a = 1.0 - Math.Exp(-TwoPi * cutoffAt((double)i / Rate) / Rate);
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    public static float[] WhiteNoise(int length, SynthRandom rng)
    {
        var x = new float[length];
        for (var i = 0; i < x.Length; i++)
            x[i] = rng.Noise();
        return x;
    }

    /// <summary>Removes any DC offset (a constant shift makes clicks when a sound starts and stops).</summary>
    public static void RemoveDc(float[] x)
    {
        double mean = 0;
        foreach (var v in x)
            mean += v;
        mean /= Math.Max(1, x.Length);
        for (var i = 0; i < x.Length; i++)
            x[i] -= (float)mean;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (below full scale: no clipping).</summary>
    public static void Normalize(float[] x, float peak)
    {
        float max = 0;
        foreach (var v in x)
            max = Math.Max(max, Math.Abs(v));
        if (max <= 0)
            return;
        var g = peak / max;
        for (var i = 0; i < x.Length; i++)
            x[i] *= g;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void Edges(float[] x, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.01)
    {
        var fi = Math.Min(x.Length, At(fadeInSeconds));
        for (var i = 0; i < fi; i++)
            x[i] *= (float)i / fi;
        var fo = Math.Min(x.Length, At(fadeOutSeconds));
        for (var i = 0; i < fo; i++)
            x[x.Length - 1 - i] *= (float)i / fo;
    }

    /// <summary>A gentle tanh saturation that keeps peaks round instead of clipping them.</summary>
    public static void SoftClip(float[] x, float drive)
    {
        var norm = (float)Math.Tanh(drive);
        for (var i = 0; i < x.Length; i++)
            x[i] = (float)Math.Tanh(x[i] * drive) / norm;
    }

    /// <summary>A feedback echo on a looped buffer; several rounds let the echoes of the end wrap onto the start.</summary>
    public static float[] CircularEcho(float[] dry, int delaySamples, float feedback, float wet)
    {
        var n = dry.Length;
        var y = (float[])dry.Clone();
        for (var round = 0; round < 5; round++)
            for (var i = 0; i < n; i++)
            {
                var j = i - delaySamples;
                if (j < 0)
                    j += n;
                y[i] = dry[i] + feedback * y[j];
            }
        var output = new float[n];
        for (var i = 0; i < n; i++)
            output[i] = dry[i] + wet * (y[i] - dry[i]);
        return output;
    }
}
