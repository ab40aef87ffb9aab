/*
 * Builds flat quads on the CPU for particles and lines and hands them to the MeshBatcher. Both Add
 * methods take scratch arrays from the shared GeometryArena, fill four vertices and six indices
 * per quad, and pass the arrays on with a draw state and the counts in use. The batcher keeps
 * references to those arrays until its Upload, so the arena must not be reset between an Add call
 * and that Upload. Particles are turned by the camera axes the caller gives, lines by the
 * batcher's eye position, so the batcher's Begin has to come first.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Krakwell.Desktop.Rendering;

/// <summary>Turns particle effects and line renderers into camera-facing quads for the batcher.</summary>
internal sealed class BillboardDrawer : IDisposable
{
    /// <summary>
    /// Made and disposed here; the arena belongs to the caller.
    /// </summary>
    private readonly Texture2D softDot;
    private readonly GeometryArena arena;

    public BillboardDrawer(GraphicsDevice device, GeometryArena arena)
    {
        this.arena = arena;
        softDot = MakeSoftDot(device, 128);
    }

    /// <summary>A round particle whose edge fades out, so billboards read as puffs rather than squares.</summary>
    /// <remarks>
    /// Large enough that a texel covers about a pixel on the biggest puff, so it is sampled nearest-first:
    /// the same soft edge as blending four texels, for a quarter of the reads on a software rasteriser.
    /// </remarks>
    private static Texture2D MakeSoftDot(GraphicsDevice device, int size)
    {
        var pixels = new XColor[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from texel centres and scaled so that the circle touching the texture's
                // edges has radius 1.
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to d = 0.65, then falling evenly to nothing at d = 1: at d = 0.825
                // alpha is 0.5, stored as 127. Corners lie beyond 1 and clamp to 0.
                float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                pixels[y * size + x] = new XColor(255, 255, 255, (int)(a * 255));
            }
        var t = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        t.SetData(pixels);
        return t;
    }

    public void AddParticles(MeshBatcher batcher, ParticleEffect effect, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = effect.Particles;
        if (particles.Count == 0) return;
        // The layer outweighs the order within it: layer 2 with order 5 gives 131077, above layer
        // 1 with order 5 at 65541. This holds while orders stay well inside a range of 65536.
        int sortOrder = SortingLayers.IndexOf(effect.sortingLayerName) * 65536 + effect.sortingOrder;
        // Alpha-blended and additive particles are two draw states; each gets its own item.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            int n = 0;
            // Indexed: a foreach over the read-only list would box an enumerator every time.
            for (int i = 0; i < particles.Count; i++) if (particles[i].emitter.additive == additive) n++;
            if (n == 0) continue;
            // The arrays may be longer than asked for and hold old data past the end, so the exact
            // counts go along to the batcher.
            var chunk = arena.Take(n * 4, n * 6);
            var v = chunk.Vertices;
            var idx = chunk.Indices;
            int k = 0;
            // Starts as a point at the effect's own position, which therefore stays in the box and
            // influences the centre used for depth sorting.
            var bounds = new Bounds(effect.transform.position, Vector3.Zero);
            for (int j = 0; j < particles.Count; j++)
            {
                var p = particles[j];
                if (p.emitter.additive != additive) continue;
                var c = effect.WorldPosition(p);
                float h = p.size * 0.5f;
                var color = p.color.ToXna();
                var r = cameraRight * h;
                var u = cameraUp * h;
                // k counts only this pass's particles, which packs the quads without gaps. For k =
                // 2 the vertices are 8 to 11 and the indices 8, 9, 10, 8, 10, 11.
                int b = k * 4;
                v[b] = new VertexPositionColorTexture((c - r + u).ToXna(), color, new(0, 0));
                v[b + 1] = new VertexPositionColorTexture((c + r + u).ToXna(), color, new(1, 0));
                v[b + 2] = new VertexPositionColorTexture((c + r - u).ToXna(), color, new(1, 1));
                v[b + 3] = new VertexPositionColorTexture((c - r - u).ToXna(), color, new(0, 1));
                int i = k * 6;
                idx[i] = b; idx[i + 1] = b + 1; idx[i + 2] = b + 2; idx[i + 3] = b; idx[i + 4] = b + 2; idx[i + 5] = b + 3;
                bounds.Encapsulate(c);
                k++;
            }
            // Only particle centres were gathered, so the box is widened to make room for the
            // quads around them.
            bounds.extents += new Vector3(1f);
            if (!batcher.IsVisible(bounds)) continue;
            var state = new DrawState(null, softDot, Lit: false, Blended: true, Additive: additive, DepthWrite: false, Nearest: true);
            batcher.AddGeometry(state, effect.renderQueue, bounds.center, v, n * 4, idx, n * 6, sortOrder);
        }
    }

    public void AddLine(MeshBatcher batcher, LineRenderer line)
    {
        int count = line.positionCount;
        if (count < 2) return;
        if (!batcher.IsVisible(line.bounds)) return;
        int segments = count - 1;
        var chunk = arena.Take(segments * 4, segments * 6);
        var v = chunk.Vertices;
        var idx = chunk.Indices;
        var eye = batcher.Eye;
        var tint = line.sharedMaterial?.color ?? Color.white;
        for (int s = 0; s < segments; s++)
        {
            // Fractions go by point number, not by length: with five points, segment 1 runs from
            // 0.25 to 0.5 however long it is.
            float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
            var p0 = line.GetWorldPosition(s);
            var p1 = line.GetWorldPosition(s + 1);
            var along = p1 - p0;
            // The band's width lies across the segment and across the line of sight, so it shows its full width.
            var side = Vector3.Cross(along, eye - (p0 + p1) * 0.5f);
            // The cross product vanishes when the two points coincide or the segment points
            // straight at the eye. Normalising it would then give NaN corners, so a fixed axis
            // stands in.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            var s0 = side * (line.WidthAt(t0) * 0.5f);
            var s1 = side * (line.WidthAt(t1) * 0.5f);
            var c0 = (line.ColorAt(t0) * tint).ToXna();
            var c1 = (line.ColorAt(t1) * tint).ToXna();
            int b = s * 4;
            v[b] = new VertexPositionColorTexture((p0 + s0).ToXna(), c0, new(0, 0));
            v[b + 1] = new VertexPositionColorTexture((p1 + s1).ToXna(), c1, new(1, 0));
            v[b + 2] = new VertexPositionColorTexture((p1 - s1).ToXna(), c1, new(1, 1));
            v[b + 3] = new VertexPositionColorTexture((p0 - s0).ToXna(), c0, new(0, 1));
            int i = s * 6;
            idx[i] = b; idx[i + 1] = b + 1; idx[i + 2] = b + 2; idx[i + 3] = b; idx[i + 4] = b + 2; idx[i + 5] = b + 3;
        }
        bool blended = tint.a < 0.999f || line.startColor.a < 0.999f || line.endColor.a < 0.999f;
        var state = new DrawState(null, null, Lit: false, Blended: blended, Additive: false, DepthWrite: !blended);
        // A material's own queue wins even where it disagrees with the blending; only a line
        // without a material gets its queue from its transparency.
        int queue = line.sharedMaterial?.renderQueue ?? (blended ? Platform.Rendering.RenderQueue.Transparent : Platform.Rendering.RenderQueue.Geometry);
        batcher.AddGeometry(state, queue, line.bounds.center, v, segments * 4, idx, segments * 6);
    }

    public void Dispose() => softDot.Dispose();
}
