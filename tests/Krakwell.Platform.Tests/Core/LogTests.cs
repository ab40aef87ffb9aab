/*
 * Tests how the log copes with a full disk, an unwritable standard output and a file at its size
 * limit. Log and Console hold process-wide state, so the constructor redirects the console to a
 * string and Dispose puts everything back after each test. The collection keeps these tests from
 * running beside others. Tests close the file before reading it.
 */
namespace Krakwell.Platform.Tests.Core;

/// <summary>The log's file and console are process-wide, and tests elsewhere read every line logged while they
/// run: tests that change the log or log much run alone.</summary>
[CollectionDefinition("Log file", DisableParallelization = true)]
public sealed class LogFileCollection { }

[Collection("Log file")]
public sealed class LogTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-log-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter console = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the flag below hold the
    /// values from before the redirection.
    /// </summary>
    readonly TextWriter realConsole = Console.Out;
    readonly bool wasWritingToConsole = Log.WriteToConsole;

    public LogTests()
    {
        Directory.CreateDirectory(folder);
        Console.SetOut(console);
        Log.WriteToConsole = true;
    }

    public void Dispose()
    {
        // Comes first so that the folder is not deleted while the log still has a file open in it.
        Log.CloseFile();
        Console.SetOut(realConsole);
        Log.WriteToConsole = wasWritingToConsole;
        Directory.Delete(folder, recursive: true);
    }

    sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        /// <summary>
        /// Overridden beside Write(char) so that whole lines fail too, whatever path the log writes
        /// by.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_full_disk_drops_lines_once_said_on_the_console_and_closing_does_not_throw()
    {
        // A Linux device that opens normally and fails writes as a full disk does.
        Log.OpenFile("/dev/full");
        Log.Line("first");
        Log.Line("second");
        Log.CloseFile();

        var said = console.ToString();
        Assert.Contains("first", said, StringComparison.Ordinal);
        Assert.Single(said.Split('\n'), l => l.Contains("Could not write to the log file", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritable_standard_output_drops_lines_once_said_in_the_file()
    {
        var path = Path.Combine(folder, "krakwell.log");
        Log.OpenFile(path);
        // Swapped in after the file is open, so the notice has somewhere to go.
        Console.SetOut(new BrokenWriter());
        Log.Line("one");
        Log.Line("two");
        Log.ToStandardError("a message for the player");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Contains("one", lines);
        Assert.Contains("two", lines);
        Assert.Single(lines, l => l.Contains("Standard output cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_kept_to_its_size_with_one_older_file_beside_it()
    {
        var path = Path.Combine(folder, "krakwell.log");
        File.WriteAllText(path + Log.OldSuffix, "the oldest");
        Log.OpenFile(path);
        var line = new string('x', 999);
        // About three times the limit, at 999 characters and a line end each, so the file is set
        // aside more than once and the older file has to be replaced, not added to.
        for (int i = 0; i < 3 * Log.MaxFileBytes / 1000; i++) Log.Line(line);
        Log.Line("last");
        Log.CloseFile();

        Assert.True(new FileInfo(path).Length <= Log.MaxFileBytes);
        Assert.True(new FileInfo(path + Log.OldSuffix).Length <= Log.MaxFileBytes);
        Assert.Equal("last", File.ReadAllLines(path)[^1]);
        Assert.Equal(2, Directory.GetFiles(folder).Length);

        // A file already past the size at start-up is set aside before the first line.
        File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);
        Log.OpenFile(path);
        Log.Line("fresh");
        Log.CloseFile();
        Assert.Equal(["fresh"], File.ReadAllLines(path));
    }
}
