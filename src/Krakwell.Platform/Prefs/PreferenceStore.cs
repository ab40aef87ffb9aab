using System.Globalization;
using System.Text;

namespace Krakwell.Platform.Prefs;

/// <summary>The kind of a stored preference value.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// Named int, float and text values kept between launches. Writes stay in memory until
/// <see cref="Save"/> (the host calls it on a normal exit); then the whole store goes to one text file,
/// written beside the old one and renamed over it so a crash never leaves half a file behind.
/// A file we cannot read is moved aside with a ".damaged" suffix and the store starts empty.
/// </summary>
/// <remarks>
/// File layout (UTF-8, one entry per line, keys sorted):
/// <code>
/// krakwell-preferences 1
/// i CurrentLevel=4
/// f currentTimeStep=0.033
/// s playerName=Tank\nCommander
/// end 3
/// </code>
/// The first letter keeps the value's kind. Keys and texts are escaped (\\ \n \r \t \= and \uXXXX for
/// other control characters and lone surrogates) so any string survives. Floats use the shortest
/// round-trip form in the invariant culture. The "end" line carries the entry count, so a file cut short
/// anywhere is recognised.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";
    public const string LogFileName = "krakwell.log";
    public const string DamagedSuffix = ".damaged";
    public const string TempSuffix = ".tmp";

    const string Header = "krakwell-preferences";
    const int FormatVersion = 1;

    static PreferenceStore? current;

    readonly object gate = new();
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    bool dirty;
    bool readFailed;

    /// <summary>Opens the store kept in <paramref name="folder"/> (default: <see cref="DefaultFolder"/>).
    /// Nothing is created on disk until the first <see cref="Save"/>.</summary>
    public PreferenceStore(string? folder = null)
    {
        Folder = Path.GetFullPath(folder ?? DefaultFolder());
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    /// <summary>The store the game uses. The host sets it at start-up (tests set their own);
    /// when nobody did, the first use opens the one in <see cref="DefaultFolder"/>.</summary>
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

    /// <summary>Where the game keeps its saves and log: $XDG_DATA_HOME/krakwell, else ~/.local/share/krakwell.</summary>
    public static string DefaultFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string DefaultFolder(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, "krakwell");
        return Path.Combine(home, ".local", "share", "krakwell");
    }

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

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(PreferenceKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
                dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
                dirty = true;
            entries.Clear();
        }
    }

    /// <summary>Writes the store to its file now. A failure is logged and the writes stay pending,
    /// so a later save can still keep them.</summary>
    /// <returns>True when the file on disk now holds the store.</returns>
    public bool Save()
    {
        string text;
        lock (gate)
        {
            if (!dirty)
                return true;
            text = Serialize();
        }

        var temp = FilePath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            if (readFailed && File.Exists(FilePath))
            {
                // The old file was never read and never set aside: keep a copy before replacing it.
                File.Copy(FilePath, FreeDamagedName());
                readFailed = false;
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                // Flush to the device before the rename: otherwise a power cut could leave the new name
                // pointing at an empty file.
                stream.Flush(flushToDisk: true);
            }
#if KRAKWELL_TEST_SEAMS
            BeforeReplaceForTests?.Invoke();
#endif
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Line($"Could not save preferences to {FilePath}: {ex.Message}. The changes are kept in memory.");
            return false;
        }

        lock (gate)
        {
            // Only clear the flag if nothing was written while the file was being written.
            if (Serialize() == text)
                dirty = false;
        }
        return true;
    }

#if KRAKWELL_TEST_SEAMS
    /// <summary>Runs between writing the temporary file and renaming it, so tests can stage a crash there (Debug builds only).</summary>
    internal Action? BeforeReplaceForTests { get; set; }
