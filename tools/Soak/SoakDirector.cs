namespace Krakwell.Soak;

/// <summary>
/// Takes the soak through every way a run can start and end: Play on the home screen; a passed level and its
/// Continue; a game over followed in turn by the extra life, Replay and Home; and now and then a run paused and
/// then resumed, replayed or given up for home. The screens' buttons are pressed through their handlers, as a
/// tap on them does. A screen that nobody can leave (nothing happened for a minute outside a run) counts as stuck.
/// </summary>
public sealed class SoakDirector
{
    const float ScreenPause = 1.5f, GameOverPause = 2.5f, PauseAfter = 12f, StuckAfter = 60f, ExtraLifePatience = 8f;

    readonly HeadlessHost host;
    float homeSince = -1, levelSince = -1, overSince = -1, pauseSince = -1, runSince = -1, idleSince, extraLifeAt = -1;
    bool pauseThisRun;

    public SoakDirector(HeadlessHost host)
    {
        this.host = host;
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
    public int Stuck { get; private set; }
    public int ExtraLivesNotPaid { get; private set; }
    public int RevivesGranted { get; private set; }

    static bool Showing(BaseCanvas c) => c.gameObject.activeSelf;

    void Direct()
    {
        var game = GameManager.Current;
        if (game == null) return;
        var screens = game.canvasManager;
        float now = host.Scene.Time.unscaledTime;

        if (Track(Showing(screens.PauseCanvas), ref pauseSince, now, ScreenPause))
        {
            switch (Pauses % 3)
            {
                case 0:
                    Cancels++;
                    screens.PauseCanvas.Home_Click();
                    break;
                case 1:
                    Resumes++;
                    screens.PauseCanvas.Resume_Click();
                    break;
                default:
                    ReplaysFromPause++;
                    screens.PauseCanvas.RePlay_Click();
                    break;
            }
            idleSince = now;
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
            if (pauseThisRun && now - runSince > PauseAfter && host.Scene.Time.timeScale != 0f)
            {
                pauseThisRun = false;
                Pauses++;
                screens.InGameCanvas.PauseButton_Click();
            }
            return;
        }
        runSince = -1;

        if (Track(Showing(screens.HomeCanvas) && game.activePlayerManager == null, ref homeSince, now, ScreenPause))
        {
            Plays++;
            screens.HomeCanvas.PlayButton_Click();
            idleSince = now;
        }
        else if (Track(Showing(screens.LevelCompletedCanvas), ref levelSince, now, ScreenPause))
        {
            LevelsPassed++;
            screens.LevelCompletedCanvas.ContinueButton_Click();
            idleSince = now;
        }
        else if (Track(Showing(screens.GameOverCanvas), ref overSince, now, GameOverPause))
        {
            GameOvers++;
            switch (GameOvers % 3)
            {
                case 0 when screens.GameOverCanvas.reviveButton.interactable:
                    Revives++;
                    extraLifeAt = now;
                    screens.GameOverCanvas.ExtraLifeButton_Click();
                    break;
                case 0:
                    // No extra life on offer (no rewarded video to be had headless): the run goes on as the
                    // reward would have it, so the revive flow is tried all the same.
                    RevivesGranted++;
                    game.Revive();
                    break;
                case 1:
                    HomesAfterGameOver++;
                    screens.GameOverCanvas.HomeButton_Click();
                    break;
                default:
                    Replays++;
                    screens.GameOverCanvas.ReplayButton_Click();
                    break;
            }
            idleSince = now;
        }
        else if (extraLifeAt >= 0 && Showing(screens.GameOverCanvas) && now - extraLifeAt > ExtraLifePatience)
        {
            // The rewarded video did not pay (none to be had): the player takes Replay instead.
            extraLifeAt = -1;
            ExtraLivesNotPaid++;
            Replays++;
            screens.GameOverCanvas.ReplayButton_Click();
            idleSince = now;
        }
        else if (now - idleSince > StuckAfter)
        {
            Stuck++;
            Log.Line($"Soak: nothing happened for {StuckAfter:0} s outside a run");
            idleSince = now;
        }
    }

    /// <summary>True once, when <paramref name="showing"/> has held for <paramref name="pause"/> seconds.</summary>
    static bool Track(bool showing, ref float since, float now, float pause)
    {
        if (!showing)
        {
            since = -1;
            return false;
        }
        if (since < 0) since = now;
        if (since == float.MaxValue || now - since < pause) return false;
        since = float.MaxValue;
        return true;
    }
}
