using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// Collects everything one camera draws in a frame, sorts it by render queue and material (see-through things
/// back to front), copies it into vertex buffers and draws each run of equal state with a single call.
/// <para>
/// Opaque meshes go to their own buffer, which is kept as it is while the same meshes stay in view unchanged
/// (a still city costs no upload at all); everything else (see-through meshes, particles, lines, text) is
/// refilled every frame. Each mesh keeps its world-space vertices, lit by the scene's directional light and
/// ambient colour, until its mesh, pose or the light changes: the GPU then only tints and places them, which
/// on a software rasteriser is where the time goes.
/// </para>
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    /// <summary>Vertex colours hold light up to twice full brightness (sunlit plus ambient); the tint doubles it back.</summary>
    private const float LightHeadroom = 2f;

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly BasicEffect effect;
    private readonly ConditionalWeakTable<object, WorldMesh> worldMeshes = new();
    private readonly Dictionary<DrawState, int> stateIds = new();
    private readonly Layer still;
    private readonly Layer moving;
    private readonly List<(Layer layer, DrawRange range)> drawOrder = new();
    private Frustum frustum;
    private Vector3 eye;
    private SceneLighting lighting;
    private int lightingVersion;
    private bool uploaded;

    public MeshBatcher(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        still = new Layer(new GeometryBuffer(device));
        moving = new Layer(new GeometryBuffer(device));
        effect = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true };
    }

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Items submitted and items culled since the last <see cref="Begin"/>.</summary>
    public int Submitted { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Whether the last <see cref="Upload"/> could keep the opaque meshes' buffer as it was.</summary>
    public bool ReusedStillBuffer { get; private set; }

    /// <summary>Starts a camera's frame: its matrices (platform convention: left-handed, +Z forward), position and the scene's light.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition, SceneLighting light)
    {
        still.BeginFrame();
        moving.BeginFrame();
        stateIds.Clear();
        drawOrder.Clear();
        DrawCalls = 0;
        Submitted = 0;
        Culled = 0;
        uploaded = false;
        frustum = new Frustum(view * projection);
        eye = cameraPosition;
        if (light != lighting)
        {
            lighting = light;
            lightingVersion++;
        }
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = view.ToXna();
        effect.Projection = projection.ToXna();
    }

    /// <summary>
    /// A mesh placed by <paramref name="world"/>. <paramref name="owner"/> and <paramref name="poseVersion"/> let
    /// its world-space vertices be kept until the mesh or the pose changes. Returns false when culled.
    /// </summary>
    public bool AddMesh(object owner, Mesh mesh, Material material, in Matrix4x4 world, int poseVersion)
    {
        Submitted++;
        if (mesh.vertexCount == 0 || mesh.triangles.Length == 0) return false;
        var worldMesh = worldMeshes.GetValue(owner, _ => new WorldMesh());
        worldMesh.Update(mesh, world, poseVersion, lighting, lightingVersion);
        if (!frustum.Intersects(worldMesh.Bounds)) { Culled++; return false; }

        bool blended = material.isTransparent;
        var texture = material.mainTexture != null ? textures.Get(material.mainTexture) : null;
        var state = new DrawState(material, texture, Lit: true, Blended: blended, Additive: false, DepthWrite: !blended);
        var layer = blended ? moving : still;
        layer.Add(new DrawItem(state, StateId(state), material.renderQueue, Vector3.Distance(eye, worldMesh.Bounds.center), worldMesh.Vertices, worldMesh.Vertices.Length, mesh.triangles, mesh.triangles.Length, 0, worldMesh, worldMesh.Revision));
        return true;
    }

    /// <summary>Ready-made world-space geometry (particles, lines, text). The arrays must stay untouched until <see cref="Upload"/>.</summary>
    /// <remarks><paramref name="sortOrder"/> orders see-through things of one queue before their distance does (sorting layers and orders).</remarks>
    public void AddGeometry(in DrawState state, int queue, Vector3 center, VertexPositionColorTexture[] vertices, int vertexCount, int[] indices, int indexCount, int sortOrder = 0)
    {
        Submitted++;
        if (vertexCount == 0 || indexCount == 0) return;
        moving.Add(new DrawItem(state, StateId(state), queue, Vector3.Distance(eye, center), vertices, vertexCount, indices, indexCount, sortOrder, null, 0));
    }

    /// <summary>The camera position of the frame being built.</summary>
    public Vector3 Eye => eye;

    public bool IsVisible(in Bounds bounds) => frustum.Intersects(bounds);

    private int StateId(in DrawState state)
    {
        if (!stateIds.TryGetValue(state, out int id)) { id = stateIds.Count; stateIds[state] = id; }
        return id;
    }

    /// <summary>Sorts, fills and uploads this camera's geometry. Call once, after every Add and before any Draw.</summary>
    public void Upload()
    {
        ReusedStillBuffer = still.Build(CompareItems, reuseWhenUnchanged: true);
        moving.Build(CompareItems, reuseWhenUnchanged: false);

        // One order for both buffers: by queue, opaque before see-through, each buffer's own order within that.
        int i = 0, j = 0;
        while (i < still.Ranges.Count || j < moving.Ranges.Count)
        {
            bool takeStill = j >= moving.Ranges.Count
                || i < still.Ranges.Count && Key(still.Ranges[i]) <= Key(moving.Ranges[j]);
            if (takeStill) drawOrder.Add((still, still.Ranges[i++]));
            else drawOrder.Add((moving, moving.Ranges[j++]));
        }
        uploaded = true;
    }

    private static long Key(in DrawRange r) => (long)r.Queue * 2 + (r.State.Blended ? 1 : 0);

    private static int CompareItems(in DrawItem x, in DrawItem y)
    {
        int c = x.Queue.CompareTo(y.Queue);
        if (c != 0) return c;
        c = x.State.Blended.CompareTo(y.State.Blended);
        if (c != 0) return c;
        if (x.State.Blended)
        {
            c = x.SortOrder.CompareTo(y.SortOrder);
            if (c != 0) return c;
            c = y.Distance.CompareTo(x.Distance); // far first
            if (c != 0) return c;
        }
        return x.StateId.CompareTo(y.StateId);
    }

    /// <summary>Whether anything uploaded this frame lies in a queue at or above <paramref name="queue"/>.</summary>
    public bool HasQueueFrom(int queue)
    {
        foreach (var (_, r) in drawOrder) if (r.Queue >= queue) return true;
        return false;
    }

    /// <summary>Draws the uploaded ranges whose render queue lies in [<paramref name="minQueue"/>, <paramref name="maxQueue"/>).</summary>
    public void Draw(int minQueue, int maxQueue)
    {
        if (!uploaded || drawOrder.Count == 0) return;
        Layer? bound = null;
        foreach (var (layer, range) in drawOrder)
        {
            if (range.Queue < minQueue || range.Queue >= maxQueue) continue;
            if (bound != layer) { layer.Buffer.Bind(); bound = layer; }
            var s = range.State;
            device.BlendState = s.Additive ? BlendState.Additive : s.Premultiplied ? BlendState.AlphaBlend : s.Blended ? BlendState.NonPremultiplied : BlendState.Opaque;
            device.DepthStencilState = s.DepthWrite ? DepthStencilState.Default : DepthStencilState.DepthRead;
            device.RasterizerState = s.Lit ? RasterizerState.CullCounterClockwise : RasterizerState.CullNone;
            device.SamplerStates[0] = s.Texture != null && s.Material?.mainTexture is { smooth: false } ? SamplerState.PointClamp : SamplerState.LinearClamp;
            var tint = s.Material?.color ?? Color.white;
            float gain = s.Lit ? LightHeadroom : 1f;
            effect.DiffuseColor = new XVector3(tint.r, tint.g, tint.b) * gain;
            effect.Alpha = Math.Clamp(tint.a, 0f, 1f);
            effect.TextureEnabled = s.Texture != null;
            effect.Texture = s.Texture;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                layer.Buffer.Draw(range.Start, range.Count);
                DrawCalls++;
            }
        }
    }

    public void Dispose()
    {
        still.Buffer.Dispose();
        moving.Buffer.Dispose();
        effect.Dispose();
    }

    private delegate int ItemComparison(in DrawItem x, in DrawItem y);

    /// <summary>One vertex buffer's items this frame, sorted into ranges of equal state.</summary>
    private sealed class Layer(GeometryBuffer buffer)
    {
        public readonly GeometryBuffer Buffer = buffer;
        public readonly List<DrawRange> Ranges = new();
        private DrawItem[] items = new DrawItem[1024];
        private int count;
        private int[] order = new int[1024];
        private (WorldMesh? mesh, int revision, DrawState state, int queue)[] lastFrame = [];
        private int lastCount = -1;
        private bool sameAsLast;

        public void BeginFrame()
        {
            count = 0;
            sameAsLast = true;
        }

        public void Add(in DrawItem item)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            // Compared as they come, so an unchanged frame is known without a second pass.
            if (sameAsLast && (count >= lastCount || !Same(lastFrame[count], item))) sameAsLast = false;
            items[count++] = item;
        }

        private static bool Same(in (WorldMesh? mesh, int revision, DrawState state, int queue) last, in DrawItem item)
            => item.Source != null && ReferenceEquals(last.mesh, item.Source) && last.revision == item.Revision && last.state == item.State && last.queue == item.Queue;

        /// <summary>Fills and uploads the buffer; returns true when it kept last frame's instead.</summary>
        public bool Build(ItemComparison compare, bool reuseWhenUnchanged)
        {
            if (reuseWhenUnchanged && sameAsLast && count == lastCount && count > 0) return true;

            Ranges.Clear();
            Buffer.Clear();
            if (order.Length < count) order = new int[items.Length];
            for (int i = 0; i < count; i++) order[i] = i;
            var all = items;
            Array.Sort(order, 0, count, Comparer<int>.Create((a, b) =>
            {
                int c = compare(all[a], all[b]);
                return c != 0 ? c : a.CompareTo(b);
            }));

            DrawRange current = default;
            bool open = false;
            for (int k = 0; k < count; k++)
            {
                ref readonly var item = ref items[order[k]];
                int start = Buffer.IndexCount;
                var target = Buffer.ReserveVertices(item.VertexCount, out int baseVertex);
                item.Vertices.AsSpan(0, item.VertexCount).CopyTo(target);
                Buffer.AppendIndices(item.Indices.AsSpan(0, item.IndexCount), baseVertex);
                int added = item.IndexCount;
                if (open && current.StateId == item.StateId && current.Queue == item.Queue && current.Start + current.Count == start)
                {
                    current.Count += added;
                }
                else
                {
                    if (open) Ranges.Add(current);
                    current = new DrawRange(item.State, item.StateId, item.Queue, start, added);
                    open = true;
                }
            }
            if (open) Ranges.Add(current);
            Buffer.Upload();

            if (reuseWhenUnchanged)
            {
                if (lastFrame.Length < count) lastFrame = new (WorldMesh?, int, DrawState, int)[items.Length];
                for (int i = 0; i < count; i++) lastFrame[i] = (items[i].Source, items[i].Revision, items[i].State, items[i].Queue);
                lastCount = count;
            }
            // Items hold references to meshes and arrays; let go of them once they are copied.
            Array.Clear(items, 0, count);
            return false;
        }
    }

    private readonly record struct DrawItem(DrawState State, int StateId, int Queue, float Distance, VertexPositionColorTexture[] Vertices, int VertexCount, int[] Indices, int IndexCount, int SortOrder, WorldMesh? Source, int Revision);

    private record struct DrawRange(DrawState State, int StateId, int Queue, int Start, int Count);

    /// <summary>A mesh's vertices in world space for one pose and one light, rebuilt only when one of them moves on.</summary>
    private sealed class WorldMesh
    {
        private Mesh? mesh;
        private int meshVersion = -1;
        private int poseVersion = int.MinValue;
        private int lightVersion = -1;
        private Matrix4x4 lastWorld;
        public VertexPositionColorTexture[] Vertices = [];
        public Bounds Bounds;

        /// <summary>Moves on with every rebuild, so a buffer made from the old vertices knows it is stale.</summary>
        public int Revision;

        public void Update(Mesh source, in Matrix4x4 world, int pose, in SceneLighting light, int lightingVersion)
        {
            // The matrix is compared as well as the version so callers without a version (tools) stay correct.
            if (ReferenceEquals(source, mesh) && source.version == meshVersion && pose == poseVersion && lightingVersion == lightVersion && world == lastWorld) return;
            mesh = source;
            meshVersion = source.version;
            poseVersion = pose;
            lightVersion = lightingVersion;
            lastWorld = world;
            Revision++;
            int n = source.vertexCount;
            if (Vertices.Length != n) Vertices = new VertexPositionColorTexture[n];
            var normalMatrix = world;
            normalMatrix.M41 = normalMatrix.M42 = normalMatrix.M43 = 0;
            if (Matrix4x4.Invert(normalMatrix, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
            var toLight = light.Direction.LengthSquared() > 0 ? -Vector3.Normalize(light.Direction) : Vector3.UnitY;
            var sun = new Vector3(light.DirectionalColor.r, light.DirectionalColor.g, light.DirectionalColor.b) * light.Intensity;
            var ambient = new Vector3(light.Ambient.r, light.Ambient.g, light.Ambient.b);
            var pos = source.vertices; var nor = source.normals; var uv = source.uv; var col = source.colors;
            for (int i = 0; i < n; i++)
            {
                var p = Vector3.Transform(pos[i], world);
                var nn = Vector3.TransformNormal(nor[i], normalMatrix);
                float len = nn.Length();
                if (len > 0) nn /= len;
                // The same light BasicEffect's vertex lighting gives (ambient plus one directional, no highlight), worked out once.
                var lit = (ambient + sun * MathF.Max(0f, Vector3.Dot(nn, toLight))) / LightHeadroom;
                var c = col[i];
                var shaded = new Microsoft.Xna.Framework.Color(Math.Clamp(c.r * lit.X, 0f, 1f), Math.Clamp(c.g * lit.Y, 0f, 1f), Math.Clamp(c.b * lit.Z, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
                Vertices[i] = new VertexPositionColorTexture(p.ToXna(), shaded, uv[i].ToXna());
            }
            Bounds = Krakwell.Platform.Core.Bounds.Transform(source.bounds, world);
        }
    }
}

/// <summary>The scene's light for a frame: one directional light and the ambient colour.</summary>
internal readonly record struct SceneLighting(Vector3 Direction, Color DirectionalColor, float Intensity, Color Ambient)
{
    public static readonly SceneLighting Default = new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Color.white, 1f, new Color(0.4f, 0.4f, 0.45f));
}
