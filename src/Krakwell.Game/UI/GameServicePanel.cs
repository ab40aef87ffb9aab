namespace Krakwell.Game.UI;

/// <summary>
/// What the game service's two screens (the leaderboard and the achievements) share: hidden until first opened, a
/// status line, and for the keyboard and the pad their close button focused, the back key closing them.
/// </summary>
public abstract class GameServicePanel : Behaviour, IFocusScope
{
    public Text statusText = null!;

    [NotCopied] protected bool shownOnce;

    public bool takesKeys => gameObject.activeSelf;

    public bool navigable => true;

    public Selectable? defaultFocus => transform.FindDeep("CloseButton")?.GetComponent<Button>();

    public bool OnBack()
    {
        if (gameObject.activeSelf) CloseButton_Click();
        return true;
    }

    protected override void Awake()
    {
        if (!shownOnce) gameObject.SetActive(false);
    }

    public void CloseButton_Click()
    {
        GameManager.Current?.soundManager?.Play_Sound("butonClick", 0.4f);
        gameObject.SetActive(false);
    }
}
