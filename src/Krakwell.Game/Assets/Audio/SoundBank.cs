using static Krakwell.Game.Assets.Audio.Synth;

namespace Krakwell.Game.Assets.Audio;

/// <summary>
/// Every sound of the game, synthesized in code (16-bit mono, 44100 Hz). Each clip is built on first use
/// and then shared. The same seed always gives the same samples, so a clip sounds the same on every run.
/// Clip names are the names the sound manager's slots and the objects' sound children use.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;

    // Slot names of the sound manager.
    public const string ButtonClickName = "butonClick";
    public const string BuyName = "buy";
    public const string GameOverName = "gameOver";
    public const string HighScoreName = "highScore";
    public const string GameMusicName = "gameMusic";
    public const string ItemCollectedName = "itemCollected";
    public const string TeleportName = "teleport";
    public const string ExplosionName = "explosion";

    // Clips of the audio sources that tanks, shells, lasers and buildings carry.
    public const string EngineName = "engine";
    public const string CrashName = "crash";
    public const string TreeHitName = "treeHit";
    public const string TankShellName = "tankShell";
    public const string PoliceShellName = "policeShell";
    public const string CarHitName = "carHit";
    public const string BuildingHitName = "buildingHit";
    public const string BuildingExplosionName = "buildingExplosion";
    public const string BuildingCollapseName = "buildingCollapse";
    public const string LaserName = "laser";

    static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        [ButtonClickName] = MakeClick,
        [BuyName] = MakeChime,
        [GameOverName] = MakeGameOver,
        [HighScoreName] = MakeHighScoreJingle,
        [GameMusicName] = MusicTrack.Render,
        [ItemCollectedName] = MakeItemCollected,
        [TeleportName] = MakeTeleport,
        [ExplosionName] = () => MakeExplosion(0xE5B1, 2.0, 1.0),
        [EngineName] = MakeEngineHum,
        [CrashName] = () => MakeMetalHit(0xC4A5, 0.7, 1.0),
        [TreeHitName] = MakeTreeHit,
        [TankShellName] = () => MakeShot(0x7A11, 1.0),
        [PoliceShellName] = () => MakeShot(0x9011, 1.6),
        [CarHitName] = () => MakeMetalHit(0xCA21, 0.35, 1.5),
        [BuildingHitName] = MakeBuildingHit,
        [BuildingExplosionName] = () => MakeExplosion(0xB0B0, 1.6, 0.8),
        [BuildingCollapseName] = MakeCollapse,
        [LaserName] = MakeLaserHum,
    };

    static readonly Dictionary<string, Lazy<AudioClip>> Clips = Recipes.ToDictionary(
        r => r.Key,
        r => new Lazy<AudioClip>(() => Build(r.Key), LazyThreadSafetyMode.ExecutionAndPublication),
        StringComparer.Ordinal);

    /// <summary>Every clip name the bank can make.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The clip called <paramref name="name"/>, or null when the bank has none (an empty slot).</summary>
    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out var c) ? c.Value : null;

    public static AudioClip ButtonClick => Clips[ButtonClickName].Value;
    public static AudioClip Buy => Clips[BuyName].Value;
    public static AudioClip GameOver => Clips[GameOverName].Value;
    public static AudioClip HighScore => Clips[HighScoreName].Value;
    public static AudioClip GameMusic => Clips[GameMusicName].Value;
    public static AudioClip ItemCollected => Clips[ItemCollectedName].Value;
    public static AudioClip Teleport => Clips[TeleportName].Value;
    public static AudioClip Explosion => Clips[ExplosionName].Value;
    public static AudioClip Engine => Clips[EngineName].Value;
    public static AudioClip Crash => Clips[CrashName].Value;
    public static AudioClip TreeHit => Clips[TreeHitName].Value;
    public static AudioClip TankShell => Clips[TankShellName].Value;
    public static AudioClip PoliceShell => Clips[PoliceShellName].Value;
    public static AudioClip CarHit => Clips[CarHitName].Value;
    public static AudioClip BuildingHit => Clips[BuildingHitName].Value;
    public static AudioClip BuildingExplosion => Clips[BuildingExplosionName].Value;
    public static AudioClip BuildingCollapse => Clips[BuildingCollapseName].Value;
    public static AudioClip Laser => Clips[LaserName].Value;

    /// <summary>The clips that are meant to play looped: they join end to start without a seam.</summary>
    public static bool IsLoop(string name) => name is EngineName or LaserName or GameMusicName;

    /// <summary>Builds every clip on worker threads (the music takes the better part of a second), so the
    /// first frame that asks for one does not wait. Hosts start it at launch and need not wait for it.</summary>
    public static Task Preload() => Task.Run(() => Parallel.ForEach(Clips.Values, c => _ = c.Value));

    /// <summary>Synthesizes the clip afresh (no caching).</summary>
    internal static AudioClip Build(string name) => AudioClip.FromFloats(name, Recipes[name](), SampleRate);

    /// <summary>A short, dry tick: a click of noise and a quick high blip.</summary>
    static float[] MakeClick()
    {
        var rng = new SynthRandom(0xC11C);
        var x = Buffer(0.06);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var tone = Math.Sin(TwoPiT(1850, t)) * Math.Exp(-t / 0.012);
            var body = Math.Sin(TwoPiT(620, t)) * Math.Exp(-t / 0.02) * 0.5;
            var tick = rng.Noise() * Math.Exp(-t / 0.0015) * 0.6;
            x[i] = (float)(tone + body + tick);
        }
        RemoveDc(x);
        Edges(x, 0.0005, 0.01);
        Normalize(x, 0.7f);
        return x;
    }

    /// <summary>A reward chime: three bell notes rising (C6, E6, G6) that ring out.</summary>
    static float[] MakeChime()
    {
        var x = Buffer(1.0);
        int[] notes = [84, 88, 91];
        for (var n = 0; n < notes.Length; n++)
            AddBell(x, At(n * 0.07), NoteHz(notes[n]), 0.45, 1.0 - n * 0.1);
        Edges(x, 0.001, 0.05);
        Normalize(x, 0.7f);
        return x;
    }

    /// <summary>A quick two-note pick-up blip.</summary>
    static float[] MakeItemCollected()
    {
        var x = Buffer(0.45);
        AddBell(x, 0, NoteHz(83), 0.2, 0.9);
        AddBell(x, At(0.08), NoteHz(88), 0.3, 1.0);
        Edges(x, 0.001, 0.04);
        Normalize(x, 0.7f);
        return x;
    }

    /// <summary>A bell: a sine with a few inharmonic partials, each dying at its own rate.</summary>
    static void AddBell(float[] x, int start, double hz, double decay, double gain)
    {
        (double ratio, double amp, double decayScale)[] partials =
            [(1.0, 1.0, 1.0), (2.0, 0.45, 0.6), (2.76, 0.25, 0.4), (5.4, 0.12, 0.25)];
        for (var i = start; i < x.Length; i++)
        {
            var t = (double)(i - start) / Rate;
            var attack = Math.Min(1.0, t / 0.002);
            double s = 0;
            foreach (var (ratio, amp, ds) in partials)
                s += amp * Math.Sin(TwoPiT(hz * ratio, t)) * Math.Exp(-t / (decay * ds));
            x[i] += (float)(s * attack * gain);
        }
    }

    /// <summary>The teleport: a warbling sweep from low to high, brightening as it rises.</summary>
    static float[] MakeTeleport()
    {
        var x = Buffer(0.8);
        double phase = 0, phase2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var p = t / 0.8;
            // Exponential sweep 180 Hz → 2400 Hz with a fast warble on top.
            var hz = 180 * Math.Pow(2400.0 / 180, p) * (1 + 0.06 * Math.Sin(TwoPiT(18, t)));
            phase += 2 * Math.PI * hz / Rate;
            phase2 += 2 * Math.PI * hz * 1.502 / Rate;
            var env = Math.Min(1, t / 0.03) * Math.Pow(1 - p, 1.5);
            var s = SoftSquare(phase, 3) * 0.6 + Math.Sin(phase2) * 0.4;
            x[i] = (float)(s * env);
        }
        Edges(x, 0.002, 0.03);
        Normalize(x, 0.6f);
        return x;
    }

    /// <summary>A loud blast: a noise burst whose brightness falls away over a deep rumble.</summary>
    static float[] MakeExplosion(ulong seed, double seconds, double brightness)
    {
        var rng = new SynthRandom(seed);
        var x = Buffer(seconds);
        var noise = WhiteNoise(x.Length, rng);
        SweepLowPass(noise, t => 150 + 3200 * brightness * Math.Exp(-t / 0.18));
        var rumble = WhiteNoise(x.Length, rng);
        LowPass(rumble, 90);
        LowPass(rumble, 90);
        Normalize(rumble, 1f);
        Normalize(noise, 1f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.004) * Math.Exp(-t / (seconds * 0.22));
            var envLow = Math.Min(1, t / 0.01) * Math.Exp(-t / (seconds * 0.35));
            // A falling sub thump gives the punch at the start.
            phase += 2 * Math.PI * (38 + 70 * Math.Exp(-t / 0.08)) / Rate;
            var thump = Math.Sin(phase) * Math.Exp(-t / 0.25);
            x[i] = (float)(noise[i] * env * 0.8 + rumble[i] * envLow * 0.7 + thump * 0.6);
        }
        SoftClip(x, 1.4f);
        RemoveDc(x);
        Edges(x, 0.001, 0.2);
        Normalize(x, 0.85f);
        return x;
    }

    /// <summary>Metal against metal: a dull thud under clanging inharmonic partials.</summary>
    static float[] MakeMetalHit(ulong seed, double seconds, double pitch)
    {
        var rng = new SynthRandom(seed);
        var x = Buffer(seconds);
        (double hz, double amp, double decay)[] modes =
            [(311, 0.5, 0.16), (523, 0.4, 0.12), (857, 0.3, 0.09), (1293, 0.22, 0.07), (1911, 0.15, 0.05), (2720, 0.1, 0.035)];
        var grit = WhiteNoise(x.Length, rng);
        HighPass(grit, 1500);
        double thumpPhase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            double ring = 0;
            foreach (var (hz, amp, decay) in modes)
                ring += amp * Math.Sin(TwoPiT(hz * pitch, t)) * Math.Exp(-t / (decay * seconds / 0.7));
            thumpPhase += 2 * Math.PI * (55 + 90 * Math.Exp(-t / 0.03)) / Rate;
            var thump = Math.Sin(thumpPhase) * Math.Exp(-t / 0.09);
            var scrape = grit[i] * Math.Exp(-t / 0.02) * 0.5;
            x[i] = (float)((ring * 0.7 + thump * 0.9 + scrape) * Math.Min(1, t / 0.001));
        }
        SoftClip(x, 1.2f);
        RemoveDc(x);
        Edges(x, 0.0005, 0.05);
        Normalize(x, 0.8f);
        return x;
    }

    /// <summary>A gun shot: a cracking burst over a falling boom. Higher <paramref name="pitch"/> is a lighter gun.</summary>
    static float[] MakeShot(ulong seed, double pitch)
    {
        var rng = new SynthRandom(seed);
        var seconds = 0.45 / Math.Sqrt(pitch);
        var x = Buffer(seconds);
        var crack = WhiteNoise(x.Length, rng);
        SweepLowPass(crack, t => 600 + 6000 * pitch * Math.Exp(-t / 0.03));
        Normalize(crack, 1f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            phase += 2 * Math.PI * pitch * (45 + 160 * Math.Exp(-t / 0.04)) / Rate;
            var boom = Math.Sin(phase) * Math.Exp(-t / (0.12 / pitch));
            var burst = crack[i] * Math.Exp(-t / (0.05 / pitch));
            x[i] = (float)((boom * 0.9 + burst * 0.8) * Math.Min(1, t / 0.0008));
        }
        SoftClip(x, 1.6f);
        RemoveDc(x);
        Edges(x, 0.0005, 0.04);
        Normalize(x, 0.8f);
        return x;
    }

    /// <summary>A tree knocked over: a hollow wooden knock and a crackle of splintering twigs.</summary>
    static float[] MakeTreeHit()
    {
        var rng = new SynthRandom(0x7EE1);
        var x = Buffer(0.6);
        (double hz, double amp, double decay)[] modes = [(180, 0.8, 0.06), (410, 0.5, 0.04), (730, 0.3, 0.025)];
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            double knock = 0;
            foreach (var (hz, amp, decay) in modes)
                knock += amp * Math.Sin(TwoPiT(hz, t)) * Math.Exp(-t / decay);
            x[i] = (float)(knock * Math.Min(1, t / 0.001));
        }
        // Splinters: short bright clicks, thinning out over half a second.
        for (var k = 0; k < 40; k++)
        {
            var when = Math.Pow(rng.NextDouble(), 1.8) * 0.5;
            var len = At(0.004 + rng.NextDouble() * 0.01);
            var start = At(when);
            var amp = 0.5 * (1 - when / 0.55) * (0.4 + rng.NextDouble() * 0.6);
            for (var i = 0; i < len && start + i < x.Length; i++)
                x[start + i] += (float)(rng.Noise() * amp * Math.Exp(-(double)i / len * 4));
        }
        HighPass(x, 80);
        Edges(x, 0.0005, 0.05);
        Normalize(x, 0.75f);
        return x;
    }

    /// <summary>A shell striking a wall: a heavy thud with falling grit.</summary>
    static float[] MakeBuildingHit()
    {
        var rng = new SynthRandom(0xB417);
        var x = Buffer(0.7);
        var grit = WhiteNoise(x.Length, rng);
        LowPass(grit, 2500);
        HighPass(grit, 300);
        Normalize(grit, 1f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            phase += 2 * Math.PI * (50 + 110 * Math.Exp(-t / 0.025)) / Rate;
            var thud = Math.Sin(phase) * Math.Exp(-t / 0.12);
            var dust = grit[i] * (Math.Exp(-t / 0.03) * 0.7 + 0.25 * Math.Exp(-t / 0.25) * (0.6 + 0.4 * Math.Sin(TwoPiT(23, t))));
            x[i] = (float)((thud + dust * 0.6) * Math.Min(1, t / 0.001));
        }
        SoftClip(x, 1.3f);
        RemoveDc(x);
        Edges(x, 0.0005, 0.08);
        Normalize(x, 0.8f);
        return x;
    }

    /// <summary>A building coming down: a long low rumble with chunks of masonry crashing through it.</summary>
    static float[] MakeCollapse()
    {
        var rng = new SynthRandom(0xC011);
        const double seconds = 2.8;
        var x = Buffer(seconds);
        var rumble = WhiteNoise(x.Length, rng);
        LowPass(rumble, 120);
        LowPass(rumble, 160);
        Normalize(rumble, 1f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.08) * Math.Exp(-t / 1.1) * (0.8 + 0.2 * Math.Sin(TwoPiT(3.3, t)));
            x[i] = (float)(rumble[i] * env);
        }
        // Falling chunks: filtered noise thumps scattered through the first two seconds.
        for (var k = 0; k < 26; k++)
        {
            var when = Math.Pow(rng.NextDouble(), 1.4) * 2.0;
            var len = At(0.05 + rng.NextDouble() * 0.12);
            var chunk = WhiteNoise(len, rng);
            LowPass(chunk, 400 + rng.NextDouble() * 1400);
            Normalize(chunk, 1f);
            for (var i = 0; i < len; i++)
                chunk[i] *= (float)(Math.Min(1, i / (Rate * 0.002)) * Math.Exp(-(double)i / len * 3.5));
            MixInto(x, chunk, At(when), (float)(0.5 * Math.Exp(-when / 1.5) * (0.5 + rng.NextDouble() * 0.5)), wrap: false);
        }
        SoftClip(x, 1.2f);
        RemoveDc(x);
        Edges(x, 0.002, 0.4);
        Normalize(x, 0.8f);
        return x;
    }

    /// <summary>
    /// The tank's engine, one second that loops: a low firing pulse, its rumble and a little gear whine.
    /// Every partial is a whole number of hertz, so one second holds whole cycles and the loop has no seam.
    /// </summary>
    static float[] MakeEngineHum()
    {
        var rng = new SynthRandom(0xE461);
        var x = Buffer(1.0);
        var rumble = WhiteNoise(x.Length, rng);
        LowPass(rumble, 220, circular: true);
        LowPass(rumble, 220, circular: true);
        Normalize(rumble, 1f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            // 48 Hz firing with its harmonics, pulsing 8 times a second like a diesel idle.
            var firing = 0.0;
            for (var h = 1; h <= 6; h++)
                firing += Math.Sin(TwoPiT(48 * h, t) + h * 0.7) / (h * 1.3);
            var sub = Math.Sin(TwoPiT(24, t));
            var pulse = 0.75 + 0.25 * Math.Sin(TwoPiT(8, t));
            var whine = Math.Sin(TwoPiT(612, t)) * 0.05;
            x[i] = (float)((firing * 0.6 + sub * 0.35) * pulse + rumble[i] * 0.35 + whine);
        }
        SoftClip(x, 1.2f);
        // The firing pulse is lopsided; take out the offset it leaves (a constant, so the loop stays seamless).
        RemoveDc(x);
        Normalize(x, 0.7f);
        return x;
    }

    /// <summary>The laser beam, one second that loops: a buzzing tone with a slow shimmer (whole-hertz partials again).</summary>
    static float[] MakeLaserHum()
    {
        var x = Buffer(1.0);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var wobble = 0.6 * Math.Sin(TwoPiT(6, t));
            var a = SoftSquare(TwoPiT(220, t) + wobble, 6);
            var b = SoftSquare(TwoPiT(223, t), 6);
            var top = Math.Sin(TwoPiT(1320, t) + 2 * Math.Sin(TwoPiT(7, t))) * 0.25;
            var tremolo = 0.85 + 0.15 * Math.Sin(TwoPiT(12, t));
            x[i] = (float)((a * 0.5 + b * 0.35 + top) * tremolo);
        }
        var smooth = (float[])x.Clone();
        LowPass(smooth, 3500, circular: true);
        Normalize(smooth, 0.6f);
        return smooth;
    }

    /// <summary>A short triumphant phrase: a rising arpeggio landing on a bright major chord.</summary>
    static float[] MakeHighScoreJingle()
    {
        var x = Buffer(1.9);
        (int note, double at, double hold)[] phrase =
            [(72, 0.0, 0.1), (76, 0.1, 0.1), (79, 0.2, 0.1), (84, 0.3, 0.16), (79, 0.48, 0.1), (84, 0.6, 1.0)];
        foreach (var (note, at, hold) in phrase)
            AddLead(x, At(at), NoteHz(note), hold, 0.9);
        foreach (var note in new[] { 60, 64, 67, 72 })
            AddLead(x, At(0.6), NoteHz(note), 1.0, 0.35);
        Edges(x, 0.001, 0.1);
        Normalize(x, 0.7f);
        return x;
    }

    /// <summary>A falling, slowing three-note phrase.</summary>
    static float[] MakeGameOver()
    {
        var x = Buffer(1.8);
        (int note, double at, double hold)[] phrase = [(67, 0.0, 0.25), (63, 0.3, 0.25), (60, 0.65, 0.9)];
        foreach (var (note, at, hold) in phrase)
            AddLead(x, At(at), NoteHz(note), hold, 0.9);
        AddLead(x, At(0.65), NoteHz(48), 0.9, 0.4);
        Edges(x, 0.001, 0.1);
        Normalize(x, 0.65f);
        return x;
    }

    /// <summary>A rounded square note with a short decay and release.</summary>
    static void AddLead(float[] x, int start, double hz, double hold, double gain)
    {
        var release = 0.15;
        var len = At(hold + release);
        double phase = 0;
        for (var i = 0; i < len && start + i < x.Length; i++)
        {
            var t = (double)i / Rate;
            var env = Adsr(t, hold, 0.005, 0.08, 0.6, release);
            var vibrato = t > 0.15 ? 0.006 * Math.Sin(TwoPiT(5.5, t)) : 0;
            phase += 2 * Math.PI * hz * (1 + vibrato) / Rate;
            x[start + i] += (float)(SoftSquare(phase, 4) * env * gain * 0.4);
        }
    }

    static double TwoPiT(double hz, double t) => 2 * Math.PI * hz * t;
}
