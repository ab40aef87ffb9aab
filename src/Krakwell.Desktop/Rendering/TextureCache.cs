using System.Runtime.CompilerServices;
using Krakwell.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>GPU copies of textures drawn in code, uploaded on first use and again when their pixels change.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ConditionalWeakTable<Texture2DData, Entry> entries = new();
    private readonly List<Texture2D> all = new();

    public TextureCache(GraphicsDevice device) => this.device = device;

    public Texture2D Get(Texture2DData data)
    {
        var entry = entries.GetValue(data, _ => new Entry());
        if (entry.Texture == null || entry.Version != data.version)
        {
            if (entry.Texture == null)
            {
                entry.Texture = new Texture2D(device, data.width, data.height, false, SurfaceFormat.Color);
                all.Add(entry.Texture);
            }
            // Byte order RGBA matches SurfaceFormat.Color, rows top to bottom as the texture is sampled.
            entry.Texture.SetData(data.pixels);
            entry.Version = data.version;
        }
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var t in all) t.Dispose();
        all.Clear();
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version;
    }
}
