using System.Numerics;
using Krakwell.Platform.UI;

namespace Krakwell.Soak;

/// <summary>
/// Takes the soak through every way a run can start and end: Play on the home screen; a passed level and its
/// Continue; a game over followed in turn by the extra life (when it is on offer: the rewarded clip is watched to
/// its end), Replay and Home; and now and then a run paused and then resumed, replayed or given up for home; an
/// interstitial is closed with its close button. Every button is pressed as a player presses it: a tap on its
/// middle through the input model (finger 1; the player's firing finger is 0), and pressed again after a while
/// when the screen is still there (a home screen locked after an ad ignores taps for two seconds).
/// Two things count as failures: a screen nobody can leave (nothing changed for a minute outside a run) and a
/// frozen run (the level clock stood still for a minute while the run played).
/// </summary>
public sealed class SoakDirector
{
    const float ScreenPause = 1.5f, GameOverPause = 2.5f, Retry = 3f, PauseAfter = 12f, StuckAfter = 60f, FrozenAfter = 60f;
    const int Finger = 1;

    readonly HeadlessHost host;
    readonly InputState input;
    readonly Watch home = new(), level = new(), over = new(), pause = new(), ad = new(), gift = new(), other = new();
    float runSince = -1, idleSince, clockSeen = -1, clockSince;
    bool pauseThisRun;
    string pauseChoice = "", overChoice = "";
    Vector2? tapAt;
    bool fingerDown;
    KeyCode? keyAt;
    bool keyDown;

    /// <summary>How long a screen has shown, and when its button is pressed (again).</summary>
    sealed class Watch
    {
        public float Since = -1, NextPress;
        public bool Pressed;
    }

    public SoakDirector(HeadlessHost host)
    {
        this.host = host;
        input = InputState.For(host.Scene);
        host.BeforeFrame += Direct;
    }

    public int Plays { get; private set; }
    public int LevelsPassed { get; private set; }
    public int GameOvers { get; private set; }
    public int Revives { get; private set; }
    public int Replays { get; private set; }
    public int HomesAfterGameOver { get; private set; }
    public int Cancels { get; private set; }
    public int Pauses { get; private set; }
    public int Resumes { get; private set; }
    public int ReplaysFromPause { get; private set; }
    public int Runs { get; private set; }
    public int AdsClosed { get; private set; }
    public int Presses { get; private set; }
    public int PressedAgain { get; private set; }
    public int Guided { get; private set; }
    public int Stuck { get; private set; }
    public int Frozen { get; private set; }

    static bool Showing(BaseCanvas c) => c.gameObject.activeSelf;

    void Direct()
    {
        // A tap lasts two frames: down, then up where it went down.
        if (fingerDown)
        {
            input.PointerUp(Finger, tapAt!.Value);
            fingerDown = false;
            tapAt = null;
            return;
        }
        if (tapAt is Vector2 at)
        {
            input.PointerDown(Finger, at);
            fingerDown = true;
            return;
        }
        if (keyDown)
        {
            input.KeyUp(keyAt!.Value);
            keyDown = false;
            keyAt = null;
            return;
        }
        if (keyAt is KeyCode key)
        {
            input.KeyDown(key);
            keyDown = true;
            return;
        }

        var game = GameManager.Current;
        if (game == null) return;
        var screens = game.canvasManager;
        float now = host.Scene.Time.unscaledTime;
        WatchClock(game, now);

        // An interstitial covers everything: its close button comes after a moment.
        var close = host.Scene.Find("HouseAdInterstitial")?.transform.Find("CloseButton")?.gameObject;
        if (Due(close != null && close.activeInHierarchy, ad, now, ScreenPause, out bool again))
        {
            if (!again) AdsClosed++;
            Press(close!, again);
            return;
        }
        // The rewarded clip pays when it ends; nothing to press meanwhile.
        if (host.Scene.Find("HouseAdRewarded")?.activeInHierarchy == true)
        {
            idleSince = now;
            return;
        }

        if (Due(Showing(screens.PauseCanvas), pause, now, ScreenPause, out again))
        {
            if (!again)
            {
                switch (Pauses % 3)
                {
                    case 0: Cancels++; pauseChoice = "HomeButton"; break;
                    case 1: Resumes++; pauseChoice = "ResumeButton"; break;
                    default: ReplaysFromPause++; pauseChoice = "RePlayButton"; break;
                }
            }
            Press(Button(screens.PauseCanvas, pauseChoice), again);
            return;
        }

        if (game.play)
        {
            idleSince = now;
            if (runSince < 0)
            {
                runSince = now;
                Runs++;
                pauseThisRun = Runs % 5 == 0;
            }
            if (pauseThisRun && now - runSince > PauseAfter && host.Scene.Time.timeScale != 0f && screens.InGameCanvas.pauseButton.gameObject.activeInHierarchy)
            {
                pauseThisRun = false;
                Pauses++;
                Press(screens.InGameCanvas.pauseButton.gameObject, false);
            }
            return;
        }
        runSince = -1;

        // The gift screen takes a tap anywhere: open, collect, close. The other screens a player visits on the way
        // (the shop and the options the guided start leads to) are left with the back key.
        if (Due(Showing(screens.GiftCanvas), gift, now, ScreenPause, out again))
        {
            tapAt = new Vector2(host.Scene.Screen.width / 2f, host.Scene.Screen.height * 0.3f);
            Presses++;
            return;
        }
        if (Due(Showing(screens.ShopCanvas) || Showing(screens.OptionsCanvas) || Showing(screens.MoreGamesCanvas), other, now, ScreenPause, out again))
        {
            keyAt = KeyCode.Escape;
            Presses++;
            if (again) PressedAgain++;
            return;
        }

        if (Due(Showing(screens.HomeCanvas) && game.activePlayerManager == null, home, now, ScreenPause, out again))
        {
            var homeScreen = screens.HomeCanvas;
            var play = homeScreen.playButton.activeInHierarchy ? homeScreen.playButton : homeScreen.playButton2;
            // While the guided start leads elsewhere (the gift, then the shop) only that button answers.
            var guided = new[] { homeScreen.giftButton, homeScreen.shopButton, homeScreen.optionsButton }
                .FirstOrDefault(b => b.activeInHierarchy && b.GetComponent<Button>()!.IsInteractable());
            if (!play.GetComponent<Button>()!.IsInteractable() && guided != null)
            {
                Guided++;
                Press(guided, false);
                return;
            }
            if (!again) Plays++;
            Press(play, again);
        }
        else if (Due(Showing(screens.LevelCompletedCanvas), level, now, ScreenPause, out again))
        {
            if (!again) LevelsPassed++;
            Press(Button(screens.LevelCompletedCanvas, "ContinueButton"), again);
        }
        else if (Due(Showing(screens.GameOverCanvas), over, now, GameOverPause, out again))
        {
            var gameOver = screens.GameOverCanvas;
            if (!again)
            {
                GameOvers++;
                if (GameOvers % 3 == 0 && gameOver.reviveButton.interactable)
                {
                    // The extra life: its clip plays to the end and pays; should the screen stay, Replay follows.
                    Revives++;
                    overChoice = "ReplayButton";
                    Press(gameOver.reviveButton.gameObject, false);
                    over.NextPress = now + 15f;
                    return;
                }
                if (GameOvers % 3 == 1) { HomesAfterGameOver++; overChoice = "HomeButton"; }
                else { Replays++; overChoice = "ReplayButton"; }
            }
            Press(Button(gameOver, overChoice), again);
        }
        if (ScreenChanged(game)) idleSince = now;
        else if (now - idleSince > StuckAfter)
        {
            Stuck++;
            Log.Line($"Soak: nothing happened for {StuckAfter:0} s outside a run ({Describe(game)})");
            idleSince = now;
        }
    }

