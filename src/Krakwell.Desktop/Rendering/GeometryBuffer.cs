using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// A vertex and index buffer filled on the CPU and sent to the GPU in a single upload; each draw call then
/// covers a contiguous range of indices, so a whole material's worth of city boxes is one call.
/// </summary>
internal sealed class GeometryBuffer : IDrawSource, IDisposable
{
    private readonly GraphicsDevice device;
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    private int[] indices = new int[8192];
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;

    public GeometryBuffer(GraphicsDevice device) => this.device = device;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Room for <paramref name="vertexCount"/> more vertices; returns the span to write them into and the index of the first.</summary>
    public Span<VertexPositionColorTexture> ReserveVertices(int vertexCount, out int baseVertex)
    {
        Grow(ref vertices, VertexCount + vertexCount);
        baseVertex = VertexCount;
        VertexCount += vertexCount;
        return vertices.AsSpan(baseVertex, vertexCount);
    }

    /// <summary>Appends indices, offset by <paramref name="baseVertex"/> so they point at vertices reserved earlier.</summary>
    public void AppendIndices(ReadOnlySpan<int> source, int baseVertex)
    {
        Grow(ref indices, IndexCount + source.Length);
        var target = indices.AsSpan(IndexCount, source.Length);
        for (int i = 0; i < source.Length; i++) target[i] = source[i] + baseVertex;
        IndexCount += source.Length;
    }

    /// <summary>Appends a quad (two triangles) over four vertices reserved at <paramref name="baseVertex"/>: 0-1-2, 0-2-3.</summary>
    public void AppendQuad(int baseVertex)
    {
        Grow(ref indices, IndexCount + 6);
        indices[IndexCount++] = baseVertex;
        indices[IndexCount++] = baseVertex + 1;
        indices[IndexCount++] = baseVertex + 2;
        indices[IndexCount++] = baseVertex;
        indices[IndexCount++] = baseVertex + 2;
        indices[IndexCount++] = baseVertex + 3;
    }

    /// <summary>Sends this frame's geometry to the GPU and binds it.</summary>
    public void Upload()
    {
        if (VertexCount == 0 || IndexCount == 0) return;
        if (vertexBuffer == null || vertexBuffer.VertexCount < VertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        }
        if (indexBuffer == null || indexBuffer.IndexCount < IndexCount)
        {
            indexBuffer?.Dispose();
            indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
        }
        vertexBuffer.SetData(vertices, 0, VertexCount, SetDataOptions.Discard);
        indexBuffer.SetData(indices, 0, IndexCount, SetDataOptions.Discard);
        Bind();
    }

    public void Bind()
    {
        if (vertexBuffer == null || indexBuffer == null) return;
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
    }

    /// <summary>Draws the triangles of indices [start, start + count).</summary>
    public void Draw(int startIndex, int indexCount)
    {
        if (indexCount < 3) return;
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
    }
}
