/*
 * Checks that the menus can be worked without a mouse: which screen has the keys, which button has
 * the focus, and what a press leads to. Input goes in through the host as taps, or through the
 * world's input as separate down and up steps when a press has to be held across a change of
 * screen. The scene's FocusNavigator is then asked for its scope, which is the screen that
 * receives keys, and for the focused button. Screens need time to open and close, so the tests run
 * about a second before they look at takesKeys or at whether a screen is active.
 */
namespace Krakwell.Game.Tests.UI;

/// <summary>Every screen by keys and the pad: the back key on each, the focus on the end screens, presses held from before.</summary>
[Collection("Game")]
public sealed class KeyboardScreensTests
{
    /// <summary>
    /// Called without buttons it gives a pad with nothing pressed, which is how the tests release a
    /// button.
    /// </summary>
    static GamePadInput Pad(GamePadButtons buttons = GamePadButtons.None) => new(true, default, default, 0f, 0f, buttons);

    static FocusNavigator Keys(GameWorld w) => FocusNavigator.For(w.Scene);

    /// <summary>
    /// The leaderboard and achievements screens are reached through this manager, not through the
    /// canvas manager, hence the cast.
    /// </summary>
    static AndroidStatsManager Stats(GameWorld w) => (AndroidStatsManager)w.Game.statsManager.androidStatsManager!;

    [Theory]
    [InlineData("Home")]
    [InlineData("Options")]
    [InlineData("Shop")]
    [InlineData("MoreGames")]
    [InlineData("Leaderboard")]
    [InlineData("Achievements")]
    [InlineData("RateDialog")]
    [InlineData("GameOver")]
    [InlineData("LevelCompleted")]
    public void Escape_is_each_screens_back_key_and_quits_from_the_home_screen_only(string screen)
    {
        using var m = new MenuWorld(s => s.SetInt(StoredKeys.CurrentLevel, 2));
        m.Start();
        var w = m.World;
        var c = w.Game.canvasManager;
        var answers = new List<RateDialogResult>();
        var dialog = (RateDialog)w.Game.rateManager.rateDialog!;
        // Only the chosen arm runs, so one screen at most is opened. Home needs no opening, and a
        // name without an arm of its own ends up at the level completed screen.
        IFocusScope target = screen switch
        {
            "Home" => c.HomeCanvas,
            "Options" => Opened(c.HomeCanvas.OptionsButton_Click, c.OptionsCanvas),
            "Shop" => Opened(c.HomeCanvas.ShopButton_Click, c.ShopCanvas),
            "MoreGames" => Opened(c.HomeCanvas.MoreGamesButton_Click, c.MoreGamesCanvas),
            "Leaderboard" => Opened(c.HomeCanvas.LeaderBoardButton_Click, Stats(w).leaderboardCanvas!),
            "Achievements" => Opened(c.HomeCanvas.AchievementsButton_Click, Stats(w).achievementsCanvas!),
            "RateDialog" => Opened(() => dialog.Open("Like it?", "", "https://example.org/", answers.Add), dialog),
            "GameOver" => Opened(() => c.GameOverCanvas.Show(true), c.GameOverCanvas),
            _ => Opened(c.LevelCompletedCanvas.Show, c.LevelCompletedCanvas),
        };
        w.Host.RunFor(1.2f);
        Assert.True(target.takesKeys, $"{screen} did not open");
        // Checked before Escape is pressed, so that a screen which never got the keys cannot pass
        // as one that closed.
        Assert.Same(target, Keys(w).focusScope);

        m.Key(KeyCode.Escape);
        w.Host.RunFor(1.2f);
        var toasts = Toast.For(w.Scene).shown;
        // Home is the one screen where Escape leads out of the game: the first press shows the
        // prompt, and the second, 1.2 s later, requests the quit.
        if (screen == "Home")
        {
            Assert.Equal([AndroidQuit.PressAgainText], toasts);
            m.Key(KeyCode.Escape);
            Assert.True(Application.For(w.Scene).quitRequested);
            return;
        }
        Assert.False(target.takesKeys, $"{screen} stayed open");
        Assert.DoesNotContain(AndroidQuit.PressAgainText, toasts);
        // Escape answers the dialog as Closed, and the callback is called just once.
        if (screen == "RateDialog") Assert.Equal([RateDialogResult.Closed], answers);
        // The end screens' way back leads home.
        if (screen is "GameOver" or "LevelCompleted") Assert.True(c.HomeCanvas.takesKeys);
        Assert.False(Application.For(w.Scene).quitRequested);
    }

