using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Bounds = Krakwell.Platform.Core.Bounds;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// 3D texts: FontStashSharp lays the glyphs out in pixels; each quad is carried into the text's own plane
/// (X right, Y up, reading along its forward) and then into the world, and handed to the batcher.
/// </summary>
internal sealed class TextMeshDrawer : IFontStashRenderer2
{
    /// <summary>Glyphs are rasterised at this pixel size and scaled into the world, so texts stay sharp up close.</summary>
    private const int GlyphPixels = 64;

    private readonly FontSystem fonts;
    private readonly GeometryArena arena;
    private readonly List<Quad> quads = new();

    public TextMeshDrawer(GraphicsDevice device, FontSystem fonts, GeometryArena arena)
    {
        GraphicsDevice = device;
        this.fonts = fonts;
        this.arena = arena;
    }

    public GraphicsDevice GraphicsDevice { get; }

    public void Add(MeshBatcher batcher, TextMesh text)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f) return;
        var font = fonts.GetFont(GlyphPixels);
        var size = font.MeasureString(text.text);
        // Where it is drawn this frame: a text that rises with the physics steps is drawn between them like the rest.
        var world = text.transform.drawnToWorldMatrix;
        float k = text.lineHeight / font.LineHeight;
        var extent = new Vector3(size.X * k, size.Y * k, 0f);
        var bounds = Bounds.Transform(new Bounds(Vector3.Zero, extent + new Vector3(0.1f)), world);
        if (!batcher.IsVisible(bounds)) return;

        quads.Clear();
        font.DrawText(this, text.text, XVector2.Zero, XColor.White);
        if (quads.Count == 0) return;

        var (ax, ay) = AnchorOffset(text.anchor, size.X, size.Y);
        var c = text.color;
        float alpha = Math.Clamp(c.a, 0f, 1f);
        // Glyph textures have premultiplied alpha; premultiply the tint to match.
        var tint = new XColor(Math.Clamp(c.r, 0f, 1f) * alpha, Math.Clamp(c.g, 0f, 1f) * alpha, Math.Clamp(c.b, 0f, 1f) * alpha, alpha);

        int start = 0;
        while (start < quads.Count)
        {
            var texture = quads[start].Texture;
            int end = start;
            while (end < quads.Count && quads[end].Texture == texture) end++;
            int n = end - start;
            var chunk = arena.Take(n * 4, n * 6);
            for (int q = 0; q < n; q++)
            {
                var quad = quads[start + q];
                int b = q * 4;
                chunk.Vertices[b] = Place(quad.TopLeft, world, k, ax, ay, tint);
                chunk.Vertices[b + 1] = Place(quad.TopRight, world, k, ax, ay, tint);
                chunk.Vertices[b + 2] = Place(quad.BottomRight, world, k, ax, ay, tint);
                chunk.Vertices[b + 3] = Place(quad.BottomLeft, world, k, ax, ay, tint);
                int i = q * 6;
                chunk.Indices[i] = b; chunk.Indices[i + 1] = b + 1; chunk.Indices[i + 2] = b + 2;
                chunk.Indices[i + 3] = b; chunk.Indices[i + 4] = b + 2; chunk.Indices[i + 5] = b + 3;
            }
            var state = new DrawState(null, texture, Lit: false, Blended: true, Additive: false, DepthWrite: false, Premultiplied: true);
            batcher.AddGeometry(state, text.renderQueue, bounds.center, chunk.Vertices, n * 4, chunk.Indices, n * 6);
            start = end;
        }
    }

    private static (float x, float y) AnchorOffset(TextAnchor anchor, float w, float h)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        return (w * col * 0.5f, h * row * 0.5f);
    }

    /// <summary>Pixel layout (y down from the top-left) to the text's plane (y up, anchored), then to the world.</summary>
    private static VertexPositionColorTexture Place(in VertexPositionColorTexture v, in Matrix4x4 world, float k, float ax, float ay, XColor tint)
    {
        var local = new Vector3((v.Position.X - ax) * k, -(v.Position.Y - ay) * k, 0f);
        var p = Vector3.Transform(local, world);
        return new VertexPositionColorTexture(p.ToXna(), tint, v.TextureCoordinate);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        => quads.Add(new Quad(texture, topLeft, topRight, bottomRight, bottomLeft));

    private readonly record struct Quad(Texture2D Texture, VertexPositionColorTexture TopLeft, VertexPositionColorTexture TopRight, VertexPositionColorTexture BottomRight, VertexPositionColorTexture BottomLeft);
}
