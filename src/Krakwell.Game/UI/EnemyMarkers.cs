using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Where the enemies are: a red mark over each one in view, and for each one out of view that is hunting the
/// tank an arrow at the edge of the view pointing to it. Marks and arrows keep one size on the screen whatever
/// the window's, so a police car is as easy to find in a large window as in a small one.
/// </summary>
public sealed class EnemyMarkers : Behaviour
{
    /// <summary>Layout units: the arrow's side, its distance in from the view's edge, the mark's side and its height over the enemy.</summary>
    public const float ArrowSize = 110f, ArrowInset = 60f, MarkerSize = 56f, MarkerLift = 5f;

    /// <summary>The arrows and marks, made once and reused; more enemies than these at once go without.</summary>
    public Image[] arrows = [];
    public Image[] markers = [];

    /// <summary>The arrow pictures, one a direction (see <see cref="ArrowStep"/>).</summary>
    public Sprite[] arrowSprites = [];

    protected override void LateUpdate()
    {
        int arrowCount = 0, markerCount = 0;
        var gm = GameManager.Current;
        var camera = gm?.mainCamera;
        var tank = gm?.activePlayerManager;
        var canvas = GetComponentInParent<Canvas>();
        if (gm != null && camera != null && canvas != null && tank != null && !tank.IsDestroyed && gm.enemyManager != null)
        {
            float scale = canvas.rootCanvas.scaleFactor > 0f ? canvas.rootCanvas.scaleFactor : 1f;
            var view = camera.pixelRect;
            foreach (var enemy in gm.enemyManager.ActiveEnemyList)
            {
                if (enemy == null || enemy.IsDestroyed || enemy.gearMode == GearMode.Crash) continue;
                var screen = camera.WorldToScreenPoint(enemy.transform.position + new Vector3(0f, MarkerLift, 0f));
                var at = new Vector2(screen.X, screen.Y);
                if (screen.Z > 0f && view.Contains(at))
                {
                    if (markerCount < markers.Length) Put(markers[markerCount++], at / scale, null);
                }
                else if (enemy.driveMode == DriveMode.Chase && arrowCount < arrows.Length
                         && EdgeArrow(view, ArrowInset * scale, at, screen.Z <= 0f, out var edge, out float angle))
                {
                    int step = ArrowStep(angle, arrowSprites.Length);
                    Put(arrows[arrowCount++], edge / scale, arrowSprites.Length > 0 ? arrowSprites[step] : null);
                }
            }
        }
        for (int i = arrowCount; i < arrows.Length; i++) arrows[i].enabled = false;
        for (int i = markerCount; i < markers.Length; i++) markers[i].enabled = false;
    }

    private static void Put(Image image, Vector2 at, Sprite? sprite)
    {
        image.enabled = true;
        if (sprite != null) image.sprite = sprite;
        image.rectTransform.anchoredPosition = at;
    }

    /// <summary>
    /// For a target at <paramref name="target"/> (screen pixels; behind the camera when <paramref name="behind"/>),
    /// the point on the view's edge, <paramref name="inset"/> pixels in, on the line from the view's centre towards
    /// it, and that line's angle (radians, anticlockwise from the right). False for a target in the view.
    /// </summary>
    public static bool EdgeArrow(Rect view, float inset, Vector2 target, bool behind, out Vector2 at, out float angle)
    {
        at = default;
        angle = 0f;
        if (!behind && view.Contains(target)) return false;
        var centre = view.center;
        var d = target - centre;
        // A point behind the camera projects mirrored through the centre.
        if (behind) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
        float halfW = MathF.Max(1f, view.width / 2f - inset), halfH = MathF.Max(1f, view.height / 2f - inset);
        float t = MathF.Min(d.X != 0f ? halfW / MathF.Abs(d.X) : float.MaxValue, d.Y != 0f ? halfH / MathF.Abs(d.Y) : float.MaxValue);
        at = centre + d * t;
        angle = MathF.Atan2(d.Y, d.X);
        return true;
    }

    /// <summary>The nearest of <paramref name="steps"/> directions evenly round the circle, from the right anticlockwise.</summary>
    public static int ArrowStep(float angle, int steps)
    {
        if (steps <= 0) return 0;
        float turn = angle / (2f * MathF.PI);
        int step = (int)MathF.Round(turn * steps);
        return ((step % steps) + steps) % steps;
    }
}
