namespace Krakwell.Game.UI;

/// <summary>
/// The game's own rating dialog: the question, a message and four ways out. Rate opens the store page and counts
/// as rated; Remind me later, No thanks and the close button give their own answers. While it shows, the screen
/// under it gets no touches. It answers once per opening. The keyboard starts on Remind me later, the answer
/// that decides nothing, and the back key closes it as the close button does.
/// </summary>
public sealed class RateDialog : Behaviour, IRateDialog, IFocusScope
{
    public Text titleText = null!;
    public Text messageText = null!;

    [NotCopied] private string storeLink = "";
    [NotCopied] private Action<RateDialogResult>? onClose;

    public bool isOpen => gameObject.activeSelf && onClose != null;

    public bool takesKeys => isOpen;

    public bool navigable => true;

    public Selectable? defaultFocus => transform.FindDeep("RemindButton")?.GetComponent<Button>();

    public bool OnBack()
    {
        CloseButton_Click();
        return true;
    }

    protected override void Awake()
    {
        if (onClose == null) gameObject.SetActive(false);
    }

    public void Open(string title, string message, string link, Action<RateDialogResult> closed)
    {
        titleText.text = title;
        messageText.text = message;
        storeLink = link;
        onClose = closed;
        gameObject.SetActive(true);
        Log.Line("Rating dialog shown");
    }

    public void RateButton_Click()
    {
        if (!isOpen) return;
        IAddressOpener.For(scene).OpenUrl(storeLink);
        Close(RateDialogResult.Rated);
    }

    public void RemindButton_Click() => Close(RateDialogResult.Remind);

    public void DeclineButton_Click() => Close(RateDialogResult.Declined);

    public void CloseButton_Click() => Close(RateDialogResult.Closed);

    private void Close(RateDialogResult result)
    {
        var c = onClose;
        if (c == null) return;
        onClose = null;
        GameManager.Current?.soundManager?.Play_Sound("butonClick", 0.4f);
        gameObject.SetActive(false);
        c(result);
    }
}
