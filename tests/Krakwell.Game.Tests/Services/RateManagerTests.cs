/*
 * Checks when the game asks for a rating and how each answer moves the stored target, the launch
 * count from which it asks again. Launch prepares the storage and installs a scripted dialog, so
 * the first two tests cover RateManager's own decisions. The last two leave the game's RateDialog
 * in place and work it by click and by the back key.
 */
namespace Krakwell.Game.Tests.Services;

[Collection("Game")]
public sealed class RateManagerTests
{
    /// <summary>The game started with <paramref name="launchesBefore"/> earlier launches and the stored target, if any.</summary>
    private static (GameWorld w, ScriptedRateDialog dialog) Launch(int launchesBefore, int? target)
    {
        // The callback fills the store before the game reads it. The scripted dialog must be
        // installed before the first frame as well, because that frame counts the launch and may
        // open the dialog.
        var w = new GameWorld(s =>
        {
            s.SetInt(StoredKeys.GameStartCount, launchesBefore);
            if (target is int t) s.SetInt(StoredKeys.NextRatePopupTarget, t);
        });
        var dialog = ScriptedRateDialog.Install(w.Scene);
        w.Host.RunFrame();
        return (w, dialog);
    }

    /// <summary>
    /// This launch is counted too, and the dialog comes once the count reaches the target: 3
    /// earlier launches make 4, short of 6, while 5 make 6 and it opens. With nothing stored the
    /// target is 2.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)] // the first launch: count 1, target 2
    [InlineData(1, null, true)] // the second launch
    [InlineData(5, null, true)]
    [InlineData(3, 6, false)]
    [InlineData(5, 6, true)]
    [InlineData(5000, RateManager.Never, false)]
    public void The_dialog_comes_from_the_stored_target_on(int launchesBefore, int? target, bool offered)
    {
        var (w, dialog) = Launch(launchesBefore, target);
        using var _ = w;
        Assert.Equal(offered ? 1 : 0, dialog.opened);
        if (!offered) return;
        Assert.Equal("Like Krakwell?", dialog.title);
        Assert.Equal("Please rate to support future updates!", dialog.message);
        Assert.Equal("market://details?id=" + GameManager.GAME_IDENTIFIER, dialog.storeLink);
    }

    /// <summary>
    /// The launch count is 2 here. Remind moves the target to 4 and Declined to 6; each other
    /// answer, Closed and No included, takes the Rate path and sets Never.
    /// </summary>
    [Theory]
    [InlineData(RateDialogResult.Remind, "Remind button pressed", 4)]
    [InlineData(RateDialogResult.Declined, "Decline button pressed", 6)]
    [InlineData(RateDialogResult.Rated, "Rate button pressed", RateManager.Never)]
    [InlineData(RateDialogResult.Closed, "Rate button pressed", RateManager.Never)]
    [InlineData(RateDialogResult.Yes, "Rate button pressed", RateManager.Never)]
    [InlineData(RateDialogResult.No, "Rate button pressed", RateManager.Never)]
    public void Each_answer_moves_the_target(RateDialogResult answer, string line, int target)
    {
        var (w, dialog) = Launch(1, null);
        using var _ = w;
        using var log = Log.Capture();
        dialog.Answer(answer);
        Assert.Contains(line, log.Lines);
        Assert.Equal(target, w.Game.rateManager.NextRatePopupTarget);
    }

    [Theory]
    [InlineData("RateButton", RateDialogResult.Rated)]
    [InlineData("RemindButton", RateDialogResult.Remind)]
    [InlineData("DeclineButton", RateDialogResult.Declined)]
    [InlineData("CloseButton", RateDialogResult.Closed)]
    public void The_games_own_dialog_gives_each_buttons_answer_and_rate_opens_the_store_page(string button, RateDialogResult expected)
    {
        using var w = new GameWorld(s => s.SetInt(StoredKeys.GameStartCount, 1));
        var opener = RecordingAddressOpener.Install(w.Scene);
        w.Host.RunFrames(3);
        var dialog = (RateDialog)w.Game.rateManager.rateDialog!;
        Assert.True(dialog.isOpen);
        Assert.Equal("Like Krakwell?", dialog.titleText.text);
        var results = new List<RateDialogResult>();
        // Opening it again with a callback of the test's own sends the answer to results, where it
        // can be checked.
        dialog.Open("Like Krakwell?", "", "market://details?id=" + GameManager.GAME_IDENTIFIER, results.Add);

        var target = dialog.transform.Find("RatePanel/" + button)!;
        var centre = target.gameObject.GetComponent<RectTransform>()!.pixelRect.center;
        w.Host.Click(centre);
        w.Host.RunFrame();
        Assert.Equal([expected], results);
        Assert.False(dialog.gameObject.activeSelf);
        // The market link reaches the opener as its https Play address, and only for the Rate
        // button.
        Assert.Equal(expected == RateDialogResult.Rated ? ["https://play.google.com/store/apps/details?id=" + GameManager.GAME_IDENTIFIER] : [], opener.Opened);
    }

    [Fact]
    public void The_back_key_closes_the_dialog_as_its_close_button_does_and_does_not_count_towards_quitting()
    {
        using var w = new GameWorld(s => s.SetInt(StoredKeys.GameStartCount, 1));
        w.Host.RunFrames(3);
        var dialog = (RateDialog)w.Game.rateManager.rateDialog!;
        Assert.True(dialog.isOpen);
        w.Input.KeyDown(KeyCode.Escape);
        w.Host.RunFrame();
        w.Input.KeyUp(KeyCode.Escape);
        w.Host.RunFrame();
        Assert.False(dialog.isOpen);
        // Never is the same target that the Closed answer gives.
        Assert.Equal(RateManager.Never, w.Game.rateManager.NextRatePopupTarget);
        Assert.DoesNotContain(AndroidQuit.PressAgainText, Toast.For(w.Scene).shown);
    }
}
