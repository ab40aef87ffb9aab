using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The screens' pictures drawn in code: the two tap-hint fingers, the moving finger, the three medals and the
/// new-record star. Each is painted once (4 × 4 samples a pixel) and kept.
/// </summary>
public static class ScreenPictures
{
    private const int Size = 128;
    private static readonly PictureCache Cache = new();

    private static readonly Color Skin = new(1f, 0.86f, 0.72f);
    private static readonly Color Outline = new(0.16f, 0.12f, 0.1f);
    private static readonly Color Ripple = new(1f, 1f, 1f, 0.85f);

    /// <summary>A pointing finger raised above the screen.</summary>
    public static Sprite TapUp => Get("TapUp", (x, y) => Finger(x, y, 0f) ?? null);

    /// <summary>The finger pressed down, with rings where it touches.</summary>
    public static Sprite TapDown => Get("TapDown", (x, y) =>
    {
        var f = Finger(x, y, 10f);
        if (f != null) return f;
        float d = Dist(x, y, 64f, 24f);
        return (d > 16f && d < 22f) || (d > 30f && d < 35f) ? Ripple : null;
    });

    /// <summary>A finger with arrows all round: drag to drive.</summary>
    public static Sprite MoveFinger => Get("MoveFinger", (x, y) =>
    {
        var f = Finger(x, y, 4f);
        if (f != null) return f;
        bool arrow = Triangle(x, y, new(64, 0), new(54, 12), new(74, 12))
            || Triangle(x, y, new(8, 40), new(20, 30), new(20, 50))
            || Triangle(x, y, new(120, 40), new(108, 30), new(108, 50));
        return arrow ? Ripple : null;
    });

    public static Sprite MedalGold => Medal("MedalGold", new Color(1f, 0.8f, 0.2f), new Color(0.8f, 0.55f, 0.05f));

    public static Sprite MedalSilver => Medal("MedalSilver", new Color(0.86f, 0.89f, 0.94f), new Color(0.55f, 0.6f, 0.68f));

    public static Sprite MedalBronze => Medal("MedalBronze", new Color(0.87f, 0.56f, 0.3f), new Color(0.58f, 0.33f, 0.14f));

    /// <summary>A twelve-point burst for the new-record badge.</summary>
    public static Sprite RecordBurst => Get("RecordBurst", (x, y) =>
    {
        float dx = x - 64f, dy = y - 64f;
        float angle = MathF.Atan2(dy, dx), r = MathF.Sqrt(dx * dx + dy * dy);
        float edge = 52f + 10f * MathF.Cos(angle * 12f);
        if (r > edge) return null;
        return r > edge - 6f ? new Color(0.75f, 0.1f, 0.12f) : new Color(0.95f, 0.22f, 0.2f);
    });

    private static Sprite Medal(string name, Color face, Color rim) => Get(name, (x, y) =>
    {
        // Ribbon first, then the disc over it.
        float d = Dist(x, y, 64f, 76f);
        if (d <= 46f)
        {
            if (d > 38f) return rim;
            if (InStar(x, y, 64f, 77f, 26f, 11f)) return rim;
            return face;
        }
        if (Quad(x, y, new(30, 0), new(52, 0), new(70, 40), new(48, 40))) return new Color(0.2f, 0.42f, 0.86f);
        if (Quad(x, y, new(76, 0), new(98, 0), new(80, 40), new(58, 40))) return new Color(0.86f, 0.2f, 0.24f);
        return null;
    });

