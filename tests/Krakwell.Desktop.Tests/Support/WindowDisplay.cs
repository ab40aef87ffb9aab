using System.Diagnostics;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// An X display for window tests: the one in DISPLAY when it answers, else a private Xvfb started for this test
/// run. Without either the tests are skipped with the reason — unless KRAKWELL_REQUIRE_WINDOW=1, when they run and fail.
/// </summary>
public static class WindowDisplay
{
    private static readonly object Gate = new();
    private static string? display;
    private static string? problem;
    private static bool probed;
    private static Process? xvfb;

    public static bool Required => Environment.GetEnvironmentVariable("KRAKWELL_REQUIRE_WINDOW") == "1";

    /// <summary>Why window tests cannot run here, or null when they can (cheap: nothing is started).</summary>
    public static string? WhyUnavailable()
    {
        if (!XdotoolFound()) return "xdotool is missing (apt-get install xdotool)";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Answers(existing)) return null;
        if (FindOnPath("Xvfb") == null) return "no X display answers and there is no Xvfb to start one (apt-get install xvfb)";
        return null;
    }

    /// <summary>The display to open windows on, starting Xvfb the first time if needed. Fails the test when there is none.</summary>
    public static string Get()
    {
        lock (Gate)
        {
            if (!probed)
            {
                probed = true;
                display = Probe(out problem);
            }
            Assert.True(display != null, $"no X display for window tests: {problem}");
            return display!;
        }
    }

    private static string? Probe(out string? why)
    {
        why = null;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Answers(existing)) return existing;
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath == null)
        {
            why = "DISPLAY does not answer and Xvfb is not installed";
            return null;
        }
        var started = StartXvfb(xvfbPath, 1280, 1024);
        if (started != null)
        {
            xvfb = started.Value.process;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
            return started.Value.display;
        }
        why = "Xvfb would not start on any free display number";
        return null;
    }

    /// <summary>A private Xvfb with a screen of the given size (for tests about small displays); the caller stops it.</summary>
    public static (string display, Process process)? StartPrivate(int width, int height)
    {
        var path = FindOnPath("Xvfb");
        return path == null ? null : StartXvfb(path, width, height);
    }

    private static readonly object NumberGate = new();
    private static int nextNumber = 90 + Environment.ProcessId % 100;

    private static (string display, Process process)? StartXvfb(string xvfbPath, int width, int height)
    {
        // A display number of our own, so parallel runs and a developer's session are left alone.
        while (true)
        {
            int n;
            lock (NumberGate)
            {
                if (nextNumber >= 400) return null;
                n = nextNumber++;
            }
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfbPath, [$":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi);
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (Answers($":{n}")) return ($":{n}", p);
                Thread.Sleep(100);
            }
            Stop(p);
            p.Dispose();
        }
    }

    /// <summary>A display number is taken while its lock file names a live process; a stale lock (a server that was killed) is cleared by the next server.</summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            return !int.TryParse(text, out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Asks an X server to stop (SIGTERM), so it removes its lock file and socket; kills it only if it will not.</summary>
    public static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString()])) kill?.WaitForExit(2000);
            if (!server.WaitForExit(3000)) server.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        catch (System.ComponentModel.Win32Exception)
        {
            if (!server.HasExited) server.Kill();
        }
    }

    private static void StopXvfb()
    {
        if (xvfb != null) Stop(xvfb);
    }

    /// <summary>True when an X server answers on the display (xdotool can read its size).</summary>
    public static bool Answers(string displayName)
    {
        var r = Run("xdotool", ["getdisplaygeometry"], displayName, 5000);
        return r.exitCode == 0;
    }

    public static (int exitCode, string output) Run(string tool, string[] args, string displayName, int timeoutMs = 10_000)
    {
        var path = FindOnPath(tool);
        if (path == null) return (-1, $"{tool} not found");
        var psi = new ProcessStartInfo(path, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = displayName;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill();
            return (-1, $"{tool} timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool XdotoolFound() => FindOnPath("xdotool") != null;

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
