/*
 * Times the UI drawing of one scene frame by frame, then prints the figures. Main parses the
 * arguments and runs the game loop; LoadContent builds the scene and the renderer, and Draw ticks
 * the scene, draws it and adds one sample to each timing list. Once the requested count is
 * reached, Draw saves the picture, prints the report and ends the loop. The exit code is 0, or 2
 * when no font is found.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.UiBench;

/// <summary>
/// Draws a full-screen UI (every kind of element) at 540 × 960 for a number of frames, reports the UI drawing
/// time per frame (median and 99th percentile, CPU side plus the GPU flush) and saves the last frame as a PNG.
/// Usage: UiBench [frames] [out.png]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Text that isn't a whole number falls back to 300. Zero or a negative number still gives
        // one frame, because Draw tests the count only after drawing.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        string png = args.Length > 1 ? args[1] : "ui-bench.png";
        using var game = new BenchGame(frames, png);
        game.Run();
        return game.ExitCode;
    }
}

internal sealed class BenchGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager gdm;
    private readonly int frames;
    private readonly string png;
    private readonly List<double> layoutMs = new(), drawMs = new();
    private readonly Scene scene = new("UiBench");
    private SpriteBatch? sb;
    private UiRenderer? ui;
    private int frame;
    private long drawCalls;

    public int ExitCode { get; private set; }

    public BenchGame(int frames, string png)
    {
        this.frames = frames;
        this.png = png;
        // With vertical sync and the fixed time step both off, frames don't wait for the display
        // or a clock.
        gdm = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        scene.Screen.width = 540;
        scene.Screen.height = 960;
        Showcase.Build(scene);
        sb = new SpriteBatch(GraphicsDevice);
        try
        {
            ui = new UiRenderer(FontLoader.Load());
        }
        catch (FontNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            ExitCode = 2;
            // ui is still null here, so Draw returns at once if a frame runs before the loop ends.
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (ui == null) return;
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        var sw = Stopwatch.StartNew();
        // The step is constant, so the scene advances alike however long real frames take.
        scene.Tick(1f / 60f);
        ImmediateGui.Label(scene, new Krakwell.Platform.Core.Rect(0, 200, 100, 300), "-0.02");
        layoutMs.Add(sw.Elapsed.TotalMilliseconds);
        sw.Restart();
        // Subtracting this reading leaves only the calls made by ui.Draw.
        long before = GraphicsDevice.Metrics.DrawCount;
        ui.Draw(scene, GraphicsDevice, sb!);
        drawCalls = GraphicsDevice.Metrics.DrawCount - before;
        // Read one pixel back so the GPU's work for the frame is inside the timing.
        var one = new Microsoft.Xna.Framework.Color[1];
        GraphicsDevice.GetBackBufferData(new Rectangle(0, 0, 1, 1), one, 0, 1);
        drawMs.Add(sw.Elapsed.TotalMilliseconds);
        frame++;
        if (frame >= frames)
        {
            // Runs after the sample is taken, so the read-back and PNG encoding stay out of the
            // timing.
            Save();
            Report();
            Exit();
        }
        base.Draw(gameTime);
    }

    private void Save()
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var tex = new Texture2D(GraphicsDevice, w, h);
        tex.SetData(data);
        using var f = File.Create(png);
        tex.SaveAsPng(f, w, h);
        Console.WriteLine($"saved {Path.GetFullPath(png)}");
    }

    private void Report()
    {
        // The first frames upload textures and render glyphs; they are reported apart.
        static (double med, double p99) Stats(List<double> xs)
        {
            var s = xs.OrderBy(x => x).ToArray();
            // With 290 samples the median is index 145 and p99 is index ceil(287.1) - 1 = 287. An
            // empty list would fail here.
            return (s[s.Length / 2], s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)]);
        }
        // Keeps at least one sample: 300 frames leave out 10, 5 frames leave out 4.
        var warm = Math.Min(10, drawMs.Count - 1);
        var (dm, dp) = Stats(drawMs.Skip(warm).ToList());
        var (lm, lp) = Stats(layoutMs.Skip(warm).ToList());
        Console.WriteLine($"frames {drawMs.Count} (first {warm} left out: first frame {drawMs[0]:F2} ms)");
        Console.WriteLine($"ui items {ui!.LastItemCount}, textures {ui.LastTextureCount}, texture groups {ui.LastGroupCount}, sprite batches {ui.LastBatchCount}, GPU draw calls {drawCalls}");
        Console.WriteLine($"scene frame (layout, input, animation): median {lm:F3} ms, p99 {lp:F3} ms");
        Console.WriteLine($"ui draw incl. GPU flush: median {dm:F3} ms, p99 {dp:F3} ms");
    }
}
