using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Krakwell.Desktop.Tests.Play;

/// <summary>
/// The game in its real window under X: the tank driven by the arrow keys and by a drag on the on-screen
/// joystick (input typed by xdotool), the camera keeping it in view, the preferences kept between starts,
/// and what OpenAL's wave driver hears.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "krakwell-gamewindow-" + Guid.NewGuid().ToString("N"));
    readonly PrivateX x = new();

    readonly ITestOutputHelper output;

    public GameWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(data);
        ReturningPlayer.Seed(data);
    }

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    Dictionary<string, string> GameEnvironment(params (string key, string value)[] more) => x.Environment(data, more);

    string Prefs => Path.Combine(data, "krakwell", PreferenceStore.FileName);

    int StoredStartCount() => new PreferenceStore(Path.Combine(data, "krakwell")).GetInt("GameStartCount", 0);

    DesktopProcess Start(string screenshot, int frames)
        => DesktopProcess.Start(["--scene", "Main", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot],
            GameEnvironment());

    /// <summary>
    /// A window that closes after <paramref name="seconds"/>: for a drive, which must end before the first level's
    /// 20-second clock can run out (frames alone take longer or shorter with the city's load).
    /// </summary>
    DesktopProcess StartFor(string screenshot, double seconds)
        => DesktopProcess.Start(["--scene", "Main", "--exit-after", seconds.ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot],
            GameEnvironment());

    void Xdo(DesktopProcess game, params string[] args) => x.Xdo(game, args);

    (int x, int y) WindowCorner(DesktopProcess game, string window) => x.WindowCorner(game, window);


    /// <summary>Shares of the road's grey, and of pixels that are neither ground nor sky (the tank), in a box around the view's centre.</summary>
    static (double road, double tank) Centre(PngImage img, int half)
    {
        var view = GameView.Centre(img.Width, img.Height);
        int cx = (int)view.X, cy = (int)view.Y, n = 0, road = 0, tank = 0;
        var grass = Mode(img);
        for (int y = cy - half; y < cy + half; y++)
            for (int x = cx - half; x < cx + half; x++)
            {
                var (r, g, b) = img[x, y];
                n++;
                bool grey = Math.Abs(r - g) < 14 && Math.Abs(g - b) < 18 && Math.Max(r, Math.Max(g, b)) < 140 && Math.Max(r, Math.Max(g, b)) > 60;
                bool ground = Math.Abs(r - grass.r) + Math.Abs(g - grass.g) + Math.Abs(b - grass.b) < 20;
                bool pale = r > 170 && g > 170; // sidewalks and road markings
                if (grey) road++;
                else if (!ground && !pale) tank++;
            }
        return ((double)road / n, (double)tank / n);
    }

    /// <summary>Share of the pixels in a box around the view's centre that differ clearly between two screenshots: the city
    /// beside the road moves past when the tank drives along it.</summary>
    static double Changed(PngImage a, PngImage b, int half)
    {
        var view = GameView.Centre(a.Width, a.Height);
        int cx = (int)view.X, cy = (int)view.Y, n = 0, changed = 0;
        for (int y = cy - half; y < cy + half; y++)
            for (int x = cx - half; x < cx + half; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                n++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40) changed++;
            }
        return (double)changed / n;
    }

    /// <summary>The most common colour: the lit grass, which fills most of the view.</summary>
    static (int r, int g, int b) Mode(PngImage img)
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var (r, g, b) = img[x, y];
                counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
            }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    [WindowFact]
    public void The_tank_drives_with_the_arrow_keys_and_the_joystick_the_camera_keeps_it_in_view_and_starts_are_counted()
    {
        // Standing: the tank at the origin, on the crossing in the middle of the view.
        var still = Path.Combine(data, "still.png");
        using (var game = Start(still, 420))
        {
            x.StartRun(game);
            game.WaitForLine(l => l.StartsWith("Run started with the MiniTank on level 1"), TimeSpan.FromSeconds(60), "the run's start");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }
        var standing = Centre(PngImage.Load(still), 50);
        Assert.True(standing.road > 0.4, $"the crossing is not in the middle of the view: {standing}");
        Assert.Equal(1, StoredStartCount());

        // Up and Left, up-left on the screen: the tank leaves the crossing north along the cross road (the city's
        // buildings line the diagonals).
        var keys = Path.Combine(data, "keys.png");
        using (var game = StartFor(keys, 18))
        {
            var window = x.StartRun(game);
            game.WaitForLine(l => l.StartsWith("Run started"), TimeSpan.FromSeconds(60), "the run's start");
            Xdo(game, "windowfocus", "--sync", window);
            Xdo(game, "keydown", "Up", "Left");
            Thread.Sleep(1500);
            Xdo(game, "keyup", "Up", "Left");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var keyed = Changed(PngImage.Load(still), PngImage.Load(keys), 200);
        Assert.True(keyed > 0.3, $"the tank did not leave the crossing with the arrow keys: {keyed:0.00} of the view changed");
        Assert.True(Centre(PngImage.Load(keys), 15).tank > 0.15, "the camera lost the tank");
        Assert.Equal(2, StoredStartCount());

        // A drag up and to the left on the joystick: on screen that is north, up the cross road again.
        var stick = Path.Combine(data, "stick.png");
        using (var game = StartFor(stick, 18))
        {
            var window = x.StartRun(game);
            game.WaitForLine(l => l.StartsWith("Run started"), TimeSpan.FromSeconds(60), "the run's start");
            Thread.Sleep(1200); // the home screen moves out
            Xdo(game, "windowfocus", "--sync", window);
            var (wx, wy) = WindowCorner(game, window);
            // The stick's centre in window pixels from the top-left (the canvas scales the layout to the 540-wide window).
            float scale = 540f / GameUi.ReferenceResolution.X;
            // The stick rises with the ad banner along the bottom.
            int sx = wx + (int)(GameUi.JoystickCentre.X * scale), sy = wy + 960 - GameView.BannerHeight(540, 960) - (int)(GameUi.JoystickCentre.Y * scale);
            Xdo(game, "mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(200);
            Xdo(game, "mousedown", "1");
            Thread.Sleep(200);
            for (int i = 0; i < 7; i++)
            {
                Xdo(game, "mousemove_relative", "--", "-7", "-7");
                Thread.Sleep(80);
            }
            Thread.Sleep(1500);
            Xdo(game, "mouseup", "1");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var dragged = Changed(PngImage.Load(still), PngImage.Load(stick), 200);
        Assert.True(dragged > 0.3, $"the tank did not leave the crossing with the joystick: {dragged:0.00} of the view changed");
        Assert.True(Centre(PngImage.Load(stick), 15).tank > 0.15, "the camera lost the tank");
        Assert.Equal(3, StoredStartCount());
        Assert.True(File.Exists(Prefs));
        output.WriteLine($"road/tank shares at the view's centre standing {standing}; changed after the keys {keyed:0.00}, after the drag {dragged:0.00}");
    }

    [WindowFact]
    public void The_music_and_the_run_start_sound_are_heard_through_the_wave_driver()
    {
        var wav = Path.Combine(data, "out.wav");
        var conf = Path.Combine(data, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        using (var game = DesktopProcess.Start(["--scene", "Main", "--exit-after", "9"],
                   GameEnvironment(("ALSOFT_DRIVERS", "wave"), ("ALSOFT_CONF", conf))))
        {
            x.StartRun(game);
            game.WaitForLine(l => l.StartsWith("Run started"), TimeSpan.FromSeconds(60), "the run's start");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        }

        var heard = Decimate(ReadWavMono(wav, out int rate), rate);
        var music = Decimate(ToFloats(SoundBank.GameMusic), SoundBank.GameMusic.frequency);
        var teleport = Decimate(ToFloats(SoundBank.Teleport), SoundBank.Teleport.frequency);

        // The music from the first frame on, and the teleport sound of the run's start once Play was pressed.
        var (musicAt, musicScore, musicBackground) = BestMatch(heard, music[..(3 * Rate / 2)], 0, (int)(1.5 * Rate));
        Assert.True(musicScore > 0.3 && musicScore > 4 * musicBackground, $"music: match {musicScore:0.000} against {musicBackground:0.000}");
        var (teleportAt, teleportScore, teleportBackground) = BestMatch(heard, teleport, musicAt, heard.Length - teleport.Length);
        Assert.True(teleportScore > 4 * teleportBackground, $"teleport: match {teleportScore:0.000} against {teleportBackground:0.000}");
        output.WriteLine($"music at {musicAt / (double)Rate:0.000} s, match {musicScore:0.000} (median {musicBackground:0.000}); " +
                         $"teleport at {teleportAt / (double)Rate:0.000} s, match {teleportScore:0.000} (median {teleportBackground:0.000})");
        // Play is pressed once the home screen is up, a second and a half after the first frame at the earliest.
        Assert.True(teleportAt - musicAt > Rate, $"the teleport sound came {(teleportAt - musicAt) / (double)Rate:0.00} s after the music began, before Play could be pressed");
    }

    const int Rate = 4000;

    static float[] ToFloats(AudioClip clip)
    {
        var d = clip.Data;
        var f = new float[clip.samples];
        for (int i = 0; i < f.Length; i++) f[i] = d[i * clip.channels] / 32768f;
        return f;
    }

    /// <summary>Down to 4 kHz by averaging each output sample's span of input (enough for a pitch-blind match).</summary>
    static float[] Decimate(float[] s, int rate)
    {
        int n = (int)((long)s.Length * Rate / rate);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            int a = (int)((long)i * rate / Rate), b = Math.Max(a + 1, (int)((long)(i + 1) * rate / Rate));
            float sum = 0;
            for (int j = a; j < b && j < s.Length; j++) sum += s[j];
            o[i] = sum / (b - a);
        }
        return o;
    }

    /// <summary>The offset in [from, to) where <paramref name="reference"/> matches best (normalized correlation), and the median match there.</summary>
    static (int at, double score, double median) BestMatch(float[] heard, float[] reference, int from, int to)
    {
        double refNorm = Math.Sqrt(reference.Sum(v => (double)v * v));
        var scores = new List<double>();
        int best = from;
        double bestScore = double.MinValue;
        for (int o = from; o < to && o + reference.Length <= heard.Length; o++)
        {
            double dot = 0, energy = 0;
            for (int i = 0; i < reference.Length; i++)
            {
                double h = heard[o + i];
                dot += h * reference[i];
                energy += h * h;
            }
            double score = dot / (refNorm * Math.Sqrt(Math.Max(energy, 1e-12)));
            scores.Add(Math.Abs(score));
            if (score > bestScore) { bestScore = score; best = o; }
        }
        Assert.NotEmpty(scores);
        scores.Sort();
        return (best, bestScore, scores[scores.Count / 2]);
    }

    /// <summary>The wave driver's file as mono floats; its data chunk is read to the end of the file (sizes are fixed up only on close).</summary>
    static float[] ReadWavMono(string path, out int rate)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        int format = 0, channels = 0, bits = 0, pos = 12;
        rate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4), body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
                if (format == 0xFFFE) format = BitConverter.ToUInt16(b, body + 24);
            }
            else if (id == "data")
            {
                int end = size < 0 || body + size > b.Length ? b.Length : body + size;
                int frame = bits / 8 * channels, frames = (end - body) / frame;
                var mono = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = body + f * frame + c * bits / 8;
                        sum += (format, bits) switch
                        {
                            (3, 32) => BitConverter.ToSingle(b, at),
                            (1, 16) => BitConverter.ToInt16(b, at) / 32768f,
                            _ => throw new InvalidDataException($"unexpected WAV format {format}/{bits} bits"),
                        };
                    }
                    mono[f] = sum / channels;
                }
                return mono;
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
