/*
 * Checks that a data folder can be held by one taker at a time, and that a refusal says whether
 * the folder is held or could not be used. TryTake returns the lock or null, and disposing the
 * lock lets the next taker in. Each test works in its own temporary folder, which Dispose removes.
 */
namespace Krakwell.Platform.Tests.Prefs;

[Collection("Log file")]
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. The first test leaves the folder uncreated, so TryTake has to
    /// succeed on a folder that does not exist yet.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_second_taker_is_told_the_folder_is_held_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(folder, out var held, out _))
        {
            Assert.NotNull(first);
            Assert.False(held);

            // This must run while the first lock is undisposed; the closing brace of the using
            // block releases it for the third attempt.
            Assert.Null(DataFolderLock.TryTake(folder, out var heldSecond, out var problem));
            Assert.True(heldSecond, problem);
        }

        using var again = DataFolderLock.TryTake(folder, out var heldAgain, out _);
        Assert.NotNull(again);
        Assert.False(heldAgain);
    }

    [Theory]
    [InlineData("a FIFO", "not a regular file")]
    [InlineData("a folder", "a folder")]
    [InlineData("a link to nothing", "a link to nothing")]
    public void Something_odd_at_the_lock_is_moved_aside_and_the_lock_still_keeps_a_second_game_out(string what, string said)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, DataFolderLock.FileName);
        switch (what)
        {
            case "a FIFO":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            // The target "gone" is never created, so the link dangles.
            default: File.CreateSymbolicLink(path, Path.Combine(folder, "gone")); break;
        }

        using var first = DataFolderLock.TryTake(folder, out var held, out var problem);
        Assert.True(first != null, problem);
        Assert.False(held);
        Assert.Contains(said, first!.Note);
        Assert.Contains(path + ".damaged", first.Note);
        // File.Exists follows links and is false for a dangling one, so the moved link is
        // recognised by its LinkTarget instead.
        Assert.True(File.Exists(path + ".damaged") || Directory.Exists(path + ".damaged") || new FileInfo(path + ".damaged").LinkTarget != null);

        Assert.Null(DataFolderLock.TryTake(folder, out var heldSecond, out _));
        Assert.True(heldSecond);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_no_lock_and_not_held()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");

        // The parent is a regular file, so no folder can be created beneath it. The result is null
        // as for a held folder, and only the held flag tells the two apart.
        Assert.Null(DataFolderLock.TryTake(Path.Combine(blocker, "krakwell"), out var held, out var problem));
        Assert.False(held);
        Assert.NotNull(problem);
    }
}
