using System.Globalization;
using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// The display over a run: score, level bar, health and power-up bars, the joystick, the pause button and the
/// two hints for a player who has not moved or fired yet. It only reads the game; its pause and tutorial-OK
/// buttons are the only ways it changes anything. On the desktop the pause keys and the back key (Escape) press
/// the pause button; the arrows drive here, so they never move a focus between its buttons.
/// </summary>
public sealed partial class InGameCanvas : BaseCanvas
{
    /// <summary>Seconds a power-up lasts: its bar shows the timer over this.</summary>
    public const float PowerUpSeconds = 15f;

    /// <summary>Heights of the speed bar: below the nuclear bar when that one shows, in its place otherwise.</summary>
    public const float SpeedBarBelowNuclear = -255f, SpeedBarAlone = -145f;

    public const float MoveHintAfter = 3f, TapHintAfter = 6f;

    public Joystick joyStick = null!;
    public GameObject joyStickObject = null!;

    public Text scoreText = null!;
    public Text? tutorialText;
    public Button? tutorialOKButton;
    public Button pauseButton = null!;
    public Tutorial tapImageTutorial = null!;
    public Tutorial2 moveImageTutorial = null!;
    public Slider healthSlider = null!;
    public Slider powerUpHealthSlider = null!;
    public Slider powerUpSpeedSlider = null!;
    public Slider powerUpNuclearSlider = null!;
    public Slider levelSlider = null!;
    public Text fromLevelText = null!;
    public Text toLevelText = null!;
    public RectTransform? speedSliderRectTransform;
    public float lifeTime;

    public Canvas canvas => GetComponent<Canvas>()!;

    private GameManager? Game => GameManager.Current;

    public override bool navigable => false;

    /// <summary>Escape pauses a run, as the pause button does; during a crash it does nothing (and never quits).</summary>
    public override bool OnBack()
    {
        if (Time.timeScale != 0f) PauseButton_Click();
        return true;
    }

    /// <summary>The display starts hidden; a run shows it.</summary>
    protected override void Start()
    {
        tapImageTutorial.gameObject.SetActive(false);
        moveImageTutorial.gameObject.SetActive(false);
        speedSliderRectTransform = powerUpSpeedSlider.GetComponent<RectTransform>();
        HideNow();
    }

    public override void Show()
    {
        lifeTime = 0f;
        levelSlider.gameObject.SetActive(true);
        scoreText.gameObject.SetActive(true);
        pauseButton.gameObject.SetActive(true);
        tapImageTutorial.gameObject.SetActive(false);
        tutorialText?.gameObject.SetActive(false);
        tutorialOKButton?.gameObject.SetActive(false);
        ResetStick();
        base.Show();
    }

    /// <summary>The stick lets go when the display hides, so a new run never starts with a stale push.</summary>
    public override void Hide()
    {
        joyStick.Reset();
        base.Hide();
    }

    private float shownScore = float.NaN;
    private string? shownText;

    protected override void Update()
    {
        var game = Game;
        if (game == null) return;
        if (!game.play)
        {
            HideRunDisplay();
            return;
        }
        var tank = game.activePlayerManager;
        if (tank == null || tank.IsDestroyed) return;

        lifeTime += Time.deltaTime;
        // Written only when it changes: a new string every frame is garbage to collect.
        if (game.Score != shownScore || !ReferenceEquals(scoreText.text, shownText))
        {
            shownScore = game.Score;
            shownText = scoreText.text = shownScore.ToString(CultureInfo.InvariantCulture);
        }
        RefreshLevelSlider();
        joyStickObject.SetActive(true);

        bool healthPowerUp = tank.healthPowerUpTimer > 0f;
        powerUpHealthSlider.gameObject.SetActive(healthPowerUp);
        healthSlider.gameObject.SetActive(!healthPowerUp);
        if (healthPowerUp) powerUpHealthSlider.value = tank.healthPowerUpTimer / PowerUpSeconds;
        else healthSlider.value = tank.health / 60f;

        bool nuclear = tank.nuclearPowerUpTimer > 0f;
        powerUpNuclearSlider.gameObject.SetActive(nuclear);
        if (nuclear) powerUpNuclearSlider.value = tank.nuclearPowerUpTimer / PowerUpSeconds;

        bool speed = tank.speedPowerUpTimer > 0f;
        powerUpSpeedSlider.gameObject.SetActive(speed);
        if (speed)
        {
            powerUpSpeedSlider.value = tank.speedPowerUpTimer / PowerUpSeconds;
            if (speedSliderRectTransform != null)
            {
                var p = speedSliderRectTransform.anchoredPosition;
                speedSliderRectTransform.anchoredPosition = new Vector2(p.X, nuclear ? SpeedBarBelowNuclear : SpeedBarAlone);
            }
        }

        moveImageTutorial.gameObject.SetActive(!tank.isMoved && lifeTime > MoveHintAfter);
        tapImageTutorial.gameObject.SetActive(!tank.isFired && lifeTime > TapHintAfter);

        // The desktop's pause keys, while the game runs (the pause screen takes them while it is paused).
        if (Time.timeScale != 0f && FocusNavigator.For(scene!).Pressed(this, InputAction.Pause)) PauseButton_Click();
    }

    public void RefreshLevelSlider()
    {
        var game = Game!;
        levelSlider.value = game.currentLevelEndTime > 0f ? game.currentLevelTimePassed / game.currentLevelEndTime : 0f;
        int level = game.CurrentLevel;
        fromLevelText.text = level.ToString(CultureInfo.InvariantCulture);
        toLevelText.text = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void PauseButton_Click()
    {
        var game = Game;
        if (game == null || !game.play) return;
        game.soundManager.Play_Sound("butonClick", 0.4f);
        game.canvasManager.PauseCanvas.Show();
        game.PauseToggle();
    }

    /// <summary>Leaving the game (the window losing focus) pauses a running game; coming back leaves it paused.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Time.timeScale == 1f) PauseButton_Click();
    }

    public void TutorialOKButton_Click()
    {
        var game = Game!;
        tapImageTutorial.gameObject.SetActive(false);
        game.play = false;
        game.StartCoroutine(game.ReplayWithDelay(0.5f, false));
        Hide();
        game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    private void HideRunDisplay()
    {
        powerUpSpeedSlider.gameObject.SetActive(false);
        powerUpNuclearSlider.gameObject.SetActive(false);
        powerUpHealthSlider.gameObject.SetActive(false);
        healthSlider.gameObject.SetActive(false);
        joyStickObject.SetActive(false);
        levelSlider.gameObject.SetActive(false);
        tapImageTutorial.gameObject.SetActive(false);
        moveImageTutorial.gameObject.SetActive(false);
    }

    private void ResetStick()
    {
        joyStick.Reset();
        var knob = joyStickObject.transform.Find("Stick")?.GetComponent<RectTransform>();
        if (knob != null) knob.anchoredPosition = Vector2.Zero;
    }
}
