using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// Collects everything one camera draws in a frame, sorts it by render queue and material (see-through things
/// back to front), copies it into vertex buffers and draws each run of equal state with a single call.
/// <para>
/// The city's static cells come ready-built (<see cref="StaticCellGeometry"/>): they are only placed in the order,
/// nearest first so the depth test throws away what lies behind before it is shaded, and the cells of whole-block
/// floors after everything standing on them. Meshes marked with a silhouette colour are drawn after every other
/// opaque thing of their queue, first as a flat silhouette where something stands in front of them, then as themselves.
/// </para>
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
    private const float LightHeadroom = WorldMesh.LightHeadroom;

    /// <summary>How far behind what hides it a marked mesh must be before its silhouette shows, in world units.</summary>
    public const float SilhouetteDepthMargin = 1f;

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly BasicEffect effect;
    private readonly BasicEffect flatEffect;
    private readonly ConditionalWeakTable<object, WorldMesh> worldMeshes = new();
    private readonly Dictionary<DrawState, int> stateIds = new();
    private readonly Layer still;
    private readonly Layer moving;
    private readonly Layer marked;
    private readonly List<(StaticCellGeometry geometry, DrawRange range, float distance, bool ownCell)> cellRanges = new();
    private readonly List<DrawEntry> drawOrder = new();
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Matrix4x4 lastView, lastProjection;
    private int lastLightingVersion = -1;
    private readonly List<(StaticCellGeometry geometry, int builds, int start, int count, bool ownCell, Color tint)> lastCells = new();
    private float markedDistance;
    private Color silhouetteColor;
    private readonly Frustum frustum = new();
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
        marked = new Layer(new GeometryBuffer(device));
        effect = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true };
        flatEffect = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = false, TextureEnabled = false };
    }

    /// <summary>Triangles after which the work so far is sent off (0: never); see <see cref="SceneDrawer.FlushAfterTriangles"/>.</summary>
    public int FlushAfterTriangles { get; set; }

    private int sinceFlush;

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Items submitted and items culled since the last <see cref="Begin"/>.</summary>
    public int Submitted { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Whether the last <see cref="Upload"/> could keep the opaque meshes' buffer as it was.</summary>
    public bool ReusedStillBuffer { get; private set; }

    /// <summary>Which of the uploaded ranges a <see cref="Draw"/> draws: all, only the static cells', or all but theirs.</summary>
    public enum CellPass { All, CellsOnly, WithoutCells }

    /// <summary>Whether this frame's static cells are some, and would draw exactly what they drew last frame: same view, light, cells and tints.</summary>
    public bool CellsAsLastFrame { get; private set; }

    /// <summary>
    /// Whether the static cells may be drawn before everything else of the frame with the same picture: all that
    /// would come before them is opaque and writes depth, so the depth test sorts it out in any order.
    /// </summary>
    public bool CellsMayGoFirst { get; private set; }

    /// <summary>Starts a camera's frame: its matrices (platform convention: left-handed, +Z forward), position and the scene's light.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition, SceneLighting light)
    {
        still.BeginFrame();
        moving.BeginFrame();
        marked.BeginFrame();
        cellRanges.Clear();
        CellTriangles = 0;
        markedDistance = float.MaxValue;
        this.view = view;
        this.projection = projection;
        stateIds.Clear();
        drawOrder.Clear();
        DrawCalls = 0;
        Submitted = 0;
        Culled = 0;
        uploaded = false;
        frustum.Set(view * projection);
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
    /// <remarks>A <paramref name="silhouette"/> colour draws the mesh's hidden parts flat in that colour.</remarks>
    public bool AddMesh(object owner, Mesh mesh, Material material, in Matrix4x4 world, int poseVersion, Color? silhouette = null)
    {
        Submitted++;
        if (mesh.vertexCount == 0 || mesh.triangles.Length == 0) return false;
        worldMeshes.TryGetValue(owner, out var worldMesh);
        if (worldMesh == null || !worldMesh.IsCurrent(mesh, world, poseVersion, lightingVersion))
        {
            // Out of view, a mesh placed anew costs only its box: its vertices are baked when it comes into view.
            if (!frustum.Intersects(Krakwell.Platform.Core.Bounds.Transform(mesh.bounds, world))) { Culled++; return false; }
            worldMesh ??= worldMeshes.GetValue(owner, _ => new WorldMesh());
            worldMesh.Update(mesh, world, poseVersion, lighting, lightingVersion);
        }
        if (!frustum.Intersects(worldMesh.Bounds)) { Culled++; return false; }

        bool blended = material.isTransparent;
        var texture = material.mainTexture != null ? textures.Get(material.mainTexture) : null;
        var state = new DrawState(material, texture, Lit: true, Blended: blended, Additive: false, DepthWrite: !blended);
        var layer = blended ? moving : still;
        float distance = Vector3.Distance(eye, worldMesh.Bounds.center);
        if (silhouette is Color outline && !blended)
        {
            layer = marked;
            silhouetteColor = outline;
            markedDistance = MathF.Min(markedDistance, distance);
        }
        layer.Add(new DrawItem(state, StateId(state), material.renderQueue, distance, worldMesh.Vertices, worldMesh.Vertices.Length, mesh.triangles, mesh.triangles.Length, 0, worldMesh, worldMesh.Revision));
        return true;
    }

    /// <summary>Indices out of view that may lie between two parts drawn in one call (a call costs about as much as 60 such triangles).</summary>
    private const int MergeGap = 180;

    /// <summary>A static cell's ready-built geometry, <paramref name="distance"/> from the camera; a cell of its own (a block's floor) draws after the rest.</summary>
    /// <remarks>Only the cell's meshes in view are drawn; neighbours in the buffer that are both in view, or only a short stretch apart, go in one call.</remarks>
    public void AddCell(StaticCellGeometry geometry, float distance, bool ownCell)
    {
        var parts = geometry.Parts;
        int run = -1, start = 0, count = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            Submitted++;
            if (!frustum.Intersects(part.Bounds)) { Culled++; continue; }
            // A short stretch out of view between two parts in view is drawn with them: its triangles are thrown
            // away cheaply, a call of its own would cost more.
            if (count > 0 && part.Run == run && part.Start >= start + count && part.Start - (start + count) <= MergeGap)
            {
                count = part.Start + part.Count - start;
                continue;
            }
            if (count > 0) AddCellRange(geometry, run, start, count, distance, ownCell);
            (run, start, count) = (part.Run, part.Start, part.Count);
        }
        if (count > 0) AddCellRange(geometry, run, start, count, distance, ownCell);
    }

    private void AddCellRange(StaticCellGeometry geometry, int run, int start, int count, float distance, bool ownCell)
    {
        var (state, queue, _, _) = geometry.Ranges[run];
        cellRanges.Add((geometry, new DrawRange(state, -1, queue, start, count), distance, ownCell));
        CellTriangles += count / 3;
    }

    /// <summary>Whether anything was gathered that is drawn anew each frame (see-through meshes, particles, lines, text, marked meshes).</summary>
    public bool HasDrawnAnew => moving.Buffer.IndexCount > 0 || marked.Buffer.IndexCount > 0;

    /// <summary>Triangles of static cells drawn since the last <see cref="Begin"/>.</summary>
    public int CellTriangles { get; private set; }

    /// <summary>Ready-made world-space geometry (particles, lines, text). The arrays must stay untouched until <see cref="Upload"/>.</summary>
    /// <remarks><paramref name="sortOrder"/> orders see-through things of one queue before their distance does (sorting layers and orders).</remarks>
    public void AddGeometry(in DrawState state, int queue, Vector3 center, VertexPositionColorTexture[] vertices, int vertexCount, int[] indices, int indexCount, int sortOrder = 0)
    {
        Submitted++;
        if (vertexCount == 0 || indexCount == 0) return;
        moving.Add(new DrawItem(state, StateId(state), queue, Vector3.Distance(eye, center), vertices, vertexCount, indices, indexCount, sortOrder, null, 0));
    }

    /// <summary>Triangles gathered this frame outside the static cells.</summary>
    public int GatheredTriangles => (still.Buffer.IndexCount + moving.Buffer.IndexCount + marked.Buffer.IndexCount) / 3 + CellTriangles;

    /// <summary>Renderers of a static cell out of view, counted as submitted and culled.</summary>
    public void CountCulled(int renderers)
    {
        Submitted += renderers;
        Culled += renderers;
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
        marked.Build(CompareItems, reuseWhenUnchanged: false);

        // One order for everything: by queue, opaque before see-through; among the opaque of a queue, the cells
        // nearest first, then what was gathered this frame, then the floors, then the marked meshes' silhouettes
        // and the marked meshes themselves. See-through ranges keep their back-to-front order.
        int seq = 0;
        foreach (var r in still.Ranges) drawOrder.Add(new DrawEntry(still.Buffer, r, Group.Gathered, 0f, seq++));
        foreach (var r in moving.Ranges) drawOrder.Add(new DrawEntry(moving.Buffer, r, Group.Gathered, 0f, seq++));
        foreach (var (geometry, range, distance, ownCell) in cellRanges)
            drawOrder.Add(new DrawEntry(geometry, range, ownCell ? Group.Floors : Group.Cells, distance, seq++));
        foreach (var r in marked.Ranges)
        {
            drawOrder.Add(new DrawEntry(marked.Buffer, r, Group.Silhouettes, 0f, seq++));
            drawOrder.Add(new DrawEntry(marked.Buffer, r, Group.Marked, 0f, seq++));
        }
        drawOrder.Sort(static (a, b) =>
        {
            int c = Key(a.Range).CompareTo(Key(b.Range));
            if (c != 0) return c;
            c = ((int)a.Group).CompareTo((int)b.Group); // as numbers: an enum compared as itself is boxed
            if (c != 0) return c;
            c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Seq.CompareTo(b.Seq);
        });
        uploaded = true;
        CompareCellsWithLastFrame();
    }

    private void CompareCellsWithLastFrame()
    {
        bool same = cellRanges.Count > 0 && view == lastView && projection == lastProjection && lightingVersion == lastLightingVersion
            && cellRanges.Count == lastCells.Count;
        for (int i = 0; same && i < cellRanges.Count; i++)
        {
            var (geometry, range, _, ownCell) = cellRanges[i];
            var last = lastCells[i];
            same = ReferenceEquals(last.geometry, geometry) && last.builds == geometry.Builds && last.start == range.Start
                && last.count == range.Count && last.ownCell == ownCell && last.tint == Tint(range.State);
        }
        CellsAsLastFrame = same;
        if (!same)
        {
            lastCells.Clear();
            foreach (var (geometry, range, _, ownCell) in cellRanges)
                lastCells.Add((geometry, geometry.Builds, range.Start, range.Count, ownCell, Tint(range.State)));
            (lastView, lastProjection, lastLightingVersion) = (view, projection, lightingVersion);
        }

        int lastCell = -1;
        for (int i = 0; i < drawOrder.Count; i++)
            if (drawOrder[i].Group is Group.Cells or Group.Floors) lastCell = i;
        bool first = true;
        for (int i = 0; first && i < lastCell; i++)
        {
            var e = drawOrder[i];
            first = e.Group is Group.Cells or Group.Floors || e.Group == Group.Gathered && !e.Range.State.Blended && e.Range.State.DepthWrite;
        }
        CellsMayGoFirst = first;
    }

    private static Color Tint(in DrawState state) => state.Material?.color ?? Color.white;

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
        c = x.StateId.CompareTo(y.StateId);
        if (c != 0 || x.State.Blended) return c;
        // Opaque: nearest first within a material, so hidden pixels are thrown away before they are shaded.
        return x.Distance.CompareTo(y.Distance);
    }

    /// <summary>Whether anything uploaded this frame lies in a queue at or above <paramref name="queue"/>.</summary>
    public bool HasQueueFrom(int queue)
    {
        foreach (var e in drawOrder) if (e.Range.Queue >= queue) return true;
        return false;
    }

    /// <summary>Draws the uploaded ranges whose render queue lies in [<paramref name="minQueue"/>, <paramref name="maxQueue"/>), those of <paramref name="pass"/>.</summary>
    public void Draw(int minQueue, int maxQueue, CellPass pass = CellPass.All)
    {
        if (!uploaded || drawOrder.Count == 0) return;
        if (pass == CellPass.All && CellsMayGoFirst)
        {
            // The order a frame begun from the still view's copy has: where two surfaces meet at exactly one
            // depth, the one drawn first shows, so a frame drawn in full shows the same pixels as a copied one.
            Draw(minQueue, maxQueue, CellPass.CellsOnly);
            Draw(minQueue, maxQueue, CellPass.WithoutCells);
            return;
        }
        IDrawSource? bound = null;
        foreach (var entry in drawOrder)
        {
            var range = entry.Range;
            if (range.Queue < minQueue || range.Queue >= maxQueue) continue;
            bool cell = entry.Group is Group.Cells or Group.Floors;
            if (pass == CellPass.CellsOnly && !cell || pass == CellPass.WithoutCells && cell) continue;
            if (bound != entry.Source) { entry.Source.Bind(); bound = entry.Source; }
            var effectUsed = entry.Group == Group.Silhouettes ? ApplySilhouette() : Apply(range.State);
            foreach (var p in effectUsed.CurrentTechnique.Passes)
            {
                p.Apply();
                entry.Source.Draw(range.Start, range.Count);
                DrawCalls++;
                sinceFlush += range.Count / 3;
                if (FlushAfterTriangles > 0 && sinceFlush >= FlushAfterTriangles)
                {
                    GlFinish.Flush();
                    sinceFlush = 0;
                }
            }
        }
    }

    private BasicEffect Apply(in DrawState s)
    {
        device.BlendState = s.Additive ? BlendState.Additive : s.Premultiplied ? BlendState.AlphaBlend : s.Blended ? BlendState.NonPremultiplied : BlendState.Opaque;
        device.DepthStencilState = s.DepthWrite ? DepthStencilState.Default : DepthStencilState.DepthRead;
        device.RasterizerState = s.Lit ? RasterizerState.CullCounterClockwise : RasterizerState.CullNone;
        device.SamplerStates[0] = s.Texture != null && (s.Nearest || s.Material?.mainTexture is { smooth: false }) ? SamplerState.PointClamp : SamplerState.LinearClamp;
        var tint = s.Material?.color ?? Color.white;
        float gain = s.Lit ? LightHeadroom : 1f;
        effect.DiffuseColor = new XVector3(tint.r, tint.g, tint.b) * gain;
        effect.Alpha = Math.Clamp(tint.a, 0f, 1f);
        effect.TextureEnabled = s.Texture != null;
        effect.Texture = s.Texture;
        return effect;
    }

    /// <summary>Only where the depth test fails, one flat colour, nothing written to depth.</summary>
    private static readonly DepthStencilState HiddenOnly = new()
    {
        DepthBufferEnable = true,
        DepthBufferWriteEnable = false,
        DepthBufferFunction = CompareFunction.Greater,
    };

    private BasicEffect ApplySilhouette()
    {
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = HiddenOnly;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        // Pulled towards the camera by a margin, so what only grazes the ground or a kerb casts no silhouette:
        // clip z − ε·w moves the depth by ε and leaves the picture where it is. Depth runs as q(1 − n/z),
        // so a margin of d units at distance z is ε = q·n·d / z², and q·n is −M43 of the projection.
        float z = MathF.Max(markedDistance, 1f);
        float epsilon = -projection.M43 * SilhouetteDepthMargin / (z * z);
        var pull = Matrix4x4.Identity;
        pull.M43 = -epsilon;
        flatEffect.World = Microsoft.Xna.Framework.Matrix.Identity;
        flatEffect.View = effect.View;
        flatEffect.Projection = (projection * pull).ToXna();
        flatEffect.DiffuseColor = new XVector3(silhouetteColor.r, silhouetteColor.g, silhouetteColor.b);
        flatEffect.Alpha = 1f;
        return flatEffect;
    }

    public void Dispose()
    {
        still.Buffer.Dispose();
        moving.Buffer.Dispose();
        marked.Buffer.Dispose();
        effect.Dispose();
        flatEffect.Dispose();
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

        private readonly OrderComparer orderComparer = new();

        /// <summary>Orders item indices by the items they stand for, equal ones as they were added.</summary>
        private sealed class OrderComparer : IComparer<int>
        {
            public DrawItem[] Items = [];
            public ItemComparison Compare = null!;

            int IComparer<int>.Compare(int a, int b)
            {
                int c = Compare(Items[a], Items[b]);
                return c != 0 ? c : a.CompareTo(b);
            }
        }

        /// <summary>Fills and uploads the buffer; returns true when it kept last frame's instead.</summary>
        public bool Build(ItemComparison compare, bool reuseWhenUnchanged)
        {
            if (reuseWhenUnchanged && sameAsLast && count == lastCount && count > 0) return true;

            Ranges.Clear();
            Buffer.Clear();
            if (order.Length < count) order = new int[items.Length];
            for (int i = 0; i < count; i++) order[i] = i;
            orderComparer.Items = items;
            orderComparer.Compare = compare;
            Array.Sort(order, 0, count, orderComparer);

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

    private enum Group { Cells, Gathered, Floors, Silhouettes, Marked }

    private readonly record struct DrawEntry(IDrawSource Source, DrawRange Range, Group Group, float Distance, int Seq);
}

/// <summary>The scene's light for a frame: one directional light and the ambient colour.</summary>
internal readonly record struct SceneLighting(Vector3 Direction, Color DirectionalColor, float Intensity, Color Ambient)
{
    public static readonly SceneLighting Default = new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Color.white, 1f, new Color(0.4f, 0.4f, 0.45f));
}
