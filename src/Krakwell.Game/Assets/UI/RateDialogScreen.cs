/*
 * Assembles the rating dialog's canvas and returns its RateDialog, which Screens.BuildServices
 * hands to the rate manager. That component gets the title and message labels, both created empty,
 * and the clicks of the four buttons.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>The rating dialog: a panel over a dark backdrop with the question, the message, three buttons and a close button.</summary>
public static class RateDialogScreen
{
    /// <summary>Above every screen of the game; the ads' overlays and the toast stay above it.</summary>
    public const int SortingOrder = 60;

    public static RateDialog Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "RateDialog", SortingOrder);
        // Built here instead of with DarkPanel, so there is no CanvasGroup starting at alpha 0 and
        // no FadeControl: the backdrop needs no fade to reach its 0.7 darkness.
        var back = SceneParts.NewChild("Backdrop", root);
        back.AddComponent<RectTransform>().Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.sprite = UiSprites.White;
        backImage.color = new Color(0.02f, 0.03f, 0.06f, 0.7f);

        var dialog = root.AddComponent<RateDialog>();
        var panel = ScreenKit.Panel(root, "RatePanel", Vector2.Zero, new Vector2(860f, 1040f));
        ScreenKit.Picture(panel, "RateStars", UiSprites.Star, new Vector2(0f, 380f), new Vector2(150f, 150f), ScreenKit.TitleColor);
        dialog.titleText = ScreenKit.Label(panel, "RateTitle", "", 88, new Vector2(0f, 240f), new Vector2(780f, 120f), ScreenKit.TitleColor, bold: true);
        dialog.messageText = ScreenKit.Label(panel, "RateMessage", "", 52, new Vector2(0f, 110f), new Vector2(740f, 140f));
        var size = new Vector2(640f, 130f);
        ScreenKit.TextButton(panel, "RateButton", "Rate", new Vector2(0f, -50f), size, ScreenKit.GreenButton, dialog.RateButton_Click, UiSprites.Star, 60);
        ScreenKit.TextButton(panel, "RemindButton", "Remind me later", new Vector2(0f, -210f), size, ScreenKit.BlueButton, dialog.RemindButton_Click, fontSize: 56);
        ScreenKit.TextButton(panel, "DeclineButton", "No thanks", new Vector2(0f, -370f), size, ScreenKit.GreyButton, dialog.DeclineButton_Click, fontSize: 56);
        // The anchor is the panel's top right corner but the pivot stays at the button's centre,
        // so with the centre 20 units in and a half size of 55 it sticks out 35 units past both
        // edges.
        ScreenKit.IconButton(panel, "CloseButton", UiSprites.Close, new Vector2(-20f, -20f), 110f, ScreenKit.GreyButton, dialog.CloseButton_Click, anchor: new Vector2(1f, 1f));
        return dialog;
    }
}
