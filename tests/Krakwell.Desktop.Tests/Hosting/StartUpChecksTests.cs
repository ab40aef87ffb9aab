/*
 * Calls the start-up checks directly in the test process: switches, window size, display probe,
 * font checks and the settings file. Tests that need files, sockets or a fake program put them in
 * one folder, which the constructor makes and Dispose removes; xUnit builds a new instance for
 * each case, so cases don't meet on disk. The two font tests first show that a good font passes,
 * then damage a copy of it with the byte helpers. Calls that could block are held to a time limit
 * or measured by a stopwatch.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>What the game checks before it opens a window: its switches, the display, the font.</summary>
public sealed class StartUpChecksTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpChecksTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A switch followed by another switch counts as having no value: "--scene --frames 3" must not
    /// take "--frames" for the scene's name. One side is enough to be too large, as in 16385x10,
    /// while 0x10 is answered as a malformed size.
    /// </summary>
    [Theory]
    [InlineData("--screenshot --frames 30", "--screenshot needs a file name")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--exit-after --log-frames", "--exit-after needs a number of seconds")]
    [InlineData("--scene --frames 3", "--scene needs a scene name")]
    [InlineData("--window 100000x100000", "larger than OpenGL draws")]
    [InlineData("--window 16385x10", "larger than OpenGL draws")]
    [InlineData("--window 0x10", "--window needs WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    public void A_switch_missing_or_wrong_in_its_value_says_so(string line, string expected)
    {
        DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last case has an unknown switch after --help and must still give no error, so a request
    /// for help wins over a mistake beside it.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--frames 3 --help --bogus")]
    public void Help_is_asked_for_with_h_or_help(string line)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.True(o.Help);
        Assert.Null(error);
    }

    /// <summary>
    /// A window exactly as large as the display fits; one pixel more in width, 1281 on 1280, or too
    /// much height alone is refused. A display size of 0x0 refuses nothing, even 5000x5000.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 1280, 1024, false)]
    [InlineData(1281, 600, 1280, 1024, true)]
    [InlineData(600, 2000, 1280, 1024, true)]
    [InlineData(5000, 5000, 0, 0, false)]
    public void A_window_larger_than_the_display_is_refused(int w, int h, int displayW, int displayH, bool refused)
        => Assert.Equal(refused, WindowSizing.Refusal(w, h, displayW, displayH) != null);

    [Fact]
    public void Without_any_display_the_probe_says_so_unless_a_video_driver_was_chosen()
    {
        Assert.NotNull(DisplayProbe.Problem(new Dictionary<string, string?>()));
        // An empty DISPLAY must count the same as one that is not set.
        Assert.NotNull(DisplayProbe.Problem(new Dictionary<string, string?> { ["DISPLAY"] = "" }));
        Assert.Null(DisplayProbe.Problem(new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" }));
        Assert.NotNull(DisplayProbe.XProblem("nonsense"));
    }

    [Fact]
    public async Task An_X_display_that_accepts_but_never_answers_is_not_reachable_and_one_that_answers_is()
    {
        var silent = Path.Combine(folder, "silent");
        var talking = Path.Combine(folder, "talking");
        // Nothing ever accepts on this socket, yet a client still connects, because the kernel
        // completes connections into the listen queue. The probe therefore has to wait for an
        // answer, not just for a connection.
        using var silentServer = Listen(silent);
        using var talkingServer = Listen(talking);
        // The talking one refuses us, as a server that wants authorisation would: an answer all the same.
        var answering = Task.Run(() =>
        {
            // Accept blocks until the probe connects further down, so this has to run on a task of
            // its own.
            using var client = talkingServer.Accept();
            var hello = new byte[12];
            client.Receive(hello);
            client.Send(new byte[] { 0, 0, 11, 0, 0, 0, 0, 0 });
        });

        var sw = Stopwatch.StartNew();
        Assert.Contains("does not answer", DisplayProbe.XProblem(silent + ":0"), StringComparison.Ordinal);
        Assert.True(sw.Elapsed < DisplayProbe.Timeout + TimeSpan.FromSeconds(5));
        Assert.Null(DisplayProbe.XProblem(talking + ":0"));
        // Brings out an exception from the answering side, which would otherwise go unseen.
        await answering.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("nothing listens", DisplayProbe.XProblem(Path.Combine(folder, "nobody") + ":0"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Binding creates the socket file, so nothing may exist at the path yet. The caller owns the
    /// socket and disposes it.
    /// </summary>
    static Socket Listen(string path)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path));
        s.Listen(4);
        return s;
    }

    /// <summary>
    /// Each name is also the key that picks the damage in the test. A name added here without a
    /// branch there leaves the copy undamaged, and the test's last assertion fails.
    /// </summary>
    public static TheoryData<string> DamagedFonts() => new() { "cut to 12 bytes", "cut to 4 KB", "cut to half", "cut short by one byte", "random bytes", "a table moved past the end", "no glyph table", "a garbled glyph index" };

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_recognised_before_the_rasteriser_sees_it(string damage)
    {
        var path = FontLoader.FindFontFile(bold: false);
        Assert.True(path != null, FontLoader.MissingFontMessage);
        var good = File.ReadAllBytes(path!);
        Assert.Null(FontFileCheck.Problem(good));

        // Ranges on an array copy, and the default case clones, so the good bytes stay intact for
        // the lookups below. The last three kinds of damage fall to the clone and are patched in
        // afterwards.
        var bad = damage switch
        {
            "cut to 12 bytes" => good[..12],
            "cut to 4 KB" => good[..4096],
            "cut to half" => good[..(good.Length / 2)],
            "cut short by one byte" => good[..^1],
            "random bytes" => RandomBytes(good.Length),
            _ => (byte[])good.Clone(),
        };
        // The font's table count is a big-endian number in bytes 4 and 5, and the directory starts
        // at byte 12 with 16 bytes an entry: tag, checksum, offset (at +8), length (at +12). Entry
        // 3 thus starts at 12 + 48 = 60.
        int tables = (good[4] << 8) | good[5];
        int Entry(string tag) => Enumerable.Range(0, tables).First(i => System.Text.Encoding.ASCII.GetString(good, 12 + 16 * i, 4) == tag);
        // The table now starts two bytes before the end of the file, so its unchanged length runs
        // past it.
        if (damage == "a table moved past the end") Poke(bad, 12 + 16 * Entry("hmtx") + 8, (uint)good.Length - 2);
        if (damage == "no glyph table") bad[12 + 16 * Entry("glyf")] = (byte)'x';
        if (damage == "a garbled glyph index")
        {
            // Bytes 8 to 71 of the index become 0xFF: entries 2 to 17 where offsets take four
            // bytes, 4 to 35 where they take two. The directory itself stays sound.
            int loca = (int)Peek(good, 12 + 16 * Entry("loca") + 8);
            for (int i = 0; i < 64; i++) bad[loca + 8 + i] = 0xFF;
        }

        Assert.NotNull(FontFileCheck.Problem(bad));
    }

    [Theory]
    [InlineData("glyf")]
    [InlineData("hhea")]
    [InlineData("cmap")]
    public async Task A_font_damaged_inside_a_table_behind_a_sound_directory_is_caught_by_drawing_glyphs(string table)
    {
        var path = FontLoader.FindFontFile(bold: false)!;
        var good = File.ReadAllBytes(path);
        Assert.Equal("", FontLoader.RasterProblem(good) ?? "");

        // The directory stays as it was; the table's bytes (past the header checks) become noise.
        var bad = (byte[])good.Clone();
        int tables = (good[4] << 8) | good[5];
        int entry = Enumerable.Range(0, tables).First(i => System.Text.Encoding.ASCII.GetString(good, 12 + 16 * i, 4) == table);
        int offset = (int)Peek(good, 12 + 16 * entry + 8), length = (int)Peek(good, 12 + 16 * entry + 12);
        var noise = RandomBytes(length);
        // How many bytes at the table's start stay good. For cmap that is its 4-byte header and 8
        // bytes for each subtable record: with 3 subtables, 4 + 24 = 28.
        int keep = table switch { "hhea" => 4, "cmap" => 4 + 8 * ((good[offset + 2] << 8) | good[offset + 3]), _ => 0 };
        Array.Copy(noise, keep, bad, offset + keep, length - keep);
        // The glyph-width count stays sound, so the file check passes and only drawing shows the damage.
        if (table == "hhea") Array.Copy(good, offset + 34, bad, offset + 34, 2);
        // Without this the test would not show that drawing catches what the file check lets
        // through.
        Assert.Null(FontFileCheck.Problem(bad));

        // On a task with a limit, so that a rasteriser looping on the noise fails the test instead
        // of hanging it.
        var problem = await Task.Run(() => FontLoader.RasterProblem(bad)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.NotNull(problem);
    }

    /// <summary>
    /// The fixed seed gives the same noise for the same length, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(5).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Reads four bytes, highest first, as font files store numbers: 00 01 02 03 gives 66051. The
    /// cast to uint undoes the minus sign a top byte of 0x80 or more would bring.
    /// </summary>
    static uint Peek(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

    static void Poke(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    [Fact]
    public void An_fc_match_that_never_answers_is_stopped()
    {
        var fake = Path.Combine(folder, "fc-match");
        File.WriteAllText(fake, "#!/bin/sh\nsleep 60\n");
        // A file written by WriteAllText is not executable, and the script must be before it can
        // be started.
        using (var chmod = Process.Start("chmod", ["u+x", fake])) chmod.WaitForExit();

        var sw = Stopwatch.StartNew();
        Assert.Null(FontLoader.FontConfig(fake, "DejaVu Sans", TimeSpan.FromSeconds(1)));
        // The null says only that no font came back; the clock shows the wait was cut short.
        // Thirty seconds lies well between the 1 s limit and the script's 60 s sleep.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), $"waited {sw.Elapsed.TotalSeconds:0} s");
    }

    [Fact]
    public async Task The_window_settings_file_is_read_only_when_regular_and_never_written_through_a_link()
    {
        var path = DesktopSettings.PathIn(folder);
        // Opening a named pipe to read blocks until somebody writes to it, so a load that simply
        // opened the path would hang; hence the task and its limit below.
        using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        using var log = Log.Capture();
        var load = Task.Run(() => DesktopSettings.Load(folder));
        var settings = await load.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Null(settings.WindowSize);
        Assert.Contains(log.Lines, l => l.Contains("not a regular file", StringComparison.Ordinal));

        File.Delete(path);
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link sits at the settings path plus ".tmp". A save that wrote through it would
        // overwrite the victim, so both the victim's text and the settings read back are checked.
        File.CreateSymbolicLink(path + ".tmp", victim);
        Assert.True(new DesktopSettings { WindowSize = (600, 800) }.Save(folder));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal((600, 800), DesktopSettings.Load(folder).WindowSize);
    }
}
