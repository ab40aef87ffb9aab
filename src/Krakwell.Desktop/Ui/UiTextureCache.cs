using System.Runtime.CompilerServices;
using Krakwell.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Ui;

/// <summary>
/// GPU copies of sprite textures, uploaded the first time they are drawn and again when their pixels change.
/// Uploaded with premultiplied alpha, as the sprite batch blends (and as the font's glyphs come).
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ConditionalWeakTable<Texture2DData, Entry> entries = new();
    private readonly List<Texture2D> all = new();

    public UiTextureCache(GraphicsDevice device) => this.device = device;

    public int Uploads { get; private set; }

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
            var px = new byte[data.pixels.Length];
            var src = data.pixels;
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = src[i + 3];
                px[i] = (byte)((src[i] * a + 127) / 255);
                px[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                px[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                px[i + 3] = (byte)a;
            }
            entry.Texture.SetData(px);
            entry.Version = data.version;
            Uploads++;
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
