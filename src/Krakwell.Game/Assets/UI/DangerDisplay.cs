using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// "DangerCanvas", over the 3D view and the in-game display and under every screen: the enemies' marks and
/// edge arrows, the hit marks along the edges, and the fatal hit's red. It has a canvas of its own, so the fatal
/// hit's red stays while the in-game display moves out at the game over.
/// </summary>
public static class DangerDisplay
{
    public const int SortingOrder = 11;

    /// <summary>Arrows and marks made for enemies at once; the levels send fewer.</summary>
    public const int Slots = 12;

    public static void Build(SceneParts parts)
    {
        var root = parts.NewRoot("DangerCanvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.raycastEnabled = false;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = GameUi.ReferenceResolution;
        // As the in-game display: the same size on the screen as its bars and buttons.
        scaler.screenMatchMode = ScreenMatchMode.Expand;

        var hits = SceneParts.NewChild("HitMarks", root);
        hits.AddComponent<RectTransform>().Stretch();
        // The edges are the 3D view's, which stands above the ad banner.
        hits.AddComponent<BannerInset>();
        var marks = hits.AddComponent<HitMarks>();
        var tint = ScreenKit.Picture(hits, "FatalTint", UiSprites.White, Vector2.Zero, Vector2.Zero, new Color(0.75f, 0.02f, 0.02f, 0f));
        tint.rectTransform.Stretch();
        tint.preserveAspect = false;
        marks.fatalTint = tint;
        marks.edges = new Image[4];
        for (int side = 0; side < 4; side++)
        {
            var edge = ScreenKit.Picture(hits, "HitEdge" + (ScreenSide)side, ScreenPictures.HitEdge(side), Vector2.Zero, Vector2.Zero);
            edge.preserveAspect = false;
            // Along the whole edge, a sixth of the window's short side deep.
            var rt = edge.rectTransform;
            switch ((ScreenSide)side)
            {
                case ScreenSide.Left: rt.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 0f)); break;
                case ScreenSide.Right: rt.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 0f)); break;
                case ScreenSide.Bottom: rt.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 200f)); break;
                default: rt.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 200f)); break;
            }
            marks.edges[side] = edge;
        }
        marks.fatalLabel = ScreenKit.Label(hits, "FatalText", HitMarks.FatalText, 96, new Vector2(0f, 260f), new Vector2(1000f, 140f), Color.white, bold: true);
        marks.healthFill = parts.inGameCanvas.healthSlider.fillRect?.GetComponent<Image>();

        var enemies = SceneParts.NewChild("EnemyMarkers", root);
        enemies.AddComponent<RectTransform>().Stretch();
        var markers = enemies.AddComponent<EnemyMarkers>();
        markers.arrowSprites = Enumerable.Range(0, ScreenPictures.ArrowSteps).Select(ScreenPictures.EdgeArrow).ToArray();
        markers.markers = Enumerable.Range(0, Slots)
            .Select(i => ScreenKit.Picture(enemies, "EnemyMark" + i, ScreenPictures.EnemyMarker, Vector2.Zero, new Vector2(EnemyMarkers.MarkerSize, EnemyMarkers.MarkerSize), anchor: Vector2.Zero)).ToArray();
        markers.arrows = Enumerable.Range(0, Slots)
            .Select(i => ScreenKit.Picture(enemies, "EnemyArrow" + i, markers.arrowSprites[0], Vector2.Zero, new Vector2(EnemyMarkers.ArrowSize, EnemyMarkers.ArrowSize), anchor: Vector2.Zero)).ToArray();
        foreach (var image in markers.markers.Concat(markers.arrows)) image.enabled = false;
    }
}
