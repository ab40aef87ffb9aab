namespace Krakwell.Platform.Services;

/// <summary>
/// The rating dialog: a title, a message and the store page to rate on. the callback hears how it
/// ended, once.
/// </summary>
public interface IRateDialog
{
    void Open(string title, string message, string storeLink, Action<RateDialogResult> onClose);
}
