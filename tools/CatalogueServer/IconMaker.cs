namespace Krakwell.CatalogueServer;

/// <summary>
/// The icon of a game: a square picture taken from the middle of its promotion clip, with rounded corners.
/// A game without a clip gets a plain tile in a colour of its own.
/// </summary>
public static class IconMaker
{
    public const int Size = 128;

    public static Texture2DData For(PromotedGame game, string clipFolder)
    {
        var clip = VideoClip.Load(Path.Combine(clipFolder, game.Clip), out var error);
        var icon = new Texture2DData(Size, Size, game.Name);
        if (clip == null)
        {
            Console.WriteLine($"No clip for {game.Name} ({error}): a plain icon");
            uint h = (uint)game.Id.GetHashCode(StringComparison.Ordinal);
            icon.Fill(new Color(0.3f + (h & 0xFF) / 512f, 0.3f + ((h >> 8) & 0xFF) / 512f, 0.3f + ((h >> 16) & 0xFF) / 512f));
        }
        else
        {
            var frame = clip.frames[clip.frameCount / 2];
            int side = Math.Min(clip.width, clip.height);
            int x0 = (clip.width - side) / 2, y0 = (clip.height - side) / 2;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Nearest source pixel: the clips are small, so this is an enlargement.
                    int sx = x0 + x * side / Size, sy = y0 + y * side / Size;
                    int s = (sy * clip.width + sx) * 4, d = (y * Size + x) * 4;
                    Buffer.BlockCopy(frame, s, icon.pixels, d, 4);
                }
        }
        RoundCorners(icon, 22);
        icon.Apply();
        return icon;
    }

    private static void RoundCorners(Texture2DData icon, int radius)
    {
        for (int y = 0; y < icon.height; y++)
            for (int x = 0; x < icon.width; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, icon.width - radius);
                float cy = Math.Clamp(y + 0.5f, radius, icon.height - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                icon.pixels[(y * icon.width + x) * 4 + 3] = (byte)(255 * a);
            }
    }
}
