using System.Globalization;

namespace Krakwell.Game.Services;

/// <summary>
/// Asks the player to rate the game. At each launch the launch count is held against a stored target; from the
/// target on, the rating dialog comes. "Remind me later" brings it back two launches on, "No thanks" four, and any
/// other answer — a rating, or closing the dialog — ends the asking for good.
/// </summary>
public sealed class RateManager : Behaviour
{
    public const int Never = 999999;
    public const string RatePageAddress = "market://details?id={0}";

    public string header = string.Format(CultureInfo.InvariantCulture, "Like {0}?", GameManager.GAME_NAME);
    public string text = "Please rate to support future updates!";
    public int nextTryInterval = StoredKeys.DefaultNextRatePopupTarget;

    /// <summary>The game's own dialog (set in the scene); a scene's rating-dialog service comes first.</summary>
    public IRateDialog? rateDialog;

    /// <summary>The launch count from which the dialog is offered.</summary>
    public int NextRatePopupTarget
    {
        get => GameManager.Current!.dataManager.GetInt(StoredKeys.NextRatePopupTarget, nextTryInterval);
        set => GameManager.Current!.dataManager.SetInt(StoredKeys.NextRatePopupTarget, value, false);
    }

    /// <summary>Called once at start-up, after the launch was counted.</summary>
    public void TryOpeningRatePopup()
    {
        if (GameManager.Current!.GameStartCount < NextRatePopupTarget) return;
        var dialog = scene!.GetService<IRateDialog>() ?? rateDialog;
        if (dialog == null)
        {
            Log.Line("No rating dialog in this scene.");
            return;
        }
        dialog.Open(header, text, string.Format(CultureInfo.InvariantCulture, RatePageAddress, GameManager.GAME_IDENTIFIER), onRatePopUpClose);
    }

    public void onRatePopUpClose(RateDialogResult result)
    {
        switch (result)
        {
            case RateDialogResult.Declined:
                DeclinedButtonPressed();
                break;
            case RateDialogResult.Remind:
                RemindButtonPressed();
                break;
            default:
                RateButtonPressed();
                break;
        }
    }

    public void DeclinedButtonPressed()
    {
        Log.Line("Decline button pressed");
        NextRatePopupTarget = SafeAdd(NextRatePopupTarget, 2 * nextTryInterval);
    }

    public void RemindButtonPressed()
    {
        Log.Line("Remind button pressed");
        NextRatePopupTarget = SafeAdd(NextRatePopupTarget, nextTryInterval);
    }

    public void RateButtonPressed()
    {
        Log.Line("Rate button pressed");
        NextRatePopupTarget = Never;
    }

    // A target edited up to the top of the range stays there instead of turning negative and asking at every launch.
    private static int SafeAdd(int target, int step) => target > int.MaxValue - step ? int.MaxValue : target + step;
}
