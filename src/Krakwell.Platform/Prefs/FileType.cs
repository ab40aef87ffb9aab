using System.Runtime.InteropServices;

namespace Krakwell.Platform.Prefs;

/// <summary>What kind of file a path names, asked without opening it: opening a FIFO blocks until someone
/// writes to it, and a device can be read for ever.</summary>
internal static class FileType
{
    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int ModeOffset = 28, SizeOffset = 40;
    const int TypeMask = 0xF000, Regular = 0x8000;

    static bool statxMissing;

    /// <summary>Whether <paramref name="path"/> (links followed) is a regular file, and its size. Null when the
    /// system cannot tell us; then the caller has only the size the .NET file info gives.</summary>
    public static bool? IsRegularFile(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux() || statxMissing)
            return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
                return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        // struct statx has the same layout on every Linux architecture.
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] buffer);
}
