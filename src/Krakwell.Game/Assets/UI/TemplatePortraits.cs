using System.Collections.Concurrent;
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// Pictures of templates for the screens (the shop's tanks, the power-ups, the gift gems): every solid mesh of the template,
/// seen from above one front corner, lit by one sun, drawn into a texture with a depth
/// buffer and smoothed edges. A picture is made once per template name and shared.
/// </summary>
public static class TemplatePortraits
{
    public const int Width = 320, Height = 240;
    private const int Supersample = 2;

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object Gate = new();

    private static readonly Vector3 Eye = Vector3.Normalize(new Vector3(1.1f, 0.95f, 0.75f));

    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));

    /// <summary>Pictures asked for ahead and not delivered yet: each one's blank texture, which the screens already show.</summary>
    private static readonly List<(GameObject template, int width, int height, Texture2DData target)> Pending = new();

    /// <summary>
    /// Gives each picture not made yet a blank texture of its size at once, for the screens to be built with, and
    /// leaves the painting to <see cref="PaintPending"/>: the screens that show these are not on the first frame, and
    /// the painting keeps the processor busy while the window opens.
    /// </summary>
    public static void Prepare(IEnumerable<(GameObject template, int width, int height)> wanted)
    {
        lock (Gate)
        {
            foreach (var (t, w, h) in wanted)
            {
                string key = Key(t, w, h);
                if (Cache.ContainsKey(key)) continue;
                var blank = new Texture2DData(w, h, t.name + " portrait");
                Cache[key] = Sprite.Create(blank, name: t.name + " portrait");
                Pending.Add((t, w, h, blank));
            }
        }
    }

    /// <summary>Pictures being painted off the main thread: each one, once painted, waits in <see cref="Done"/>.</summary>
    public sealed class Painting
    {
        public ConcurrentQueue<(Texture2DData target, Texture2DData painted)> Done { get; } = new();

        public Task Work { get; internal set; } = Task.CompletedTask;
    }

    /// <summary>
    /// Paints the pictures <see cref="Prepare"/> left blank, off the calling thread, the smallest first (the options'
    /// markers, on screen at a first launch, before the shop's tanks); each goes into its texture with
    /// <see cref="Deliver"/>, on the thread that draws them.
    /// </summary>
    public static Painting PaintPending()
    {
        (GameObject template, int width, int height, Texture2DData target)[] jobs;
        // Left pending until delivered: a painting that fails leaves them for PaintMissingNow.
        lock (Gate) jobs = [.. Pending.OrderBy(j => j.width * j.height)];
        var painting = new Painting();
        // One after another on one worker, in one scratch: side by side, each picture took 6 MB of its own
        // (55 MB for the twelve), which the heap then kept; nobody waits for these.
        painting.Work = Task.Run(() =>
        {
            var scratch = new Scratch();
            foreach (var j in jobs) painting.Done.Enqueue((j.target, Render(j.template, j.width, j.height, scratch)));
        });
        return painting;
    }

    /// <summary>Paints, on the calling thread, every picture asked for ahead that is still blank.</summary>
    public static void PaintMissingNow()
    {
        (GameObject template, int width, int height, Texture2DData target)[] jobs;
        lock (Gate) jobs = [.. Pending];
        var scratch = new Scratch();
        foreach (var (t, w, h, target) in jobs) Deliver([(target, Render(t, w, h, scratch))]);
    }

    /// <summary>Puts painted pictures into the textures the screens show.</summary>
    public static void Deliver(IEnumerable<(Texture2DData target, Texture2DData painted)> pictures)
    {
        foreach (var (target, painted) in pictures)
        {
            Buffer.BlockCopy(painted.pixels, 0, target.pixels, 0, target.pixels.Length);
            target.Apply();
            lock (Gate) Pending.RemoveAll(p => ReferenceEquals(p.target, target));
        }
    }

    /// <summary>Pictures made so far and the bytes their pixels hold.</summary>
    public static (int Count, long Bytes) Made
    {
        get
        {
            lock (Gate) return (Cache.Count, Cache.Values.Sum(s => (long)s.texture.pixels.Length));
        }
    }

    private static string Key(GameObject template, int width, int height) => $"{template.name} {width}x{height}";

    /// <summary>The picture of <paramref name="template"/>, drawn on the first call for its name and size.</summary>
    public static Sprite For(GameObject template, int width = Width, int height = Height)
    {
        string key = Key(template, width, height);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            s = Sprite.Create(Render(template, width, height), name: template.name + " portrait");
            Cache[key] = s;
            return s;
        }
    }

    private readonly record struct Tri(Vector3 a, Vector3 b, Vector3 c, Color color);

    /// <summary>The supersampled colour and depth a painting works in, kept from one picture to the next.</summary>
    private sealed class Scratch
    {
        public Vector4[] colour = [];
        public float[] depth = [];
    }

    public static Texture2DData Render(GameObject template, int width, int height) => Render(template, width, height, new Scratch());

    private static Texture2DData Render(GameObject template, int width, int height, Scratch scratch)
    {
        var tris = Triangles(template);
        // From above the tank's front-left corner, so the barrel points out towards the viewer's right.
        var view = Matrix4x4.CreateLookAt(Eye * 100f, Vector3.Zero, Vector3.UnitY);
        int w = width * Supersample, h = height * Supersample;
        if (scratch.colour.Length < w * h)
        {
            scratch.colour = new Vector4[w * h];
            scratch.depth = new float[w * h];
        }
        var colour = scratch.colour;
        var depth = scratch.depth;
        Array.Clear(colour, 0, w * h);
        Array.Fill(depth, float.PositiveInfinity, 0, w * h);

        // Fit the tank's outline, seen this way, into the picture with a margin.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var viewed = new List<(Vector3 a, Vector3 b, Vector3 c, Color color)>(tris.Count);
        foreach (var t in tris)
        {
            var a = Vector3.Transform(t.a, view);
            var b = Vector3.Transform(t.b, view);
            var c = Vector3.Transform(t.c, view);
            viewed.Add((a, b, c, t.color));
            foreach (var p in new[] { a, b, c })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        if (viewed.Count == 0) return new Texture2DData(width, height, template.name + " portrait");
        var extent = max - min;
        float scale = 0.88f * MathF.Min(w / MathF.Max(extent.X, 1e-3f), h / MathF.Max(extent.Y, 1e-3f));
        var centre = (min + max) / 2f;

        // The view looks down its −Z axis: the nearer a point, the smaller its depth −Z.
        Vector3 ToPixels(Vector3 p) => new(w / 2f + (p.X - centre.X) * scale, h / 2f - (p.Y - centre.Y) * scale, -p.Z);

        for (int i = 0; i < viewed.Count; i++)
        {
            var (a, b, c, col) = viewed[i];
            var n = Vector3.Cross(tris[i].b - tris[i].a, tris[i].c - tris[i].a);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            float light = 0.42f + 0.58f * MathF.Max(0f, MathF.Abs(Vector3.Dot(n, Sun)));
            var shaded = new Vector4(col.r * light, col.g * light, col.b * light, 1f);
            Fill(ToPixels(a), ToPixels(b), ToPixels(c), shaded, colour, depth, w, h);
        }

        var tex = new Texture2DData(width, height, template.name + " portrait");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                        sum += colour[(y * Supersample + sy) * w + x * Supersample + sx];
                sum /= Supersample * Supersample;
                // Straight alpha: undo the blend with the empty background.
                var rgb = sum.W > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                tex.SetPixel(x, y, new Color(rgb.X, rgb.Y, rgb.Z, sum.W));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Every triangle of the template's solid meshes in the template's own space, with its vertex colour times its material's.</summary>
    private static List<Tri> Triangles(GameObject template)
    {
        var list = new List<Tri>();
        var toRoot = template.transform.worldToLocalMatrix;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            var mesh = r.mesh;
            var material = r.sharedMaterial;
            if (mesh == null || !r.enabled || (material != null && material.isTransparent)) continue;
            var m = r.transform.localToWorldMatrix * toRoot;
            var tint = material?.color ?? Color.white;
            var v = mesh.vertices;
            var cols = mesh.colors;
            var idx = mesh.triangles;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var col = cols[idx[i]] * tint;
                list.Add(new Tri(Vector3.Transform(v[idx[i]], m), Vector3.Transform(v[idx[i + 1]], m), Vector3.Transform(v[idx[i + 2]], m), col));
            }
        }
        return list;
    }

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 col, Vector4[] colour, float[] depth, int w, int h)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float wa = Edge(b, c, px, py) / area, wb = Edge(c, a, px, py) / area, wc = Edge(a, b, px, py) / area;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = col;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
