namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The game's icon: the first tank, drawn from its own template as the shop draws it, on a rounded tile in the
/// screens' colours. The window shows it, and the packages carry it in the sizes each system asks for.
/// </summary>
public static class GameIcon
{
    /// <summary>The desktop's icon theme folders on Linux (hicolor/NxN/apps).</summary>
    public static readonly IReadOnlyList<int> LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The pictures of the Windows .ico: the list, details, tiles and large views.</summary>
    public static readonly IReadOnlyList<int> WindowsSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The picture the window is given (the window manager scales it for the title bar and the task list).</summary>
    public const int WindowSize = 64;

    private static readonly Color Top = new(0.26f, 0.55f, 0.92f);
    private static readonly Color Bottom = new(0.11f, 0.2f, 0.42f);
    private static readonly Color Edge = ScreenKit.TitleColor;

    /// <summary>The tank the icon shows: a detached template (nothing of it runs).</summary>
    public static GameObject Tank() => TankTemplates.Create(TankTable.Designs[0], null);

    /// <summary>The icon, <paramref name="size"/> pixels a side, of <paramref name="tank"/> (<see cref="Tank"/>).</summary>
    public static Texture2DData Render(GameObject tank, int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), $"an icon is at least 8 pixels a side, not {size}");
        var icon = new Texture2DData(size, size, "Krakwell icon");
        float margin = size * 0.04f, radius = size * 0.2f, edge = Math.Max(1f, size * 0.025f);
        float half = size / 2f - margin;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the tile's rounded outline (negative inside), for smooth edges at every size.
                float dx = MathF.Abs(x + 0.5f - size / 2f) - (half - radius);
                float dy = MathF.Abs(y + 0.5f - size / 2f) - (half - radius);
                float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f)) + MathF.Min(MathF.Max(dx, dy), 0f) - radius;
                float cover = Math.Clamp(0.5f - outside, 0f, 1f);
                if (cover <= 0f) continue;
                float t = y / (float)(size - 1);
                var fill = Color.Lerp(Top, Bottom, t);
                // A thin gold rim inside the outline.
                float rim = Math.Clamp(outside + edge + 0.5f, 0f, 1f);
                var c = Color.Lerp(fill, Edge, rim);
                icon.SetPixel(x, y, new Color(c.r, c.g, c.b, cover));
            }

        int inner = Math.Max(4, (int)MathF.Round(size * 0.86f));
        var picture = TemplatePortraits.Render(tank, inner, inner);
        int at = (size - inner) / 2;
        for (int y = 0; y < inner; y++)
            for (int x = 0; x < inner; x++)
            {
                var p = picture.GetPixel(x, y);
                if (p.a <= 0f) continue;
                var under = icon.GetPixel(at + x, at + y);
                float a = p.a + under.a * (1f - p.a);
                var rgb = (new System.Numerics.Vector3(p.r, p.g, p.b) * p.a + new System.Numerics.Vector3(under.r, under.g, under.b) * under.a * (1f - p.a)) / a;
                icon.SetPixel(at + x, at + y, new Color(rgb.X, rgb.Y, rgb.Z, a));
            }
        icon.Apply();
        return icon;
    }

    /// <summary>The icon as a PNG with its transparency.</summary>
    public static byte[] Png(GameObject tank, int size) => PngWriter.Encode(Render(tank, size), keepAlpha: true);

    /// <summary>The Windows icon file.</summary>
    public static byte[] Ico(GameObject tank) => IconFiles.Ico(WindowsSizes.Select(s => (s, Png(tank, s))).ToList());

    /// <summary>The macOS icon file (each size drawn once, shared by the types that hold it).</summary>
    public static byte[] Icns(GameObject tank)
    {
        var made = new Dictionary<int, byte[]>();
        return IconFiles.Icns(IconFiles.IcnsTypes.Select(t => (t.type, made.TryGetValue(t.size, out var png) ? png : made[t.size] = Png(tank, t.size))).ToList());
    }
}
