
namespace Krakwell.Game.Services;

/// <summary>The rating prompt. Offered on the game manager's first frame; the prompt itself comes with the platform services.</summary>
public sealed class RateManager : Behaviour
{
    /// <summary>Launch count at which the prompt is first offered.</summary>
    public int nextTryInterval = StoredKeys.DefaultNextRatePopupTarget;

    /// <summary>Called once at start-up, after the launch was counted. Nothing is offered until the rating prompt exists.</summary>
    public void TryOpeningRatePopup() { }

    /// <summary>The player rated from the home screen. The rating prompt's schedule comes with the prompt.</summary>
    public void RateButtonPressed() { }
}
