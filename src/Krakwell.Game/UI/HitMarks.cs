using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// What a hit looks like on the screen: for a second, a red glow along the edge on the side the shell came from,
/// and a flash of the health bar. The hit that wrecks the tank reddens the whole window, glows along every edge
/// and says so, until the game-over screen comes.
/// </summary>
public sealed class HitMarks : Behaviour
{
    /// <summary>Seconds a side's mark stays full, and until it has faded out.</summary>
    public const float MarkHoldSeconds = 0.35f, MarkSeconds = 1f;

    /// <summary>Seconds the health bar flashes.</summary>
    public const float BarFlashSeconds = 0.3f;

    /// <summary>How red the whole window turns at the fatal hit.</summary>
    public const float FatalTint = 0.4f;

    public const string FatalText = "TANK DESTROYED";

    /// <summary>The glow along each edge, indexed by <see cref="ScreenSide"/>.</summary>
    public Image[] edges = [];

    /// <summary>The whole window's red at the fatal hit, and its words.</summary>
    public Image? fatalTint;
    public Text? fatalLabel;

    /// <summary>The health bar's fill, flashed white at each hit.</summary>
    public Image? healthFill;

    private readonly float[] markAge = [float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue];
    private float barAge = float.MaxValue;
    private float fatalAge = -1f;
    private PlayerManager? watched;
    private int seenHits;
    private Color healthColour;

    protected override void Start()
    {
        if (healthFill != null) healthColour = healthFill.color;
        Clear();
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Current;
        var tank = gm?.activePlayerManager;
        if (tank == null || tank.IsDestroyed || gm?.mainCamera == null)
        {
            if (watched != null) Clear();
            watched = null;
            return;
        }
        if (tank != watched)
        {
            watched = tank;
            seenHits = tank.hitsTaken;
            Clear();
        }
        float dt = Time.deltaTime;
        for (int i = 0; i < markAge.Length; i++) if (markAge[i] < float.MaxValue) markAge[i] += dt;
        if (barAge < float.MaxValue) barAge += dt;
        if (fatalAge >= 0f) fatalAge += dt;

        if (tank.hitsTaken != seenHits)
        {
            seenHits = tank.hitsTaken;
            markAge[(int)SideFor(gm.mainCamera, tank.transform.position, tank.lastShotFrom)] = 0f;
            barAge = 0f;
            if (tank.playerStatus == PlayerStatus.Crash && fatalAge < 0f) fatalAge = 0f;
        }
        Draw();
    }

    private void Draw()
    {
        bool fatal = fatalAge >= 0f;
        for (int i = 0; i < edges.Length && i < markAge.Length; i++)
        {
            float a = fatal ? 1f : MarkAlpha(markAge[i]);
            edges[i].enabled = a > 0f;
            var c = edges[i].color;
            edges[i].color = new Color(c.r, c.g, c.b, a);
        }
        if (fatalTint != null)
        {
            fatalTint.enabled = fatal;
            // A flash at the blow that settles to a steady red.
            float a = fatal ? FatalTint * (1f + MathF.Max(0f, 1f - fatalAge * 3f)) : 0f;
            var c = fatalTint.color;
            fatalTint.color = new Color(c.r, c.g, c.b, MathF.Min(1f, a));
        }
        if (fatalLabel != null) fatalLabel.enabled = fatal;
        if (healthFill != null)
        {
            float t = barAge < BarFlashSeconds ? 1f - barAge / BarFlashSeconds : 0f;
            healthFill.color = Color.Lerp(healthColour, Color.white, t);
        }
    }

    private void Clear()
    {
        for (int i = 0; i < markAge.Length; i++) markAge[i] = float.MaxValue;
        barAge = float.MaxValue;
        fatalAge = -1f;
        Draw();
    }

    /// <summary>A side's mark: full for a moment after the hit, then fading out by the end of the second.</summary>
    public static float MarkAlpha(float age)
    {
        if (age < MarkHoldSeconds) return 1f;
        if (age >= MarkSeconds) return 0f;
        return 1f - (age - MarkHoldSeconds) / (MarkSeconds - MarkHoldSeconds);
    }

    /// <summary>The edge of the screen towards <paramref name="from"/> as the camera sees it from the tank at <paramref name="tank"/>.</summary>
    public static ScreenSide SideFor(Camera camera, Vector3 tank, Vector3 from)
    {
        var a = camera.WorldToScreenPoint(tank);
        var b = camera.WorldToScreenPoint(from);
        float dx = b.X - a.X, dy = b.Y - a.Y;
        if (MathF.Abs(dx) >= MathF.Abs(dy)) return dx > 0f ? ScreenSide.Right : dx < 0f ? ScreenSide.Left : ScreenSide.Bottom;
        return dy > 0f ? ScreenSide.Top : ScreenSide.Bottom;
    }
}
