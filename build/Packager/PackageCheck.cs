/*
 * Examines a finished archive and gathers each problem as a sentence, so one run shows as many as
 * it can. Check reads the entries through Archive.Read, then tests paths, the executable's mode
 * and the contents of a few files. WindowsResources and IcnsProblems walk the binary formats
 * themselves and yield their findings into the same list. Program prints the list and exits with 1
 * unless it is empty.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Krakwell.Packager;

/// <summary>
/// What a package must hold to play on its system: the executable (executable), the runtime, the game compiled
/// ahead for that system, the native libraries, the clips, the fonts and the icon in the system's form.
/// </summary>
public static class PackageCheck
{
    /// <summary>The problems found; none when the package is whole.</summary>
    public static List<string> Check(Target target, string archive)
    {
        var problems = new List<string>();
        // Nothing further can be tested without the archive, so this problem is returned alone.
        if (!File.Exists(archive)) return [$"there is no {archive}"];
        string game = target.GameFolder;
        var readyToRun = new[] { "Krakwell.dll", "Krakwell.Game.dll", "Krakwell.Platform.dll" }.Select(f => game + f).ToHashSet();
        string exe = game + target.Executable;
        string icns = "Krakwell.app/Contents/Resources/Krakwell.icns", plist = "Krakwell.app/Contents/Info.plist";
        // The filter picks the files whose contents are examined; the others come back with null
        // bytes, which keeps them out of memory. ToDictionary throws on a repeated path, so paths
        // must be unique.
        var entries = Archive.Read(target, archive, p => readyToRun.Contains(p.TrimStart('.', '/')) || p == exe || p == icns || p == plist)
            .ToDictionary(e => e.path);

        void Need(string path)
        {
            if (!entries.ContainsKey(path)) problems.Add("missing " + path);
        }

        Need(exe);
        // The mask holds the execute bits of owner, group and others, and one of them is enough:
        // 755 passes, while 644 leaves 0 and is reported. A missing executable is left to the Need
        // call above.
        if (target.System != DesktopSystem.Windows && entries.TryGetValue(exe, out var executable) && (executable.mode & 0b001_001_001) == 0)
            problems.Add($"{exe} is not executable (mode {Convert.ToString(executable.mode, 8)})");
        foreach (var native in target.Natives) Need(game + native);
        Need(game + target.System switch { DesktopSystem.Windows => "coreclr.dll", DesktopSystem.MacOS => "libcoreclr.dylib", _ => "libcoreclr.so" });
        foreach (var font in Fonts.Files.Append("LICENSE.txt")) Need(game + "Fonts/" + font);
        int clips = entries.Keys.Count(p => p.StartsWith(game + "Clips/", StringComparison.Ordinal) && p.EndsWith(".gif", StringComparison.Ordinal));
        // The checkout's own clips set the number; where their folder is not found, one clip will
        // do. Only a shortfall is reported, not a surplus.
        int expected = Directory.Exists(ClipsFolder()) ? Directory.GetFiles(ClipsFolder(), "*.gif").Length : 1;
        if (clips < expected) problems.Add($"{clips} clips under {game}Clips, not {expected}");

        foreach (var path in readyToRun)
        {
            // Without bytes there is nothing to parse, so the loop moves on to the next assembly.
            if (!entries.TryGetValue(path, out var e) || e.bytes == null) { problems.Add("missing " + path); continue; }
            using var pe = new PEReader(new MemoryStream(e.bytes));
            var machine = (ushort)pe.PEHeaders.CoffHeader.Machine;
            // The pattern also matches null, so a file with no CLR header is reported here as
            // well.
            if (pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size is not > 0)
                problems.Add($"{path} is not compiled ahead (no ReadyToRun code)");
            else if (machine != target.ReadyToRunMachine)
                problems.Add($"{path} is compiled for machine 0x{machine:X4}, not 0x{target.ReadyToRunMachine:X4} ({target.Rid})");
        }

        switch (target.System)
        {
            case DesktopSystem.Linux:
                foreach (int size in GameIcon.LinuxSizes) Need($"{game}icons/{size}x{size}/krakwell.png");
                Need(game + DesktopEntry.FileName);
                break;
            case DesktopSystem.Windows:
                if (entries.TryGetValue(exe, out var win) && win.bytes != null)
                    problems.AddRange(WindowsResources(win.bytes));
                break;
            case DesktopSystem.MacOS:
                // Need was not called for the plist or the .icns, so the else branches report them
                // when absent.
                if (entries.TryGetValue(plist, out var p) && p.bytes != null)
                {
                    var text = Encoding.UTF8.GetString(p.bytes);
                    foreach (var wanted in new[] { "<key>CFBundleExecutable</key><string>Krakwell</string>", "<key>CFBundleIconFile</key><string>Krakwell</string>", $"<key>CFBundleShortVersionString</key><string>{GameVersion.Text}</string>" })
                        if (!text.Contains(wanted, StringComparison.Ordinal)) problems.Add($"{plist} lacks {wanted}");
                }
                else problems.Add("missing " + plist);
                if (entries.TryGetValue(icns, out var i) && i.bytes != null) problems.AddRange(IcnsProblems(i.bytes));
                else problems.Add("missing " + icns);
                break;
        }
        return problems;
    }

    private static string ClipsFolder()
    {
        // Climbs from the program's own folder to the drive's root, where Parent is null.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var clips = Path.Combine(dir.FullName, "src", "Krakwell.Game", "Assets", "Clips");
            if (Directory.Exists(clips)) return clips;
        }
        return "";
    }

    /// <summary>The executable's icon (RT_ICON, RT_GROUP_ICON) and version (RT_VERSION naming this version) resources.</summary>
    private static IEnumerable<string> WindowsResources(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        // The table's address is relative to the loaded image, so the section containing it is
        // needed to find it in the file. If none does, the default header's SizeOfRawData is 0,
        // which the next test catches.
        var section = pe.PEHeaders.SectionHeaders.FirstOrDefault(s => table.RelativeVirtualAddress >= s.VirtualAddress && table.RelativeVirtualAddress < s.VirtualAddress + s.VirtualSize);
        if (table.Size == 0 || section.SizeOfRawData == 0)
        {
            yield return "Krakwell.exe has no resources";
            yield break;
        }
        // With a section at address 0x5000 stored at offset 0x3A00, a table at 0x5010 starts at
        // 0x3A10 in the file. The copy to an array is needed because a span cannot live across a
        // yield return.
        var resources = exe.AsSpan(section.PointerToRawData + table.RelativeVirtualAddress - section.VirtualAddress, table.Size).ToArray();
        // The root directory has a 16-byte header, with the count of named entries at 12 and of
        // numbered ones at 14. Entries of 8 bytes follow, named ones first, so numbered types
        // start at index "named"; with none named, they are read at 16, 24, 32 and so on.
        int named = BinaryPrimitives.ReadUInt16LittleEndian(resources.AsSpan(12)), ids = BinaryPrimitives.ReadUInt16LittleEndian(resources.AsSpan(14));
        var types = Enumerable.Range(named, ids).Select(i => BinaryPrimitives.ReadInt32LittleEndian(resources.AsSpan(16 + i * 8))).ToHashSet();
        foreach (var (type, what) in new[] { (3, "icon"), (14, "icon group"), (16, "version") })
            if (!types.Contains(type)) yield return $"Krakwell.exe has no {what} resource";
        // Version resources store their strings as UTF-16, hence Encoding.Unicode. Finding the
        // version text anywhere in the resources is enough to pass.
        var version = Encoding.Unicode.GetBytes("ProductVersion\0" + GameVersion.Text);
        if (resources.AsSpan().IndexOf(version) < 0 && resources.AsSpan().IndexOf(Encoding.Unicode.GetBytes(GameVersion.Text)) < 0)
            yield return $"Krakwell.exe's version resource does not name {GameVersion.Text}";
    }

    /// <summary>Every .icns type the game writes, each a PNG of its size.</summary>
    private static IEnumerable<string> IcnsProblems(byte[] icns)
    {
        var found = new Dictionary<string, (int w, int h)>();
        // Elements start after the file's 8-byte header. Each has a 4-byte type and a big-endian
        // length that counts these 8 bytes too.
        for (int at = 8; at + 8 <= icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A length below 8 could keep the loop from advancing, and one past the end means a
            // cut-off file. Types not reached by then are reported below.
            if (length < 8 || at + length > icns.Length) break;
            // A PNG holds its width at byte 16 and its height at byte 20, so 24 bytes are the
            // least that can be read. For the first element, at 8, the PNG begins at 16 and the
            // width is read at 32.
            if (length >= 8 + 24) found[type] = (BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 8 + 16)), BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 8 + 20)));
            at += length;
        }
        // A missing type and a picture of the wrong size give the same message; types outside the
        // list are ignored.
        foreach (var (type, size) in IconFiles.IcnsTypes)
            if (!found.TryGetValue(type, out var wh) || wh != (size, size)) yield return $"Krakwell.icns has no {size}x{size} picture as {type}";
    }
}
