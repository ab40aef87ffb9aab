
namespace Krakwell.Game.Services;

/// <summary>The rating prompt's hook on the game manager's first frame. This build shows no prompt.</summary>
public sealed class RateManager : Behaviour
{
    /// <summary>Launch count at which the prompt is first offered.</summary>
    public int nextTryInterval = StoredKeys.DefaultNextRatePopupTarget;

    /// <summary>Called once at start-up, after the launch was counted; offers nothing.</summary>
    public void TryOpeningRatePopup() { }

    /// <summary>The player rated from the home screen. The rating prompt's schedule comes with the prompt.</summary>
    public void RateButtonPressed() { }
}
