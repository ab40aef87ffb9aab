namespace Krakwell.Game.UI;

/// <summary>
/// The home screen as the launch shows it: the game's title and a Play button that starts a run. It shows
/// itself on the first frame; the other screens hide themselves then.
/// </summary>
public class HomeCanvas : BaseCanvas
{
    /// <summary>Seconds between Play and the tank's arrival.</summary>
    public const float StartDelay = 0.55f;

    public FadeControl? darkPanelFade;

    protected override void Start() => Show();

    public override void Show()
    {
        gameObject.SetActive(true);
        StartCoroutine(ShowWithDelay(0.5f));
        if (darkPanelFade != null) StartCoroutine(FadeInAfter(0.51f));
    }

    public void PlayButton_Click()
    {
        Hide();
        GameManager.Current?.StartGame(StartDelay, false);
    }

    private System.Collections.IEnumerator FadeInAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        darkPanelFade?.FadeIn(0.5f);
    }
}
