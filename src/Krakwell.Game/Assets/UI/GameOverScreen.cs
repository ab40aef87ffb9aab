/*
 * Builds the game-over screen's object tree in code and stores the parts that change in the fields
 * of a GameOverCanvas. That component goes on the root early, because later steps fill its fields
 * and bind its click methods to the buttons. Creation order is also drawing order: the dark
 * backdrop comes first, then the confetti, then the panel. Positions inside the panel are offsets
 * from its middle, with y growing upwards.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The game-over screen: title, medal and new-record badge, the score big in the middle, best score and gems,
/// the extra-life offer, Home and Replay side by side and Share under them, confetti round the panel.
/// </summary>
public static class GameOverScreen
{
    public static GameOverCanvas Build(SceneParts parts)
    {
        // 30 is the canvas's sorting order: over the danger display (11), under the gift screen
        // (50) and the game service's screens (55).
        var root = ScreenKit.NewScreen(parts, "GameOverCanvas", 30);
        var screen = root.AddComponent<GameOverCanvas>();
        screen.darkPanelFade = ScreenKit.DarkPanel(root);
        // Under the panel, so the score always reads over it.
        screen.konfetiParticle = Confetti(root);

        // The panel and the promotion strip under it stand above the banner.
        var area = ScreenKit.AboveBanner(root);
        // At 1340 high the panel reaches from y -670 to 670. The lowest button, Share, ends at
        // -565 - 55 = -620, which leaves 50 units of margin.
        var panel = ScreenKit.Panel(area, "GameOverPanel", Vector2.Zero, new Vector2(900f, 1340f));
        ScreenKit.Animate(panel, MotionDirection.Bottom, duration: 0.7f);
        ScreenKit.Label(panel, "GameOverTitle", "GAME OVER", 104, new Vector2(0f, 570f), new Vector2(840f, 140f), new Color(1f, 0.42f, 0.36f), bold: true);

        // The three medals share one spot and size, so a later one covers an earlier one when both
        // are active.
        screen.medalGoldObject = ScreenKit.Picture(panel, "MedalGold", ScreenPictures.MedalGold, new Vector2(0f, 370f), new Vector2(230f, 230f)).gameObject;
        screen.medalSilverObject = ScreenKit.Picture(panel, "MedalSilver", ScreenPictures.MedalSilver, new Vector2(0f, 370f), new Vector2(230f, 230f)).gameObject;
        screen.medalBronzeObject = ScreenKit.Picture(panel, "MedalBronze", ScreenPictures.MedalBronze, new Vector2(0f, 370f), new Vector2(230f, 230f)).gameObject;

        var badge = ScreenKit.Picture(panel, "NewRecord", ScreenPictures.RecordBurst, new Vector2(290f, 390f), new Vector2(250f, 250f));
        var badgeText = ScreenKit.Label(badge.gameObject, "NewRecordText", "NEW\nRECORD", 40, Vector2.Zero, new Vector2(200f, 120f), Color.white, bold: true);
        badgeText.lineSpacing = 0.9f;
        // Radians, about 14 degrees clockwise. The text is a child of the badge, so it tilts with
        // it and is shown or hidden with it.
        badge.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f);
        screen.newRecordObject = badge.gameObject;

        ScreenKit.Label(panel, "ScoreLabel", "SCORE", 48, new Vector2(0f, 215f), new Vector2(600f, 70f), ScreenKit.DimTextColor, bold: true);
        screen.scoreText = ScreenKit.Label(panel, "ScoreText", "0", 150, new Vector2(0f, 110f), new Vector2(820f, 170f), Color.white, bold: true);
        screen.bestScoreText = ScreenKit.Label(panel, "BestScoreText", "Best: 0", 62, new Vector2(0f, -15f), new Vector2(820f, 90f), ScreenKit.TitleColor);
        screen.currencyText = ScreenKit.Label(panel, "CurrencyText", "Gems: 0", 58, new Vector2(30f, -100f), new Vector2(600f, 80f), new Color(0.55f, 0.9f, 1f));
        ScreenKit.Picture(panel, "GemIcon", UiSprites.Gem, new Vector2(-170f, -100f), new Vector2(64f, 64f), new Color(0.55f, 0.9f, 1f));

        screen.reviveButton = ScreenKit.TextButton(panel, "ReviveButton", "EXTRA LIFE", new Vector2(0f, -240f), new Vector2(640f, 140f), ScreenKit.OrangeButton, screen.ExtraLifeButton_Click, UiSprites.Heart, 58);
        // Home spans x -385 to -15 and Replay 15 to 385, a gap of 30; widening either means moving
        // both.
        ScreenKit.TextButton(panel, "HomeButton", "HOME", new Vector2(-200f, -410f), new Vector2(370f, 140f), ScreenKit.GreyButton, screen.HomeButton_Click, UiSprites.Home, 58);
        ScreenKit.TextButton(panel, "ReplayButton", "REPLAY", new Vector2(200f, -410f), new Vector2(370f, 140f), ScreenKit.GreenButton, screen.ReplayButton_Click, UiSprites.Replay, 58);
        ScreenKit.TextButton(panel, "ShareButton", "SHARE", new Vector2(0f, -565f), new Vector2(420f, 110f), ScreenKit.BlueButton, screen.ShareButton_Click, UiSprites.ArrowRight, 50);

        // A child of the area and not of the panel, so the panel's slide from below does not carry
        // the strip along.
        CrossPromotionPanel.Build(area, "CrossPromotionForGameOver");
        return screen;
    }

    /// <summary>Confetti over the whole screen, drawn under what is built after it.</summary>
    internal static ConfettiParticles Confetti(GameObject root)
    {
        var go = SceneParts.NewChild("Konfeti", root);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<ConfettiParticles>();
    }
}
