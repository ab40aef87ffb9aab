using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The options: a window with the three switches (sounds, music, vibration; an OFF and an ON button each, the
/// current one bright green, the other a dim slate with grey words) and the frames row (vertical sync, the frame
/// cap) or, on level 1, the power-ups panel in their place; below them the controls, the OK button and the game's
/// version.
/// </summary>
public static class OptionsScreen
{
    public const int SortingOrder = 50;

    public static readonly Color Green = new(0.24f, 0.72f, 0.3f);
    /// <summary>The choice not taken: dim, so only the current one looks lit.</summary>
    public static readonly Color Blue = new(0.22f, 0.25f, 0.31f);

    public const string ControlsText =
        "Drive: W A S D or arrows\nFire: Space or click    Pause: P or Esc";

    public static OptionsCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "OptionsCanvas", SortingOrder);
        root.GetComponent<CanvasScaler>()!.referenceResolution = HomeScreen.Box;
        var options = root.AddComponent<OptionsCanvas>();
        options.darkPanelFade = ScreenKit.DarkPanel(root, 0.92f);
        options.greenButtonSprite = ColouredPanel("switchGreen", Green);
        options.blueButtonSprite = ColouredPanel("switchBlue", Blue);

        // Centred in the window less the banner, so the OK button stays in sight.
        var window = ScreenKit.Panel(ScreenKit.AboveBanner(root), "UIP_Window", Vector2.Zero, new Vector2(1000f, 1080f));
        ScreenKit.Animate(window, MotionDirection.Top, 0f, duration: 0.8f);
        ScreenKit.Label(window, "Title", "OPTIONS", 84, new Vector2(0f, 450f), new Vector2(900f, 110f), ScreenKit.TitleColor, bold: true);

        var switches = SceneParts.NewChild("Switches", window);
        ScreenKit.Place(switches, new Vector2(0f, 130f), new Vector2(920f, 500f));
        options.buttonsObject = switches;
        (options.soundsOffButton, options.soundsOnButton) = Switch(switches, "Sounds", UiSprites.Speaker, 195f, options,
            () => options.Sound_Click(false), () => options.Sound_Click(true), "S");
        options.soundsIcon = switches.transform.Find("SoundsRow/SoundsIcon")!.gameObject.GetComponent<Image>()!;
        (options.musicOffButton, options.musicOnButton) = Switch(switches, "Music", UiSprites.Music, 65f, options,
            () => options.Music_Click(false), () => options.Music_Click(true), "M");
        (options.vibrateOffButton, options.vibrateOnButton) = Switch(switches, "Vibrate", UiSprites.Ring, -65f, options,
            () => options.Vibrate_Click(false), () => options.Vibrate_Click(true), "V");
        // The frames row: the left button switches vertical sync, the right one steps through the caps.
        (options.syncButton, options.capButton) = Switch(switches, "Frames", UiSprites.Play, -195f, options,
            options.Sync_Click, options.Cap_Click, "Y/F");
        options.capLabel = options.capButton.GetComponentInChildren<Text>(true)!;
        options.capLabel.fontSize = 36;
        options.syncButton.GetComponentInChildren<Text>(true)!.text = "SYNC";

        options.powerupsObject = PowerUps(window, parts.gameManager);

        var controls = ScreenKit.Panel(window, "Controls", new Vector2(0f, -270f), new Vector2(900f, 230f), new Color(0f, 0f, 0f, 0.28f), 32);
        ScreenKit.Label(controls, "ControlsTitle", "CONTROLS", 38, new Vector2(-200f, 82f), new Vector2(400f, 50f), ScreenKit.DimTextColor, bold: true);
        var list = ScreenKit.Label(controls, "ControlsList", ControlsText, 40, new Vector2(0f, -30f), new Vector2(840f, 140f), ScreenKit.TextColor);
        list.lineSpacing = 1.1f;
        options.controlsText = list;
        ScreenKit.TextButton(controls, "ControlsButton", "ALL KEYS (F1)", new Vector2(250f, 78f), new Vector2(340f, 62f), ScreenKit.BlueButton, options.Controls_Click, fontSize: 32);

        // Which build this is, for a player reporting a problem; out of the OK button's way in the corner.
        ScreenKit.Label(window, "Version", GameVersion.Title, 30, new Vector2(330f, -505f), new Vector2(280f, 50f), ScreenKit.DimTextColor, TextAnchor.MiddleRight);

        var ok = ScreenKit.TextButton(window, "OKButton", "OK", new Vector2(0f, -460f), new Vector2(420f, 130f), ScreenKit.GreenButton, options.OK_Click, UiSprites.Check, 64);
        ScreenKit.Animate(ok.gameObject, MotionDirection.None, 0.15f, grow: true);
        return options;
    }

    /// <summary>One row: icon and name, then OFF and ON, with the key that flips it.</summary>
    private static (Button off, Button on) Switch(GameObject parent, string name, Sprite icon, float y, OptionsCanvas options, Action offClick, Action onClick, string key)
    {
        var row = SceneParts.NewChild(name + "Row", parent);
        ScreenKit.Place(row, new Vector2(0f, y), new Vector2(920f, 140f));
        ScreenKit.Picture(row, name + "Icon", icon, new Vector2(-400f, 0f), new Vector2(80f, 80f), ScreenKit.TextColor);
        ScreenKit.Label(row, name + "Label", name, 54, new Vector2(-190f, 0f), new Vector2(300f, 100f), ScreenKit.TextColor, TextAnchor.MiddleLeft, bold: true);
        ScreenKit.Label(row, name + "Key", "(" + key + ")", 34, new Vector2(-10f, 0f), new Vector2(90f, 100f), ScreenKit.DimTextColor);
        var off = SwitchButton(row, name + "OffButton", "OFF", new Vector2(160f, 0f), options.blueButtonSprite, offClick);
        var on = SwitchButton(row, name + "OnButton", "ON", new Vector2(360f, 0f), options.greenButtonSprite, onClick);
        return (off, on);
    }

    private static Button SwitchButton(GameObject row, string name, string label, Vector2 pos, Sprite sprite, Action onClick)
    {
        var b = ScreenKit.TextButton(row, name, label, pos, new Vector2(180f, 110f), Color.white, onClick, null, 50);
        var img = (Image)b.targetGraphic!;
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        return b;
    }

    /// <summary>The four power-ups a destroyed car can leave behind, each with the marker it rides under in the street.</summary>
    private static GameObject PowerUps(GameObject window, GameManager game)
    {
        var panel = SceneParts.NewChild("PowerUps", window);
        ScreenKit.Place(panel, new Vector2(0f, 130f), new Vector2(920f, 540f));
        ScreenKit.Label(panel, "PowerUpsTitle", "Shoot cars that carry a sign to win it:", 40, new Vector2(0f, 235f), new Vector2(900f, 60f), ScreenKit.DimTextColor);
        (GameObject marker, string name, string text)[] rows =
        [
            (game.healthPowerupPrefab, "Shield", "enemy shells do no harm for 15 s"),
            (game.nuclearPowerUpPrefab, "Nuclear shells", "your shells hit hardest for 15 s"),
            (game.speedPowerUpPrefab, "Rapid fire", "a shot every 0.35 s for 15 s"),
            (game.gemPowerupPrefab, "Gems", "10 gems to spend in the shop"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var (marker, name, text) = rows[i];
            float y = 130f - i * 112f;
            var row = SceneParts.NewChild("PowerUp" + i, panel);
            ScreenKit.Place(row, new Vector2(0f, y), new Vector2(900f, 108f));
            ScreenKit.Picture(row, "Marker", TemplatePortraits.For(marker, 128, 128), new Vector2(-390f, 0f), new Vector2(100f, 100f));
            ScreenKit.Label(row, "Name", name, 44, new Vector2(-320f, 20f), new Vector2(700f, 56f), ScreenKit.TextColor, TextAnchor.MiddleLeft, bold: true, pivot: new Vector2(0f, 0.5f));
            ScreenKit.Label(row, "Text", text, 36, new Vector2(-320f, -24f), new Vector2(700f, 50f), ScreenKit.DimTextColor, TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A rounded panel already in its colour, for buttons whose picture (not their tint) shows a state.</summary>
    public static Sprite ColouredPanel(string name, Color colour)
    {
        var white = UiSprites.RoundedPanel(40);
        var src = white.texture;
        var tex = new Texture2DData(src.width, src.height, name);
        for (int y = 0; y < src.height; y++)
            for (int x = 0; x < src.width; x++)
            {
                var p = src.GetPixel(x, y);
                // A lighter top edge, so the button reads as raised.
                float lift = y < src.height * 0.35f ? 1.12f : 1f;
                tex.SetPixel(x, y, new Color(Math.Min(1f, colour.r * lift), Math.Min(1f, colour.g * lift), Math.Min(1f, colour.b * lift), p.a));
            }
        tex.Apply();
        return Sprite.Create(tex, border: white.border, name: name);
    }
}
