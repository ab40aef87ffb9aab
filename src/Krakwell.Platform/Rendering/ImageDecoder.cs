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
    public static Texture2DData? Decode(byte[] data, string name, out string? error)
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
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                error = $"{name} is {info.Value.Width}×{info.Value.Height} pixels, more than the {MaxSide} a side this game takes";
                return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2DData(image.Width, image.Height, name);
            Buffer.BlockCopy(image.Data, 0, texture.pixels, 0, texture.pixels.Length);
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
}
