using System.Text;

namespace Krakwell.Platform.Core;

/// <summary>
/// The game's log: plain text lines, no levels or prefixes, to standard output and,
/// once a file is opened, to krakwell.log beside the preferences.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static readonly List<Action<string>> Sinks = new();

    /// <summary>When false, lines are not echoed to standard output (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Line(string text)
    {
        lock (Gate)
        {
            if (WriteToConsole) Console.Out.WriteLine(text);
            if (file != null)
            {
                try
                {
                    file.WriteLine(text);
                    file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still has the line.
                }
            }
            foreach (var sink in Sinks) sink(text);
        }
    }

    /// <summary>Logs a failure with its message and stack, as the runtime does for a broken callback.</summary>
    public static void Exception(Exception e, string? where = null)
    {
        var sb = new StringBuilder();
        if (where != null) sb.Append(where).Append(": ");
        sb.Append(e.GetType().Name).Append(": ").Append(e.Message);
        if (e.StackTrace != null) sb.Append('\n').Append(e.StackTrace);
        Line(sb.ToString());
    }

    /// <summary>Appends every following line to the file at <paramref name="path"/> as well.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Out.WriteLine($"Could not open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    /// <summary>Receives every line until the returned handle is disposed (tests read the log this way).</summary>
    public static IDisposable Capture(Action<string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();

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
