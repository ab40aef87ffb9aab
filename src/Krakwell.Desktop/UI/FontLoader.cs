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
        // The packages carry the font beside the game.
        Path.Combine(AppContext.BaseDirectory, "Fonts"),
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    /// <summary>How long fontconfig may take to answer before it is stopped and the folders are searched instead.</summary>
    public static readonly TimeSpan FontConfigTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The font file for the regular or bold face, or null when there is none. The usual folders come
    /// first (no process to wait for); fontconfig is asked when the font is elsewhere.</summary>
    public static string? FindFontFile(bool bold)
    {
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        var fromFc = FontConfig("fc-match", bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans", FontConfigTimeout);
        // fontconfig answers with its best substitute when the font is missing; only DejaVu itself will do.
        if (fromFc != null && Path.GetFileName(fromFc).Equals(file, StringComparison.OrdinalIgnoreCase) && File.Exists(fromFc)) return fromFc;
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

    /// <summary>What <paramref name="program"/> (fontconfig's fc-match) names for the pattern, or null when it
    /// is missing, fails or does not answer within <paramref name="timeout"/> (then it is killed).</summary>
    internal static string? FontConfig(string program, string pattern, TimeSpan timeout)
    {
        try
        {
            var psi = new ProcessStartInfo(program, new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read while waiting: reading to the end first would wait as long as the program likes.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit((int)timeout.TotalMilliseconds))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                Log.Line($"{program} did not answer within {timeout.TotalSeconds:0} s; looking for the font in the font folders.");
                return null;
            }
            if (!output.Wait(timeout)) return null;
            var text = output.Result;
            return p.ExitCode == 0 && text.Length > 0 ? text.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null; // no fontconfig on this machine: the folders are searched instead
        }
    }

    /// <summary>Null when the regular face is found and sound, else the message for the player.</summary>
    public static string? Check()
    {
        var regular = FindFontFile(false);
        if (regular == null) return MissingFontMessage;
        try
        {
            return DamagedMessage(regular, File.ReadAllBytes(regular));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The font file {regular} could not be read ({e.Message}). Reinstall the package {Package}.";
        }
    }

    static string? DamagedMessage(string path, byte[] data)
        => FontFileCheck.Problem(data) is string why ? $"The font file {path} is damaged ({why}). Reinstall the package {Package}." : null;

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
        if (DamagedMessage(regular, regularBytes) is string damaged) throw new FontNotFoundException(damaged);
        if (bold != null && DamagedMessage(bold, boldBytes) is string boldDamaged)
        {
            Log.Line($"{boldDamaged} Bold text uses {Path.GetFileName(regular)}.");
            bold = null;
            boldBytes = regularBytes;
        }
        else if (bold == null) Log.Line($"DejaVu Sans Bold not found; bold text uses {Path.GetFileName(regular)}.");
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
        if (RasterProblem(data) is string why)
            throw new FontNotFoundException($"The font file {path} is damaged ({why}). Reinstall the package {Package}.");
        return fs;
    }

    /// <summary>Letters and figures every screen draws; each must come out of the rasteriser with ink.</summary>
    internal const string ProbeText = "Krakwell0123456789";

    /// <summary>
    /// Draws a few glyphs as the text renderer will: a font whose tables are damaged behind a sound table
    /// directory passes <see cref="FontFileCheck"/> but then throws (or draws nothing) on every frame that has
    /// text. Null when every glyph of <see cref="ProbeText"/> has a place in the font and ink.
    /// </summary>
    internal static string? RasterProblem(byte[] data)
    {
        try
        {
            var source = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings()).Load(data);
            const float size = 32f;
            source.GetMetricsForSize(size, out int ascent, out int descent, out int lineHeight);
            if (lineHeight <= 0 || ascent <= 0) return $"its line height at {size} px is {lineHeight} with an ascent of {ascent}";
            foreach (var c in ProbeText)
            {
                if (source.GetGlyphId(c) is not int glyph || glyph == 0) return $"it has no glyph for '{c}'";
                source.GetGlyphMetrics(glyph, size, out int advance, out int x0, out int y0, out int x1, out int y1);
                int w = x1 - x0, h = y1 - y0;
                if (advance <= 0 || w <= 0 || h <= 0 || w > 4 * size || h > 4 * size)
                    return $"its glyph for '{c}' measures {w}×{h} px with an advance of {advance}";
                var bitmap = new byte[w * h];
                source.RasterizeGlyphBitmap(glyph, size, bitmap, 0, w, h, w);
                if (Array.TrueForAll(bitmap, b => b == 0)) return $"its glyph for '{c}' draws nothing";
            }
            return null;
        }
        catch (Exception e)
        {
            // The rasteriser reports damaged tables with plain exceptions of several kinds.
            return $"drawing its glyphs failed: {e.GetType().Name}: {e.Message}";
        }
    }
}
