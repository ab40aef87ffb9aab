using System.Diagnostics;

namespace Krakwell.Packager;

/// <summary>The game published for one runtime: self-contained, compiled ahead by the SDK's ReadyToRun publishing.</summary>
public static class Publish
{
    public static bool Run(string repo, Target target, IconSet icons, string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var args = new List<string>
        {
            "publish", Path.Combine(repo, "src", "Krakwell.Desktop", "Krakwell.Desktop.csproj"),
            "-c", "Release", "-r", target.Rid, "--self-contained", "true", "-o", folder, "--nologo", "-v", "quiet",
            // The SDK compiles ahead for the package's system (build/Precompile.targets leaves builds for a runtime alone).
            "-p:PublishReadyToRun=true",
            "-p:PublishDocumentationFiles=false", "-p:PublishReferencesDocumentationFiles=false",
            "-p:SatelliteResourceLanguages=en",
        };
        if (target.System == DesktopSystem.Windows)
        {
            // The icon goes into the executable's resources beside its version (the game's project makes it windowed).
            args.Add($"-p:KrakwellIcon={icons.Ico}");
        }
        Console.WriteLine($"packager: dotnet {string.Join(' ', args)}");
        var psi = new ProcessStartInfo("dotnet", args) { UseShellExecute = false, WorkingDirectory = repo };
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        return process.ExitCode == 0 && File.Exists(Path.Combine(folder, target.Executable));
    }
}
