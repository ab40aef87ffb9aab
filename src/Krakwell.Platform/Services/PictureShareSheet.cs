using System.Globalization;

namespace Krakwell.Platform.Services;

/// <summary>
/// The desktop's share sheet: the picture is saved as a PNG in the player's pictures folder (on Linux
/// XDG_PICTURES_DIR, else the XDG user folders' or ~/Pictures; the system's pictures folder elsewhere) under "Krakwell", the message goes on the clipboard, and a toast says where the picture went.
/// A picture that cannot be saved is said in the log and the toast; the message is still copied.
/// </summary>
public sealed class PictureShareSheet(Scene scene, IClipboard? clipboard, string? picturesFolder = null) : IShareSheet
{
    public const string SubFolder = "Krakwell";

    /// <summary>Where shared pictures go.</summary>
    public string Folder { get; } = Path.Combine(picturesFolder ?? DefaultPicturesFolder(), SubFolder);

    /// <summary>The system's pictures folder (<see cref="SystemFolders.Pictures()"/>).</summary>
    public static string DefaultPicturesFolder() => SystemFolders.Pictures();

    /// <summary>The picture saved by the last share, if any.</summary>
    public string? lastPicture { get; private set; }

    public void Share(string caption, string text, Texture2DData? image, string filter)
    {
        string? saved = image != null ? Save(image) : null;
        bool copied = clipboard?.SetText(text) ?? false;
        if (!copied) Log.Line("Share: the message could not be put on the clipboard: " + text);
        string what = copied ? "message copied" : "message not copied";
        // The folder, not the whole path, so the toast stays short; the log has the file's name.
        string toast = saved != null ? $"Saved in {ShortFolder(Folder)}, {what}" : image != null ? $"Picture not saved, {what}" : char.ToUpperInvariant(what[0]) + what[1..];
        Toast.For(scene).Show(toast);
    }

    /// <summary>The folder with the home folder written "~".</summary>
    public static string ShortFolder(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && home != "/" && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + folder[home.Length..];
        return folder;
    }

    private string? Save(Texture2DData image)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var stamp = scene.Clock.UtcNow.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var bytes = PngWriter.Encode(image);
            for (int n = 0; ; n++)
            {
                var path = Path.Combine(Folder, n == 0 ? $"krakwell-{stamp}.png" : $"krakwell-{stamp}-{n}.png");
                try
                {
                    // A new file only: an older picture of the same second is never written over.
                    using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    f.Write(bytes);
                    lastPicture = path;
                    Log.Line("Share: picture saved to " + path);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 100)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Line($"Share: could not save the picture in {Folder}: {e.Message}");
            return null;
        }
    }
}
