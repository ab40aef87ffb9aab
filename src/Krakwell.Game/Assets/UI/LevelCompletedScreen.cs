/*
 * Builds the level-completed screen in code and returns its component with the level text, offer
 * button, confetti and dark panel assigned. Creation order sets the drawing order, from dark panel
 * through confetti to the window, and the component comes before the buttons because they call its
 * methods.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>The level-completed screen: the level just passed, three stars, the full-health offer and Continue.</summary>
public static class LevelCompletedScreen
{
    public static LevelCOmpletedCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "LevelCompletedCanvas", 30);
        var screen = root.AddComponent<LevelCOmpletedCanvas>();
        screen.darkPanelFade = ScreenKit.DarkPanel(root);
        // Under the panel, so the level reads over it.
        screen.konfetiParticle = GameOverScreen.Confetti(root);

        // The panel and the promotion strip under it stand above the banner.
        var area = ScreenKit.AboveBanner(root);
        var panel = ScreenKit.Panel(area, "LevelCompletedPanel", Vector2.Zero, new Vector2(860f, 1000f));
        ScreenKit.Animate(panel, MotionDirection.Top, duration: 0.7f);
        ScreenKit.Label(panel, "LevelCompletedTitle", "LEVEL COMPLETED", 80, new Vector2(0f, 390f), new Vector2(820f, 120f), ScreenKit.TitleColor, bold: true);
        screen.levelText = ScreenKit.Label(panel, "LevelText", "Level 1", 124, new Vector2(0f, 220f), new Vector2(800f, 160f), Color.white, bold: true);
        // Runs left to right as i goes -1, 0, 1, giving Star1 to Star3 at x -170, 0 and 170. The
        // middle star is larger and 20 higher, and the delays of 0.3, 0.45 and 0.6 make them
        // appear one after another.
        for (int i = -1; i <= 1; i++)
        {
            var star = ScreenKit.Picture(panel, "Star" + (i + 2), UiSprites.Star, new Vector2(i * 170f, i == 0 ? 60f : 40f), i == 0 ? new Vector2(150f, 150f) : new Vector2(120f, 120f), ScreenKit.TitleColor);
            ScreenKit.Animate(star.gameObject, MotionDirection.None, 0.3f + 0.15f * (i + 1), grow: true, duration: 0.5f);
        }
        screen.fullHealthButton = ScreenKit.TextButton(panel, "FullHealthButton", "FULL HEALTH", new Vector2(0f, -150f), new Vector2(640f, 140f), ScreenKit.OrangeButton, screen.FullHealthButton_Click, UiSprites.Heart, 56);
        ScreenKit.TextButton(panel, "ContinueButton", "CONTINUE", new Vector2(0f, -340f), new Vector2(640f, 160f), ScreenKit.GreenButton, screen.ContinueButton_Click, UiSprites.ArrowRight, 66);

        // A child of the area and not of the panel, so the panel's entry animation does not carry
        // it along.
        CrossPromotionPanel.Build(area, "CrossPromotionForLevelPassed");
        return screen;
    }
}
