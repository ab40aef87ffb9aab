
namespace Krakwell.Game.Services;

/// <summary>The rating prompt's hook on the game manager's first frame. This build shows no prompt.</summary>
public sealed class RateManager : Behaviour
{
    /// <summary>Launch count at which the prompt is first offered.</summary>
    public int nextTryInterval = StoredKeys.DefaultNextRatePopupTarget;

    /// <summary>Called once at start-up, after the launch was counted; offers nothing.</summary>
    public void TryOpeningRatePopup() { }
}