    /// <summary>
    /// Lets a switch arm both open a screen and yield it. The screen argument is evaluated before
    /// open runs, so the canvas object must already exist by then.
    /// </summary>
    private static IFocusScope Opened(Action open, IFocusScope screen)
    {
        open();
        return screen;
    }

    /// <summary>
    /// In the last column "run" means a new tank, "resumed" the same tank going on, and "home" the
    /// home screen with no run. On the pause screen the focus goes down from resume to replay to
    /// home, so two downs and two ups end on resume again.
    /// </summary>
    public static TheoryData<string, KeyCode[], GamePadButtons[], string> EndScreenPresses => new()
    {
        // screen, keys pressed in turn, pad buttons pressed in turn (then Enter or A), what follows
        { "GameOver", [KeyCode.Return], [], "run" },
        { "GameOver", [KeyCode.LeftArrow, KeyCode.Return], [], "home" },
        { "GameOver", [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space], [], "run" },
        { "GameOver", [], [GamePadButtons.A], "run" },
        { "GameOver", [], [GamePadButtons.DPadLeft, GamePadButtons.A], "home" },
        { "LevelCompleted", [KeyCode.Return], [], "home" },
        { "LevelCompleted", [], [GamePadButtons.A], "home" },
        { "Pause", [KeyCode.Return], [], "resumed" },
        { "Pause", [KeyCode.DownArrow, KeyCode.Return], [], "run" },
        { "Pause", [KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return], [], "home" },
        { "Pause", [KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.Return], [], "resumed" },
        { "Pause", [], [GamePadButtons.DPadDown, GamePadButtons.A], "run" },
    };

    [Theory]
    [MemberData(nameof(EndScreenPresses))]
    public void The_end_screens_open_on_their_default_button_and_keys_or_the_pad_move_and_press_the_focus(string screen, KeyCode[] keys, GamePadButtons[] pad, string then)
    {
        using var w = new GameWorld(s => s.SetInt(StoredKeys.CurrentLevel, 2));
        var first = w.WaitForTank();
        w.WaitForHomeGone();
        var c = w.Game.canvasManager;
        BaseCanvas shown;
        string defaultName;
        // Pause is opened with its own button during the run. The end screens are shown directly,
        // so play is first set to false by hand, as if the run had ended.
        if (screen == "Pause")
        {
            c.InGameCanvas.PauseButton_Click();
            shown = c.PauseCanvas;
            defaultName = "ResumeButton";
        }
        else
        {
            w.Game.play = false;
            shown = screen == "GameOver" ? c.GameOverCanvas : c.LevelCompletedCanvas;
            // Show with an argument belongs to GameOverCanvas, so the variable of the base type
            // has to be narrowed to call it.
            if (shown is GameOverCanvas over) over.Show(true); else shown.Show();
            defaultName = screen == "GameOver" ? "ReplayButton" : "ContinueButton";
        }
        w.Host.RunFor(1.2f);
        Assert.Same(shown, Keys(w).focusScope);
        Assert.Equal(defaultName, Keys(w).focused?.gameObject.name);
        // The ring is drawn around the focused button.
        var ring = Keys(w).ring;
        Assert.NotNull(ring);
        // The ring has to enclose the whole button, which also ties it to the button in focus and
        // not to some other one.
        Assert.True(Contains(ring!.pixelRect, Keys(w).focused!.rectTransform.pixelRect));

        foreach (var k in keys) w.Host.TapKey(k);
        foreach (var b in pad)
        {
            // One frame pressed and one released for each entry, so that every button in the list
            // arrives as a press of its own.
            w.Input.SetGamePad(Pad(b));
            w.Host.RunFrame();
            w.Input.SetGamePad(Pad());
            w.Host.RunFrame();
        }
        w.Host.RunFor(1.5f);

        // A new run and a resumed one both have play on and normal time; only the identity of the
        // tank tells them apart. A new outcome name needs a case here, since an unlisted one would
        // match nothing.
        switch (then)
        {
            case "run":
                Assert.True(w.Game.play);
                Assert.NotNull(w.Tank);
                Assert.NotSame(first, w.Tank);
                Assert.Equal(1f, w.Scene.Time.timeScale);
                break;
            case "resumed":
                Assert.True(w.Game.play);
                Assert.Same(first, w.Tank);
                Assert.Equal(1f, w.Scene.Time.timeScale);
                break;
            case "home":
                Assert.True(c.HomeCanvas.takesKeys);
                Assert.False(w.Game.play);
                Assert.Equal(1f, w.Scene.Time.timeScale);
                break;
        }
        Assert.False(shown.gameObject.activeSelf);
    }

