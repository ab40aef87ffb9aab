using System.Reflection;

namespace Krakwell.Platform.Core;

/// <summary>
/// The game's version, set once for every project (Directory.Build.props) and read here from the assembly, so the
/// options screen, <c>--version</c>, the log and the packages' names always agree.
/// </summary>
public static class GameVersion
{
    /// <summary>The version as the player sees it, such as "1.0.0".</summary>
    public static string Text { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>"Krakwell 1.0.0".</summary>
    public static string Title => "Krakwell " + Text;

    /// <summary>The assembly's informational version without any build suffix after '+', else its version.</summary>
    internal static string Of(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
