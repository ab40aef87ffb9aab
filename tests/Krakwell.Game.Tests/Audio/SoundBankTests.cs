
/*
 * Measures the samples of the game's sound clips instead of listening to them: level, peaks,
 * silence at the ends and smooth joins. SoundBank.Names supplies the cases and IsLoop splits them,
 * so a new clip is tested without further work and falls under either the loop rules or the
 * one-shot rules. Rms is the shared measure of loudness. The remaining tests cover repeatable
 * building, lookup by name and the WAV format.
 */
namespace Krakwell.Game.Tests.Audio;

public sealed class SoundBankTests
{
    public static TheoryData<string> AllClips() => new(SoundBank.Names);

    public static TheoryData<string> LoopClips() => new(SoundBank.Names.Where(SoundBank.IsLoop));

    public static TheoryData<string> OneShotClips() => new(SoundBank.Names.Where(n => !SoundBank.IsLoop(n)));

    /// <summary>
    /// Root mean square of the samples from "from" up to but not including "to", as a share of full
    /// scale: a constant 16384 gives 0.5. An empty range gives 0, as the divisor is at least 1.
    /// </summary>
    static double Rms(ReadOnlySpan<short> d, int from, int to)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
            sum += (double)d[i] * d[i];
        return Math.Sqrt(sum / Math.Max(1, to - from)) / 32768.0;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_mono_pcm_without_clipping_and_at_a_sensible_level(string name)
    {
        var clip = SoundBank.Get(name)!;
        var d = clip.Data;

        Assert.Equal(name, clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.03f, 120f);

        var peak = 0;
        double mean = 0;
        foreach (var s in d)
        {
            // Widened to int first, because Math.Abs throws on the lowest short, -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
            mean += s;
        }
        // Dividing by the full scale as well turns the mean into a share of it, so the limit of
        // 0.01 further down means one percent.
        mean /= d.Length * 32768.0;
        // Headroom under full scale: nothing is clipped, and mixing a few sounds is not harsh.
        Assert.InRange(peak / 32768.0, 0.3, 0.9);
        var rms = Rms(d, 0, d.Length);
        // Decibels under full scale: an RMS of 0.5 is about -6 and 0.1 is -20. A silent clip gives
        // minus infinity and fails the range.
        var rmsDb = 20 * Math.Log10(rms);
        Assert.InRange(rmsDb, -30.0, -6.0);
        Assert.InRange(Math.Abs(mean), 0.0, 0.01); // no DC offset
    }

    [Theory]
    [MemberData(nameof(OneShotClips))]
    public void One_shots_start_and_end_in_silence_so_they_never_click(string name)
    {
        var d = SoundBank.Get(name)!.Data;
        // 300 of 32768 is under one percent of full scale, a step too small to stand out as a
        // click.
        Assert.InRange(Math.Abs((int)d[0]), 0, 300);
        Assert.InRange(Math.Abs((int)d[^1]), 0, 300);
        // The tail has died away: the last 5 ms are far quieter than the clip as a whole.
        var tail = Rms(d, d.Length - 220, d.Length);
        // A fifth of the clip's level is about 14 dB lower. The 220 samples of the tail are 5 ms
        // at 44100 Hz.
        Assert.True(tail < Rms(d, 0, d.Length) * 0.2, $"{name} is cut off while still sounding");
    }

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void Loops_join_end_to_start_without_a_seam(string name)
    {
        var d = SoundBank.Get(name)!.Data;
        var n = d.Length;

        // A seam shows as a jump in the signal or in its slope. Compare both across the join with the
        // largest ones inside the clip.
        static int Percentile999(int[] values)
        {
            // Picks the value that about one in a thousand exceed, so that a few sharp attacks
            // inside the clip do not raise the limit. With 5500 values it is index 5494, which
            // leaves five above it. The array is sorted in place, so its order in time is lost.
            Array.Sort(values);
            return values[(int)(values.Length * 0.999)];
        }
        var steps = new int[n - 1];
        var bends = new int[n - 2];
        for (var i = 1; i < n; i++)
            steps[i - 1] = Math.Abs(d[i] - d[i - 1]);
        // The second difference is 0 on a straight line and grows with a kink: 10, 20, 30 gives 0,
        // while 10, 20, 10 gives 20.
        for (var i = 1; i < n - 1; i++)
            bends[i - 1] = Math.Abs(d[i - 1] - 2 * d[i] + d[i + 1]);
        var stepLimit = Percentile999(steps);
        var bendLimit = Percentile999(bends);

        // When the clip loops, the last sample is followed by the first. The join thus has one
        // step and two bends, one centred on each of these samples.
        var step = Math.Abs(d[0] - d[n - 1]);
        var bendAtEnd = Math.Abs(d[n - 2] - 2 * d[n - 1] + d[0]);
        var bendAtStart = Math.Abs(d[n - 1] - 2 * d[0] + d[1]);
        Assert.True(step <= stepLimit, $"{name}: jump of {step} at the join, 99.9th percentile inside {stepLimit}");
        Assert.True(bendAtEnd <= bendLimit && bendAtStart <= bendLimit,
            $"{name}: slope change at the join {bendAtEnd}/{bendAtStart}, 99.9th percentile inside {bendLimit}");
    }

