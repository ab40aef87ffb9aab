namespace Krakwell.Platform.Prefs;

/// <summary>
/// Reading and writing the small files the game keeps in its data folder without trusting what sits at their
/// names: only a regular file of a sane size is read (a FIFO would block for ever, a link to a device never ends),
/// and a write goes to a temporary file made new (a link planted at its name is removed, never written through),
/// flushed to the device and renamed over the old file, so the old file stays whole until the new one is.
/// </summary>
public static class SafeFile
{
    /// <summary>The bytes of the regular file at <paramref name="path"/> (links followed), or null: with
    /// <paramref name="problem"/> null when there is nothing at the name, else saying why it was not read.</summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? problem)
    {
        problem = null;
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            problem = "it is a folder";
            return null;
        }
        if (!info.Exists && info.LinkTarget == null) return null;
        var regular = FileType.IsRegularFile(path, out var size);
        if (regular == null) size = info.Exists ? info.Length : 0;
        if (regular == false || regular == null && !info.Exists)
        {
            problem = "it is not a regular file";
            return null;
        }
        if (size > maxBytes)
        {
            problem = $"it holds {size} bytes, far more than this file ever does";
            return null;
        }
        var bytes = ReadAtMost(path, maxBytes + 1);
        if (bytes.Length > maxBytes)
        {
            problem = $"it holds more than {maxBytes} bytes";
            return null;
        }
        return bytes;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through "<paramref name="path"/>.tmp".
    /// When writing fails the temporary file is removed, the old file is left as it was, and the exception goes on.</summary>
    public static void Replace(string path, byte[] bytes, Action? beforeRename = null)
    {
        var temp = path + ".tmp";
        var created = false;
        try
        {
            using (var stream = CreateNew(temp))
            {
                created = true;
                stream.Write(bytes, 0, bytes.Length);
                // Flush to the device before the rename: otherwise a power cut could leave the new name
                // pointing at an empty file.
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (created && ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception notRemoved) when (notRemoved is IOException or UnauthorizedAccessException)
            {
                Log.Line($"Could not remove the unfinished {temp}: {notRemoved.Message}");
            }
            throw;
        }
    }

    /// <summary>A file made new at <paramref name="path"/>: whatever sits at the name (a file left by a crash,
    /// a planted link) is removed first, never written through.</summary>
    static FileStream CreateNew(string path)
    {
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            // Deleting a link removes the link, not what it points at.
            File.Delete(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>Up to <paramref name="limit"/> bytes from the start of the file, however long it claims to be.</summary>
    static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (buffer.Length < limit)
        {
            var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (n == 0)
                break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
