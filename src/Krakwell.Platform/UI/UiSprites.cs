using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// Pictures drawn in code for the screens: white shapes on transparent ground, so an image's colour tints
/// them. Panels and bars carry nine-slice borders (use <see cref="ImageType.Sliced"/>). Each sprite is drawn
/// once, with smoothed edges, and shared.
/// </summary>
public static class UiSprites
{
    private static readonly PictureCache Cache = new();
    private const int IconSize = 64;

    /// <summary>A plain white square (what an image without a sprite draws).</summary>
    public static Sprite White => Get("white", () => Make("white", 4, 4, (x, y) => true, Vector4.Zero));

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, sliced at its corners.</summary>
    public static Sprite RoundedPanel(int radius = 16)
    {
        radius = Math.Clamp(radius, 1, 128);
        int size = radius * 2 + 4;
        return Get($"panel{radius}", () => Make($"panel{radius}", size, size, (x, y) => InRoundRect(x, y, 0, 0, size, size, radius), new Vector4(radius + 1)));
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite RoundedFrame(int radius = 16, int thickness = 4)
    {
        radius = Math.Clamp(radius, 2, 128);
        thickness = Math.Clamp(thickness, 1, radius);
        int size = radius * 2 + 4;
        return Get($"frame{radius}_{thickness}", () => Make($"frame{radius}_{thickness}", size, size,
            (x, y) => InRoundRect(x, y, 0, 0, size, size, radius) && !InRoundRect(x, y, thickness, thickness, size - thickness, size - thickness, radius - thickness),
            new Vector4(radius + 1)));
    }

    /// <summary>A bar with fully round ends (a capsule), sliced so its ends keep their shape.</summary>
    public static Sprite Bar => Get("bar", () => Make("bar", 64, 34, (x, y) => InRoundRect(x, y, 0, 0, 64, 34, 16), new Vector4(16, 16, 16, 16)));

    public static Sprite Circle => Get("circle", () => Make("circle", 128, 128, (x, y) => Dist(x, y, 64, 64) <= 64f, Vector4.Zero));

    public static Sprite Ring => Get("ring", () => Make("ring", 128, 128, (x, y) => { float d = Dist(x, y, 64, 64); return d <= 64f && d >= 52f; }, Vector4.Zero));

    /// <summary>A soft round spot, bright in the middle (glows, shine behind buttons).</summary>
    public static Sprite Glow => Get("glow", () =>
    {
        var tex = new Texture2DData(128, 128, "glow");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float d = Dist(x + 0.5f, y + 0.5f, 64, 64) / 64f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        tex.Apply();
        return Sprite.Create(tex, name: "glow");
    });

    // ---- icons (64 × 64) ----

    public static Sprite Pause => Icon("pause", (x, y) => InRect(x, y, 14, 10, 26, 54) || InRect(x, y, 38, 10, 50, 54));

    public static Sprite Play => Icon("play", (x, y) => InPolygon(x, y, new Vector2(18, 8), new Vector2(54, 32), new Vector2(18, 56)));

    public static Sprite Close => Icon("close", (x, y) => NearSegment(x, y, 14, 14, 50, 50, 5.5f) || NearSegment(x, y, 50, 14, 14, 50, 5.5f));

    public static Sprite Check => Icon("check", (x, y) => NearSegment(x, y, 10, 34, 26, 50, 5.5f) || NearSegment(x, y, 26, 50, 54, 16, 5.5f));

    public static Sprite Star => Icon("star", (x, y) => InPolygon(x, y, StarPoints(32, 33, 29, 12, 5)));

    public static Sprite Heart => Icon("heart", (x, y) =>
        Dist(x, y, 21, 24) <= 13f || Dist(x, y, 43, 24) <= 13f || InPolygon(x, y, new Vector2(9.5f, 30), new Vector2(54.5f, 30), new Vector2(32, 56)));

    public static Sprite Home => Icon("home", (x, y) =>
        InPolygon(x, y, new Vector2(32, 6), new Vector2(60, 32), new Vector2(4, 32)) ||
        (InRect(x, y, 12, 30, 52, 58) && !InRect(x, y, 26, 40, 38, 58)));

    /// <summary>A circular arrow (play again).</summary>
    public static Sprite Replay => Icon("replay", (x, y) =>
    {
        float d = Dist(x, y, 32, 34);
        float ang = MathF.Atan2(y - 34, x - 32) * MathUtil.Rad2Deg;
        bool arc = d >= 15f && d <= 23f && !(ang > -80f && ang < -20f);
        bool head = InPolygon(x, y, new Vector2(36, 2), new Vector2(52, 16), new Vector2(34, 24));
        return arc || head;
    });

    public static Sprite Gem => Icon("gem", (x, y) => InPolygon(x, y, new Vector2(16, 10), new Vector2(48, 10), new Vector2(60, 24), new Vector2(32, 58), new Vector2(4, 24)));

    public static Sprite Gear => Icon("gear", (x, y) =>
    {
        float d = Dist(x, y, 32, 32);
        if (d <= 9f) return false;
        if (d <= 21f) return true;
        float ang = (MathF.Atan2(y - 32, x - 32) * MathUtil.Rad2Deg + 360f) % 45f;
        return d <= 29f && ang > 12f && ang < 33f;
    });

    /// <summary>A loudspeaker (sound).</summary>
    public static Sprite Speaker => Icon("speaker", (x, y) =>
        InRect(x, y, 8, 24, 22, 40) || InPolygon(x, y, new Vector2(20, 24), new Vector2(38, 8), new Vector2(38, 56), new Vector2(20, 40)) ||
        NearArc(x, y, 38, 32, 14, 3f, -50f, 50f) || NearArc(x, y, 38, 32, 23, 3f, -50f, 50f));

    /// <summary>A loudspeaker with a cross where its sound waves were (sound off).</summary>
    public static Sprite SpeakerMuted => Icon("speakerMuted", (x, y) =>
        InRect(x, y, 8, 24, 22, 40) || InPolygon(x, y, new Vector2(20, 24), new Vector2(38, 8), new Vector2(38, 56), new Vector2(20, 40)) ||
        NearSegment(x, y, 44, 22, 60, 42, 3.5f) || NearSegment(x, y, 60, 22, 44, 42, 3.5f));

    /// <summary>A musical note (music).</summary>
    public static Sprite Music => Icon("music", (x, y) =>
        Ellipse(x, y, 20, 50, 10, 7) || Ellipse(x, y, 46, 44, 10, 7) || InRect(x, y, 26, 10, 31, 50) || InRect(x, y, 52, 6, 57, 44) ||
        InPolygon(x, y, new Vector2(26, 10), new Vector2(57, 4), new Vector2(57, 14), new Vector2(26, 20)));

    /// <summary>A wrapped present (the daily gift).</summary>
    public static Sprite Gift => Icon("gift", (x, y) =>
        (InRect(x, y, 8, 24, 56, 34) || InRect(x, y, 12, 36, 52, 58)) && !InRect(x, y, 29, 24, 35, 58) ||
        Ellipse(x, y, 24, 16, 9, 6) || Ellipse(x, y, 40, 16, 9, 6));

    /// <summary>A trophy cup (achievements).</summary>
    public static Sprite Trophy => Icon("trophy", (x, y) =>
        (y >= 8 && y <= 30 && Ellipse(x, y, 32, 8, 18, 26)) || InRect(x, y, 29, 30, 35, 46) || InRect(x, y, 18, 46, 46, 54) ||
        NearArc(x, y, 14, 18, 7, 2.5f, 90f, 270f) || NearArc(x, y, 50, 18, 7, 2.5f, -90f, 90f));

    /// <summary>Three bars of a chart (leaderboard).</summary>
    public static Sprite Leaderboard => Icon("leaderboard", (x, y) => InRect(x, y, 6, 28, 22, 58) || InRect(x, y, 24, 10, 40, 58) || InRect(x, y, 42, 36, 58, 58));

    /// <summary>A shopping cart (shop).</summary>
    public static Sprite Cart => Icon("cart", (x, y) =>
        InPolygon(x, y, new Vector2(14, 16), new Vector2(58, 16), new Vector2(52, 38), new Vector2(20, 38)) ||
        NearSegment(x, y, 4, 10, 14, 10, 3f) || NearSegment(x, y, 14, 10, 22, 44, 3f) || NearSegment(x, y, 22, 44, 52, 44, 3f) ||
        Dist(x, y, 26, 52) <= 5f || Dist(x, y, 48, 52) <= 5f);

    public static Sprite ArrowLeft => Icon("arrowLeft", (x, y) => InPolygon(x, y, new Vector2(6, 32), new Vector2(32, 8), new Vector2(32, 22), new Vector2(58, 22), new Vector2(58, 42), new Vector2(32, 42), new Vector2(32, 56)));

    public static Sprite ArrowRight => Icon("arrowRight", (x, y) => InPolygon(x, y, new Vector2(58, 32), new Vector2(32, 8), new Vector2(32, 22), new Vector2(6, 22), new Vector2(6, 42), new Vector2(32, 42), new Vector2(32, 56)));

    /// <summary>Every icon by name, for test screens and look-ups from layouts.</summary>
    public static IReadOnlyDictionary<string, Func<Sprite>> Icons { get; } = new Dictionary<string, Func<Sprite>>
    {
        ["pause"] = () => Pause,
        ["play"] = () => Play,
        ["close"] = () => Close,
        ["check"] = () => Check,
        ["star"] = () => Star,
        ["heart"] = () => Heart,
        ["home"] = () => Home,
        ["replay"] = () => Replay,
        ["gem"] = () => Gem,
        ["gear"] = () => Gear,
        ["speaker"] = () => Speaker,
        ["music"] = () => Music,
        ["gift"] = () => Gift,
        ["trophy"] = () => Trophy,
        ["leaderboard"] = () => Leaderboard,
        ["cart"] = () => Cart,
        ["arrowLeft"] = () => ArrowLeft,
        ["arrowRight"] = () => ArrowRight,
    };

    // ---- drawing ----

    private static Sprite Icon(string name, Func<float, float, bool> inside)
        => Get(name, () => Make(name, IconSize, IconSize, inside, Vector4.Zero));

    /// <summary>
    /// Starts painting every sprite this class offers by name on threads of its own, so the screens find them
    /// ready. A sprite still being painted when asked for is waited for, never painted twice.
    /// </summary>
    public static void PaintAhead() => PaintAhead(typeof(UiSprites), 4);

    /// <summary>
    /// Reads each public static <see cref="Sprite"/> property of <paramref name="pictures"/>, which paints it, spread
    /// over <paramref name="threads"/> threads of their own (see <see cref="AheadOfTime"/>). Returns at once.
    /// </summary>
    public static void PaintAhead(Type pictures, int threads)
    {
        var properties = pictures.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0).ToList();
        for (int t = 0; t < threads; t++)
        {
            var share = properties.Where((_, i) => i % threads == t).ToList();
            AheadOfTime.Start($"the {pictures.Name} pictures", () =>
            {
                foreach (var p in share) p.GetValue(null);
            });
        }
    }