    [Fact]
    public void The_music_is_a_loop_of_at_least_thirty_seconds_that_keeps_a_steady_level()
    {
        var music = SoundBank.GameMusic;
        Assert.True(SoundBank.IsLoop(SoundBank.GameMusicName));
        Assert.InRange(music.length, 30f, 120f);

        // No bar drops out or blares: every half-second window sits within 10 dB of the whole.
        var d = music.Data;
        var whole = Rms(d, 0, d.Length);
        // Half a second in samples, 22050 at 44100 Hz. A shorter rest at the end of the clip is
        // not measured.
        var window = music.frequency / 2;
        for (var at = 0; at + window <= d.Length; at += window)
        {
            // Relative to the whole piece: -10 dB is about a third of its level and 6 dB about
            // twice.
            var db = 20 * Math.Log10(Rms(d, at, at + window) / whole);
            Assert.InRange(db, -10.0, 6.0);
        }
    }

    [Theory]
    [InlineData(SoundBank.ButtonClickName)]
    [InlineData(SoundBank.ExplosionName)]
    [InlineData(SoundBank.EngineName)]
    [InlineData(SoundBank.BuildingCollapseName)]
    [InlineData(SoundBank.TreeHitName)]
    [InlineData(SoundBank.GameMusicName)] // its parts are made on threads of their own
    public void Clips_come_out_the_same_every_time_they_are_made(string name)
    {
        // Build makes the clip anew, and each sample must match the one from Get. Noise from a
        // changing seed, or a result that depends on which thread ends first, would fail here.
        var again = SoundBank.Build(name);
        Assert.True(again.Data.SequenceEqual(SoundBank.Get(name)!.Data));
    }

    [Fact]
    public void Every_slot_the_game_asks_for_by_name_has_a_clip()
    {
        foreach (var name in new[] { "butonClick", "buy", "highScore", "teleport", "gameMusic", "explosion" })
            Assert.NotNull(SoundBank.Get(name));
        // An unknown name gives null and not an exception, and upper and lower case count:
        // "butonClick" has a clip, "ButonClick" has none.
        Assert.Null(SoundBank.Get("hoopHit"));
        Assert.Null(SoundBank.Get("ButonClick"));
    }

    [Fact]
    public void A_clip_written_as_wav_reads_back_with_its_header_and_samples()
    {
        var clip = SoundBank.ButtonClick;
        using var ms = new MemoryStream();
        clip.WriteWav(ms);
        var bytes = ms.ToArray();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The size after "RIFF" leaves out the eight bytes of the tag and of the size itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // The data size is in bytes: one channel with two bytes for each sample.
        Assert.Equal(clip.samples * 2, BitConverter.ToInt32(bytes, 40));
        // The samples start after the 44-byte header, so number 100 lies 200 bytes further on.
        Assert.Equal(clip.Data[100], BitConverter.ToInt16(bytes, 44 + 200));
    }
}
