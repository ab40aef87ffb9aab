using System.Numerics;
using System.Runtime.CompilerServices;
using Krakwell.Platform;
using Krakwell.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// Collects everything one camera draws in a frame, sorts it by render queue and material (see-through things
/// back to front), copies it into one buffer and draws each run of equal state with a single call.
/// Static meshes keep their world-space vertices between frames, so a still city costs a memory copy a frame.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly GeometryBuffer buffer;
    private readonly BasicEffect litEffect;
    private readonly BasicEffect unlitEffect;
    private readonly TextureCache textures;
    private readonly ConditionalWeakTable<object, WorldMesh> worldMeshes = new();
    private readonly Dictionary<DrawState, int> stateIds = new();
    private DrawItem[] items = new DrawItem[1024];
    private int itemCount;
    private int[] order = new int[1024];
    private readonly List<DrawRange> ranges = new();
    private Frustum frustum;
    private Vector3 eye;
    private bool uploaded;

    public MeshBatcher(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        buffer = new GeometryBuffer(device);
        litEffect = new BasicEffect(device) { LightingEnabled = true, VertexColorEnabled = true, PreferPerPixelLighting = false };
        litEffect.DirectionalLight0.Enabled = true;
        litEffect.DirectionalLight1.Enabled = false;
        litEffect.DirectionalLight2.Enabled = false;
        litEffect.SpecularColor = XVector3.Zero;
        unlitEffect = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true };
    }

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Items submitted and items that survived culling since the last <see cref="Begin"/>.</summary>
    public int Submitted { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Starts a camera's frame: its matrices (platform convention: left-handed, +Z forward) and position.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition, SceneLighting lighting)
    {
        itemCount = 0;
        ranges.Clear();
        stateIds.Clear();
        buffer.Clear();
        DrawCalls = 0;
        Submitted = 0;
        Culled = 0;
        uploaded = false;
        frustum = new Frustum(view * projection);
        eye = cameraPosition;
        var xView = view.ToXna();
        var xProjection = projection.ToXna();
        foreach (var fx in new[] { litEffect, unlitEffect })
        {
            fx.World = Microsoft.Xna.Framework.Matrix.Identity;
            fx.View = xView;
            fx.Projection = xProjection;
        }
        litEffect.AmbientLightColor = lighting.Ambient.Rgb();
        var dir = lighting.Direction.LengthSquared() > 0 ? Vector3.Normalize(lighting.Direction) : -Vector3.UnitY;
        litEffect.DirectionalLight0.Direction = dir.ToXna();
        litEffect.DirectionalLight0.DiffuseColor = lighting.DirectionalColor.Rgb() * lighting.Intensity;
        litEffect.DirectionalLight0.SpecularColor = XVector3.Zero;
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
        worldMesh.Update(mesh, world, poseVersion);
        if (!frustum.Intersects(worldMesh.Bounds)) { Culled++; return false; }

        bool blended = material.isTransparent;
        var texture = material.mainTexture != null ? textures.Get(material.mainTexture) : null;
        var state = new DrawState(material, texture, Lit: true, Blended: blended, Additive: false, DepthWrite: !blended);
        AddItem(state, material.renderQueue, Vector3.Distance(eye, worldMesh.Bounds.center), worldMesh.Vertices, worldMesh.Vertices.Length, mesh.triangles, mesh.triangles.Length);
        return true;
    }

    /// <summary>Ready-made world-space geometry (particles, lines, text). The arrays must stay untouched until <see cref="Upload"/>.</summary>
    /// <remarks><paramref name="sortOrder"/> orders see-through things of one queue before their distance does (sorting layers and orders).</remarks>
    public void AddGeometry(in DrawState state, int queue, Vector3 center, VertexPositionNormalColorTexture[] vertices, int vertexCount, int[] indices, int indexCount, int sortOrder = 0)
    {
        Submitted++;
        if (vertexCount == 0 || indexCount == 0) return;
        AddItem(state, queue, Vector3.Distance(eye, center), vertices, vertexCount, indices, indexCount, sortOrder);
    }

    /// <summary>The camera position and frustum of the frame being built.</summary>
    public Vector3 Eye => eye;

    public bool IsVisible(in Bounds bounds) => frustum.Intersects(bounds);

    private void AddItem(in DrawState state, int queue, float distance, VertexPositionNormalColorTexture[] vertices, int vertexCount, int[] indices, int indexCount, int sortOrder = 0)
    {
        if (!stateIds.TryGetValue(state, out int id)) { id = stateIds.Count; stateIds[state] = id; }
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount++] = new DrawItem(state, id, queue, distance, vertices, vertexCount, indices, indexCount, sortOrder);
    }

    /// <summary>Sorts, fills and uploads this camera's geometry. Call once, after every Add and before any Draw.</summary>
    public void Upload()
    {
        if (order.Length < itemCount) order = new int[items.Length];
        for (int i = 0; i < itemCount; i++) order[i] = i;
        Array.Sort(order, 0, itemCount, Comparer<int>.Create(CompareItems));

        DrawRange current = default;
        bool open = false;
        for (int k = 0; k < itemCount; k++)
        {
            ref readonly var item = ref items[order[k]];
            int start = buffer.IndexCount;
            var target = buffer.ReserveVertices(item.VertexCount, out int baseVertex);
            item.Vertices.AsSpan(0, item.VertexCount).CopyTo(target);
            buffer.AppendIndices(item.Indices.AsSpan(0, item.IndexCount), baseVertex);
            if (open && current.StateId == item.StateId && current.Queue == item.Queue && current.Start + current.Count == start)
            {
                current.Count += item.IndexCount;
            }
            else
            {
                if (open) ranges.Add(current);
                current = new DrawRange(item.State, item.StateId, item.Queue, start, item.IndexCount);
                open = true;
            }
        }
        if (open) ranges.Add(current);
        buffer.Upload();
        uploaded = true;
    }

    private int CompareItems(int a, int b)
    {
        ref readonly var x = ref items[a];
        ref readonly var y = ref items[b];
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
        c = x.StateId.CompareTo(y.StateId);
        return c != 0 ? c : a.CompareTo(b);
    }

    /// <summary>Whether anything uploaded this frame lies in a queue at or above <paramref name="queue"/>.</summary>
    public bool HasQueueFrom(int queue)
    {
        foreach (var r in ranges) if (r.Queue >= queue) return true;
        return false;
    }

    /// <summary>Draws the uploaded ranges whose render queue lies in [<paramref name="minQueue"/>, <paramref name="maxQueue"/>).</summary>
    public void Draw(int minQueue, int maxQueue)
    {
        if (!uploaded || ranges.Count == 0) return;
        bool bound = false;
        foreach (var range in ranges)
        {
            if (range.Queue < minQueue || range.Queue >= maxQueue) continue;
            if (!bound) { buffer.Bind(); bound = true; }
            var s = range.State;
            device.BlendState = s.Additive ? BlendState.Additive : s.Premultiplied ? BlendState.AlphaBlend : s.Blended ? BlendState.NonPremultiplied : BlendState.Opaque;
            device.DepthStencilState = s.DepthWrite ? DepthStencilState.Default : DepthStencilState.DepthRead;
            device.RasterizerState = s.Lit ? RasterizerState.CullCounterClockwise : RasterizerState.CullNone;
            device.SamplerStates[0] = s.Texture != null && s.Material?.mainTexture is { smooth: false } ? SamplerState.PointClamp : SamplerState.LinearClamp;
            var fx = s.Lit ? litEffect : unlitEffect;
            var tint = s.Material?.color ?? Color.white;
            fx.DiffuseColor = tint.Rgb();
            fx.Alpha = Math.Clamp(tint.a, 0f, 1f);
            fx.TextureEnabled = s.Texture != null;
            fx.Texture = s.Texture;
            foreach (var pass in fx.CurrentTechnique.Passes)
            {
                pass.Apply();
                buffer.Draw(range.Start, range.Count);
                DrawCalls++;
            }
        }
    }

    public void Dispose()
    {
        buffer.Dispose();
        litEffect.Dispose();
        unlitEffect.Dispose();
    }

    private readonly record struct DrawItem(DrawState State, int StateId, int Queue, float Distance, VertexPositionNormalColorTexture[] Vertices, int VertexCount, int[] Indices, int IndexCount, int SortOrder);

    private record struct DrawRange(DrawState State, int StateId, int Queue, int Start, int Count);

    /// <summary>A mesh's vertices in world space for one pose, rebuilt only when the mesh or the pose moves on.</summary>
    private sealed class WorldMesh
    {
        private Mesh? mesh;
        private int meshVersion = -1;
        private int poseVersion = int.MinValue;
        private Matrix4x4 lastWorld;
        public VertexPositionNormalColorTexture[] Vertices = [];
        public Bounds Bounds;

        public void Update(Mesh source, in Matrix4x4 world, int pose)
        {
            // The matrix is compared as well as the version so callers without a version (tools) stay correct.
            if (ReferenceEquals(source, mesh) && source.version == meshVersion && pose == poseVersion && world == lastWorld) return;
            mesh = source;
            meshVersion = source.version;
            poseVersion = pose;
            lastWorld = world;
            int n = source.vertexCount;
            if (Vertices.Length != n) Vertices = new VertexPositionNormalColorTexture[n];
            var normalMatrix = world;
            normalMatrix.M41 = normalMatrix.M42 = normalMatrix.M43 = 0;
            if (Matrix4x4.Invert(normalMatrix, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
            var pos = source.vertices; var nor = source.normals; var uv = source.uv; var col = source.colors;
            for (int i = 0; i < n; i++)
            {
                var p = Vector3.Transform(pos[i], world);
                var nn = Vector3.TransformNormal(nor[i], normalMatrix);
                float len = nn.Length();
                if (len > 0) nn /= len;
                Vertices[i] = new VertexPositionNormalColorTexture(p.ToXna(), nn.ToXna(), col[i].ToXna(), uv[i].ToXna());
            }
            Bounds = Krakwell.Platform.Bounds.Transform(source.bounds, world);
        }
    }
}

/// <summary>The scene's light for a frame: one directional light and the ambient colour.</summary>
internal readonly record struct SceneLighting(Vector3 Direction, Color DirectionalColor, float Intensity, Color Ambient)
{
    public static readonly SceneLighting Default = new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Color.white, 1f, new Color(0.4f, 0.4f, 0.45f));
}
