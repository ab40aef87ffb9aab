using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The in-game display's elements on the canvas <see cref="GameUi"/> makes: the score big at the top with the
/// level bar under it, the health and power-up bars at the top left, the pause button in the top-right corner
/// that firing leaves free, and the two hints.
/// </summary>
public static class InGameDisplay
{
    public static readonly Color HealthColour = new(0.3f, 0.85f, 0.35f);
    public static readonly Color ShieldColour = new(0.25f, 0.72f, 1f);
    public static readonly Color SpeedColour = new(1f, 0.84f, 0.15f);
    public static readonly Color NuclearColour = new(0.95f, 0.38f, 0.95f);
    public static readonly Color LevelColour = new(1f, 0.6f, 0.15f);

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f);

    /// <summary>The pause button: in the top-right corner the fire rules keep for it (50 × 40 layout units).</summary>
    public static readonly Vector2 PauseButtonCentre = new(-44f, -39f);
    public const float PauseButtonSize = 74f;

    public static void Build(SceneParts parts)
    {
        var display = parts.inGameCanvas;
        var root = display.gameObject;

        var scoreBack = ScreenKit.Panel(root, "ScoreBack", new Vector2(0f, -115f), new Vector2(340f, 150f), new Color(0.05f, 0.06f, 0.09f, 0.55f));
        Anchor(scoreBack, TopCentre);
        ScreenKit.Animate(scoreBack, MotionDirection.Top);
        display.scoreText = ScreenKit.Label(root, "ScoreText", "0", 110, new Vector2(0f, -115f), new Vector2(330f, 150f), Color.white, bold: true, anchor: TopCentre);
        ScreenKit.Animate(display.scoreText.gameObject, MotionDirection.Top);

        display.levelSlider = Bar(root, "LevelSlider", new Vector2(0f, -240f), new Vector2(560f, 40f), LevelColour, TopCentre, Centre);
        display.fromLevelText = LevelBadge(root, "FromLevelText", new Vector2(-330f, -240f));
        display.toLevelText = LevelBadge(root, "ToLevelText", new Vector2(330f, -240f));
        ScreenKit.Animate(display.levelSlider.gameObject, MotionDirection.Top);
        ScreenKit.Animate(display.fromLevelText.transform.parent!.gameObject, MotionDirection.Top);
        ScreenKit.Animate(display.toLevelText.transform.parent!.gameObject, MotionDirection.Top);

        display.healthSlider = Bar(root, "HealthSlider", new Vector2(BarLeft, -44f), BarSize, HealthColour, TopLeft, new Vector2(0f, 0.5f), UiSprites.Heart);
        display.powerUpHealthSlider = Bar(root, "PowerUpHealthSlider", new Vector2(BarLeft, -44f), BarSize, ShieldColour, TopLeft, new Vector2(0f, 0.5f), UiSprites.Star);
        display.powerUpNuclearSlider = Bar(root, "PowerUpNuclearSlider", new Vector2(BarLeft, -145f), BarSize, NuclearColour, TopLeft, new Vector2(0f, 0.5f), UiSprites.Star);
        display.powerUpSpeedSlider = Bar(root, "PowerUpSpeedSlider", new Vector2(BarLeft, InGameCanvas.SpeedBarAlone), BarSize, SpeedColour, TopLeft, new Vector2(0f, 0.5f), UiSprites.ArrowRight);

        foreach (var bar in new[] { display.healthSlider, display.powerUpHealthSlider, display.powerUpNuclearSlider, display.powerUpSpeedSlider })
            ScreenKit.Animate(bar.gameObject, MotionDirection.Left);
        display.pauseButton = ScreenKit.IconButton(root, "PauseButton", UiSprites.Pause, PauseButtonCentre, PauseButtonSize, new Color(0.08f, 0.1f, 0.14f, 0.75f), display.PauseButton_Click, TopRight);
        ScreenKit.Animate(display.pauseButton.gameObject, MotionDirection.Right);

        BuildHints(root, display);
        BuildTutorialMessage(root, display);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The nuclear bar's icon is the marker the power-up rides under in the street, as the options' power-ups
    /// panel shows it; the markers are built after the display, so this runs once they are.
    /// </summary>
    public static void UsePowerUpMarkers(SceneParts parts)
    {
        var bar = parts.inGameCanvas.powerUpNuclearSlider;
        var symbol = bar.transform.Find("PowerUpNuclearSliderIcon/PowerUpNuclearSliderSymbol")?.gameObject.GetComponent<Image>();
        if (symbol == null || parts.gameManager.nuclearPowerUpPrefab == null) return;
        symbol.sprite = TemplatePortraits.For(parts.gameManager.nuclearPowerUpPrefab, 128, 128);
        symbol.color = Color.white;
        symbol.rectTransform.sizeDelta *= 1.25f;
    }

    // Left of the score's panel, with room for the icon at the bar's left end.
    private const float BarLeft = 64f;
    private static readonly Vector2 BarSize = new(290f, 46f);

    private static void Anchor(GameObject go, Vector2 anchor)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
    }

    /// <summary>A rounded bar with its fill, an icon at its left end when given; not draggable.</summary>
    private static Slider Bar(GameObject parent, string name, Vector2 pos, Vector2 size, Color colour, Vector2 anchor, Vector2 pivot, Sprite? icon = null)
    {
        var go = SceneParts.NewChild(name, parent);
        ScreenKit.Place(go, pos, size, anchor, pivot);
        var back = go.AddComponent<Image>();
        back.sprite = UiSprites.Bar;
        back.type = ImageType.Sliced;
        back.color = new Color(0.05f, 0.06f, 0.09f, 0.7f);
        back.raycastTarget = false;

        var area = SceneParts.NewChild(name + "FillArea", go);
        area.AddComponent<RectTransform>().Stretch(6f, 6f, 6f, 6f);
        var fill = SceneParts.NewChild(name + "Fill", area);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.sprite = UiSprites.Bar;
        fillImage.type = ImageType.Sliced;
        fillImage.color = colour;
        fillImage.raycastTarget = false;

        var slider = go.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.interactable = false;
        slider.transition = Transition.None;
        slider.value = 1f;

        if (icon != null)
        {
            var disc = ScreenKit.Picture(go, name + "Icon", UiSprites.Circle, new Vector2(-4f, 0f), new Vector2(size.Y + 24f, size.Y + 24f), colour, new Vector2(0f, 0.5f));
            ScreenKit.Picture(disc.gameObject, name + "Symbol", icon, Vector2.Zero, new Vector2(size.Y * 0.8f, size.Y * 0.8f), new Color(0.08f, 0.09f, 0.12f));
        }
        return slider;
    }

    private static Text LevelBadge(GameObject parent, string name, Vector2 pos)
    {
        var disc = ScreenKit.Picture(parent, name + "Disc", UiSprites.Circle, pos, new Vector2(96f, 96f), LevelColour, TopCentre);
        return ScreenKit.Label(disc.gameObject, name, "1", 50, Vector2.Zero, new Vector2(96f, 96f), new Color(0.1f, 0.08f, 0.05f), bold: true);
    }

    private static void BuildHints(GameObject root, InGameCanvas display)
    {
        // The tap hint: in the open city right of the tank, where a tap fires.
        var tap = ScreenKit.Picture(root, "TapImageTutorial", ScreenPictures.TapUp, new Vector2(220f, -160f), new Vector2(220f, 220f));
        var tutorial = tap.gameObject.AddComponent<Tutorial>();
        tutorial.sprite1 = ScreenPictures.TapUp;
        tutorial.sprite2 = ScreenPictures.TapDown;
        display.tapImageTutorial = tutorial;

        // The move hint circles a point on the joystick.
        var around = SceneParts.NewChild("MoveHint", root);
        ScreenKit.Place(around, GameUi.JoystickCentre, new Vector2(10f, 10f), Vector2.Zero);
        var move = ScreenKit.Picture(around, "MoveImageTutorial", ScreenPictures.MoveFinger, new Vector2(62.64f, -24.98f), new Vector2(200f, 200f));
        display.moveImageTutorial = move.gameObject.AddComponent<Tutorial2>();
    }

    /// <summary>A message with an OK button, hidden whenever the display shows.</summary>
    private static void BuildTutorialMessage(GameObject root, InGameCanvas display)
    {
        display.tutorialText = ScreenKit.Label(root, "TutorialText", "Drag the stick to drive.\nTap the city to fire.", 58, new Vector2(0f, 160f), new Vector2(860f, 220f), bold: true);
        display.tutorialOKButton = ScreenKit.TextButton(root, "TutorialOKButton", "OK", new Vector2(0f, -20f), new Vector2(320f, 120f), ScreenKit.GreenButton, display.TutorialOKButton_Click);
    }
}
