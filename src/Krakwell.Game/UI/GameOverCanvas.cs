using System.Collections;
using System.Globalization;

namespace Krakwell.Game.UI;

/// <summary>
/// The game-over screen: the score with its medal, the best score and the gems, a new-record badge with
/// confetti, the extra-life offer on the first game over of a run, and the share, home and replay buttons.
/// </summary>
public sealed class GameOverCanvas : BaseCanvas
{
    public const string ShareFormat = "I got {0} points in {2}, can you do better? {1}";

    public FadeControl darkPanelFade = null!;
    public ConfettiParticles konfetiParticle = null!;
    public GameObject newRecordObject = null!;
    public GameObject medalGoldObject = null!;
    public GameObject medalSilverObject = null!;
    public GameObject medalBronzeObject = null!;
    public Text scoreText = null!;
    public Text bestScoreText = null!;
    public Text currencyText = null!;
    public Button reviveButton = null!;

    /// <summary>Set by the caller before each show: true on the first game over of a run.</summary>
    public bool isFirstTour;

    private GameManager Game => GameManager.Current!;

    protected override void Start() => HideNow();

    protected override string DefaultFocusName => "ReplayButton";

    /// <summary>The back key goes home, as the Home button does.</summary>
    public override bool OnBack()
    {
        HomeButton_Click();
        return true;
    }

    public void Show(bool isFirstTour)
    {
        this.isFirstTour = isFirstTour;
        Show();
    }

    public override void Show()
    {
        var game = Game;
        var stats = game.statsManager;
        gameObject.SetActive(true);
        darkPanelFade.FadeIn(0.5f);
        StartCoroutine(ShowWithDelay(0.1f));

        medalGoldObject.SetActive(false);
        medalSilverObject.SetActive(false);
        medalBronzeObject.SetActive(false);
        int score = (int)game.Score;
        bool newRecord = stats.HighScore < score;
        newRecordObject.SetActive(newRecord);
        var medal = StatsManager.MedalFor(score) switch
        {
            Medal.Gold => medalGoldObject,
            Medal.Silver => medalSilverObject,
            Medal.Bronze => medalBronzeObject,
            _ => null,
        };
        medal?.SetActive(true);
        if (score >= StatsManager.BRONZE_MEDAL_THRESHOLD || newRecord)
        {
            konfetiParticle.Play();
            game.soundManager.Play_Sound("highScore", 0.25f);
        }
        if (game.CurrentLevel > 1) PlayCrossPromotion(game.crossPromotionForGameOverManager);

        stats.ReportScore(score);
        scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        bestScoreText.text = "Best: " + stats.HighScore.ToString(CultureInfo.InvariantCulture);
        currencyText.text = "Gems: " + game.gemManager.GemCount.ToString(CultureInfo.InvariantCulture);

        reviveButton.interactable = false;
        if (isFirstTour)
        {
            stats.GamesPlayedCount += 1;
            reviveButton.interactable = OffersExtraLife(stats.GamesPlayedCount, game.admobManager.IsIncentivizedAdAvailable());
        }
    }

    /// <summary>On a run's first game over, once counted: the extra life is offered when a rewarded video is ready now.</summary>
    public static bool OffersExtraLife(int gamesPlayedCount, bool videoReady) => gamesPlayedCount > 0 && videoReady;

    public static string ShareMessage(int score)
        => string.Format(CultureInfo.InvariantCulture, ShareFormat, score, GameManager.GAME_ANDROID_MARKET_URL, GameManager.GAME_NAME);

    public override void Hide()
    {
        darkPanelFade.FadeOut(0.5f);
        konfetiParticle.Stop();
        Game.crossPromotionForGameOverManager?.gameObject.SetActive(false);
        base.Hide();
    }

    public void HomeButton_Click()
    {
        var game = Game;
        int score = TakeScore();
        Hide();
        game.canvasManager.HomeCanvas.Show();
        game.statsManager.RefreshLocalAchievements(score);
        game.RunAchievementsCredited();
        game.admobManager.ShowInterstitialIfItIsTime();
        Click();
    }

    public void ReplayButton_Click()
    {
        var game = Game;
        int score = TakeScore();
        Hide();
        game.play = false;
        game.StartCoroutine(game.ReplayWithDelay(0.5f, false));
        game.statsManager.RefreshLocalAchievements(score);
        game.RunAchievementsCredited();
        game.admobManager.ShowInterstitialIfItIsTime();
        Click();
    }

    public void ExtraLifeButton_Click()
    {
        Game.admobManager.PlayIncentivizedAd(IncentivizedType.ExtraLife);
        Click();
    }

    public void ShareButton_Click()
    {
        StartCoroutine(PostScreenshot(ShareMessage((int)Game.Score)));
        Click();
    }

    /// <summary>Once the frame is drawn, the screen goes to the share sheet with <paramref name="text"/>.</summary>
    public IEnumerator PostScreenshot(string text)
    {
        yield return WaitForEndOfFrame.Instance;
        var image = scene!.GetService<IScreenCapture>()?.ReadScreen();
        Game.shareSheet.Share("Score", text, image, "");
    }

    /// <summary>Puts the promotion's video over the screen and starts it.</summary>
    internal static void PlayCrossPromotion(CrossPromotionManager? promotion)
    {
        if (promotion == null) return;
        var video = promotion.transform.Find("VideoManager")?.GetComponent<MeshRenderer>();
        if (video?.material != null) video.material.renderQueue = 5000;
        promotion.gameObject.SetActive(true);
        promotion.PlayPromotion();
    }

    private int TakeScore()
    {
        int score = (int)Game.Score;
        Game.Score = 0f;
        return score;
    }

    private void Click() => Game.soundManager.Play_Sound("butonClick", 0.4f);
}
