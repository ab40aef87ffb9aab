using StbImageSharp;

namespace Krakwell.Platform.Rendering;

/// <summary>
/// Reads PNG, JPEG, BMP, TGA and GIF files into textures on the CPU (no GPU needed, so it runs headless and off
/// the main thread). The header is read first: a picture larger than <see cref="MaxSide"/> on a side is refused
/// before any pixel is unpacked, so a small file cannot ask for gigabytes.
/// </summary>
public static class ImageDecoder
{
    public const int MaxSide = 4096;

    /// <summary>The picture in <paramref name="data"/> as a texture, or null with the reason in <paramref name="error"/>.</summary>
    public static Texture2DData? Decode(byte[] data, string name, out string? error) => Decode(data, name, MaxSide, 0, out error);

    /// <summary>As <see cref="Decode(byte[], string, out string?)"/>, refusing a picture larger than <paramref name="maxSide"/>
    /// a side, and shrinking one larger than <paramref name="fitSide"/> (when above 0) by a whole factor, averaging the
    /// pixels, until it fits: a picture shown small is not kept large.</summary>
    public static Texture2DData? Decode(byte[] data, string name, int maxSide, int fitSide, out string? error)
    {
        error = null;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null)
            {
                error = $"{name} is not a picture this game can read";
                return null;
            }
            maxSide = Math.Min(maxSide, MaxSide);
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
            {
                error = $"{name} is {info.Value.Width}×{info.Value.Height} pixels, more than the {maxSide} a side this game takes";
                return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var factor = fitSide > 0 ? (Math.Max(image.Width, image.Height) + fitSide - 1) / fitSide : 1;
            var texture = new Texture2DData(Math.Max(1, image.Width / factor), Math.Max(1, image.Height / factor), name);
            if (factor == 1)
                Buffer.BlockCopy(image.Data, 0, texture.pixels, 0, texture.pixels.Length);
            else
                Shrink(image.Data, image.Width, factor, texture);
            texture.Apply();
            return texture;
        }
        catch (Exception e)
        {
            // The decoder reports damaged data with plain exceptions of several kinds; any of them means "not a picture".
            error = $"{name} could not be decoded: {e.Message}";
            return null;
        }
    }

    /// <summary>Each pixel of <paramref name="into"/> the average of a <paramref name="factor"/>-square block of the source.</summary>
    static void Shrink(byte[] source, int sourceWidth, int factor, Texture2DData into)
    {
        var area = factor * factor;
        for (int y = 0; y < into.height; y++)
        {
            for (int x = 0; x < into.width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    var row = ((y * factor + dy) * sourceWidth + x * factor) * 4;
                    for (int dx = 0; dx < factor * 4; dx += 4)
                    {
                        r += source[row + dx];
                        g += source[row + dx + 1];
                        b += source[row + dx + 2];
                        a += source[row + dx + 3];
                    }
                }
                var o = (y * into.width + x) * 4;
                into.pixels[o] = (byte)(r / area);
                into.pixels[o + 1] = (byte)(g / area);
                into.pixels[o + 2] = (byte)(b / area);
                into.pixels[o + 3] = (byte)(a / area);
            }
        }
    }
}