    private static Sprite Get(string key, Func<Sprite> make) => Cache.Get(key, make);

    /// <summary>Coverage by 4 × 4 samples a pixel; shape coordinates are pixels with y down from the top row.</summary>
    private static Sprite Make(string name, int w, int h, Func<float, float, bool> inside, Vector4 border)
    {
        var tex = SupersampledPicture.Paint(w, h, name, (x, y) => inside(x, y) ? Color.white : null, new Color(1f, 1f, 1f, 0f));
        return Sprite.Create(tex, border: border, name: name);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool InRect(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    private static bool InRoundRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (!InRect(x, y, x0, y0, x1, y1)) return false;
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        return Dist(x, y, cx, cy) <= r;
    }

    private static bool NearSegment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= r;
    }

    private static bool NearArc(float x, float y, float cx, float cy, float radius, float halfWidth, float fromDeg, float toDeg)
    {
        float d = Dist(x, y, cx, cy);
        if (MathF.Abs(d - radius) > halfWidth) return false;
        float ang = MathF.Atan2(y - cy, x - cx) * MathUtil.Rad2Deg;
        if (ang < fromDeg) ang += 360f;
        return ang >= fromDeg && ang <= toDeg;
    }

    private static bool InPolygon(float x, float y, params Vector2[] pts)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            p[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }
}
