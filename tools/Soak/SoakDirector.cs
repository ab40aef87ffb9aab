namespace Krakwell.Soak;

/// <summary>
/// Takes the soak through every way a run can start and end: Play on the home screen; a passed level and its
/// Continue; a game over followed in turn by the extra life, Replay and Home; and now and then a run given up
/// for home halfway. The screens' buttons are pressed through their handlers, as a tap on them does. A screen
/// that nobody can leave (nothing happened for a minute outside a run) counts as stuck.
/// </summary>
public sealed class SoakDirector
{
    const float ScreenPause = 1.5f, GameOverPause = 2.5f, CancelAfter = 12f, StuckAfter = 60f;

    readonly HeadlessHost host;
    float homeSince = -1, levelSince = -1, overSince = -1, runSince = -1, idleSince;
    bool cancelThisRun;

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
    public int Runs { get; private set; }
    public int Stuck { get; private set; }

    static bool Showing(BaseCanvas c) => c.gameObject.activeSelf;

    void Direct()
    {
        var game = GameManager.Current;
        if (game == null) return;
        var screens = game.canvasManager;
        float now = host.Scene.Time.unscaledTime;

        if (game.play)
        {
            idleSince = now;
            if (runSince < 0)
            {
                runSince = now;
                Runs++;
                cancelThisRun = Runs % 7 == 0;
            }
            if (cancelThisRun && now - runSince > CancelAfter)
            {
                cancelThisRun = false;
                Cancels++;
                game.GameCancel();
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
            screens.LevelCompletedCanvas.Hide();
            game.Replay(true);
            idleSince = now;
        }
        else if (Track(Showing(screens.GameOverCanvas), ref overSince, now, GameOverPause))
        {
            GameOvers++;
            switch (GameOvers % 3)
            {
                case 0:
                    Revives++;
                    game.Revive();
                    break;
                case 1:
                    Replays++;
                    screens.GameOverCanvas.Hide();
                    game.Replay(false);
                    break;
                default:
                    HomesAfterGameOver++;
                    screens.GameOverCanvas.Hide();
                    screens.HomeCanvas.Show();
                    break;
            }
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
