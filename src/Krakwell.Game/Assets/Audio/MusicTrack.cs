using static Krakwell.Game.Assets.Audio.Synth;

namespace Krakwell.Game.Assets.Audio;

/// <summary>
/// The background tune: 16 bars of 4/4 at 120 beats a minute (32 seconds) in C major, with drums, bass,
/// a soft pad, an arpeggio in the second half and a lead melody with a light echo. Every note is written
/// onto a circular buffer, so tails and echoes that run past the last bar sound at the start instead:
/// the loop joins without a seam.
/// </summary>
internal static class MusicTrack
{
    const double Bpm = 120;
    const double Beat = 60.0 / Bpm;
    const double Eighth = Beat / 2;
    const double Bar = Beat * 4;
    const int Bars = 16;

    public const double Seconds = Bar * Bars;

    // One chord per bar: I–V–vi–IV twice, then vi–IV–I–V and a ii–V turnaround back to the top.
    static readonly string[] Progression = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "Am", "F", "Dm", "G"];

    static readonly Dictionary<string, (int root, int[] tones)> Chords = new()
    {
        ["C"] = (36, [60, 64, 67]),
        ["G"] = (43, [59, 62, 67]),
        ["Am"] = (45, [57, 60, 64]),
        ["F"] = (41, [57, 60, 65]),
        ["Dm"] = (38, [57, 62, 65]),
    };

    // The melody, bar by bar, as (MIDI note or −1 for a rest, length in eighths); each bar sums to 8.
    static readonly (int note, int eighths)[][] Melody =
    [
        [(76, 2), (79, 2), (84, 2), (79, 1), (76, 1)],
        [(74, 2), (79, 3), (83, 1), (81, 1), (79, 1)],
        [(72, 2), (76, 2), (81, 4)],
        [(81, 1), (79, 1), (77, 2), (72, 2), (77, 2)],
        [(76, 2), (79, 2), (84, 3), (86, 1)],
        [(83, 2), (79, 2), (74, 2), (79, 2)],
        [(81, 3), (79, 1), (77, 2), (81, 2)],
        [(79, 4), (-1, 2), (74, 1), (77, 1)],
        [(76, 2), (81, 2), (84, 2), (83, 1), (81, 1)],
        [(81, 2), (77, 2), (72, 2), (77, 2)],
        [(79, 3), (76, 1), (72, 2), (76, 2)],
        [(74, 2), (79, 2), (83, 2), (86, 2)],
        [(84, 3), (83, 1), (81, 2), (76, 2)],
        [(77, 2), (81, 2), (84, 2), (81, 2)],
        [(86, 2), (84, 1), (81, 1), (77, 2), (74, 2)],
        [(83, 2), (86, 2), (79, 3), (-1, 1)],
    ];

    /// <summary>
    /// The whole tune. Each part (drums, bass, pad, arpeggio, lead) is written into a buffer of its own on a
    /// thread of its own, then they are mixed: the same samples as one after another, in a fraction of the time.
    /// </summary>
    public static float[] Render()
    {
        var length = At(Seconds);
        float[] drums = [], bass = [], pad = [], arp = [], lead = [];
        Parallel.Invoke(
            () => drums = Drums(length),
            () => bass = Bass(length),
            () => pad = Pad(length),
            () => arp = Arpeggio(length),
            () => lead = Lead(length));

        var mix = new float[length];
        for (var i = 0; i < length; i++)
            mix[i] = drums[i] * 0.55f + bass[i] * 0.36f + pad[i] * 0.12f + arp[i] * 0.15f + lead[i] * 0.3f;
        RemoveDc(mix);
        SoftClip(mix, 1.1f);
        Normalize(mix, 0.8f);
        return mix;
    }

    /// <summary>
    /// Kick on 1 and 3 (and a push on the "and" of 3 every other bar), snare on 2 and 4, hats on every eighth with
    /// the off-beats a little louder; a snare run into each eight-bar turn and a crash at its start.
    /// </summary>
    static float[] Drums(int length)
    {
        var drums = new float[length];
        var kick = Kick();
        var snare = Snare(new SynthRandom(0x5AE));
        var hat = Hat(new SynthRandom(0x4A7));
        var crash = Cymbal(new SynthRandom(0xC7A5));
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * Bar;
            var fill = bar % 8 == 7;
            for (var e = 0; e < 8; e++)
            {
                var at = At(barStart + e * Eighth);
                if (e == 0 || e == 4 || (e == 5 && bar % 2 == 1))
                    MixInto(drums, kick, at, e == 5 ? 0.7f : 1f, wrap: true);
                if ((e == 2 || e == 6) && !(fill && e == 6))
                    MixInto(drums, snare, at, 0.8f, wrap: true);
                MixInto(drums, hat, at, e % 2 == 1 ? 0.32f : 0.2f, wrap: true);
            }
            if (fill)
                for (var s = 12; s < 16; s++)
                    MixInto(drums, snare, At(barStart + s * Eighth / 2), 0.45f + 0.12f * (s - 12), wrap: true);
            if (bar % 8 == 0)
                MixInto(drums, crash, At(barStart), 0.35f, wrap: true);
        }
        return drums;
    }

    /// <summary>Eighths on the root, jumping to the octave and the fifth.</summary>
    static float[] Bass(int length)
    {
        var bass = new float[length];
        int[] bassLine = [0, 0, 12, 0, 7, 0, 12, 7];
        for (var bar = 0; bar < Bars; bar++)
        {
            var root = Chords[Progression[bar]].root;
            for (var e = 0; e < 8; e++)
                AddBass(bass, At(bar * Bar + e * Eighth), NoteHz(root + bassLine[e]), Eighth * 0.8);
        }
        LowPass(bass, 900, circular: true);
        return bass;
    }

    /// <summary>The chord held through the bar, slow in and out so bars melt into each other.</summary>
    static float[] Pad(int length)
    {
        var pad = new float[length];
        for (var bar = 0; bar < Bars; bar++)
            foreach (var tone in Chords[Progression[bar]].tones)
                AddPad(pad, At(bar * Bar), NoteHz(tone), Bar);
        LowPass(pad, 2500, circular: true);
        return pad;
    }

    /// <summary>An arpeggio in the second half, to lift the tune when it comes round again.</summary>
    static float[] Arpeggio(int length)
    {
        var arp = new float[length];
        int[] order = [0, 1, 2, 1, 0, 1, 2, 3, 0, 1, 2, 1, 3, 2, 1, 2];
        for (var bar = 8; bar < Bars; bar++)
        {
            var tones = Chords[Progression[bar]].tones;
            for (var s = 0; s < 16; s++)
            {
                var idx = order[s];
                var note = idx == 3 ? tones[0] + 12 : tones[idx];
                AddArp(arp, At(bar * Bar + s * Eighth / 2), NoteHz(note + 12));
            }
        }
        LowPass(arp, 4000, circular: true);
        return arp;
    }

    /// <summary>The melody, with a dotted-eighth echo that gives it room without a reverb.</summary>
    static float[] Lead(int length)
    {
        var lead = new float[length];
        for (var bar = 0; bar < Bars; bar++)
        {
            var pos = 0;
            foreach (var (note, eighths) in Melody[bar])
            {
                if (note >= 0)
                    AddLeadNote(lead, At(bar * Bar + pos * Eighth), NoteHz(note), eighths * Eighth * 0.92);
                pos += eighths;
            }
        }
        return CircularEcho(lead, At(Eighth * 1.5), 0.32f, 0.5f);
    }

    static void AddLeadNote(float[] x, int start, double hz, double hold)
    {
        var len = At(hold + 0.12);
        double phase = 0;
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / Rate;
            var env = Adsr(t, hold, 0.008, 0.12, 0.65, 0.12);
            var vibrato = 0.005 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, Math.Max(0, (t - 0.2) / 0.2));
            phase += 2 * Math.PI * hz * (1 + vibrato) / Rate;
            var s = Square3Wave.At(phase) * 0.45 + SineWave.At(phase) * 0.55;
            x[(start + i) % x.Length] += (float)(s * env);
        }
    }

    static void AddBass(float[] x, int start, double hz, double hold)
    {
        var len = At(hold + 0.05);
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / Rate;
            var env = Adsr(t, hold, 0.004, 0.15, 0.55, 0.05);
            var ph = 2 * Math.PI * hz * t;
            var s = SineWave.At(ph) + 0.35 * SineWave.At(2 * ph) + 0.15 * SineWave.At(3 * ph);
            x[(start + i) % x.Length] += (float)(Math.Tanh(s * 1.3) * env);
        }
    }

    static void AddPad(float[] x, int start, double hz, double hold)
    {
        var len = At(hold + 0.5);
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / Rate;
            var env = Adsr(t, hold, 0.25, 0.4, 0.8, 0.5);
            // Two voices a hair apart give the pad its slow shimmer.
            var s = TriangleWave.At(2 * Math.PI * hz * 0.998 * t) + TriangleWave.At(2 * Math.PI * hz * 1.002 * t);
            x[(start + i) % x.Length] += (float)(s * 0.5 * env);
        }
    }

    static void AddArp(float[] x, int start, double hz)
    {
        var len = At(0.2);
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.06);
            x[(start + i) % x.Length] += (float)(Square4Wave.At(2 * Math.PI * hz * t) * env);
        }
    }

    static float[] Kick()
    {
        var x = Buffer(0.35);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            phase += 2 * Math.PI * (48 + 100 * Math.Exp(-t / 0.035)) / Rate;
            x[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.12) * Math.Min(1, t / 0.001));
        }
        Edges(x, 0.0005, 0.03);
        return x;
    }

    static float[] Snare(SynthRandom rng)
    {
        var x = Buffer(0.25);
        var noise = WhiteNoise(x.Length, rng);
        HighPass(noise, 900);
        LowPass(noise, 7000);
        Normalize(noise, 1f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t / 0.04);
            x[i] = (float)((noise[i] * Math.Exp(-t / 0.07) * 0.8 + tone * 0.5) * Math.Min(1, t / 0.0008));
        }
        Edges(x, 0.0005, 0.03);
        return x;
    }

    static float[] Hat(SynthRandom rng)
    {
        var x = WhiteNoise(At(0.08), rng);
        HighPass(x, 6000);
        HighPass(x, 6000);
        Normalize(x, 1f);
        for (var i = 0; i < x.Length; i++)
            x[i] *= (float)Math.Exp(-(double)i / Rate / 0.018);
        Edges(x, 0.0003, 0.01);
        return x;
    }

    static float[] Cymbal(SynthRandom rng)
    {
        var x = WhiteNoise(At(1.6), rng);
        HighPass(x, 4000);
        Normalize(x, 1f);
        for (var i = 0; i < x.Length; i++)
            x[i] *= (float)(Math.Exp(-(double)i / Rate / 0.45) * Math.Min(1, i / (Rate * 0.002)));
        Edges(x, 0.0005, 0.1);
        return x;
    }
}
