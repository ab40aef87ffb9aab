namespace Krakwell.Platform.Prefs;

/// <summary>
/// One game per data folder: a second game on the same folder would overwrite the first one's saves with its
/// own. The lock is an exclusive advisory lock (flock) on "krakwell.lock" in the folder, which the system lets go
/// of when the process ends in any way, a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "krakwell.lock";

    const int EWouldBlock = 11;

    readonly FileStream stream;

    DataFolderLock(FileStream stream, string path, string? note)
    {
        this.stream = stream;
        FilePath = path;
        Note = note;
    }

    public string FilePath { get; }

    /// <summary>What was done to take the lock, for the log: something odd at the lock's name that was moved aside.</summary>
    public string? Note { get; }

    /// <summary>Takes the lock on <paramref name="folder"/>. Null with <paramref name="heldByAnother"/> true when
    /// another process holds it; null with false (and <paramref name="problem"/> saying why) when the folder
    /// cannot hold a lock at all, in which case the game goes on without one.</summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByAnother, out string? problem)
    {
        heldByAnother = false;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        // Only a regular file can hold the lock: a FIFO, a folder or a link to nothing at the name is moved aside
        // (and said), so the game keeps its one-game-per-folder protection.
        string? note = null;
        if (OddThingAt(path) is string odd)
        {
            var aside = path + ".damaged";
            for (int n = 1; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
                aside = $"{path}.{n}.damaged";
            try
            {
                if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
                else File.Move(path, aside);
                note = $"The lock file {path} was {odd}; moved it to {aside} and made a new one.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{path} is {odd} and could not be moved aside ({e.Message})";
                return null;
            }
        }
        try
        {
            // On Linux .NET takes flock(LOCK_EX | LOCK_NB) for FileShare.None, and fails at once if it is held.
            // Unbuffered, so a pid that cannot be written on a full disk is not written again (and thrown again) on closing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.Write(pid, 0, pid.Length);
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                // The pid is only a courtesy for whoever looks at the file.
            }
            return new DataFolderLock(stream, path, note);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
        catch (IOException e)
        {
            // A lock held elsewhere fails with EWOULDBLOCK, which .NET passes on as the exception's code.
            heldByAnother = e.HResult == EWouldBlock;
            problem = e.Message;
            return null;
        }
    }

    /// <summary>What sits at <paramref name="path"/> when it is neither nothing nor a regular file (links followed).</summary>
    static string? OddThingAt(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            FileSystemInfo? target;
            try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { target = null; }
            if (target == null || !target.Exists) return "a link to nothing";
        }
        if (Directory.Exists(path)) return info.LinkTarget != null ? "a link to a folder" : "a folder";
        if (!info.Exists) return null;
        return FileType.IsRegularFile(path, out _) == false ? "not a regular file" : null;
    }

    /// <summary>Lets go of the lock. Never throws.</summary>
    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The lock goes with the descriptor whatever the disk says.
        }
    }
}
