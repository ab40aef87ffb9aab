using System.Diagnostics;
using System.Text;

namespace Krakwell.Platform.Tests.Prefs;

/// <summary>What a hostile machine puts where the preferences file should be, and saves that cannot go through.</summary>
[Collection("Log file")]
public sealed class HostilePreferenceFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-hostile-" + Guid.NewGuid().ToString("N"));

    public HostilePreferenceFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Opens the store on a thread of its own, so a store that blocks fails the test instead of hanging it.</summary>
    static PreferenceStore OpenWithin(string folder, TimeSpan limit)
    {
        var open = Task.Run(() => new PreferenceStore(folder));
        Assert.True(open.Wait(limit), "opening the store did not finish");
        return open.Result;
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a file of more than a megabyte")]
    [InlineData("a directory")]
    public void Only_a_regular_file_of_sane_size_is_read_the_rest_is_set_aside_and_the_store_starts_empty(string what)
    {
        switch (what)
        {
            case "a FIFO": Run("mkfifo", FilePath); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "a directory": Directory.CreateDirectory(FilePath); break;
            default:
                using (var big = File.Create(FilePath)) big.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
        }

        using var log = Log.Capture();
        var store = OpenWithin(folder, TimeSpan.FromSeconds(20));

        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Contains(FilePath, StringComparison.Ordinal) && l.Contains("started with empty preferences", StringComparison.OrdinalIgnoreCase));
        // The odd thing no longer sits at the name (or, where it could not be moved, a save keeps a copy first),
        // and a save makes a good file there.
        store.SetInt("CurrentLevel", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(folder).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_big_file_is_not_read_into_memory()
    {
        using (var big = File.Create(FilePath)) big.SetLength(100L * 1024 * 1024);
        long before = GC.GetAllocatedBytesForCurrentThread();
        using (Log.Capture())
            _ = new PreferenceStore(folder);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 * 1024 * 1024, "the store read the 100 MB file");
        Assert.True(File.Exists(FilePath + PreferenceStore.DamagedSuffix));
    }

    [Fact]
    public void An_unusable_folder_name_does_not_throw()
    {
        using var log = Log.Capture();
        var store = new PreferenceStore("bad\0name");
        // The player's own folder is used instead, whatever it holds on this machine.
        Assert.Equal(Path.GetFullPath(PreferenceStore.DefaultFolder()), store.Folder);
        Assert.Contains(log.Lines, l => l.Contains("not a usable path", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("CRLF line ends", false, true)]
    [InlineData("a byte-order mark", true, false)]
    [InlineData("both", true, true)]
    public void A_file_saved_by_a_text_editor_is_read(string what, bool bom, bool crlf)
    {
        _ = what;
        var store = new PreferenceStore(folder);
        store.SetInt("CurrentLevel", 7);
        store.SetString("name", "two\nlines");
        store.Save();
        var text = File.ReadAllText(FilePath);
        if (crlf) text = text.Replace("\n", "\r\n", StringComparison.Ordinal);
        File.WriteAllText(FilePath, text, new UTF8Encoding(bom));

        using var log = Log.Capture();
        var back = new PreferenceStore(folder);
        Assert.Equal(7, back.GetInt("CurrentLevel"));
        Assert.Equal("two\nlines", back.GetString("name"));
        Assert.False(File.Exists(FilePath + PreferenceStore.DamagedSuffix));
    }

#if KRAKWELL_TEST_SEAMS
    [Fact]
    public void A_save_that_fails_on_writing_removes_its_temporary_file_and_keeps_the_old_file()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("GemCount", 10);
        store.Save();
        var before = File.ReadAllBytes(FilePath);

        store.SetInt("GemCount", 20);
        store.BeforeReplaceForTests = () => throw new IOException("No space left on device");
        using var log = Log.Capture();
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + PreferenceStore.TempSuffix));
        Assert.True(store.HasPendingChanges);
        Assert.Contains(log.Lines, l => l.Contains("No space left on device", StringComparison.Ordinal));

        store.BeforeReplaceForTests = null;
        Assert.True(store.Save());
        Assert.Equal(20, new PreferenceStore(folder).GetInt("GemCount"));
    }
#endif

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_not_written_through()
    {
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(FilePath + PreferenceStore.TempSuffix, victim);

        var store = new PreferenceStore(folder);
        store.SetInt("CurrentLevel", 2);
        Assert.True(store.Save());

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(2, new PreferenceStore(folder).GetInt("CurrentLevel"));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }
}
