using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The first screen and the one every run returns to: the best score and the buttons Play, Rate, Options,
/// Leaderboard, Achievements, Gift, Shop, More games and, while a rewarded video is ready, Earn. It guides a
/// new player: the first launch opens the options and starts the run after them; then only the gift button
/// reacts until the first gift is opened, and only the shop button (with 500 gems or more) until the shop
/// has been visited. Presses are ignored while <see cref="buttonLock"/> runs down.
/// </summary>
public sealed class HomeCanvas : BaseCanvas
{
    /// <summary>Seconds between Play and the run's start.</summary>
    public const float StartDelay = 0.55f;

    /// <summary>Gems from which the guided start sends the player to the shop.</summary>
    public const int ShopGuideGems = 500;

    public const string ShineChildName = "PFX_StageLight";
    public const string RatePageAddress = "market://details?id={0}";

    public UiParticleEffect titleParticles = null!;
    public FadeControl darkPanelFade = null!;

    public GameObject playButton = null!, playButton2 = null!;
    public GameObject rateButton = null!, optionsButton = null!, shopButton = null!, giftButton = null!, earnButton = null!;
    public GameObject earnButtonShineParticle = null!;

    /// <summary>The buttons that shine now.</summary>
    public List<GameObject> ShiningButtons = null!;

    public Text highScoreText = null!;

    /// <summary>Presses are ignored while above 0; counts down only while the home screen is up.</summary>
    public float buttonLock;

    private static GameManager Game => GameManager.Current!;

    /// <summary>Play (the Earn layout's Play when that one shows).</summary>
    public override Selectable? defaultFocus => (playButton.activeSelf ? playButton : playButton2).GetComponent<Button>();

    protected override void Start()
    {
        ShiningButtons = new List<GameObject>();
        Show();
    }

    public override void Show()
    {
        gameObject.SetActive(true);

        int best = Game.statsManager.HighScore;
        highScoreText.text = best <= 0 ? "" : "Best: " + best.ToString(CultureInfo.InvariantCulture);

        foreach (var b in new[] { playButton, playButton2, earnButton })
        {
            b.SetActive(false);
            b.transform.localScale = Vector3.Zero;
        }

        StartCoroutine(ShowWithDelay(0.5f));
        StartCoroutine(FadePanel(0.51f));
        titleParticles.Play();

        var gift = Game.canvasManager.GiftCanvas;
        if (gift.isGiftReady)
        {
            ShineButton(giftButton, true);
            if (!gift.giftCanvasOpened) AllowOneButtonInteraction(giftButton);
        }
        else if (ShopIsGuided())
        {
            AllowOneButtonInteraction(shopButton);
        }

        if (Game.statsManager.GamesPlayedCount == -1) PlayButton_Click();
    }

    public override void Hide()
    {
        earnButtonShineParticle.SetActive(false);
        base.Hide();
    }

    /// <summary>After the first gift and before the first shop visit, a player with enough gems is sent to the shop.</summary>
    private bool ShopIsGuided()
        => Game.canvasManager.GiftCanvas.giftCanvasOpened
           && !Game.canvasManager.ShopCanvas.shopCanvasOpened
           && Game.gemManager.GemCount >= ShopGuideGems;

    public IEnumerator FadePanel(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OrganizeButtons(false);
        darkPanelFade.FadeIn(0.5f);
    }

    public IEnumerator ForceStart(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayButton_Click();
    }

    /// <summary>The Earn layout (second play button and the earn button) once the guided start is over and a rewarded video is ready.</summary>
    private void OrganizeButtons(bool forceEarnButtonClose)
    {
        earnButtonShineParticle.SetActive(true);
        if (!forceEarnButtonClose
            && Game.statsManager.GamesPlayedCount > 0
            && Game.canvasManager.GiftCanvas.giftCanvasOpened
            && Game.canvasManager.ShopCanvas.shopCanvasOpened
            && Game.admobManager.IsIncentivizedAdAvailable())
        {
            playButton.SetActive(false);
            Arrive(playButton2);
            Arrive(earnButton);
            return;
        }
        Arrive(playButton);
        playButton2.SetActive(false);
        earnButton.SetActive(false);
    }

    private static void Arrive(GameObject button)
    {
        button.SetActive(true);
        if (button.transform.localScale.X == 0f) UIAnimation.MoveIn(button);
    }

    private void DefaultButtonClickActions(bool soundActive)
    {
        if (soundActive) Game.soundManager.Play_Sound("butonClick", 0.4f);
        FadeShiningButtons();
    }