    string shownBefore = "";
    float lookedAt = -1;

    /// <summary>True when the screens shown are not those seen half a second before: something happened.</summary>
    bool ScreenChanged(GameManager game)
    {
        float now = host.Scene.Time.unscaledTime;
        if (now - lookedAt < 0.5f) return false;
        lookedAt = now;
        var shown = Describe(game);
        if (shown == shownBefore) return false;
        shownBefore = shown;
        return true;
    }

    /// <summary>While a run plays its level clock must move (the player fires all the time, which starts it).</summary>
    void WatchClock(GameManager game, float now)
    {
        if (!game.play || host.Scene.Time.timeScale == 0f || game.currentLevelTimePassed != clockSeen)
        {
            clockSeen = game.play ? game.currentLevelTimePassed : -1;
            clockSince = now;
            return;
        }
        if (now - clockSince < FrozenAfter) return;
        Frozen++;
        Log.Line($"Soak: the run stood still for {FrozenAfter:0} s with its level clock at {clockSeen:0.0} s ({Describe(game)})");
        clockSince = now;
    }

    static string Describe(GameManager game)
    {
        var shown = game.scene!.FindObjectsOfType<BaseCanvas>(includeInactive: true).Where(c => c.gameObject.activeSelf).Select(c => c.GetType().Name);
        var grid = game.groundManager;
        return $"play {game.play}, tank {(game.activePlayerManager == null ? "none" : "there")}, screens: {string.Join(", ", shown)}; "
            + $"grid: {grid.GroundDic.Count} blocks, active {(grid.activeGround == null ? "none" : grid.activeGround.Key)}, changing {grid.groundChangeInProgress}";
    }

    static GameObject Button(BaseCanvas screen, string name)
        => screen.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name).gameObject;

    /// <summary>A tap on the middle of <paramref name="button"/> in the next two frames.</summary>
    void Press(GameObject button, bool again)
    {
        var r = button.GetComponent<RectTransform>()!.pixelRect;
        tapAt = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        Presses++;
        if (again) PressedAgain++;
    }

    /// <summary>True when <paramref name="showing"/> has held for <paramref name="wait"/> seconds, and again every
    /// <see cref="Retry"/> seconds while it still holds (<paramref name="again"/> then true).</summary>
    static bool Due(bool showing, Watch w, float now, float wait, out bool again)
    {
        again = false;
        if (!showing)
        {
            w.Since = -1;
            w.Pressed = false;
            return false;
        }
        if (w.Since < 0) w.Since = now;
        if (!w.Pressed)
        {
            if (now - w.Since < wait) return false;
            w.Pressed = true;
            w.NextPress = now + Retry;
            return true;
        }
        if (now < w.NextPress) return false;
        w.NextPress = now + Retry;
        again = true;
        return true;
    }
}