#endif

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = entry;
            dirty = true;
        }
    }

    string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append(' ').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in entries.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = entries[key];
            switch (e.Kind)
            {
                case PreferenceKind.Int:
                    sb.Append("i ").Append(Escape(key)).Append('=').Append(e.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    sb.Append("f ").Append(Escape(key)).Append('=').Append(e.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append("s ").Append(Escape(key)).Append('=').Append(Escape(e.Text!));
                    break;
            }
            sb.Append('\n');
        }
        sb.Append("end ").Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    void Load()
    {
        if (!File.Exists(FilePath))
            return;

        string text;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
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
            readFailed = true;
            return;
        }

        var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var problem = Parse(text, parsed);
        if (problem != null)
        {
            SetAside(problem);
            return;
        }
        foreach (var (k, v) in parsed)
            entries[k] = v;
    }

    /// <summary>True when the file existed but could not be read at all (it was left in place).</summary>
    public bool ReadFailed => readFailed;

    void SetAside(string reason)
    {
        var target = FreeDamagedName();
        try
        {
            File.Move(FilePath, target);
            Log.Line($"Preferences file {FilePath} could not be read ({reason}); moved it to {target} and started with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            readFailed = true;
            Log.Line($"Preferences file {FilePath} could not be read ({reason}) and could not be moved aside ({ex.Message}); started with empty preferences.");
        }
    }

    string FreeDamagedName()
    {
        var target = FilePath + DamagedSuffix;
        for (var n = 1; File.Exists(target); n++)
            target = $"{FilePath}.{n}{DamagedSuffix}";
        return target;
    }

    /// <summary>Parses the whole file; returns null when it is good, else what is wrong with it.</summary>
    static string? Parse(string text, Dictionary<string, Entry> into)
    {
        if (text.Length == 0)
            return "the file is empty";
        if (!text.EndsWith('\n'))
            return "the file is cut short";
        var lines = text.Split('\n');
        // Split leaves one empty string after the final newline.
        var count = lines.Length - 1;
        if (count < 2)
            return "the file is cut short";

        var header = lines[0];
        if (!header.StartsWith(Header + " ", StringComparison.Ordinal))
            return "it is not a preferences file";
        if (!int.TryParse(header.AsSpan(Header.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            return "its header is garbled";
        if (version != FormatVersion)
            return $"it has format version {version}, this game reads version {FormatVersion}";

        var last = lines[count - 1];
        if (!last.StartsWith("end ", StringComparison.Ordinal)
            || !int.TryParse(last.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var declared))
            return "the file is cut short (no end line)";
        if (declared != count - 2)
            return $"the end line counts {declared} entries but the file holds {count - 2}";

        for (var i = 1; i < count - 1; i++)
        {
            var line = lines[i];
            if (line.Length < 3 || line[1] != ' ')
                return $"line {i + 1} is garbled";
            var eq = FindUnescapedEquals(line, 2);
            if (eq < 0)
                return $"line {i + 1} has no '='";
            var key = Unescape(line.AsSpan(2, eq - 2));
            if (key == null)
                return $"line {i + 1} has a bad escape in its key";
            var raw = line.AsSpan(eq + 1);
            Entry entry;
            switch (line[0])
            {
                case 'i':
                    if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv))
                        return $"line {i + 1} holds a bad integer";
                    entry = new Entry(PreferenceKind.Int, iv, 0f, null);
                    break;
                case 'f':
                    if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                        return $"line {i + 1} holds a bad number";
                    entry = new Entry(PreferenceKind.Float, 0, fv, null);
                    break;
                case 's':
                    var sv = Unescape(raw);
                    if (sv == null)
                        return $"line {i + 1} has a bad escape in its text";
                    entry = new Entry(PreferenceKind.String, 0, 0f, sv);
                    break;
                default:
                    return $"line {i + 1} has an unknown kind '{line[0]}'";
            }
            if (!into.TryAdd(key, entry))
                return $"key \"{key}\" appears twice";
        }
        return null;
    }

    static int FindUnescapedEquals(string line, int start)
    {
        for (var i = start; i < line.Length; i++)
        {
            if (line[i] == '\\')
                i++;
            else if (line[i] == '=')
                return i;
        }
        return -1;
    }

    static string Escape(string s)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            string? rep = c switch
            {
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '=' => "\\=",
                _ => null,
            };
            if (rep == null)
            {
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    sb?.Append(c).Append(s[i + 1]);
                    i++;
                    continue;
                }
                // Control characters and lone surrogates would not survive a text editor or UTF-8.
                if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029' || c == '\uFEFF')
                    rep = "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);
            }
            if (rep != null)
            {
                sb ??= new StringBuilder(s, 0, i, s.Length + 16);
                sb.Append(rep);
            }
            else
            {
                sb?.Append(c);
            }
        }
        return sb?.ToString() ?? s;
    }

    static string? Unescape(ReadOnlySpan<char> s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\r')
                return null; // raw carriage returns are always escaped by the writer
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i >= s.Length)
                return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case '=': sb.Append('='); break;
                case 'u':
                    if (i + 4 >= s.Length)
                        return null;
                    if (!int.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return null;
            }
        }
        return sb.ToString();
    }

    readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? Text);
}
