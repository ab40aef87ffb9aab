using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// The opaque meshes of one <see cref="RenderCell"/>, placed, lit and copied to the GPU once, in runs of equal
/// material: a frame that sees the cell binds its buffers and draws a call or two, whatever it holds. Built again
/// only when the cell's renderers, one of their meshes or materials, the light or the camera's direction change.
/// Faces turned straight down at ground level are left out: they lie under the floor. So are faces that turn
/// away from the camera wherever in its view they stand (<see cref="ViewCone"/>): the rasteriser would throw them
/// away anyway, but only after paying for their vertices and their set-up. Members that cannot be kept this way (see-through,
/// lines, nothing to draw) are listed in <see cref="Loose"/> for the frame's own buffers.
/// </summary>
internal sealed class StaticCellGeometry : IDrawSource, IDisposable
{
    private readonly GraphicsDevice device;
    private VertexBuffer? vertexBuffer;
    private IndexBuffer? indexBuffer;
    private int builtVersion = -1;
    private SceneLighting builtLight;
    private ViewCone? builtCone;
    private Member[] built = [];
    private int builtCount;

    // Shared by every cell: the build is done on the main thread, one cell at a time.
    private static VertexPositionColorTexture[] scratchVertices = new VertexPositionColorTexture[1 << 14];
    private static bool[] scratchDown = new bool[1 << 14];
    private static int[] scratchIndices = new int[1 << 15];

    public StaticCellGeometry(GraphicsDevice device) => this.device = device;

    public List<(DrawState State, int Queue, int Start, int Count)> Ranges { get; } = new();

    /// <summary>Each mesh's triangles within its run, in buffer order, with its world box: the cell is culled renderer by renderer too.</summary>
    public List<(Bounds Bounds, int Run, int Start, int Count)> Parts { get; } = new();

    public List<Renderer> Loose { get; } = new();

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Bytes the cell's buffers hold on the GPU, room to grow included.</summary>
    public long BufferBytes => (long)(vertexBuffer?.VertexCount ?? 0) * VertexPositionColorTexture.VertexDeclaration.VertexStride + 4L * (indexBuffer?.IndexCount ?? 0);

    /// <summary>Times this cell's geometry was built, the first time included.</summary>
    public int Builds { get; private set; }

    /// <summary>Brings the buffers up to date with the cell; true when they had to be built again.</summary>
    /// <param name="cone">The camera's view, when faces turned away from all of it may be left out.</param>
    public bool Sync(RenderCell cell, in SceneLighting light, TextureCache textures, ViewCone? cone)
    {
        if (cell.version == builtVersion && light == builtLight && ViewCone.Close(builtCone, cone) && Unchanged(cell)) return false;
        builtCone = cone;
        Build(cell, light, textures);
        return true;
    }

    private bool Unchanged(RenderCell cell)
    {
        var members = cell.Members;
        if (members.Count != builtCount) return false;
        for (int i = 0; i < members.Count; i++)
            if (!built[i].Matches(members[i])) return false;
        return true;
    }

