/*
 * Checks sound by running the AudioCheck tool in a child process and measuring the file it leaves
 * behind. Run writes an OpenAL Soft configuration that sends the output to a WAV file in the
 * test's temporary folder, ReadWav decodes that file, and Peak finds the loudest sample in a
 * stretch of time. The tests compare such peaks with what the command line asked for, keeping
 * their time windows away from the moments where sound starts or stops. The last test names a
 * driver that does not exist and reads only the tool's text output.
 */
using System.Diagnostics;
using System.Text;

namespace Krakwell.Desktop.Tests.Audio;

/// <summary>
/// Sound through the real desktop backend: the AudioCheck tool plays clips through MonoGame's OpenAL with
/// OpenAL Soft's wave driver, which writes what would be heard to a WAV file. No window is needed.
/// </summary>
public sealed class OpenAlWaveOutputTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "krakwell-al-" + Guid.NewGuid().ToString("N"));

    public OpenAlWaveOutputTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Climbs from the test's own folder to the one holding Krakwell.slnx, then picks the tool's
    /// build with the same configuration and framework folder names. Tests run from
    /// bin/Release/net10.0 thus use tools/AudioCheck/bin/Release/net10.0.
    /// </summary>
    static string AudioCheckDll()
    {
        // The tool is built alongside the tests (a build-order reference in the test project).
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Krakwell.slnx")))
            root = root.Parent;
        Assert.True(root != null, "cannot find the repository root above " + here.FullName);
        var configuration = here.Parent?.Name ?? "Debug"; // bin/<Configuration>/net10.0
        var dll = Path.Combine(root!.FullName, "tools", "AudioCheck", "bin", configuration, here.Name, "AudioCheck.dll");
        Assert.True(File.Exists(dll), $"AudioCheck was not built: {dll}");
        return dll;
    }

    (int exit, string output, string wav) Run(string driver, params string[] args)
    {
        // The path is the same for each run within a test, so a second run replaces the first
        // one's sound: read the first file before starting again.
        var wav = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers={driver}\n[wave]\nfile={wav}\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AudioCheckDll());
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // The environment reaches only the child process, so the machine's own OpenAL Soft setup
        // is left as it is.
        psi.Environment["ALSOFT_CONF"] = conf;
        psi.Environment["ALSOFT_DRIVERS"] = driver;
        psi.Environment["XDG_DATA_HOME"] = dir;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the tool runs. Waiting first could hang, as a child
        // blocks once a redirected pipe is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "AudioCheck did not finish");
        // Standard error follows all of standard output here, so the order of lines across the two
        // says nothing about time.
        return (p.ExitCode, stdout.Result + stderr.Result, wav);
    }

    /// <summary>Samples of a WAV file as floats in −1…1, channels interleaved. The wave driver only fixes up
    /// the chunk sizes when the device closes, so the data chunk is read to the end of the file.</summary>
    static (float[] samples, int channels, int rate) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // Chunks start at byte 12, after "RIFF", the file size and "WAVE".
        int format = 0, channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            var size = BitConverter.ToInt32(b, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format GUID, 24 bytes into the chunk: 1 for integer samples, 3 for floats.
                if (format == 0xFFFE)
                    format = BitConverter.ToUInt16(b, body + 24); // the sub-format of an extensible header
            }
            else if (id == "data")
            {
                // A size not yet fixed up can read as negative (0xFFFFFFFF is -1) or run past the
                // file, and then the file's end is used. A size that fits is kept.
                var end = size < 0 || body + size > b.Length ? b.Length : body + size;
                // Relies on the "fmt " chunk having come first, since the sample width is taken
                // from it.
                var bytesPer = bits / 8;
                var n = (end - body) / bytesPer;
                var s = new float[n];
                for (var i = 0; i < n; i++)
                {
                    var at = body + i * bytesPer;
                    // Integers are divided by the size of their negative extreme: -32768 becomes
                    // -1 and 32767 just under 1.
                    s[i] = (format, bits) switch
                    {
                        (3, 32) => BitConverter.ToSingle(b, at),
                        (1, 16) => BitConverter.ToInt16(b, at) / 32768f,
                        (1, 32) => BitConverter.ToInt32(b, at) / 2147483648f,
                        _ => throw new InvalidDataException($"unexpected WAV format {format}/{bits} bits"),
                    };
                }
                return (s, channels, rate);
            }
            // Chunks are padded to an even length, so one of 5 bytes moves the position on by 8 +
            // 5 + 1 = 14.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// The bounds are indexes into the interleaved samples, not frames or seconds. They are clamped
    /// to the array, and an empty range gives 0.
    /// </summary>
    static float Peak(float[] s, int from, int to)
    {
        float p = 0;
        for (var i = Math.Max(0, from); i < Math.Min(s.Length, to); i++)
            p = Math.Max(p, Math.Abs(s[i]));
        return p;
    }

    [Fact]
    public void A_played_clip_is_heard_in_the_devices_output_and_not_before_it_starts()
    {
        var (exit, output, wav) = Run("wave", "--clip", "teleport@0.6:1", "--seconds", "1.8");

        Assert.True(exit == 0, output);
        Assert.Contains("audio backend: OpenAL", output);
        var (s, ch, rate) = ReadWav(wav);
        Assert.InRange(s.Length / ch / (double)rate, 1.0, 5.0);
        // Seconds are cut to whole frames before multiplying by the channel count, so a window
        // starts on the first channel: 0.4 s of stereo at 48000 Hz is 19200 * 2 = 38400.
        var frame = ch;
        // Before the clip starts the device writes silence; once it plays, the teleport sweep is there.
        Assert.True(Peak(s, 0, (int)(0.4 * rate) * frame) < 1e-4, "sound before anything was played");
        var heard = Peak(s, (int)(0.6 * rate) * frame, (int)(1.6 * rate) * frame);
        Assert.True(heard > 0.05, $"the clip did not reach the output (peak {heard})");
        Assert.True(heard < 1f, "the output clipped");
    }

    [Fact]
    public void Volume_reaches_the_device()
    {
        var (exitLoud, outLoud, wavLoud) = Run("wave", "--loop", "engine:0.8", "--seconds", "1.2");
        Assert.True(exitLoud == 0, outLoud);
        var loud = ReadWav(wavLoud);
        // The first half second is skipped so that the loop's start does not count.
        var loudPeak = Peak(loud.samples, (int)(0.5 * loud.rate) * loud.channels, loud.samples.Length);

        var (exitQuiet, outQuiet, wavQuiet) = Run("wave", "--loop", "engine:0.2", "--seconds", "1.2");
        Assert.True(exitQuiet == 0, outQuiet);
        var quiet = ReadWav(wavQuiet);
        var quietPeak = Peak(quiet.samples, (int)(0.5 * quiet.rate) * quiet.channels, quiet.samples.Length);

        // Checked before dividing, so that a silent quiet run fails with its own message rather
        // than as an odd ratio.
        Assert.True(quietPeak > 0.005, $"the quiet loop is silent ({quietPeak})");
        // A linear volume gives a ratio of 4, and the range leaves room around it; a squared one
        // would give 16 and fail.
        Assert.InRange(loudPeak / quietPeak, 3.0, 5.5); // 0.8 against 0.2
    }

    [Fact]
    public void The_scene_wide_pause_silences_the_device_and_resuming_brings_the_sound_back()
    {
        var (exit, output, wav) = Run("wave", "--loop", "engine:0.8", "--pause", "0.6-1.2", "--seconds", "1.8");

        Assert.True(exit == 0, output);
        var (s, ch, rate) = ReadWav(wav);
        int At(double seconds) => (int)(seconds * rate) * ch;
        // The windows lie before, inside and after the pause of 0.6 to 1.2 s, each at least 0.1 s
        // clear of its edges.
        Assert.True(Peak(s, At(0.2), At(0.5)) > 0.05, "the loop was not heard before the pause");
        Assert.True(Peak(s, At(0.8), At(1.1)) < 1e-4, "sound during the pause");
        Assert.True(Peak(s, At(1.4), At(1.7)) > 0.05, "the loop did not come back after the pause");
    }

    [Fact]
    public void Without_an_audio_device_the_game_goes_on_silent_and_says_so_once()
    {
        var (exit, output, _) = Run("no-such-driver", "--clip", "butonClick", "--seconds", "0.5");

        // A missing device must not count as a failure: the tool still ends with 0 and reports the
        // clip as played.
        Assert.True(exit == 0, output);
        var lines = output.Split('\n').Where(l => l.Contains("without sound", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.StartsWith("No audio device could be opened", line);
        Assert.Contains("audio backend: silent", output);
        Assert.Contains("played butonClick", output);
    }
}
