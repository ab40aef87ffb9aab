using System.Text;

namespace Krakwell.Platform.Core;

/// <summary>
/// The game's log: plain text lines, no levels or prefixes, to standard output and, once a file is opened,
/// to krakwell.log beside the preferences. Logging never throws: a line that cannot be written to one channel
/// is dropped there (and that is said once on the other). The file is kept to <see cref="MaxFileBytes"/>: past
/// it the file becomes krakwell.log.1 (replacing the one before) and a new one starts.
/// </summary>
public static class Log
{
    /// <summary>Past this size the file is set aside and a new one started.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The suffix of the one older file kept.</summary>
    public const string OldSuffix = ".1";

    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(false);
    private static FileStream? file;
    private static long fileLength;
    private static bool fileFailing;
    private static bool consoleFailing;
    private static readonly List<Action<string>> Sinks = new();

    /// <summary>When false, lines are not echoed to standard output (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Line(string text)
    {
        lock (Gate)
        {
            if (WriteToConsole) ToConsole(text);
            ToFile(text);
            foreach (var sink in Sinks) sink(text);
        }
    }

    /// <summary>Logs a failure with its message and stack, as the runtime does for a broken callback.</summary>
    public static void Exception(Exception e, string? where = null)
    {
        var sb = new StringBuilder(Summary(e, where));
        if (e.StackTrace != null) sb.Append('\n').Append(e.StackTrace);
        Line(sb.ToString());
    }

    /// <summary>"where: Type: message", the failure's line without its stack.</summary>
    public static string Summary(Exception e, string? where)
        => where == null ? $"{e.GetType().Name}: {e.Message}" : $"{where}: {e.GetType().Name}: {e.Message}";

    /// <summary>Appends every following line to the file at <paramref name="path"/> as well.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (File.Exists(full) && new FileInfo(full).Length >= MaxFileBytes)
                    File.Move(full, full + OldSuffix, overwrite: true);
                // Unbuffered: a write that fails leaves nothing behind to fail again at close.
                file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                fileLength = file.Length;
                fileFailing = false;
                FilePath = full;
            }
            catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                file = null;
                FilePath = null;
                ToConsole($"Could not open the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Stops writing to the file. Never throws.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            try { file?.Dispose(); }
            catch (System.Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = null;
            FilePath = null;
        }
    }

    /// <summary>A line for the player on standard error (a message before the game stops); dropped if that fails.</summary>
    public static void ToStandardError(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>Receives every line until the returned handle is disposed (tests read the log this way).</summary>
    public static IDisposable Capture(Action<string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();

    private static void ToConsole(string text)
    {
        try
        {
            Console.Out.WriteLine(text);
            consoleFailing = false;
        }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (consoleFailing) return;
            consoleFailing = true;
            ToFile($"Standard output cannot be written ({e.Message}); log lines go to the file only.");
        }
    }

    private static void ToFile(string text)
    {
        if (file == null) return;
        var bytes = Utf8.GetBytes(text + "\n");
        try
        {
            if (fileLength + bytes.Length > MaxFileBytes) StartNewFile();
            if (file == null) return;
            file.Write(bytes, 0, bytes.Length);
            fileLength += bytes.Length;
            if (fileFailing)
            {
                fileFailing = false;
                if (WriteToConsole) ToConsole($"The log file {FilePath} can be written again.");
            }
        }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (fileFailing) return;
            fileFailing = true;
            // Said on the console even when it is quiet otherwise: nobody else learns that the file stopped.
            ToConsole($"Could not write to the log file {FilePath} ({e.Message}); lines are dropped there until it works again.");
        }
    }

    private static void StartNewFile()
    {
        var path = FilePath!;
        file!.Dispose();
        file = null;
        File.Move(path, path + OldSuffix, overwrite: true);
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        fileLength = file.Length;
    }

    private sealed class SinkHandle(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = new();
    private readonly IDisposable handle;

    internal LogCapture()
    {
        handle = Log.Capture(l => { lock (lines) lines.Add(l); });
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => handle.Dispose();
}
