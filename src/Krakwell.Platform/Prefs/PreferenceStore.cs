using System.Text;

namespace Krakwell.Platform.Prefs;

/// <summary>
/// Named int, float and text values kept between launches. Writes stay in memory until <see cref="Save"/>
/// (the host calls it every so often, on focus loss and on exit; the game at its save points); then the whole
/// store goes to one text file (<see cref="PreferenceFileFormat"/>), written beside the old one and renamed over
/// it so a crash never leaves half a file behind. A file we cannot read is moved aside with a ".damaged" suffix
/// and the store starts empty; a whole file that was edited by hand is read entry by entry instead, with a copy
/// of it as it was kept beside it (".edited"). The store never takes a value that would make the file larger than
/// it would read back (<see cref="MaxFileBytes"/>). Opening a store never throws: whatever is wrong is said in the log.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";
    public const string LogFileName = "krakwell.log";
    public const string DamagedSuffix = ".damaged";
    public const string EditedSuffix = ".edited";
    public const string TempSuffix = ".tmp";

    /// <summary>A preferences file holds a few kilobytes; anything past this is not ours and is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    static PreferenceStore? current;

    readonly object gate = new();
    readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);
    // Each entry's line in the file, in bytes, and their sum: what the file would hold, known without writing it.
    readonly Dictionary<string, int> lineBytes = new(StringComparer.Ordinal);
    long entryBytes;
    bool dirty;
    // Set when the file on disk must be copied aside (with this suffix) before a save replaces it.
    string? copyBeforeSave;

    /// <summary>Opens the store kept in <paramref name="folder"/> (default: <see cref="DefaultFolder"/>).
    /// Nothing is created on disk until the first <see cref="Save"/>.</summary>
    public PreferenceStore(string? folder = null) : this(folder, FileName)
    {
    }

    /// <summary>A store of its own in <paramref name="fileName"/> beside the preferences, written and set aside the same way.</summary>
    public PreferenceStore(string? folder, string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"\"{fileName}\" is not a file name", nameof(fileName));
        string full;
        try
        {
            full = Path.GetFullPath(folder ?? DefaultFolder());
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            Log.Line($"The preferences folder \"{folder}\" is not a usable path ({ex.Message}); using {DefaultFolder()}.");
            full = Path.GetFullPath(DefaultFolder());
        }
        Folder = full;
        FilePath = Path.Combine(Folder, fileName);
        try
        {
            Load();
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game starts with empty preferences and the file stays where it is.
            copyBeforeSave = DamagedSuffix;
            entries.Clear();
            lineBytes.Clear();
            entryBytes = 0;
            Log.Line($"Could not read preferences from {FilePath}: {ex.Message}. Starting with empty preferences.");
        }
    }

    /// <summary>The store the game uses. The host sets it at start-up (tests set their own);
    /// when nobody did, the first use opens the one in <see cref="DefaultFolder"/> and keeps it.</summary>
    public static PreferenceStore Current
    {
        get => current ??= new PreferenceStore();
        set => current = value;
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>True when there are writes that are not yet on disk.</summary>
    public bool HasPendingChanges
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>True when the file existed but could not be read at all (it was left in place).</summary>
    public bool ReadFailed => copyBeforeSave == DamagedSuffix;

    /// <summary>Where the game keeps its saves and log, as each system keeps a program's data (<see cref="SystemFolders.Data()"/>):
    /// $XDG_DATA_HOME/krakwell (else ~/.local/share/krakwell) on Linux, %APPDATA%\Krakwell on Windows,
    /// ~/Library/Application Support/Krakwell on macOS.</summary>
    public static string DefaultFolder() => SystemFolders.Data();

    /// <summary>The Linux rule of <see cref="DefaultFolder()"/>.</summary>
    internal static string DefaultFolder(string? xdgDataHome, string home)
        => SystemFolders.Data(DesktopSystem.Linux, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home, null);

    /// <summary>The log file that sits beside the preferences of <paramref name="folder"/>.</summary>
    public static string LogFilePath(string? folder = null) => Path.Combine(folder ?? DefaultFolder(), LogFileName);

    public bool HasKey(string key)
    {
        lock (gate) return entries.ContainsKey(key);
    }

    /// <summary>The kind held under <paramref name="key"/>, or null when the key is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        lock (gate) return entries.TryGetValue(key, out var e) ? e.Kind : null;
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (gate) return entries.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.Text! : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/>; false (and a log line, the old value kept) when the file
    /// would then grow past <see cref="MaxFileBytes"/>, which the next start would refuse to read.</summary>
    public bool SetInt(string key, int value) => Put(key, PreferenceEntry.Of(value));

    public bool SetFloat(string key, float value) => Put(key, PreferenceEntry.Of(value));

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Put(key, PreferenceEntry.Of(value));
    }

    /// <summary>How many bytes the file holds once the pending writes are saved.</summary>
    public long FileBytes
    {
        get { lock (gate) return entryBytes + PreferenceFileFormat.FrameBytes(entries.Count); }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
            {
                entryBytes -= lineBytes[key];
                lineBytes.Remove(key);
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
                dirty = true;
            entries.Clear();
            lineBytes.Clear();
            entryBytes = 0;
        }
    }

    /// <summary>Writes pending changes to the file now; nothing happens when there are none. A failure is
    /// logged, the temporary file goes, the old file stays as it was, and the writes stay pending, so a later
    /// save can still keep them.</summary>
    /// <returns>True when the file on disk now holds the store.</returns>
    public bool Save()
    {
        string text;
        lock (gate)
        {
            if (!dirty)
                return true;
            text = PreferenceFileFormat.Serialize(entries);
        }

        var bytes = new UTF8Encoding(false).GetBytes(text);
        if (bytes.Length > MaxFileBytes)
        {
            // Put keeps this from happening; should it ever, the old file is worth more than one the next start refuses.
            Log.Line($"Not saving preferences to {FilePath}: they would take {bytes.Length} bytes, more than the {MaxFileBytes} the game reads back.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            if (copyBeforeSave != null && File.Exists(FilePath))
            {
                // The old file was never (or not wholly) read and never set aside: keep a copy before replacing it.
                File.Copy(FilePath, FreeName(copyBeforeSave));
            }
            copyBeforeSave = null;
#if KRAKWELL_TEST_SEAMS
            SafeFile.Replace(FilePath, bytes, BeforeReplaceForTests);
#else
            SafeFile.Replace(FilePath, bytes);
#endif
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Line($"Could not save preferences to {FilePath}: {ex.Message}. The changes are kept in memory.");
            return false;
        }

        lock (gate)
        {
            // Only clear the flag if nothing was written while the file was being written.
            if (PreferenceFileFormat.Serialize(entries) == text)
                dirty = false;
        }
        return true;
    }

#if KRAKWELL_TEST_SEAMS
    /// <summary>Runs between writing the temporary file and renaming it, so tests can stage a crash there (Debug builds only).</summary>
    internal Action? BeforeReplaceForTests { get; set; }
#endif

    bool Put(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        var size = PreferenceFileFormat.LineBytes(key, entry);
        lock (gate)
        {
            var old = lineBytes.GetValueOrDefault(key);
            var count = entries.Count + (entries.ContainsKey(key) ? 0 : 1);
            var total = entryBytes - old + size + PreferenceFileFormat.FrameBytes(count);
            if (total > MaxFileBytes)
            {
                Log.Line($"Not storing \"{Shorten(key)}\" ({size} bytes): the preferences file would grow to {total} bytes, more than the {MaxFileBytes} the game reads back; the value before is kept.");
                return false;
            }
            Remember(key, entry, size);
            dirty = true;
        }
        return true;
    }

    void Remember(string key, PreferenceEntry entry, int size)
    {
        entryBytes += size - lineBytes.GetValueOrDefault(key);
        lineBytes[key] = size;
        entries[key] = entry;
    }

    static string Shorten(string key) => key.Length <= 80 ? key : key[..80] + "...";

    void Load()
    {
        string text;
        try
        {
            var bytes = SafeFile.ReadRegular(FilePath, MaxFileBytes, out var notRead);
            if (bytes == null)
            {
                if (notRead != null)
                    SetAside(notRead);
                return;
            }
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            SetAside("it is not valid UTF-8 text");
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable right now (locked, permissions): keep the file where it is, start empty, and
            // do not let a later Save overwrite it.
            Log.Line($"Could not read preferences from {FilePath}: {ex.Message}. Starting with empty preferences.");
            copyBeforeSave = DamagedSuffix;
            return;
        }

        var parsed = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        var skipped = new List<string>();
        var problem = PreferenceFileFormat.Parse(text, parsed, skipped);
        if (problem == null && parsed.Count == 0 && skipped.Count > 0 && !skipped.TrueForAll(s => s.StartsWith("the end line", StringComparison.Ordinal)))
            problem = skipped[0] + (skipped.Count > 1 ? $" and {skipped.Count - 1} more like it" : "") + ", and nothing else in it reads";
        if (problem != null)
        {
            SetAside(problem);
            return;
        }
        foreach (var (k, v) in parsed)
            Remember(k, v, PreferenceFileFormat.LineBytes(k, v));
        if (skipped.Count > 0)
            KeepEditedCopy(parsed.Count, skipped);
    }

    /// <summary>A file edited by hand: what it holds is read, and the file as it was is copied aside before the
    /// next save replaces it, so a line the game could not read is not lost either.</summary>
    void KeepEditedCopy(int read, List<string> skipped)
    {
        var what = string.Join("; ", skipped.Take(3)) + (skipped.Count > 3 ? $"; and {skipped.Count - 3} more" : "");
        try
        {
            var copy = FreeName(EditedSuffix);
            File.Copy(FilePath, copy);
            Log.Line($"Preferences file {FilePath} was edited ({what}); read the {read} entries that parse and kept the file as it was in {copy}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy the next save must not replace the file: Save copies it first, or fails.
            copyBeforeSave = EditedSuffix;
            Log.Line($"Preferences file {FilePath} was edited ({what}); read the {read} entries that parse, and could not keep a copy of it yet ({ex.Message}).");
        }
    }

    void SetAside(string reason)
    {
        try
        {
            var target = FreeDamagedName();
            if (Directory.Exists(FilePath) && new FileInfo(FilePath).LinkTarget == null)
                Directory.Move(FilePath, target);
            else
                File.Move(FilePath, target);
            Log.Line($"Preferences file {FilePath} could not be read ({reason}); moved it to {target} and started with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            copyBeforeSave = DamagedSuffix;
            Log.Line($"Preferences file {FilePath} could not be read ({reason}) and could not be moved aside ({ex.Message}); started with empty preferences.");
        }
    }

    string FreeDamagedName() => FreeName(DamagedSuffix);

    string FreeName(string suffix)
    {
        var target = FilePath + suffix;
        for (var n = 1; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null; n++)
            target = $"{FilePath}.{n}{suffix}";
        return target;
    }
}
