using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// The real Krakwell executable in a child process on a test display, with its own data folder (so preferences
/// and the log of a developer are never touched) and its standard output collected line by line.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> incoming = new();
    private readonly List<string> lines = new();
    private readonly StringBuilder errors = new();

    public string DataFolder { get; }
    public string Display { get; }

    private DesktopProcess(Process process, string dataFolder, string display)
    {
        this.process = process;
        DataFolder = dataFolder;
        Display = display;
    }

    /// <summary>Starts the game, Krakwell.dll, with the given switches on the test display.</summary>
    public static DesktopProcess Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? onDisplay = null)
        => Start(KrakwellDll(), args, environment, onDisplay);

    /// <summary>Starts the test head (the same host with the window-test scenes "WindowTest" and "WindowTestLandscape").</summary>
    public static DesktopProcess StartTestHead(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? onDisplay = null)
        => Start(TestHeadDll(), args, environment, onDisplay);

    private static DesktopProcess Start(string dll, IEnumerable<string> args, IDictionary<string, string>? environment, string? onDisplay)
    {
        var display = onDisplay ?? WindowDisplay.Get();
        var data = Path.Combine(Path.GetTempPath(), "krakwell-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = data,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_DATA_HOME"] = data;
        // Silence unless a test asks for the wave driver: the test machine's sound card is not the point here.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var dp = new DesktopProcess(p, data, display);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) dp.incoming.CompleteAdding();
            else dp.incoming.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (dp.errors) dp.errors.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return dp;
    }

    /// <summary>The built game beside this test build (same configuration).</summary>
    public static string KrakwellDll() => Built(Path.Combine("src", "Krakwell.Desktop"), "Krakwell.dll");

    /// <summary>The built test head beside this test build (same configuration).</summary>
    public static string TestHeadDll() => Built(Path.Combine("tests", "Krakwell.Desktop.TestHead"), "Krakwell.TestHead.dll");

    private static string Built(string project, string file)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Krakwell.slnx"))) root = root.Parent;
        Assert.True(root != null, $"the repository root (Krakwell.slnx) was not found above {here.FullName}");
        var configuration = here.Parent?.Name ?? "Debug"; // bin/<Configuration>/net10.0
        var dll = Path.Combine(root!.FullName, project, "bin", configuration, here.Name, file);
        Assert.True(File.Exists(dll), $"{file} was not built: {dll} is missing (dotnet build {project})");
        return dll;
    }

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Drain(TimeSpan.Zero);
            lock (lines) return lines.ToArray();
        }
    }

    public string Output => string.Join("\n", Lines) + "\n--- stderr ---\n" + StdErr;

    public string StdErr
    {
        get { lock (errors) return errors.ToString(); }
    }

    public int Pid => process.Id;

    /// <summary>Waits for a line that satisfies <paramref name="match"/> (looking at earlier lines too); fails the test after the timeout.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout, string what)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            lock (lines)
            {
                var hit = lines.FirstOrDefault(match);
                if (hit != null) return hit;
            }
            var left = timeout - sw.Elapsed;
            if (left <= TimeSpan.Zero || incoming.IsCompleted && incoming.Count == 0)
                Assert.Fail($"waited for {what} in vain ({sw.Elapsed.TotalSeconds:0.0} s). Output:\n{Output}");
            Drain(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    private void Drain(TimeSpan wait)
    {
        if (incoming.TryTake(out var first, wait))
        {
            lock (lines)
            {
                lines.Add(first);
                while (incoming.TryTake(out var more)) lines.Add(more);
            }
        }
    }

    /// <summary>Waits for the process to end by itself; returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            Kill();
            Assert.Fail($"Krakwell did not exit within {timeout.TotalSeconds:0} s. Output:\n{Output}");
        }
        process.WaitForExit(); // lets the output readers finish
        Drain(TimeSpan.FromMilliseconds(50));
        return process.ExitCode;
    }

    /// <summary>Asks it to close, as a window manager or a shutdown would (SIGTERM).</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]);
        kill?.WaitForExit(5000);
    }

    /// <summary>
    /// The game's window on the test display, or on <paramref name="onDisplay"/>: the window titled Krakwell that
    /// this process owns (both, not either: other tests' games on the same display have windows of that name too).
    /// </summary>
    public string WindowId(TimeSpan timeout, string? onDisplay = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            var (code, output) = WindowDisplay.Run("xdotool", ["search", "--all", "--pid", process.Id.ToString(), "--name", "^Krakwell$"], onDisplay ?? Display);
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(s => s.All(char.IsDigit));
            if (code == 0 && id != null) return id;
            Thread.Sleep(200);
        }
        Assert.Fail($"no window titled Krakwell appeared. Output:\n{Output}");
        return "";
    }

    private void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
