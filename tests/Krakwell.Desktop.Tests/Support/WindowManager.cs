using System.Diagnostics;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// What a window test's display runs as a window manager: none (bare Xvfb, where a window stands where it asked to
/// and nothing frames, minimises or maximises it) or openbox, a small reparenting manager like a desktop's (a frame
/// and title bar, its own fullscreen, maximise and minimise, the close of Alt+F4).
/// </summary>
public enum WindowManager
{
    None,
    Openbox,
}

public static class WindowManagers
{
    /// <summary>The manager's own fullscreen shortcut in the tests' openbox (Debian's configuration has none).</summary>
    public const string FullscreenKey = "super+F11";

    /// <summary>
    /// The rows of a theory run without a manager and under openbox. Openbox's row is left out only where it is not
    /// installed and window tests are not required (a developer's machine; <c>.ci/run</c> installs it).
    /// </summary>
    public static TheoryData<WindowManager> Both
    {
        get
        {
            var rows = new TheoryData<WindowManager> { WindowManager.None };
            if (WindowDisplay.FindOnPath("openbox") != null || WindowDisplay.Required) rows.Add(WindowManager.Openbox);
            return rows;
        }
    }

    /// <summary>Starts openbox on <paramref name="display"/> and waits until it manages the screen; the caller stops it.</summary>
    public static Process StartOpenbox(string display)
    {
        var path = WindowDisplay.FindOnPath("openbox");
        Assert.True(path != null, "openbox is not installed (apt-get install openbox)");
        const string system = "/etc/xdg/openbox/rc.xml";
        Assert.True(File.Exists(system), $"openbox's configuration {system} is missing");
        // Debian's configuration, with a key for the manager's own fullscreen added.
        var config = Path.Combine(Path.GetTempPath(), $"krakwell-openbox-{Guid.NewGuid():N}.xml");
        File.WriteAllText(config, File.ReadAllText(system).Replace("<keyboard>",
            "<keyboard>\n  <keybind key=\"W-F11\"><action name=\"ToggleFullscreen\"/></keybind>", StringComparison.Ordinal));
        // Xvfb starts itself afresh when its last client goes (the probe that saw it answer, or ours below), and a
        // manager connecting in that moment is turned away: a connection is held meanwhile, and a start tried again.
        using var held = X11Window.Hold(display);
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var (p, errors) = Launch(path!, config, display);
                var sw = Stopwatch.StartNew();
                while (!p.HasExited && !X11Window.ManagerRunning(display) && sw.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
                if (!p.HasExited && X11Window.ManagerRunning(display)) return p;
                WindowDisplay.Stop(p);
                Assert.True(attempt < 3, $"openbox did not take the screen {display} ({(p.HasExited ? $"exit {p.ExitCode}" : "no answer in 20 s")}): {errors}");
                p.Dispose();
                Thread.Sleep(500);
            }
        }
        finally
        {
            try { File.Delete(config); }
            catch (IOException) { }
        }
    }

    private static (Process process, System.Text.StringBuilder errors) Launch(string path, string config, string display)
    {
        var psi = new ProcessStartInfo(path, ["--config-file", config])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return (p, errors);
    }
}
