using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Krakwell.Desktop.Rendering;

/// <summary>The frame as drawn: read back from the back buffer after everything is drawn and before it is shown.</summary>
public static class ScreenCapture
{
    /// <summary>The back buffer as an image in memory, top row first, fully opaque.</summary>
    public static Texture2DData Capture(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XColor[w * h];
        device.GetBackBufferData(pixels);
        var image = new Texture2DData(w, h, "Screenshot");
        var bytes = image.pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            // The back buffer's alpha is whatever blending left there; a picture of the screen is opaque.
            bytes[i * 4 + 3] = 255;
        }
        image.Apply();
        return image;
    }

    /// <summary>Writes an image as PNG, through a temporary file so a reader never sees half of it. Returns false (and logs why) on failure.</summary>
    public static bool SavePng(GraphicsDevice device, Texture2DData image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temporary = full + ".tmp";
            using (var texture = new Texture2D(device, image.width, image.height, false, SurfaceFormat.Color))
            {
                texture.SetData(image.pixels);
                using var file = File.Create(temporary);
                texture.SaveAsPng(file, image.width, image.height);
            }
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Line($"Screenshot not saved to {path}: {e.Message}");
            return false;
        }
    }
}
