namespace Krakwell.Game.UI;

/// <summary>
/// Every action with its keys and its pad buttons. A key of an action that can change is a button: pressed, it
/// waits for the new key (Escape gives up); a key another action had is swapped with it, or refused with the
/// reason when that would leave the other action with none. Defaults puts every key back. Opened from the
/// options, or over the game at any time by the controls key (F1, "?"), which pauses a run first.
/// </summary>
public sealed class ControlsCanvas : BaseCanvas
{
    public const string ListeningText = "Press the new key for {0} (Esc: keep it)";
    public const string IntroText = "Press a key's button to change it";

    public FadeControl darkPanelFade = null!;
    public Text statusText = null!;

    /// <summary>Each action's row: its key buttons (one a slot; a fixed action's have no button) and its pad text.</summary>
    public List<ControlsRow> rows = new();

    [NotCopied] private InputAction? listeningFor;
    [NotCopied] private int listeningSlot;
    [NotCopied] private int listenFrame = -1;
    [NotCopied] private bool closeRequested;

    /// <summary>Whether the next key pressed becomes a key of an action.</summary>
    public bool isListening => listeningFor != null;

    private static GameManager Game => GameManager.Current!;

    private InputBindings Bindings => InputBindings.For(scene!);

    protected override void Start() => HideNow();

    protected override string DefaultFocusName => "OKButton";

    // While a new key is awaited every key is the new key's, so the arrows do not move the focus.
    public override bool navigable => !isListening;

    public override void Show()
    {
        closeRequested = false;
        listeningFor = null;
        gameObject.SetActive(true);
        darkPanelFade.FadeIn(0.5f);
        base.Show();
        statusText.text = IntroText;
        Refresh();
    }

    /// <summary>The back key gives up a rebinding, else closes the screen.</summary>
    public override bool OnBack()
    {
        if (isListening)
        {
            listeningFor = null;
            statusText.text = "Kept as it was";
            Refresh();
            return true;
        }
        OK_Click();
        return true;
    }

    public void OK_Click()
    {
        if (closeRequested) return;
        closeRequested = true;
        listeningFor = null;
        Game.soundManager.Play_Sound("butonClick", 0.4f);
        // Over the pause screen the game's time stands still, and a screen moving out waits on it: it goes at once.
        if (Time.timeScale == 0f)
        {
            darkPanelFade.FadeOutNow();
            HideNow();
            return;
        }
        darkPanelFade.FadeOut(0.5f);
        Hide();
    }

    public void Defaults_Click()
    {
        listeningFor = null;
        Bindings.ResetToDefaults();
        statusText.text = "Every key is back as it came";
        Refresh();
        Game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    /// <summary>A key button of a row: the next key pressed takes its place.</summary>
    public void Key_Click(InputAction action, int slot)
    {
        if (!InputBindings.IsRebindable(action)) return;
        listeningFor = action;
        listeningSlot = slot;
        listenFrame = Time.frameCount;
        statusText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ListeningText, InputBindings.Describe(action));
        Refresh();
        Game.soundManager.Play_Sound("butonClick", 0.4f);
    }

    protected override void Update()
    {
        if (listeningFor is not { } action || Time.frameCount == listenFrame) return;
        var input = InputState.For(scene!);
        if (!input.anyKeyDown) return;
        var keys = FocusNavigator.For(scene!);
        foreach (var k in input.heldKeys)
        {
            // Escape is the back key: it gives up (see OnBack).
            if (k == KeyCode.Escape || !keys.KeyPressed(this, k)) continue;
            var result = Bindings.Rebind(action, listeningSlot, k);
            listeningFor = null;
            statusText.text = result.message;
            Refresh();
            break;
        }
    }

    /// <summary>The rows as the bindings are now; the slot awaiting a key shows "…".</summary>
    public void Refresh()
    {
        var b = Bindings;
        foreach (var row in rows)
        {
            var keys = b.KeysOf(row.action);
            for (int i = 0; i < row.keyTexts.Count; i++)
            {
                bool waiting = listeningFor == row.action && listeningSlot == i;
                row.keyTexts[i].text = waiting ? "..." : InputBindings.Describe(i < keys.Count ? keys[i] : KeyCode.None);
            }
            row.padText.text = InputBindings.DescribePad(row.action);
        }
    }
}

