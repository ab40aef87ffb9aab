namespace Krakwell.Game.UI;

/// <summary>One action's line on the controls screen.</summary>
public sealed class ControlsRow
{
    public InputAction action;
    public List<Text> keyTexts = new();
    public Text padText = null!;
}
