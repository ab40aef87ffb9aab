/*
 * Fills a scene with one canvas of fixed content, so that each run draws the same picture. Build
 * works from the top of the screen down, and siblings created later lie over earlier ones, which
 * is why the background comes first. For each element it makes a rectangle under a parent with
 * Rect, places it with Set or Stretch, then hands it to Img or Txt for its graphic; sliders, masks
 * and the like are added to the same objects afterwards.
 */
using System.Numerics;
using Color = Krakwell.Platform.Rendering.Color;

namespace Krakwell.UiBench;

/// <summary>A full-screen UI that uses every kind of element, for looking at and for timing the UI drawing.</summary>
internal static class Showcase
{
    public static void Build(Scene scene)
    {
        var canvasGo = scene.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        // Positions and sizes below are written for this reference, which is twice the bench's 540
        // × 960 screen in both directions and has the same shape.
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.Apply();
        var root = canvasGo.transform;

        var bg = Rect(scene, "Background", root).Stretch();
        Img(bg, new Color(0.1f, 0.12f, 0.18f));

        // Title bar: sliced rounded panel, bold centred text.
        var bar = Rect(scene, "TitleBar", root).Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-60, 160));
        Img(bar, new Color(0.2f, 0.45f, 0.85f), UiSprites.RoundedPanel(24), ImageType.Sliced);
        Txt(Rect(scene, "Title", bar.transform).Stretch(20, 0, 20, 0), "KRAKWELL UI", 80, TextAnchor.MiddleCenter, FontStyle.Bold, Color.white);

        // Icons in a row.
        int i = 0;
        foreach (var (name, make) in UiSprites.Icons)
        {
            // Nine icons to a row. Column 8 is centred at 80 + 8 × 115 = 1000, so a 96-wide icon
            // ends at 1048, inside 1080; the tenth icon (i = 9) starts row 1 at (80, -400).
            int col = i % 9, row = i / 9;
            var icon = Rect(scene, name, root).Set(new(0, 1), new(0, 1), new(0.5f, 0.5f), new(80 + col * 115, -280 - row * 120), new(96, 96));
            Img(icon, Color.FromHex(i % 3 == 0 ? "#FFD23F" : i % 3 == 1 ? "#EE4266" : "#3BCEAC"), make());
            i++;
        }

        // Bars: sliders whose fill is a sliced bar, and one filled image.
        for (int k = 0; k < 3; k++)
        {
            var track = Rect(scene, $"Track{k}", root).Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, -560 - k * 90), new(900, 56));
            Img(track, new Color(0, 0, 0, 0.5f), UiSprites.Bar, ImageType.Sliced);
            var area = Rect(scene, "FillArea", track.transform).Stretch(4, 4, 4, 4);
            var fill = Rect(scene, "Fill", area.transform).Stretch();
            Img(fill, k == 0 ? Color.green : k == 1 ? Color.yellow : Color.red, UiSprites.Bar, ImageType.Sliced);
            var slider = track.gameObject.AddComponent<Slider>();
            // The slider drives this rectangle from its value; the three bars stand at 0.3, 0.6
            // and 0.9.
            slider.fillRect = fill;
            slider.interactable = false;
            slider.value = 0.3f + 0.3f * k;
        }
        var plain = Rect(scene, "FilledImage", root).Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, -490), new(900, 30));
        // Img returns the image, so the fill can be set in the same statement.
        Img(plain, Color.FromHex("#3BCEAC"), null, ImageType.Filled).fillAmount = 0.45f;

        // Text alignments in a box.
        var box = Rect(scene, "TextBox", root).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-220, -20), new(520, 360));
        Img(box, new Color(1, 1, 1, 0.12f), UiSprites.RoundedPanel(16), ImageType.Sliced);
        // The three texts share one inset rectangle, so only their alignment keeps them apart.
        Txt(Rect(scene, "UL", box.transform).Stretch(16, 16, 16, 16), "Upper left", 34, TextAnchor.UpperLeft, FontStyle.Normal, Color.white);
        Txt(Rect(scene, "MC", box.transform).Stretch(16, 16, 16, 16), "Middle centre, a longer line that wraps inside its box", 34, TextAnchor.MiddleCenter, FontStyle.Normal, new Color(0.8f, 0.9f, 1f));
        Txt(Rect(scene, "LR", box.transform).Stretch(16, 16, 16, 16), "Lower right", 34, TextAnchor.LowerRight, FontStyle.Bold, Color.FromHex("#FFD23F"));

        // A faded group with a button in it.
        var group = Rect(scene, "Faded", root).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(300, -20), new(380, 360));
        // The group's alpha also applies to its children, so the button and its label fade with
        // the panel.
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Img(group, new Color(0.9f, 0.3f, 0.3f), UiSprites.RoundedPanel(32), ImageType.Sliced);
        var btn = Rect(scene, "Button", group.transform).Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(300, 100));
        Img(btn, Color.white, UiSprites.RoundedPanel(20), ImageType.Sliced);
        btn.gameObject.AddComponent<Button>();
        Txt(Rect(scene, "Label", btn.transform).Stretch(), "Half alpha", 36, TextAnchor.MiddleCenter, FontStyle.Bold, Color.black);

        // A scrolling list clipped by its view.
        var view = Rect(scene, "View", root).Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 120), new(960, 620));
        Img(view, new Color(0, 0, 0, 0.35f), UiSprites.RoundedPanel(16), ImageType.Sliced);
        view.gameObject.AddComponent<RectMask2D>();
        // Hung 60 below the view's top, so rows start at 70. Row 3 runs from 550 to 690 and is cut
        // by the view's edge at 620, which puts the mask to work.
        var content = Rect(scene, "Content", view.transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -60), new(0, 2000));
        for (int k = 0; k < 12; k++)
        {
            // Rows are 140 high at a pitch of 160, leaving gaps of 20. The last one ends at 10 +
            // 11 × 160 + 140 = 1910, within the content's 2000.
            var item = Rect(scene, $"Item{k}", content.transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10 - k * 160), new(-40, 140));
            Img(item, k % 2 == 0 ? new Color(0.25f, 0.3f, 0.4f) : new Color(0.3f, 0.35f, 0.45f), UiSprites.RoundedPanel(12), ImageType.Sliced);
            Img(Rect(scene, "Gem", item.transform).Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(20, 0), new(100, 100)), Color.FromHex("#3BCEAC"), UiSprites.Gem);
            Txt(Rect(scene, "Name", item.transform).Stretch(140, 0, 20, 0), $"List entry {k + 1}: clipped at the view's edge", 40, TextAnchor.MiddleLeft, FontStyle.Normal, Color.white);
        }
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = false;
        // Unrestricted movement has no bounds to pull the content back to, so its 60 offset is
        // kept.
        sr.movementType = MovementType.Unrestricted;
    }

    private static RectTransform Rect(Scene scene, string name, Transform parent)
        => scene.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// Without a sprite the image is a plain rectangle in the given colour, as for the background.
    /// </summary>
    private static Image Img(RectTransform rt, Color c, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = c;
        img.sprite = sprite;
        img.type = type;
        return img;
    }

    private static void Txt(RectTransform rt, string s, int size, TextAnchor a, FontStyle style, Color c)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.alignment = a;
        t.fontStyle = style;
        t.color = c;
        // Text takes no pointer hits, so a press on a label reaches what lies behind it, such as
        // the button.
        t.raycastTarget = false;
    }
}
