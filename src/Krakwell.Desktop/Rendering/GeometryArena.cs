using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>Scratch arrays for geometry built fresh each frame (particles, lines, text), reused from frame to frame.</summary>
internal sealed class GeometryArena
{
    private readonly List<Chunk> chunks = new();
    private int used;

    public void Reset() => used = 0;

    /// <summary>Arrays with room for at least the given counts; they stay this caller's until the next <see cref="Reset"/>.</summary>
    public Chunk Take(int vertexCount, int indexCount)
    {
        if (used == chunks.Count) chunks.Add(new Chunk());
        var c = chunks[used++];
        if (c.Vertices.Length < vertexCount) c.Vertices = new VertexPositionColorTexture[Math.Max(vertexCount, c.Vertices.Length * 2)];
        if (c.Indices.Length < indexCount) c.Indices = new int[Math.Max(indexCount, c.Indices.Length * 2)];
        return c;
    }

    internal sealed class Chunk
    {
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[64];
        public int[] Indices = new int[96];
    }
}