    /// <summary>
    /// Edges may touch: an inner span from 10 to 100 fits an outer one from 0 to 100.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner)
        => outer.x <= inner.x && outer.y <= inner.y && outer.x + outer.width >= inner.x + inner.width && outer.y + outer.height >= inner.y + inner.height;

    /// <summary>
    /// Each device goes through the same three steps: press during the run, release on the open
    /// screen, then a fresh press. Only the last may replay.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("click")]
    public void A_press_held_from_before_the_game_over_screen_opened_never_presses_its_buttons(string device)
    {
        using var w = new GameWorld();
        w.WaitForTank();
        w.WaitForHomeGone();
        var over = w.Game.canvasManager.GameOverCanvas;
        // Where the Replay button comes to rest, for the mouse to be pressed there beforehand.
        over.Show(true);
        w.Host.RunFor(1.2f);
        // Read after 1.2 s, once the screen has come to rest; while it is still moving in, the
        // button would be elsewhere and the later click could miss.
        var replayAt = over.transform.FindDeep("ReplayButton")!.GetComponent<RectTransform>()!.pixelRect.center;
        // Puts the screen away again so that the real opening further down happens with the press
        // already held.
        over.HideNow();
        w.Host.RunFrames(2);

        // Pressed during the run (firing, or just holding on), still held while the tank dies and the screen comes.
        switch (device)
        {
            case "key": w.Input.KeyDown(KeyCode.Return); break;
            case "pad": w.Input.SetGamePad(Pad(GamePadButtons.A)); break;
            default: w.Input.PointerDown(0, replayAt); break;
        }
        w.Host.RunFrames(3);
        w.Game.play = false;
        over.Show(true);
        w.Host.RunFor(1.2f);
        // The release lands on the open screen, with the mouse right over Replay. It must not
        // complete a press that began before the screen was there.
        switch (device)
        {
            case "key": w.Input.KeyUp(KeyCode.Return); break;
            case "pad": w.Input.SetGamePad(Pad()); break;
            default: w.Input.PointerUp(0, replayAt); break;
        }
        w.Host.RunFor(1f);
        Assert.True(over.takesKeys, "the held press went to the screen");
        Assert.False(w.Game.play);

        // A press made on the open screen does press it.
        switch (device)
        {
            case "key": w.Host.TapKey(KeyCode.Return); break;
            case "pad":
                w.Input.SetGamePad(Pad(GamePadButtons.A));
                w.Host.RunFrame();
                w.Input.SetGamePad(Pad());
                w.Host.RunFrame();
                break;
            default: w.Host.Click(replayAt); break;
        }
        w.Host.RunFor(1.5f);
        Assert.False(over.gameObject.activeSelf);
        Assert.True(w.Game.play);
    }

