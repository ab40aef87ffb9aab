namespace Krakwell.Platform.Rendering;

/// <summary>
/// A texture drawn in code: RGBA bytes, row 0 at the top, straight alpha. The desktop uploads it to the GPU the
/// first time it is drawn and again whenever <see cref="version"/> moves on (after <see cref="Apply"/>).
/// </summary>
public sealed class Texture2DData
{
    public Texture2DData(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}×{height}");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public string name;
    public readonly int width;
    public readonly int height;

    /// <summary>RGBA, four bytes a pixel, rows top to bottom.</summary>
    public readonly byte[] pixels;

    /// <summary>Bilinear filtering when true (the default); nearest pixel when false, for crisp pixel art.</summary>
    public bool smooth = true;

    /// <summary>Moves on every <see cref="Apply"/>, so drawers know to upload again.</summary>
    public int version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        }
    }

    /// <summary>True when any pixel is not fully opaque (such textures are drawn blended).</summary>
    public bool HasTransparency()
    {
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] != 255) return true;
        return false;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside a {width}×{height} texture");
        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
