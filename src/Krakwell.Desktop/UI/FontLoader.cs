using System.Diagnostics;
using FontStashSharp;

namespace Krakwell.Desktop.UI;

/// <summary>
/// Finds DejaVu Sans (regular and bold) through fontconfig or in the usual font folders and makes
/// FontStashSharp font systems from it, for the UI and for 3D text. Without the font the game cannot show a
/// word, so <see cref="Load"/> fails with a message naming the package to install.
/// </summary>
public static class FontLoader
{
    public const string Package = "fonts-dejavu-core";

    public static string MissingFontMessage =>
        $"Krakwell needs the DejaVu Sans font and could not find it. Install the package {Package} (for example: sudo apt-get install {Package}) and start the game again.";

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    /// <summary>The font file for the regular or bold face, or null when there is none.</summary>
    public static string? FindFontFile(bool bold)
    {
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        var fromFc = FontConfig(bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans");
        // fontconfig answers with its best substitute when the font is missing; only DejaVu itself will do.
        if (fromFc != null && Path.GetFileName(fromFc).Equals(file, StringComparison.OrdinalIgnoreCase) && File.Exists(fromFc)) return fromFc;
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var found = Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories).FirstOrDefault();
                if (found != null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is simply not where the font is.
            }
        }
        return null;
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null; // no fontconfig on this machine: the folders are searched instead
        }
    }

    /// <summary>Regular and bold font systems. A missing bold face falls back to the regular one.</summary>
    public static UiFonts Load()
    {
        var regular = FindFontFile(false) ?? throw new FontNotFoundException(MissingFontMessage);
        var bold = FindFontFile(true);
        byte[] regularBytes, boldBytes;
        try
        {
            regularBytes = File.ReadAllBytes(regular);
            boldBytes = bold != null ? File.ReadAllBytes(bold) : regularBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontNotFoundException($"The font file {regular} could not be read ({e.Message}). Reinstall the package {Package}.");
        }
        if (bold == null) Log.Line($"DejaVu Sans Bold not found; bold text uses {Path.GetFileName(regular)}.");
        return new UiFonts(Create(regularBytes, regular), Create(boldBytes, bold ?? regular), regular, bold ?? regular, regularBytes, boldBytes);
    }

    internal static FontSystem Create(byte[] data, string path, FontSystemSettings? settings = null)
    {
        var fs = new FontSystem(settings ?? new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        try
        {
            fs.AddFont(data);
        }
        catch (Exception e)
        {
            throw new FontNotFoundException($"The font file {path} is damaged ({e.Message}). Reinstall the package {Package}.");
        }
        return fs;
    }
}
