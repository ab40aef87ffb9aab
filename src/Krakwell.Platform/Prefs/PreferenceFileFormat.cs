using System.Globalization;
using System.Text;

namespace Krakwell.Platform.Prefs;

/// <summary>
/// The text form of the preferences file, apart from where and when it is read and written.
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
/// anywhere is recognised. A file that went through a text editor (CRLF line ends, a byte-order mark) reads
/// the same as the one we wrote.
/// </remarks>
internal static class PreferenceFileFormat
{
    const string Header = "krakwell-preferences";
    const int FormatVersion = 1;

    /// <summary>The whole file for <paramref name="entries"/>.</summary>
    public static string Serialize(IReadOnlyDictionary<string, PreferenceEntry> entries)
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

    /// <summary>Parses the whole file into <paramref name="into"/>. Returns null when the file can be read,
    /// else why nothing in it can be trusted (not ours, another version, cut short). A file that is whole but
    /// was edited by hand is read entry by entry: <paramref name="skipped"/> then says what was passed over
    /// (lines that do not parse, a key given twice, where the later line wins, an end line that no longer
    /// counts the entries), and it is empty for a file exactly as we wrote it.</summary>
    public static string? Parse(string text, Dictionary<string, PreferenceEntry> into, List<string> skipped)
    {
        // What an editor may add on saving; the writer itself never puts a raw carriage return in a line.
        if (text.StartsWith('\uFEFF'))
            text = text[1..];
        if (text.Contains("\r\n", StringComparison.Ordinal))
            text = text.Replace("\r\n", "\n", StringComparison.Ordinal);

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

        // The file is whole (our header, a final end line): what follows is an editor's doing, not a torn write.
        for (var i = 1; i < count - 1; i++)
        {
            var problem = ParseLine(lines[i], i + 1, out var key, out var entry);
            if (problem != null)
            {
                skipped.Add(problem);
                continue;
            }
            if (into.ContainsKey(key!))
                skipped.Add($"key \"{key}\" appears twice (line {i + 1} kept)");
            into[key!] = entry;
        }
        if (declared != count - 2)
            skipped.Add($"the end line counts {declared} entries but the file holds {count - 2}");
        return null;
    }

    static string? ParseLine(string line, int number, out string? key, out PreferenceEntry entry)
    {
        key = null;
        entry = default;
        if (line.Length < 3 || line[1] != ' ')
            return $"line {number} is garbled";
        var eq = FindUnescapedEquals(line, 2);
        if (eq < 0)
            return $"line {number} has no '='";
        key = Unescape(line.AsSpan(2, eq - 2));
        if (key == null)
            return $"line {number} has a bad escape in its key";
        var raw = line.AsSpan(eq + 1);
        switch (line[0])
        {
            case 'i':
                if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv))
                    return $"line {number} holds a bad integer";
                entry = PreferenceEntry.Of(iv);
                return null;
            case 'f':
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                    return $"line {number} holds a bad number";
                entry = PreferenceEntry.Of(fv);
                return null;
            case 's':
                var sv = Unescape(raw);
                if (sv == null)
                    return $"line {number} has a bad escape in its text";
                entry = PreferenceEntry.Of(sv);
                return null;
            default:
                return $"line {number} has an unknown kind '{line[0]}'";
        }
    }

    /// <summary>The UTF-8 length of the line <see cref="Serialize"/> writes for one entry, its newline included.</summary>
    public static int LineBytes(string key, PreferenceEntry e)
    {
        var value = e.Kind switch
        {
            PreferenceKind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => Escape(e.Text!),
        };
        return 3 + Encoding.UTF8.GetByteCount(Escape(key)) + Encoding.UTF8.GetByteCount(value) + 1;
    }

    /// <summary>The bytes of the header and end lines around <paramref name="count"/> entries.</summary>
    public static int FrameBytes(int count) => Header.Length + 3 + 5 + count.ToString(CultureInfo.InvariantCulture).Length;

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
}
