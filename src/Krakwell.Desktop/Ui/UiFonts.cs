using FontStashSharp;

namespace Krakwell.Desktop.Ui;

/// <summary>The game's two faces. Sizes are pixels; glyphs are rendered once per size and cached.</summary>
public sealed class UiFonts : IDisposable
{
    internal UiFonts(FontSystem regular, FontSystem bold, string regularPath, string boldPath)
    {
        Regular = regular;
        Bold = bold;
        RegularPath = regularPath;
        BoldPath = boldPath;
    }

    public FontSystem Regular { get; }
    public FontSystem Bold { get; }
    public string RegularPath { get; }
    public string BoldPath { get; }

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
