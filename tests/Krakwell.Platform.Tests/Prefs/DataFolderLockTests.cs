namespace Krakwell.Platform.Tests.Prefs;

[Collection("Log file")]
public sealed class DataFolderLockTests : IDisposable
{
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

            Assert.Null(DataFolderLock.TryTake(folder, out var heldSecond, out var problem));
            Assert.True(heldSecond, problem);
        }

        using var again = DataFolderLock.TryTake(folder, out var heldAgain, out _);
        Assert.NotNull(again);
        Assert.False(heldAgain);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_no_lock_and_not_held()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");

        Assert.Null(DataFolderLock.TryTake(Path.Combine(blocker, "krakwell"), out var held, out var problem));
        Assert.False(held);
        Assert.NotNull(problem);
    }
}
