using System.Globalization;

namespace Krakwell.Game.UI;

/// <summary>
/// The level-completed screen: the number of the level just passed, confetti, the full-health offer, and
/// Continue, which goes home after the first level and otherwise on into the next one.
/// </summary>
public sealed class LevelCOmpletedCanvas : BaseCanvas
{
    public FadeControl darkPanelFade = null!;
    public ConfettiParticles konfetiParticle = null!;
    public Text levelText = null!;
    public Button fullHealthButton = null!;

    private GameManager Game => GameManager.Current!;

    protected override void Start() => HideNow();

    protected override string DefaultFocusName => "ContinueButton";

    /// <summary>The back key is Continue, the screen's only way on.</summary>
    public override bool OnBack()
    {
        ContinueButton_Click();
        return true;
    }

    public override void Show()
    {
        var game = Game;
        gameObject.SetActive(true);
        darkPanelFade.FadeIn(0.5f);
        StartCoroutine(ShowWithDelay(0.1f));
        game.soundManager.Play_Sound("highScore", 0.25f);
        konfetiParticle.Play();
        int level = game.CurrentLevel;
        levelText.text = "Level " + (level - 1).ToString(CultureInfo.InvariantCulture);
        fullHealthButton.interactable = false;
        if (level > 1) GameOverCanvas.PlayCrossPromotion(game.crossPromotionForLevelPassedManager);
        if (OffersFullHealth(level, game.LastPlayerHealth, game.admobManager.IsIncentivizedAdAvailable())) fullHealthButton.interactable = true;
    }

    /// <summary>Full health is offered from the second level passed on, to a tank that ended below 60, when a video is ready.</summary>
    public static bool OffersFullHealth(int currentLevel, float lastPlayerHealth, bool videoReady)
        => currentLevel > 2 && lastPlayerHealth < 60f && videoReady;

    public override void Hide()
    {
        darkPanelFade.FadeOut(0.5f);
        konfetiParticle.Stop();
        Game.crossPromotionForLevelPassedManager?.gameObject.SetActive(false);
        base.Hide();
    }

    public void ContinueButton_Click()
    {
        var game = Game;
        int level = game.CurrentLevel;
        Hide();
        if (level == 2)
        {
            game.canvasManager.HomeCanvas.Show();
        }
        else
        {
            game.play = false;
            game.StartCoroutine(game.ReplayWithDelay(0.5f, true));
            game.admobManager.ShowInterstitialIfItIsTime();
        }
        Click();
    }

    public void FullHealthButton_Click()
    {
        Game.admobManager.PlayIncentivizedAd(IncentivizedType.FullHealth);
        Click();
    }

    private void Click() => Game.soundManager.Play_Sound("butonClick", 0.4f);
}
