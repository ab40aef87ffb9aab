namespace Krakwell.Packager;

/// <summary>One package: the runtime it is built for, the system it runs on and what its archive is called.</summary>
public sealed record Target(string Rid, DesktopSystem System)
{
    public static readonly IReadOnlyList<Target> All =
    [
        new("linux-x64", DesktopSystem.Linux),
        new("win-x64", DesktopSystem.Windows),
        new("osx-arm64", DesktopSystem.MacOS),
        new("osx-x64", DesktopSystem.MacOS),
    ];

    /// <summary>"Krakwell-1.0.0-linux-x64", the archive's name and its top folder's.</summary>
    public string Name => $"Krakwell-{GameVersion.Text}-{Rid}";

    public string ArchiveName => Name + (System == DesktopSystem.Linux ? ".tar.gz" : ".zip");

    public string Executable => System == DesktopSystem.Windows ? "Krakwell.exe" : "Krakwell";

    /// <summary>Where the game's files sit inside the archive: beside the executable.</summary>
    public string GameFolder => System == DesktopSystem.MacOS ? "Krakwell.app/Contents/MacOS/" : Name + "/";

    /// <summary>The native libraries MonoGame needs on the system (SDL for the window and input, OpenAL for sound).</summary>
    public IReadOnlyList<string> Natives => System switch
    {
        DesktopSystem.Windows => ["SDL2.dll", "openal.dll"],
        DesktopSystem.MacOS => ["libSDL2-2.0.0.dylib", "libopenal.dylib"],
        _ => ["libSDL2-2.0.so.0", "libopenal.so"],
    };

    /// <summary>The PE machine field of code compiled ahead for this runtime: x64 marked with the system it is for.</summary>
    public ushort ReadyToRunMachine => (ushort)(0x8664 ^ System switch
    {
        DesktopSystem.Windows => 0,
        DesktopSystem.MacOS => 0x4644,
        _ => 0x7B79,
    } ^ (Rid.EndsWith("arm64", StringComparison.Ordinal) ? 0x8664 ^ 0xAA64 : 0));
}
