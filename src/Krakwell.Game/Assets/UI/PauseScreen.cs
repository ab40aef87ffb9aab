/*
 * Builds the pause screen as a tree of objects under one canvas root and returns its PauseCanvas,
 * which Screens.Build stores on the canvas manager; that component's methods receive the three
 * button clicks.
 */
using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>The pause screen: a dark panel over the stopped game with Resume, Replay and Home.</summary>
public static class PauseScreen
{
    public static PauseCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "PauseCanvas", 40);
        var pause = root.AddComponent<PauseCanvas>();
        pause.darkPanelFade = ScreenKit.DarkPanel(root);

        var panel = ScreenKit.Panel(root, "PausePanel", Vector2.Zero, new Vector2(800f, 860f));
        ScreenKit.Animate(panel, MotionDirection.None, grow: true, duration: 0.6f);
        ScreenKit.Label(panel, "PauseTitle", "PAUSED", 110, new Vector2(0f, 300f), new Vector2(720f, 150f), ScreenKit.TitleColor, bold: true);
        // The buttons' centres are 190 apart and each is 150 high, which leaves 40 units between
        // them; the lowest edge, at -355, stays inside the panel's bottom at -430.
        var size = new Vector2(600f, 150f);
        ScreenKit.TextButton(panel, "ResumeButton", "RESUME", new Vector2(0f, 100f), size, ScreenKit.GreenButton, pause.Resume_Click, UiSprites.Play, 64);
        ScreenKit.TextButton(panel, "RePlayButton", "REPLAY", new Vector2(0f, -90f), size, ScreenKit.BlueButton, pause.RePlay_Click, UiSprites.Replay, 64);
        ScreenKit.TextButton(panel, "HomeButton", "HOME", new Vector2(0f, -280f), size, ScreenKit.GreyButton, pause.Home_Click, UiSprites.Home, 64);
        return pause;
    }
}
