using System.Formats.Tar;
using System.IO.Compression;

namespace Krakwell.Packager;

/// <summary>A laid-out folder as the archive players download: a .tar.gz for Linux, a .zip elsewhere; file modes kept.</summary>
public static class Archive
{
    public static void Make(Target target, string root, string archive)
    {
        if (File.Exists(archive)) File.Delete(archive);
        if (target.System == DesktopSystem.Linux)
        {
            using var file = File.Create(archive);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            TarFile.CreateFromDirectory(root, gzip, includeBaseDirectory: false);
        }
        else
        {
            // Unix modes go into each entry, so the macOS executable stays executable when unpacked.
            ZipFile.CreateFromDirectory(root, archive, CompressionLevel.Optimal, includeBaseDirectory: false);
        }
    }

    /// <summary>Each file's path in the archive with its Unix mode (0 when the archive holds none) and its bytes when <paramref name="wanted"/> says so.</summary>
    public static List<(string path, int mode, byte[]? bytes)> Read(Target target, string archive, Func<string, bool> wanted)
    {
        var entries = new List<(string, int, byte[]?)>();
        if (target.System == DesktopSystem.Linux)
        {
            using var file = File.OpenRead(archive);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is TarEntry e)
            {
                if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
                byte[]? bytes = null;
                if (wanted(e.Name) && e.DataStream != null)
                {
                    using var copy = new MemoryStream();
                    e.DataStream.CopyTo(copy);
                    bytes = copy.ToArray();
                }
                entries.Add((e.Name.TrimStart('.', '/'), (int)e.Mode, bytes));
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                byte[]? bytes = null;
                if (wanted(e.FullName))
                {
                    using var s = e.Open();
                    using var copy = new MemoryStream();
                    s.CopyTo(copy);
                    bytes = copy.ToArray();
                }
                entries.Add((e.FullName.Replace('\\', '/'), (e.ExternalAttributes >> 16) & 0xFFF, bytes));
            }
        }
        return entries;
    }
}