    private void ShineButton(GameObject btn, bool state)
    {
        btn.transform.Find(ShineChildName)?.gameObject.SetActive(state);
        if (!state) ShiningButtons.Remove(btn);
        else if (!ShiningButtons.Contains(btn)) ShiningButtons.Add(btn);
    }

    private void FadeShiningButtons()
    {
        for (int i = ShiningButtons.Count - 1; i >= 0; i--) ShineButton(ShiningButtons[i], false);
    }

    private IEnumerable<GameObject> GuidedButtons => [rateButton, optionsButton, playButton, shopButton, giftButton];

    private void AllowOneButtonInteraction(GameObject forcedButton)
    {
        foreach (var b in GuidedButtons) ButtonOf(b).interactable = false;
        ButtonOf(forcedButton).interactable = true;
    }

    private static Button ButtonOf(GameObject go) => go.GetComponent<Button>()!;

    /// <summary>Called by the shop and the gift screen as they close: the guided start may send the player to the shop, or every button reacts again.</summary>
    public void BackToHomeEvent()
    {
        if (ShopIsGuided())
        {
            AllowOneButtonInteraction(shopButton);
            return;
        }
        if (ButtonOf(playButton).interactable) return;
        foreach (var b in GuidedButtons) ButtonOf(b).interactable = true;
    }

    private bool Locked => buttonLock > 0f;

    // ---- button handlers ----

    public void PlayButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        var stats = Game.statsManager;
        if (stats.GamesPlayedCount == -1)
        {
            stats.GamesPlayedCount = 0;
            Game.canvasManager.OptionsCanvas.ForceShow();
            return;
        }
        Hide();
        titleParticles.Stop(true, true);
        Game.StartGame(StartDelay, false);
        darkPanelFade.FadeOut(0.5f);
    }

    public void RateButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        IAddressOpener.For(scene).OpenUrl(string.Format(CultureInfo.InvariantCulture, RatePageAddress, GameManager.GAME_IDENTIFIER));
        Game.rateManager.RateButtonPressed();
    }

    public void OptionsButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        if (Game.statsManager.GamesPlayedCount == -1) Game.statsManager.GamesPlayedCount = 0;
        Game.canvasManager.OptionsCanvas.Show();
    }

    /// <summary>Kept for the scene's old sound button; it does nothing, not even the click.</summary>
    public void SoundButton_Click() { }

    public void LeaderBoardButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        Game.statsManager.ShowLeaderBoards();
    }

    public void AchievementsButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        Game.statsManager.ShowAchievements();
    }

    public void GiftButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        Game.canvasManager.GiftCanvas.Show();
    }

    /// <summary>No click of its own: the shop's tab plays it.</summary>
    public void ShopButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(false);
        var shop = Game.canvasManager.ShopCanvas;
        shop.Show();
        shop.Init(1);
        OrganizeButtons(true);
    }

    public void MoreGamesButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        Game.canvasManager.MoreGamesCanvas.Show();
    }

    public void EarnButton_Click()
    {
        if (Locked) return;
        DefaultButtonClickActions(true);
        Game.admobManager.PlayIncentivizedAd(IncentivizedType.EarnCurrency);
        OrganizeButtons(true);
    }

    // ---- each frame ----

    /// <summary>
    /// Which button each letter key presses, as a click on it would, so the lock and the guided start hold for keys
    /// too. Enter and Space press the focused button (Play when the screen opens).
    /// </summary>
    private IEnumerable<(KeyCode key, GameObject? button)> KeyBindings =>
    [
        (KeyCode.O, optionsButton),
        (KeyCode.S, shopButton),
        (KeyCode.G, giftButton),
        (KeyCode.E, earnButton),
        (KeyCode.R, rateButton),
        (KeyCode.L, leaderboardButton),
        (KeyCode.A, achievementsButton),
        (KeyCode.M, moreGamesButton),
    ];

    /// <summary>Buttons only the keyboard needs to know of.</summary>
    public GameObject? leaderboardButton, achievementsButton, moreGamesButton;

    protected override void Update()
    {
        buttonLock -= Time.deltaTime;
        var input = InputState.For(scene!);
        // Only while the home screen has the keys: not under another screen, nor for a key held from before it opened.
        var keys = FocusNavigator.For(scene!);
        if (Game.play || !ReferenceEquals(keys.focusScope, this) || !input.anyKeyDown) return;
        foreach (var (key, go) in KeyBindings)
        {
            if (go == null || !keys.KeyPressed(this, key)) continue;
            var b = go.GetComponent<Button>();
            if (b == null || !go.activeInHierarchy || !b.IsInteractable()) continue;
            b.onClick.Invoke();
            return;
        }
    }
}
