namespace Krakwell.Game.UI;

/// <summary>
/// The controls key (F1 or "?", the pad's Back) from anywhere: it opens the controls screen over what is up, and
/// closes it again. A running game is paused first, so nothing happens behind the player's back.
/// </summary>
public sealed class ControlsKey : Behaviour
{
    public ControlsCanvas controls = null!;

    protected override void Update()
    {
        if (controls == null || controls.isListening) return;
        var input = InputState.For(scene!);
        if (!InputBindings.For(scene!).Pressed(input, InputAction.ShowControls)) return;
        if (controls.takesKeys)
        {
            controls.OK_Click();
            return;
        }
        var game = GameManager.Current;
        if (game != null && game.play && Time.timeScale == 1f) game.canvasManager.InGameCanvas.PauseButton_Click();
        controls.Show();
    }
}