    /// <summary>
    /// A letter key acts on a new press, not on being down. Otherwise holding O would open the
    /// options again as soon as Escape had closed them.
    /// </summary>
    [Fact]
    public void The_home_letter_keys_wait_for_a_key_pressed_on_the_home_screen()
    {
        using var m = new MenuWorld(s => s.SetInt(StoredKeys.CurrentLevel, 2));
        m.Start();
        var c = m.Game.canvasManager;
        // O opens the options, Escape closes them; the O still held from opening them does not open them again.
        m.Host.Input().KeyDown(KeyCode.O);
        m.Host.RunFrame();
        Assert.True(c.OptionsCanvas.takesKeys);
        m.Key(KeyCode.Escape);
        m.Host.RunFor(1.2f);
        Assert.False(c.OptionsCanvas.gameObject.activeSelf);
        Assert.Same(c.HomeCanvas, Keys(m.World).focusScope);
        // Letting go is checked as well: neither the held key nor its release opens anything, only
        // the press after it.
        m.Host.Input().KeyUp(KeyCode.O);
        m.Host.RunFrame();
        Assert.False(c.OptionsCanvas.gameObject.activeSelf);
        m.Key(KeyCode.O);
        Assert.True(c.OptionsCanvas.takesKeys);
    }

    /// <summary>
    /// Two screens are stacked here: F1 pauses the run and puts the controls on top, so the pause
    /// screen is active while the controls have the keys.
    /// </summary>
    [Fact]
    public void F1_over_a_run_pauses_it_shows_the_controls_and_a_key_button_takes_the_next_key()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        w.WaitForHomeGone();
        var c = w.Game.canvasManager;
        var controls = c.OptionsCanvas.controlsCanvas!;
        w.Host.TapKey(KeyCode.F1);
        w.Host.RunFor(1f);
        Assert.Equal(0f, w.Scene.Time.timeScale);
        Assert.True(c.PauseCanvas.gameObject.activeSelf);
        Assert.Same(controls, Keys(w).focusScope);
        Assert.Equal("OKButton", Keys(w).focused?.gameObject.name);

        // Fire's empty second key: pressed, it waits; Escape keeps it as it was; pressed again, F becomes a fire key.
        var fireSlot = controls.rows.Single(r => r.action == InputAction.Fire).keyTexts[1].transform.parent!.GetComponent<Button>()!;
        Keys(w).Focus(fireSlot);
        w.Host.TapKey(KeyCode.Return);
        // While a slot listens, the next key belongs to it. Escape therefore only ends the
        // listening, and the screen stays open with the binding still Space and None.
        Assert.True(controls.isListening);
        Assert.Equal("...", controls.rows.Single(r => r.action == InputAction.Fire).keyTexts[1].text);
        w.Host.TapKey(KeyCode.Escape);
        Assert.False(controls.isListening);
        Assert.True(controls.takesKeys);
        Assert.Equal([KeyCode.Space, KeyCode.None], InputBindings.For(w.Scene).KeysOf(InputAction.Fire));
        // The focus is still on the same slot, so Enter starts listening again and F is stored as
        // the second key beside Space.
        w.Host.TapKey(KeyCode.Return);
        w.Host.TapKey(KeyCode.F);
        Assert.Equal([KeyCode.Space, KeyCode.F], InputBindings.For(w.Scene).KeysOf(InputAction.Fire));
        Assert.Equal("F fires", controls.statusText.text);

        // Closed over the stopped game it goes at once, and the pause screen has the keys again.
        w.Host.TapKey(KeyCode.Escape);
        // Two frames are enough here, unlike the second or so given to screens elsewhere. Enter
        // then presses the focused resume button, and time runs again.
        w.Host.RunFrames(2);
        Assert.False(controls.gameObject.activeSelf);
        Assert.Same(c.PauseCanvas, Keys(w).focusScope);
        Assert.Equal("ResumeButton", Keys(w).focused?.gameObject.name);
        w.Host.TapKey(KeyCode.Return);
        Assert.Equal(1f, w.Scene.Time.timeScale);
    }
}
