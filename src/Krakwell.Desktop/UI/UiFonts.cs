using FontStashSharp;

namespace Krakwell.Desktop.UI;

/// <summary>The game's two faces. Sizes are pixels; glyphs are rendered once per size and cached.</summary>
public sealed class UiFonts : IDisposable
{
    internal UiFonts(FontSystem regular, FontSystem bold, string regularPath, string boldPath, byte[] regularData, byte[] boldData)
    {
        RegularData = regularData;
        BoldData = boldData;
        Regular = regular;
        Bold = bold;
        RegularPath = regularPath;
        BoldPath = boldPath;
    }

    public FontSystem Regular { get; }
    public FontSystem Bold { get; }
    public string RegularPath { get; }
    public string BoldPath { get; }

    /// <summary>The font files' bytes, for font systems of one's own (the UI's share a texture with its sprites).</summary>
    public byte[] RegularData { get; }
    public byte[] BoldData { get; }

    /// <summary>A font of the given pixel size (rounded; at least 1).</summary>
    public DynamicSpriteFont Get(float pixels, bool bold = false)
    {
        float px = Math.Clamp(MathF.Round(pixels), 1f, 512f);
        return (bold ? Bold : Regular).GetFont(px);
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
