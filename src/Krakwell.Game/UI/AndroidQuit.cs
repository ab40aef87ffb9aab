namespace Krakwell.Game.UI;

/// <summary>
/// Leaving with the back key (Escape) on the home screen: the first press shows "Press again to quit", a second
/// one within 2 s quits. The window is counted in real seconds, so it also holds while the game is paused. On
/// every other screen the back key is the screen's own (it pauses a run, closes a screen or a dialog), so a run
/// is never left by accident.
/// </summary>
public sealed class AndroidQuit : Behaviour
{
    public const string PressAgainText = "Press again to quit";
    public const float ExitWindowSeconds = 2f;

    public float exitTimer;

    protected override void Update()
    {
        exitTimer -= Time.unscaledDeltaTime;
        if (!BackPressedOnHome()) return;
        if (exitTimer > 0f)
        {
            Application.For(scene!).Quit();
            return;
        }
        Toast.For(scene!).Show(PressAgainText);
        exitTimer = ExitWindowSeconds;
    }

    /// <summary>The back key pressed while the home screen has the keys (in a scene without the game's screens, while no screen has them).</summary>
    private bool BackPressedOnHome()
    {
        var keys = FocusNavigator.For(scene!);
        var game = GameManager.Current;
        if (game != null && game.scene == scene && game.canvasManager?.HomeCanvas is { } home)
            return !game.play && keys.Pressed(home, InputAction.Back);
        return keys.focusScope == null && InputBindings.For(scene!).Pressed(InputState.For(scene!), InputAction.Back);
    }
}