    private void Build(RenderCell cell, in SceneLighting light, TextureCache textures)
    {
        builtVersion = cell.version;
        builtLight = light;
        Builds++;
        var members = cell.Members;
        builtCount = members.Count;
        if (built.Length < builtCount) built = new Member[Math.Max(builtCount, built.Length * 2)];
        Loose.Clear();
        Ranges.Clear();
        Parts.Clear();

        // Members in runs of one queue and one material, in the order each run first appears.
        var runs = new List<(int queue, Material material, List<MeshRenderer> renderers)>();
        for (int i = 0; i < members.Count; i++)
        {
            built[i] = Member.Of(members[i]);
            if (members[i] is not MeshRenderer { mesh: { } mesh, sharedMaterial: { } material } mr || material.isTransparent)
            {
                Loose.Add(members[i]);
                continue;
            }
            if (mesh.vertexCount == 0 || mesh.triangles.Length == 0) continue;
            int run = runs.FindIndex(r => r.queue == material.renderQueue && ReferenceEquals(r.material, material));
            if (run < 0) runs.Add((material.renderQueue, material, new List<MeshRenderer> { mr }));
            else runs[run].renderers.Add(mr);
        }
        runs.Sort((a, b) => a.queue.CompareTo(b.queue));
        // Row by row across the cell, so the renderers in view tend to lie side by side in the buffer and draw together.
        foreach (var run in runs)
            run.renderers.Sort((a, b) =>
            {
                var pa = a.transform.position; var pb = b.transform.position;
                int c = MathF.Floor(pa.Z / 25f).CompareTo(MathF.Floor(pb.Z / 25f));
                return c != 0 ? c : pa.X.CompareTo(pb.X);
            });

        int vertexCount = 0, indexCount = 0;
        foreach (var (queue, material, renderers) in runs)
        {
            int start = indexCount;
            foreach (var mr in renderers)
            {
                int partStart = indexCount;
                var mesh = mr.mesh!;
                int n = mesh.vertexCount;
                Grow(ref scratchVertices, vertexCount + n);
                Grow(ref scratchDown, vertexCount + n);
                WorldMesh.Bake(mesh, mr.transform.localToWorldMatrix, light, scratchVertices.AsSpan(vertexCount, n), scratchDown.AsSpan(vertexCount, n));
                var tri = mesh.triangles;
                Grow(ref scratchIndices, indexCount + tri.Length);
                for (int t = 0; t < tri.Length; t += 3)
                {
                    int a = vertexCount + tri[t], b = vertexCount + tri[t + 1], c = vertexCount + tri[t + 2];
                    if (scratchDown[a] && scratchDown[b] && scratchDown[c]) continue;
                    if (builtCone is ViewCone view && view.FacesAway(scratchVertices[a].Position, scratchVertices[b].Position, scratchVertices[c].Position)) continue;
                    scratchIndices[indexCount++] = a;
                    scratchIndices[indexCount++] = b;
                    scratchIndices[indexCount++] = c;
                }
                vertexCount += n;
                var box = Krakwell.Platform.Core.Bounds.Transform(mesh.bounds, mr.transform.localToWorldMatrix);
                if (box.size.X > SplitAbove || box.size.Z > SplitAbove)
                {
                    InTiles(partStart, indexCount, Ranges.Count);
                    continue;
                }
                HighestFirst(partStart, indexCount);
                if (indexCount > partStart) Parts.Add((box, Ranges.Count, partStart, indexCount - partStart));
            }
            var texture = material.mainTexture != null ? textures.Get(material.mainTexture) : null;
            var state = new DrawState(material, texture, Lit: true, Blended: false, Additive: false, DepthWrite: true);
            if (indexCount > start) Ranges.Add((state, queue, start, indexCount - start));
        }
        VertexCount = vertexCount;
        IndexCount = indexCount;
        if (vertexCount == 0 || indexCount == 0) return;

        if (vertexBuffer == null || vertexBuffer.VertexCount < vertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new VertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, vertexCount + vertexCount / 4, BufferUsage.WriteOnly);
        }
        if (indexBuffer == null || indexBuffer.IndexCount < indexCount)
        {
            indexBuffer?.Dispose();
            indexBuffer = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indexCount + indexCount / 4, BufferUsage.WriteOnly);
        }
        vertexBuffer.SetData(scratchVertices, 0, vertexCount);
        indexBuffer.SetData(scratchIndices, 0, indexCount);
    }

    /// <summary>A mesh wider than this (a block's ground, a park) is culled in tiles of <see cref="Tile"/>, not whole.</summary>
    private const float SplitAbove = 60f;
    private const float Tile = 50f;
    private static long[] tileOf = new long[1 << 12];

    /// <summary>
    /// Cuts one mesh's triangles, [start, end), into square tiles by where their middles lie, row by row, each tile a
    /// part of its own with the box of its own triangles: a frame draws the tiles in view, not the whole ground of
    /// every block it touches. Within a tile, highest first.
    /// </summary>
    private void InTiles(int start, int end, int run)
    {
        int triangles = (end - start) / 3;
        if (triangles == 0) return;
        // Row and column in 15 bits each, so the key stays positive: ±16 000 tiles of room about the origin.
        SortTriangles(start, end, static (a, b, c) =>
            (long)(MathF.Floor((a.Z + b.Z + c.Z) / (3f * Tile)) + (1 << 14)) << 15 | (long)(MathF.Floor((a.X + b.X + c.X) / (3f * Tile)) + (1 << 14)));
        // Kept apart: sorting each tile by height below uses the sort keys again.
        Grow(ref tileOf, triangles);
        for (int t = 0; t < triangles; t++) tileOf[t] = sortKeys[t] >> 32;
        int first = 0;
        for (int t = 1; t <= triangles; t++)
        {
            if (t < triangles && tileOf[t] == tileOf[first]) continue;
            int from = start + first * 3, to = start + t * 3;
            HighestFirst(from, to);
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int i = from; i < to; i++)
            {
                var p = scratchVertices[scratchIndices[i]].Position;
                var point = new Vector3(p.X, p.Y, p.Z);
                lo = Vector3.Min(lo, point);
                hi = Vector3.Max(hi, point);
            }
            Parts.Add((Krakwell.Platform.Core.Bounds.FromMinMax(lo, hi), run, from, to - from));
            first = t;
        }
    }

    private static long[] sortKeys = new long[1 << 12];
    private static int[] sortedIndices = new int[1 << 15];

    /// <summary>
    /// Orders the triangles of one mesh, [start, end), from the highest to the lowest (roofs, walls, then the ground's
    /// layers from the top one down). Seen from above, that is near to far: the depth test rejects what lies underneath
    /// before it is shaded. The picture is the same whatever the order, since nothing of the city is coplanar.
    /// </summary>
    private static void HighestFirst(int start, int end)
    {
        if ((end - start) / 3 < 2) return;
        // Height in thousandths of a unit, highest first.
        SortTriangles(start, end, static (a, b, c) => (long)MathF.Round(-(a.Y + b.Y + c.Y) * (1000f / 3f)));
    }

    /// <summary>
    /// Reorders the triangles [start, end) of the scratch indices by a key of their corners, smallest first, equal
    /// keys in the order they had. Afterwards the t-th triangle's key is <c>sortKeys[t] &gt;&gt; 32</c>.
    /// </summary>
    private static void SortTriangles(int start, int end, Func<Microsoft.Xna.Framework.Vector3, Microsoft.Xna.Framework.Vector3, Microsoft.Xna.Framework.Vector3, long> key)
    {
        int triangles = (end - start) / 3;
        Grow(ref sortKeys, triangles);
        for (int t = 0; t < triangles; t++)
        {
            int i = start + t * 3;
            sortKeys[t] = key(scratchVertices[scratchIndices[i]].Position, scratchVertices[scratchIndices[i + 1]].Position, scratchVertices[scratchIndices[i + 2]].Position) << 32 | (uint)t;
        }
        Array.Sort(sortKeys, 0, triangles);
        Grow(ref sortedIndices, end - start);
        for (int t = 0; t < triangles; t++)
        {
            int from = start + (int)(sortKeys[t] & 0xFFFFFFFF) * 3;
            sortedIndices[t * 3] = scratchIndices[from];
            sortedIndices[t * 3 + 1] = scratchIndices[from + 1];
            sortedIndices[t * 3 + 2] = scratchIndices[from + 2];
        }
        Array.Copy(sortedIndices, 0, scratchIndices, start, end - start);
    }

    public void Bind()
    {
        if (vertexBuffer == null || indexBuffer == null) return;
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
    }

    public void Draw(int startIndex, int indexCount)
    {
        if (indexCount < 3 || vertexBuffer == null) return;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, indexCount / 3);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        int size = array.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref array, size);
    }

    public void Dispose()
    {
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
        vertexBuffer = null;
        indexBuffer = null;
    }

    /// <summary>What a member was drawn from when the buffers were built: any change of it means building again.</summary>
    private readonly record struct Member(Renderer Renderer, Mesh? Mesh, int MeshVersion, Material? Material, Texture2DData? Texture, int Queue, bool Transparent)
    {
        public static Member Of(Renderer r)
        {
            if (r is not MeshRenderer mr) return new Member(r, null, 0, null, null, 0, false);
            var m = mr.sharedMaterial;
            return new Member(r, mr.mesh, mr.mesh?.version ?? 0, m, m?.mainTexture, m?.renderQueue ?? 0, m?.isTransparent ?? false);
        }

        public bool Matches(Renderer r)
        {
            if (!ReferenceEquals(r, Renderer)) return false;
            if (r is not MeshRenderer mr) return true;
            var m = mr.sharedMaterial;
            return ReferenceEquals(mr.mesh, Mesh) && (mr.mesh?.version ?? 0) == MeshVersion && ReferenceEquals(m, Material)
                && (m == null || ReferenceEquals(m.mainTexture, Texture) && m.renderQueue == Queue && m.isTransparent == Transparent);
        }
    }
}

