using System.Text;
using System.Xml;

namespace Krakwell.Game.Services;

/// <summary>
/// What of a more-games answer is kept: the maker has a few dozen games with short names, so a list far longer,
/// a name of a megabyte or an address of many kilobytes is not a catalogue worth caching. The cache lives inside
/// the preferences, which must stay small enough to be read back, so the whole list is bounded before it is stored.
/// </summary>
public static class CatalogueBounds
{
    /// <summary>Games kept, in the order the service sent them.</summary>
    public const int MaxGames = 100;

    /// <summary>A longer name is cut to this many characters.</summary>
    public const int MaxNameChars = 80;

    /// <summary>A game whose identifier or platform is longer is left out.</summary>
    public const int MaxIdChars = 200;

    /// <summary>A game whose icon or store address is longer is left out (a cut address would lead elsewhere).</summary>
    public const int MaxUrlChars = 2048;

    /// <summary>The cache's XML is kept under this many characters; games past it are left out.</summary>
    public const int MaxCacheChars = 64 * 1024;

    /// <summary>The games of <paramref name="games"/> that fit the bounds, copied; <paramref name="cut"/> says what
    /// was left out or shortened, null when nothing was.</summary>
    public static List<QuenvoGameData> Bound(IEnumerable<QuenvoGameData?>? games, out string? cut)
    {
        var kept = new List<QuenvoGameData>();
        int nulls = 0, tooLong = 0, pastCount = 0, pastSize = 0, shortened = 0;
        // The XML list's own start and end tags.
        var size = Helpers.SerializeObject(new List<QuenvoGameData>()).Length;
        foreach (var game in games ?? [])
        {
            if (game == null)
            {
                nulls++;
                continue;
            }
            if (kept.Count >= MaxGames)
            {
                pastCount++;
                continue;
            }
            if (Length(game.ID) > MaxIdChars || Length(game.Platform) > MaxIdChars
                || Length(game.ImageUrl) > MaxUrlChars || Length(game.MarketUrl) > MaxUrlChars)
            {
                tooLong++;
                continue;
            }
            var name = XmlText(game.Name);
            if (name.Length > MaxNameChars)
            {
                name = Cut(name, MaxNameChars);
                shortened++;
            }
            var copy = new QuenvoGameData
            {
                Index = game.Index,
                ID = XmlText(game.ID),
                Name = name,
                Platform = XmlText(game.Platform),
                ImageUrl = XmlText(game.ImageUrl),
                MarketUrl = XmlText(game.MarketUrl),
            };
            var recordSize = Helpers.SerializeObject(copy).Length;
            if (size + recordSize > MaxCacheChars)
            {
                pastSize++;
                continue;
            }
            size += recordSize;
            kept.Add(copy);
        }

        var parts = new List<string>();
        if (nulls > 0) parts.Add($"{nulls} empty entries skipped");
        if (tooLong > 0) parts.Add($"{tooLong} games with too long an identifier or address left out");
        if (pastCount > 0) parts.Add($"{pastCount} games past the first {MaxGames} left out");
        if (pastSize > 0) parts.Add($"{pastSize} games past {MaxCacheChars} characters of cache left out");
        if (shortened > 0) parts.Add($"{shortened} names cut to {MaxNameChars} characters");
        cut = parts.Count > 0 ? string.Join(", ", parts) : null;
        return kept;
    }

    static int Length(string? s) => s?.Length ?? 0;

    /// <summary>The text without the characters XML cannot hold (the serialiser would throw on them).</summary>
    static string XmlText(string? s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var ok = XmlConvert.IsXmlChar(c) || (i + 1 < s.Length && XmlConvert.IsXmlSurrogatePair(s[i + 1], c));
            if (ok && char.IsHighSurrogate(c))
            {
                sb?.Append(c).Append(s[i + 1]);
                i++;
                continue;
            }
            if (!ok)
                sb ??= new StringBuilder(s, 0, i, s.Length);
            else
                sb?.Append(c);
        }
        return sb?.ToString() ?? s;
    }

    /// <summary>The first <paramref name="max"/> characters, not splitting a surrogate pair.</summary>
    static string Cut(string s, int max) => char.IsHighSurrogate(s[max - 1]) ? s[..(max - 1)] : s[..max];
}
