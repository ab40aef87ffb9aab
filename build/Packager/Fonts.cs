namespace Krakwell.Packager;

/// <summary>
/// DejaVu Sans, which the game draws every word in, goes into each package (its licence allows that, and the licence
/// goes with it): Windows and macOS do not have it, and a Linux without it still plays.
/// </summary>
public static class Fonts
{
    public const string Package = "fonts-dejavu-core";
    public static readonly string[] Files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];
    private const string Folder = "/usr/share/fonts/truetype/dejavu";
    private const string Licence = "/usr/share/doc/fonts-dejavu-core/copyright";

    /// <summary>The font files and the licence, or null with the reason.</summary>
    public static IReadOnlyList<string>? Find(out string? problem)
    {
        var files = Files.Select(f => Path.Combine(Folder, f)).Append(Licence).ToList();
        var missing = files.Where(f => !File.Exists(f)).ToList();
        problem = missing.Count == 0 ? null : $"the packages carry DejaVu Sans and its licence, and {string.Join(", ", missing)} is missing: install {Package} (apt-get install {Package})";
        return missing.Count == 0 ? files : null;
    }
}
