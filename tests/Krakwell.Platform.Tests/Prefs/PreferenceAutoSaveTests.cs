/*
 * Checks when attached auto-saving writes a preference store to disk: at once for the first
 * change, then no sooner than 30 seconds later, or on loss of focus. The constructor attaches the
 * store to a headless host's scene, the tests change values and advance the host, and OnDisk shows
 * what was actually written.
 */
namespace Krakwell.Platform.Tests.Prefs;

[Collection("Log file")]
public sealed class PreferenceAutoSaveTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-autosave-" + Guid.NewGuid().ToString("N"));
    readonly PreferenceStore store;
    readonly HeadlessHost host = new();

    public PreferenceAutoSaveTests()
    {
        store = new PreferenceStore(folder);
        PreferenceAutoSave.Attach(host.Scene, store);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Opens a second store on the folder, so it sees saved values and not pending ones; -1 means
    /// the key has not been saved.
    /// </summary>
    int OnDisk(string key) => new PreferenceStore(folder).GetInt(key, -1);

    [Fact]
    public void The_first_change_is_saved_at_once_later_ones_at_most_every_30_seconds()
    {
        store.SetInt("GameStartCount", 1);
        host.RunFrame();
        Assert.Equal(1, OnDisk("GameStartCount"));

        store.SetInt("GemCount", 5);
        // The save above starts the interval: 29 seconds is too early, and 1.5 more makes 30.5,
        // past the limit.
        host.RunFor(29f);
        Assert.Equal(-1, OnDisk("GemCount"));
        host.RunFor(1.5f);
        Assert.Equal(5, OnDisk("GemCount"));
        Assert.False(store.HasPendingChanges);
    }

    [Fact]
    public void The_30_seconds_are_real_time_and_run_on_while_the_game_is_paused()
    {
        // This first save uses up the immediate one. Without it GemCount would be written at once
        // and the test would not exercise the wait.
        store.SetInt("a", 1);
        host.RunFrame();
        host.Scene.Time.timeScale = 0f;
        store.SetInt("GemCount", 7);
        host.RunFor(31f);
        Assert.Equal(7, OnDisk("GemCount"));
    }

    [Fact]
    public void Losing_focus_saves_pending_changes_at_once()
    {
        store.SetInt("a", 1);
        host.RunFrame();
        store.SetInt("CurrentLevel", 9);
        host.RunFrame();
        // Confirms the change is still waiting, so the write seen next comes from the focus loss
        // and not from a frame.
        Assert.Equal(-1, OnDisk("CurrentLevel"));

        host.Scene.SendApplicationFocus(false);
        Assert.Equal(9, OnDisk("CurrentLevel"));
    }

    [Fact]
    public void A_failing_save_is_not_retried_every_frame()
    {
        // The data folder's parent is a file, so every save fails.
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var host2 = new HeadlessHost();
        var broken = new PreferenceStore(Path.Combine(blocker, "krakwell"));
        var module = PreferenceAutoSave.Attach(host2.Scene, broken);
        broken.SetInt("GemCount", 1);

        using var log = Log.Capture();
        host2.RunFor(10f);
        // Saves counts the attempt although it failed. Ten seconds of frames stay within the
        // interval, so one attempt and one log line are expected.
        Assert.Equal(1, module.Saves);
        Assert.Single(log.Lines, l => l.Contains("Could not save preferences", StringComparison.Ordinal));
    }
}
