using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>The screens' holder and the in-game display with its on-screen joystick; the other screens are <see cref="Screens"/>.</summary>
public static class GameUi
{
    /// <summary>Layouts are made for a 1080 × 1920 portrait screen and scaled to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// The bottom-left corner where a touch never fires, in layout units: 120 reference pixels at the tank's
    /// canvas scale. The same number of units at every window size, since both grow with the canvas.
    /// </summary>
    public const float JoystickCornerUnits = 120f / PlayerManager.ReferenceCanvasScale;

    /// <summary>The joystick's area: its size and its centre from the bottom-left corner (above the ad banner), in layout units; all of it inside the corner.</summary>
    public static readonly Vector2 JoystickSize = new(340f, 340f);
    public static readonly Vector2 JoystickCentre = new(190f, 190f);

    public static void Build(SceneParts parts)
    {
        var holder = parts.NewRoot("CanvasManager");
        parts.canvasManager = holder.AddComponent<CanvasManager>();

        var inGame = parts.NewRoot("InGameCanvas");
        inGame.AddComponent<RectTransform>();
        var canvas = inGame.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var scaler = inGame.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        // The whole reference layout stays in view in portrait, landscape and square windows alike.
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        var display = inGame.AddComponent<InGameCanvas>();
        parts.inGameCanvas = display;
        parts.canvasManager.InGameCanvas = display;

        BuildJoystick(inGame, display);
    }

    private static void BuildJoystick(GameObject canvas, InGameCanvas display)
    {
        var area = SceneParts.NewChild("JoyStick", canvas);
        area.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), JoystickCentre, JoystickSize);
        // The area's image catches the touches; a faint ring shows where to put the thumb.
        var ring = area.AddComponent<Image>();
        ring.sprite = UiSprites.Circle;
        ring.color = new Color(1f, 1f, 1f, 0.18f);

        var knob = SceneParts.NewChild("Stick", area);
        knob.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.sprite = UiSprites.Circle;
        knobImage.color = new Color(1f, 1f, 1f, 0.55f);
        knobImage.raycastTarget = false;

        area.AddComponent<BannerLift>().baseline = JoystickCentre;
        var stick = area.AddComponent<Joystick>();
        stick.handleRange = 0.7f;
        display.joyStick = stick;
        display.joyStickObject = area;
    }
}