    /// <summary>A hand pointing up: the index finger's tip at the top, the fist below; <paramref name="press"/> moves it down.</summary>
    private static Color? Finger(float x, float y, float press)
    {
        y -= press;
        bool Inside(float px, float py) =>
            Capsule(px, py, 64f, 30f, 64f, 70f, 11f)
            || RoundBox(px, py, 44f, 62f, 94f, 112f, 14f)
            || Capsule(px, py, 40f, 88f, 50f, 70f, 9f);
        if (Inside(x, y)) return Skin;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            if (Inside(x + 3.5f * MathF.Cos(a), y + 3.5f * MathF.Sin(a))) return Outline;
        }
        return null;
    }

    /// <summary>Red with a white rim: what marks an enemy on the screen.</summary>
    public static readonly Color DangerRed = new(0.95f, 0.12f, 0.1f);

    /// <summary>Directions the edge arrow is drawn in, evenly round the circle.</summary>
    public const int ArrowSteps = 16;

    /// <summary>
    /// The edge arrow pointing <paramref name="step"/> of <see cref="ArrowSteps"/> turns anticlockwise from the
    /// screen's right: a red dart with a white rim.
    /// </summary>
    public static Sprite EdgeArrow(int step) => Get("EdgeArrow" + step, (x, y) =>
    {
        float a = step * 2f * MathF.PI / ArrowSteps;
        // Into the dart's own frame: u along its point, v across; the picture's rows run down the screen.
        float dx = x - Size / 2f, dy = Size / 2f - y;
        float u = dx * MathF.Cos(a) + dy * MathF.Sin(a), v = -dx * MathF.Sin(a) + dy * MathF.Cos(a);
        var tip = new Vector2(58f, 0f);
        var left = new Vector2(-40f, 46f);
        var notch = new Vector2(-4f, 0f);
        var right = new Vector2(-40f, -46f);
        bool Inside(float s) => Quad(u, v, tip * s, left * s, notch * s, right * s);
        if (Inside(0.78f)) return DangerRed;
        return Inside(1f) ? Color.white : null;
    });

    /// <summary>The mark over an enemy in view: a red triangle pointing down at it, white-rimmed.</summary>
    public static Sprite EnemyMarker => Get("EnemyMarker", (x, y) =>
    {
        if (Triangle(x, y, new Vector2(30f, 38f), new Vector2(98f, 38f), new Vector2(64f, 96f))) return DangerRed;
        return Triangle(x, y, new Vector2(12f, 26f), new Vector2(116f, 26f), new Vector2(64f, 116f)) ? Color.white : null;
    });

    /// <summary>
    /// The red glow along one edge of the screen where a shot came from: strongest at the edge (the picture's left
    /// for <paramref name="side"/> 0, then bottom, right, top), fading inwards and towards both ends.
    /// </summary>
    public static Sprite HitEdge(int side) => Get("HitEdge" + side, (x, y) =>
    {
        float inward = side switch { 0 => x, 1 => Size - y, 2 => Size - x, _ => y } / Size;
        float along = (side is 0 or 2 ? y : x) / Size;
        float ends = MathF.Min(1f, MathF.Min(along, 1f - along) * 4f);
        float a = MathF.Pow(1f - inward, 2f) * ends;
        return a <= 0f ? null : new Color(DangerRed.r, DangerRed.g, DangerRed.b, a);
    });

    private static Sprite Get(string name, Func<float, float, Color?> paint)
        => Cache.Get(name, () => Sprite.Create(SupersampledPicture.Paint(Size, Size, name, paint), name: name));

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        return Dist(x, y, ax + t * vx, ay + t * vy) <= r;
    }

    private static bool RoundBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && Dist(x, y, cx, cy) <= r;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static bool Quad(float x, float y, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Triangle(x, y, a, b, c) || Triangle(x, y, a, c, d);

    private static bool InStar(float x, float y, float cx, float cy, float outer, float inner)
    {
        float dx = x - cx, dy = y - cy;
        float angle = MathF.Atan2(dx, -dy);
        if (angle < 0) angle += 2f * MathF.PI;
        float sector = 2f * MathF.PI / 5f;
        float t = angle % sector / sector;
        float rEdge = t < 0.5f ? outer + (inner - outer) * (t * 2f) : inner + (outer - inner) * ((t - 0.5f) * 2f);
        return MathF.Sqrt(dx * dx + dy * dy) <= rEdge;
    }
}
