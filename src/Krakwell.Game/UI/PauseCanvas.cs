namespace Krakwell.Game.UI;

/// <summary>
/// The pause screen, open while the game's time stands still. Each button first lets time run again, so the
/// run flow it starts and the screen's own switch-off go ahead. On the desktop it opens on Resume; the pause
/// keys and the back key (Escape) resume too.
/// </summary>
public sealed class PauseCanvas : BaseCanvas
{
    public FadeControl darkPanelFade = null!;

    [NotCopied] private int shownInFrame = -1;

    private GameManager Game => GameManager.Current!;

    protected override void Start() => HideNow();

    protected override string DefaultFocusName => "ResumeButton";

    public override bool OnBack()
    {
        if (Time.timeScale == 0f && Time.frameCount != shownInFrame) Resume_Click();
        return true;
    }

    public override void Show()
    {
        gameObject.SetActive(true);
        darkPanelFade.FadeNow();
        base.Show();
        shownInFrame = Time.frameCount;
    }

    public void Resume_Click()
    {
        Game.PauseToggle();
        darkPanelFade.FadeOutNow();
        Hide();
        Click();
    }

    public void Home_Click()
    {
        Game.PauseToggle();
        Game.GameCancel();
        darkPanelFade.FadeOutNow();
        Hide();
        Click();
    }

    public void RePlay_Click()
    {
        Game.PauseToggle();
        Game.Replay(false);
        darkPanelFade.FadeOutNow();
        Hide();
        Click();
    }

    protected override void Update()
    {
        // Only while paused, and not in the frame the pause key opened the screen.
        if (Time.timeScale != 0f || Time.frameCount == shownInFrame) return;
        if (FocusNavigator.For(scene!).Pressed(this, InputAction.Pause)) Resume_Click();
    }

    private void Click() => Game.soundManager.Play_Sound("butonClick", 0.4f);
}
