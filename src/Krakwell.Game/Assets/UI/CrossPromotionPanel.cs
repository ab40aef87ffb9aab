using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The cross-promotion strip at the bottom of the game-over and level-completed screens: the promoted game's
/// clip on the left (a surface kept over the "Screen" element), its name and "Try it!" on the right; a tap
/// anywhere on it opens the game's store page.
/// </summary>
public static class CrossPromotionPanel
{
    public static CrossPromotionManager Build(GameObject screen, string name)
    {
        var go = SceneParts.NewChild(name, screen);
        ScreenKit.Place(go, new Vector2(0f, 150f), new Vector2(960f, 250f), new Vector2(0.5f, 0f));
        var back = go.AddComponent<Image>();
        back.sprite = UiSprites.RoundedPanel(36);
        back.type = ImageType.Sliced;
        back.color = new Color(0.07f, 0.08f, 0.12f, 0.96f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = back;

        var area = SceneParts.NewChild("Screen", go);
        ScreenKit.Place(area, new Vector2(30f + 190f, 0f), new Vector2(380f, 214f), new Vector2(0f, 0.5f));
        var areaImage = area.AddComponent<Image>();
        areaImage.sprite = UiSprites.White;
        areaImage.color = Color.black;
        areaImage.raycastTarget = false;

        var video = SceneParts.NewChild(CrossPromotionManager.VideoManagerName, go);
        var surface = video.AddComponent<MeshRenderer>();
        surface.mesh = ScreenRectSurface.Quad(name + " clip");
        surface.sharedMaterial = new Material(name + " clip", Color.white) { renderQueue = RenderQueue.OverUi };
        surface.enabled = false;
        video.AddComponent<ScreenRectSurface>().target = area.GetComponent<RectTransform>();
        video.AddComponent<VideoPlayer>();

        ScreenKit.Label(go, CrossPromotionManager.GameNameTextName, "", 54, new Vector2(-40f, 36f), new Vector2(480f, 80f), Color.white, TextAnchor.MiddleCenter, bold: true, anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f));
        ScreenKit.Label(go, "TryItText", "Try it!", 44, new Vector2(-40f, -44f), new Vector2(480f, 70f), ScreenKit.TitleColor, TextAnchor.MiddleCenter, anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f));

        var promotion = go.AddComponent<CrossPromotionManager>();
        promotion.screen = area.GetComponent<RectTransform>();
        button.onClick.AddListener(promotion.PromotionClicked);
        return promotion;
    }
}
