/*
 * Lays out the home screen's canvas with ScreenKit and returns its HomeCanvas, whose
 * PlayButton_Click runs when Play is pressed.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>The home screen the launch shows: the game's name and a Play button.</summary>
public static class PlaceholderHomeScreen
{
    public static HomeCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "HomeCanvas", 20);
        var home = root.AddComponent<HomeCanvas>();
        // Lighter than the kit's default darkness of 0.62.
        home.darkPanelFade = ScreenKit.DarkPanel(root, 0.35f);

        var title = ScreenKit.Label(root, "Title", GameManager.GAME_NAME.ToUpperInvariant(), 150, new Vector2(0f, 420f), new Vector2(1000f, 220f), ScreenKit.TitleColor, bold: true);
        ScreenKit.Animate(title.gameObject, MotionDirection.Top);
        var play = ScreenKit.TextButton(root, "PlayButton", "PLAY", new Vector2(0f, -180f), new Vector2(560f, 190f), ScreenKit.GreenButton,
            home.PlayButton_Click, UiSprites.Play, 84);
        // The 0.2 is the delay: the title slides in with none, so the button starts growing just
        // after it.
        ScreenKit.Animate(play.gameObject, MotionDirection.None, 0.2f, grow: true);
        return home;
    }
}
