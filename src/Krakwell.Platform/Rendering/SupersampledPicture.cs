namespace Krakwell.Platform.Rendering;

/// <summary>Pictures drawn in code: a shape tested at 4 × 4 points a pixel, so its edges come out smooth.</summary>
public static class SupersampledPicture
{
    private const int Samples = 4;

    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> picture whose pixel (x, y) covers [x, x + 1) × [y, y + 1)
    /// of <paramref name="paint"/>'s plane; null there is transparent. Each pixel is the alpha-weighted mean of its
    /// samples, its alpha the share of them covered. Pixels it leaves bare get <paramref name="bare"/> (clear black
    /// unless told): a shape's own colour there keeps smooth scaling from darkening its edges.
    /// </summary>
    public static Texture2DData Paint(int width, int height, string name, Func<float, float, Color?> paint, Color? bare = null)
    {
        var empty = bare ?? Color.clear;
        var tex = new Texture2DData(width, height, name);
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = paint(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples);
                        if (c is not { } col) continue;
                        r += col.r * col.a; g += col.g * col.a; b += col.b * col.a; a += col.a;
                    }
                tex.SetPixel(px, py, a > 0f ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : empty);
            }
        }
        tex.Apply();
        return tex;
    }
}