/// <summary>
/// A camera's view as a cone: its forward direction and the sine of the angle between it and the view's farthest
/// corner (a margin included). A face whose front normal turns more than that towards the forward direction
/// faces away from the camera at every point the camera sees.
/// </summary>
internal readonly record struct ViewCone(Vector3 Forward, float SinHalfAngle)
{
    /// <summary>Degrees added to the corner's angle: the view shake's jolt and small turns of the camera.</summary>
    private const float MarginDegrees = 3f;

    public static ViewCone Of(Camera camera)
    {
        float tanHalf = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float corner = MathF.Atan(tanHalf * MathF.Sqrt(1f + camera.aspect * camera.aspect));
        return new ViewCone(camera.transform.forward, MathF.Sin(MathF.Min(corner + MarginDegrees * MathUtil.Deg2Rad, MathF.PI / 2f)));
    }

    /// <summary>Front normal (clockwise from the front) of the triangle a, b, c against the cone.</summary>
    public bool FacesAway(Microsoft.Xna.Framework.Vector3 a, Microsoft.Xna.Framework.Vector3 b, Microsoft.Xna.Framework.Vector3 c)
    {
        var n = Vector3.Cross(new Vector3(b.X - a.X, b.Y - a.Y, b.Z - a.Z), new Vector3(c.X - a.X, c.Y - a.Y, c.Z - a.Z));
        float length = n.Length();
        return length > 1e-12f && Vector3.Dot(n, Forward) > SinHalfAngle * length;
    }

    /// <summary>Near enough that geometry built for one serves the other (a turn of under a degree).</summary>
    public static bool Close(ViewCone? built, ViewCone? now)
    {
        if (built is not ViewCone a || now is not ViewCone b) return built == null && now == null;
        return Vector3.Dot(a.Forward, b.Forward) > 0.99985f && MathF.Abs(a.SinHalfAngle - b.SinHalfAngle) < 0.005f;
    }
}

/// <summary>Geometry on the GPU that draws ranges of its indices.</summary>
internal interface IDrawSource
{
    void Bind();
    void Draw(int startIndex, int indexCount);
}
