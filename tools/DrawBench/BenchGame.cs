using System.Diagnostics;
using System.Numerics;
using Krakwell.Desktop.Rendering;
using Krakwell.Platform;
using Krakwell.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XGame = Microsoft.Xna.Framework.Game;
using XGameTime = Microsoft.Xna.Framework.GameTime;

namespace Krakwell.DrawBench;

/// <summary>3 000 boxes in 10 materials seen from the game's high camera, timed frame by frame.</summary>
internal sealed class BenchGame : XGame
{
    private readonly Microsoft.Xna.Framework.GraphicsDeviceManager graphics;
    private MeshBatcher? batcher;
    private TextureCache? textures;
    private readonly List<(object owner, Mesh mesh, Material material, Matrix4x4 world)> boxes = new();
    private readonly List<double> frameMs = new();
    private readonly List<int> drawCalls = new();
    private readonly Stopwatch clock = new();
    private double last;
    private int frame;
    private const int Warmup = 60, Measured = 600;
    private string? screenshot;
    private double addMs, uploadMs, drawMs;
    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
    private bool wholeCity;

    private BenchGame()
    {
        graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Krakwell DrawBench";
    }

    public static int RunBench(string[] args)
    {
        using var game = new BenchGame();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length) game.screenshot = args[++i];
            else if (args[i] == "--whole-city") game.wholeCity = true;
        }
        game.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        textures = new TextureCache(GraphicsDevice);
        batcher = new MeshBatcher(GraphicsDevice, textures);
        var rng = new Random(7);
        var materials = Enumerable.Range(0, 10).Select(i => new Material($"m{i}", new Color(0.3f + 0.07f * i, 0.8f - 0.05f * i, 0.5f + 0.04f * (i % 3)))).ToArray();
        var unit = Mesh.Box(Vector3.One);
        // A city block grid: 60 × 50 boxes, 4 m apart, of varied heights.
        for (int i = 0; i < 3000; i++)
        {
            int gx = i % 60, gz = i / 60;
            float h = 1f + (float)rng.NextDouble() * 6f;
            var world = Matrix4x4.CreateScale(3f, h, 3f) * Matrix4x4.CreateTranslation(gx * 4f - 120f, h * 0.5f, gz * 4f - 40f);
            boxes.Add((new object(), unit, materials[i % 10], world));
        }
        clock.Start();
    }

    protected override void Draw(XGameTime gameTime)
    {
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(0.55f, 0.7f, 0.85f));
        // The game's high camera sees a few hundred boxes; --whole-city backs it off until all 3 000 are in view.
        var camPos = wholeCity ? new Vector3(0, 260, -150) : new Vector3(0, 60, -30);
        var rot = MathUtil.Euler(wholeCity ? 62 : 55, 0, 0);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(camPos), out var view);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60f * MathUtil.Deg2Rad, 540f / 960f, 0.3f, 1000f);
        long t0 = Stopwatch.GetTimestamp();
        batcher!.Begin(view, proj, camPos, SceneLighting.Default);
        foreach (var (owner, mesh, material, world) in boxes) batcher.AddMesh(owner, mesh, material, world, 0);
        long t1 = Stopwatch.GetTimestamp();
        batcher.Upload();
        long t2 = Stopwatch.GetTimestamp();
        batcher.Draw(int.MinValue, int.MaxValue);
        long t3 = Stopwatch.GetTimestamp();
        if (frame > Warmup) { addMs += Ms(t0, t1); uploadMs += Ms(t1, t2); drawMs += Ms(t2, t3); }

        if (frame == 5 && screenshot != null) ScreenCapture.SavePng(GraphicsDevice, ScreenCapture.Capture(GraphicsDevice), screenshot);
        double now = clock.Elapsed.TotalMilliseconds;
        if (frame > Warmup) { frameMs.Add(now - last); drawCalls.Add(batcher.DrawCalls); }
        last = now;
        if (frame == 5) Console.WriteLine($"visible {batcher.Submitted - batcher.Culled} of {batcher.Submitted}, draw calls {batcher.DrawCalls}");
        if (++frame > Warmup + Measured)
        {
            frameMs.Sort();
            Console.WriteLine($"frames {frameMs.Count}: median {frameMs[frameMs.Count / 2]:0.00} ms, p99 {frameMs[(int)(frameMs.Count * 0.99)]:0.00} ms, draw calls {drawCalls.Average():0.#}");
            Console.WriteLine($"cpu per frame: add+cull {addMs / Measured:0.00} ms, sort+fill+upload {uploadMs / Measured:0.00} ms, issue draws {drawMs / Measured:0.00} ms; the rest is the software rasterizer and present");
            Exit();
        }
    }
}
