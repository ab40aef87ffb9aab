namespace Krakwell.Game.UI;

/// <summary>
/// Sounds, music and vibration, each with an off and an on button; the green one shows the current state. The
/// frames row switches vertical sync (green while on) and steps through the frame caps (the button shows the cap).
/// A player still on level 1 sees the power-ups panel in place of the switches. Opened by the guided first
/// start, its OK button starts the first run.
/// </summary>
public sealed class OptionsCanvas : BaseCanvas
{
    public FadeControl darkPanelFade = null!;

    public Button soundsOffButton = null!, soundsOnButton = null!;
    public Button musicOffButton = null!, musicOnButton = null!;
    public Button vibrateOffButton = null!, vibrateOnButton = null!;
    public Button syncButton = null!, capButton = null!;
    public Text capLabel = null!;

    public Sprite blueButtonSprite = null!, greenButtonSprite = null!;

    /// <summary>The sounds row's icon: a speaker, crossed out while muted.</summary>
    public Image? soundsIcon;

    /// <summary>The words on the choice not taken, greyed with its dim button.</summary>
    public static readonly Color UnchosenText = new(0.6f, 0.63f, 0.7f);

    public GameObject powerupsObject = null!, buttonsObject = null!;

    /// <summary>The short list of the main keys, and the screen of all of them that can change them.</summary>
    public Text? controlsText;
    public ControlsCanvas? controlsCanvas;

    /// <summary>Opened by the guided first start: OK then presses Play.</summary>
    public bool isForceShow;

    /// <summary>Set by OK until the next showing, so the keyboard closes the screen only once.</summary>
    private bool closeRequested;

    private static GameManager Game => GameManager.Current!;

    /// <summary>Set by the first showing: the guided first start may open this screen before its own first frame, and then it stays.</summary>
    private bool shownOnce;

    protected override void Start()
    {
        if (!shownOnce) HideNow();
    }

    protected override string DefaultFocusName => "OKButton";

    /// <summary>The back key presses OK, once.</summary>
    public override bool OnBack()
    {
        if (!closeRequested) OK_Click();
        return true;
    }

    public override void Show()
    {
        shownOnce = true;
        closeRequested = false;
        gameObject.SetActive(true);
        darkPanelFade.FadeIn(0.5f);
        base.Show();

        isForceShow = false;
        UpdateModeButtons();
        UpdateControlsText();

        bool firstLevel = Game.CurrentLevel == 1;
        powerupsObject.SetActive(firstLevel);
        buttonsObject.SetActive(!firstLevel);
    }

    public void ForceShow()
    {
        Show();
        isForceShow = true;
    }

    private void UpdateModeButtons()
    {
        var sound = Game.soundManager;
        Paint(soundsOffButton, sound.isMute);
        Paint(soundsOnButton, !sound.isMute);
        Paint(musicOffButton, !sound.isMusic);
        Paint(musicOnButton, sound.isMusic);
        Paint(vibrateOffButton, !Game.IsVibrate);
        Paint(vibrateOnButton, Game.IsVibrate);
        if (soundsIcon != null) soundsIcon.sprite = sound.isMute ? UiSprites.SpeakerMuted : UiSprites.Speaker;
        var frames = FramePacing.For(scene!);
        Paint(syncButton, frames.verticalSync);
        Paint(capButton, true);
        capLabel.text = CapText(frames.frameCap);
    }

    /// <summary>A cap as its button shows it: "60 FPS", "DISPLAY", "NO CAP".</summary>
    public static string CapText(int cap) => cap switch
    {
        FramePacing.DisplayRate => "DISPLAY",
        FramePacing.Unlimited => "NO CAP",
        _ => $"{cap} FPS",
    };

    public void Sync_Click()
    {
        var frames = FramePacing.For(scene!);
        frames.verticalSync = !frames.verticalSync;
        UpdateModeButtons();
        Game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    public void Cap_Click()
    {
        FramePacing.For(scene!).NextCap();
        UpdateModeButtons();
        Game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    private void Paint(Button button, bool green)
    {
        if (button.targetGraphic is Image img) img.sprite = green ? greenButtonSprite : blueButtonSprite;
        var label = button.GetComponentInChildren<Text>();
        if (label != null) label.color = green ? Color.white : UnchosenText;
    }

    /// <summary>Acts only when the state changes: the on button while muted, the off button while sounds play.</summary>
    public void Sound_Click(bool openSounds)
    {
        var sound = Game.soundManager;
        if (openSounds != sound.isMute) return;
        sound.ToggleMute();
        UpdateModeButtons();
        sound.Play_Sound("butonClick", 0.4f);
    }

    public void Music_Click(bool openMusic)
    {
        var sound = Game.soundManager;
        if (openMusic != sound.isMusic) sound.ToggleMusic();
        UpdateModeButtons();
    }

    public void Vibrate_Click(bool isVibrate)
    {
        if (isVibrate == Game.IsVibrate) return;
        Game.IsVibrate = isVibrate;
        UpdateModeButtons();
        Game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    /// <summary>"Drive: W A S D or arrows" and so on, as the keys are now.</summary>
    private void UpdateControlsText()
    {
        if (controlsText == null) return;
        var b = InputBindings.For(scene!);
        string Keys(InputAction a) => string.Join("/", b.KeysOf(a).Where(k => k != KeyCode.None).Select(InputBindings.Describe));
        string Drive(int slot)
        {
            InputAction[] ways = [InputAction.DriveUp, InputAction.DriveLeft, InputAction.DriveDown, InputAction.DriveRight];
            var keys = ways.Select(a => b.KeysOf(a)[slot]).ToArray();
            if (keys.SequenceEqual([KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow])) return "arrows";
            return string.Join(" ", keys.Select(InputBindings.Describe));
        }
        controlsText.text = $"Drive: {Drive(1)} or {Drive(0)}\nFire: {Keys(InputAction.Fire)} or click    Pause: {Keys(InputAction.Pause)} or Esc";
    }

    public void Controls_Click()
    {
        Game.soundManager.Play_Sound("butonClick", 0.4f);
        controlsCanvas?.Show();
    }

    /// <summary>Back from the controls screen the short list follows the keys chosen there.</summary>
    protected override void LateUpdate()
    {
        if (controlsCanvas != null && controlsCanvas.gameObject.activeSelf) UpdateControlsText();
    }

    public void OK_Click()
    {
        closeRequested = true;
        darkPanelFade.FadeOut(0.5f);
        Hide();
        if (!isForceShow) Game.soundManager.Play_Sound("butonClick", 0.4f);
        else Game.canvasManager.HomeCanvas.StartCoroutine(Game.canvasManager.HomeCanvas.ForceStart(0f));
    }

    /// <summary>
    /// The keyboard: S, M and V flip sounds, music and vibration while the switches show (Enter presses the
    /// focused button, OK when the screen opens); Y switches vertical sync and F steps through the frame caps.
    /// </summary>
    protected override void Update()
    {
        if (closeRequested || !buttonsObject.activeInHierarchy) return;
        var keys = FocusNavigator.For(scene!);
        if (keys.KeyPressed(this, KeyCode.S)) Sound_Click(Game.soundManager.isMute);
        if (keys.KeyPressed(this, KeyCode.M)) Music_Click(!Game.soundManager.isMusic);
        if (keys.KeyPressed(this, KeyCode.V)) Vibrate_Click(!Game.IsVibrate);
        if (keys.KeyPressed(this, KeyCode.Y)) Sync_Click();
        if (keys.KeyPressed(this, KeyCode.F)) Cap_Click();
    }
}
