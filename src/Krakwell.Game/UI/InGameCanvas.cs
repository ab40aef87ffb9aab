using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The in-game display. So far it carries the on-screen joystick and the canvas whose scale factor the game
/// reads; the score, bars, hints and the floating points text come with the screens.
/// </summary>
public sealed partial class InGameCanvas : BaseCanvas
{
    public Joystick joyStick = null!;
    public GameObject joyStickObject = null!;

    public Canvas canvas => GetComponent<Canvas>()!;

    /// <summary>The display starts hidden; a run shows it.</summary>
    protected override void Start() => HideNow();

    /// <summary>The stick lets go when the display hides, so a new run never starts with a stale push.</summary>
    public override void Hide()
    {
        joyStick.Reset();
        base.Hide();
    }
}
