using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Krakwell.Desktop.UI;

/// <summary>
/// One big texture for the UI: small sprite textures are packed into its top rows (each with a border of
/// repeated edge pixels, so smoothing never picks up a neighbour) and the fonts' glyphs go below them. With
/// everything on one texture, a whole screen of panels, icons and text draws in a few calls. Textures too big
/// for the sprite rows, or arriving when they are full, get a texture of their own.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Size = 2048;
    public const int SpriteRows = 512;
    private const int Pad = 2;
    private const int MaxPacked = 256;

    private readonly ConditionalWeakTable<Texture2DData, Slot> slots = new();
    private readonly TextureCache separate;
    private int shelfX, shelfY, shelfH;

    private sealed class Slot
    {
        public bool Packed;
        public Rectangle Area;   // the sprite's pixels, without the padding
        public int Version = -1;
    }

    public UiAtlas(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        separate = new TextureCache(device, premultiplyAlpha: true);
        // A white block for plain-colour images, sampled at its middle.
        var white = new Color[8 * 8];
        Array.Fill(white, Color.White);
        Texture.SetData(0, new Rectangle(0, 0, 8, 8), white, 0, white.Length);
        WhiteSource = new Rectangle(2, 2, 4, 4);
        shelfX = 8 + Pad;
        shelfH = 8;
    }

    public Texture2D Texture { get; }

    /// <summary>Bytes on the GPU: the atlas and the textures of their own.</summary>
    public long Bytes => 4L * Size * Size + separate.Bytes;

    public Rectangle WhiteSource { get; }

    private Color[] uploadBuffer = [];

    /// <summary>The space the fonts must leave alone.</summary>
    public static Rectangle UsedBySprites => new(0, 0, Size, SpriteRows);

    /// <summary>The texture a sprite's pixels are on and where its (0, 0) texel sits there.</summary>
    public (Texture2D texture, Point offset) Get(Texture2DData data)
    {
        if (!slots.TryGetValue(data, out var slot))
        {
            slot = Place(data);
            slots.Add(data, slot);
        }
        if (!slot.Packed) return (separate.Get(data), Point.Zero);
        if (slot.Version != data.version)
        {
            Upload(data, slot.Area);
            slot.Version = data.version;
        }
        return (Texture, slot.Area.Location);
    }

    private Slot Place(Texture2DData data)
    {
        int w = data.width + Pad * 2, h = data.height + Pad * 2;
        if (data.width > MaxPacked || data.height > MaxPacked) return new Slot();
        if (shelfX + w > Size)
        {
            shelfY += shelfH + 0;
            shelfX = 0;
            shelfH = 0;
        }
        if (shelfY + h > SpriteRows) return new Slot();
        var slot = new Slot { Packed = true, Area = new Rectangle(shelfX + Pad, shelfY + Pad, data.width, data.height) };
        shelfX += w;
        shelfH = Math.Max(shelfH, h);
        return slot;
    }

    private void Upload(Texture2DData data, Rectangle area)
    {
        int w = data.width, h = data.height, pw = w + Pad * 2, ph = h + Pad * 2;
        // One buffer for every upload: a playing clip uploads a new frame many times a second.
        if (uploadBuffer.Length < pw * ph) uploadBuffer = new Color[pw * ph];
        var px = uploadBuffer;
        var src = data.pixels;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                int i = (sy * w + sx) * 4;
                int a = src[i + 3];
                // Premultiplied, as the sprite batch blends and as the glyphs come.
                px[y * pw + x] = new Color((byte)((src[i] * a + 127) / 255), (byte)((src[i + 1] * a + 127) / 255), (byte)((src[i + 2] * a + 127) / 255), (byte)a);
            }
        }
        Texture.SetData(0, new Rectangle(area.X - Pad, area.Y - Pad, pw, ph), px, 0, pw * ph);
    }

    public void Dispose()
    {
        separate.Dispose();
        Texture.Dispose();
    }
}
