using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// GPU copies of textures drawn in code, uploaded on first use and again when their pixels change. A GPU copy
/// whose texture the game no longer holds is let go at the next <see cref="Prune"/>, so textures made and dropped
/// during play (icons, wreck looks) do not pile up in video memory. The UI's copies are uploaded with
/// premultiplied alpha, as the sprite batch blends (and as the font's glyphs come).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly bool premultiply;
    private readonly ConditionalWeakTable<Texture2DData, Entry> entries = new();
    private readonly List<(WeakReference<Texture2DData> data, Texture2D texture)> uploaded = new();

    public TextureCache(GraphicsDevice device, bool premultiplyAlpha = false)
    {
        this.device = device;
        premultiply = premultiplyAlpha;
    }

    /// <summary>GPU textures alive now.</summary>
    public int Count => uploaded.Count;

    /// <summary>Bytes the GPU copies alive now hold (four a texel).</summary>
    public long Bytes => uploaded.Sum(u => 4L * u.texture.Width * u.texture.Height);

    public Texture2D Get(Texture2DData data)
    {
        var entry = entries.GetValue(data, _ => new Entry());
        if (entry.Texture == null || entry.Version != data.version)
        {
            if (entry.Texture == null)
            {
                entry.Texture = new Texture2D(device, data.width, data.height, false, SurfaceFormat.Color);
                uploaded.Add((new WeakReference<Texture2DData>(data), entry.Texture));
            }
            // Byte order RGBA matches SurfaceFormat.Color, rows top to bottom as the texture is sampled.
            entry.Texture.SetData(premultiply ? Premultiplied(data.pixels) : data.pixels);
            entry.Version = data.version;
        }
        return entry.Texture;
    }

    private static byte[] Premultiplied(byte[] src)
    {
        var px = new byte[src.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = src[i + 3];
            px[i] = (byte)((src[i] * a + 127) / 255);
            px[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            px[i + 3] = (byte)a;
        }
        return px;
    }

    /// <summary>Frees the GPU copies of textures that are gone.</summary>
    public void Prune()
    {
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].data.TryGetTarget(out _)) continue;
            uploaded[i].texture.Dispose();
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, t) in uploaded) t.Dispose();
        uploaded.Clear();
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version;
    }
}
