/*
 * Installed as a scene's rating dialog, it holds the callback passed to Open until Answer hands it
 * a result, once per Open.
 */
namespace Krakwell.Platform.Services;

/// <summary>A rating dialog a test answers: it keeps what it was opened with and ends with the answer given.</summary>
public sealed class ScriptedRateDialog : IRateDialog
{
    private Action<RateDialogResult>? onClose;

    public int opened { get; private set; }
    public string? title { get; private set; }
    public string? message { get; private set; }
    public string? storeLink { get; private set; }
    public bool isOpen => onClose != null;

    public static ScriptedRateDialog Install(Scene scene)
    {
        var d = new ScriptedRateDialog();
        scene.SetService<IRateDialog>(d);
        return d;
    }

    public void Open(string title, string message, string storeLink, Action<RateDialogResult> onClose)
    {
        opened++;
        this.title = title;
        this.message = message;
        this.storeLink = storeLink;
        // Opening again before an answer replaces the waiting callback, which is then dropped
        // uncalled.
        this.onClose = onClose;
    }

    public void Answer(RateDialogResult result)
    {
        var c = onClose ?? throw new InvalidOperationException("the rating dialog is not open");
        // Cleared before the call, so a callback that opens the dialog again does not have its new
        // callback wiped.
        onClose = null;
        c(result);
    }
}
