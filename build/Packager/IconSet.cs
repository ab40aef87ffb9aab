/*
 * Draws the icon files in one pass and hands back a record that only works out their paths. Layout
 * copies from those paths, and the Windows publish takes the .ico, so Make has to run before
 * either.
 */
namespace Krakwell.Packager;

/// <summary>The icon files the packages carry, drawn by the game's own <see cref="GameIcon"/>.</summary>
public sealed record IconSet(string Folder)
{
    public string Png(int size) => Path.Combine(Folder, $"krakwell-{size}.png");

    public string Ico => Path.Combine(Folder, "Krakwell.ico");

    public string Icns => Path.Combine(Folder, "Krakwell.icns");

    public static IconSet Make(string folder)
    {
        // An existing folder is accepted and files of the same name are overwritten.
        Directory.CreateDirectory(folder);
        var set = new IconSet(folder);
        var tank = GameIcon.Tank();
        foreach (int size in GameIcon.LinuxSizes) File.WriteAllBytes(set.Png(size), GameIcon.Png(tank, size));
        File.WriteAllBytes(set.Ico, GameIcon.Ico(tank));
        File.WriteAllBytes(set.Icns, GameIcon.Icns(tank));
        Console.WriteLine($"packager: icons drawn in {folder} ({string.Join(", ", GameIcon.LinuxSizes)} px, .ico, .icns)");
        return set;
    }
}
