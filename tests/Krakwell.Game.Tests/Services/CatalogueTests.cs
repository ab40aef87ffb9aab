/*
 * Covers the list of other games that the game fetches from a server and keeps as XML in its
 * preferences. CatalogueTests runs the scene against a local test server and follows a fetch from
 * the first frame to the cache, including failures and the wait before the next try. Reading
 * ServerDataCache is also what starts a fetch once LastServerRefresh lies far enough back, so
 * those tests move the clock and then read it. CatalogueCacheTests needs no server: it gives a
 * lone DataManager a store in a temporary folder and checks the stored format, damaged content and
 * size limits.
 */
using System.Xml.Linq;

namespace Krakwell.Game.Tests.Services;

[Collection("Game")]
public sealed class CatalogueTests
{
    /// <summary>
    /// Compares the records by position and field by field, so order counts. The lengths are
    /// checked first, which keeps the loop within both lists.
    /// </summary>
    private static void AssertSameRecords(IReadOnlyList<QuenvoGameData> want, IReadOnlyList<QuenvoGameData> got)
    {
        Assert.Equal(want.Count, got.Count);
        for (int i = 0; i < want.Count; i++)
            Assert.Equal((want[i].Index, want[i].ID, want[i].Name, want[i].Platform, want[i].ImageUrl, want[i].MarketUrl),
                (got[i].Index, got[i].ID, got[i].Name, got[i].Platform, got[i].ImageUrl, got[i].MarketUrl));
    }

    [Fact]
    public void The_first_frame_fetches_the_catalogue_and_keeps_it_in_the_cache()
    {
        using var w = new CatalogueWorld();
        using var log = Log.Capture();
        // Taken before the first frame, since that frame starts the fetch and the stored refresh
        // time is compared with this moment below.
        var started = w.Now;
        w.Host.RunFrame();
        // While the fetch runs the cache is empty.
        Assert.Empty(w.Data.ServerDataCache);
        w.RunUntilLogged(log, "More Games Refreshed.");

        Assert.True(log.Lines.ToList().IndexOf("server request for moregames") < log.Lines.ToList().IndexOf("More Games Refreshed."));
        Assert.True(w.Data.IsMoreGamesDataReady);
        // The expected records are built from the server's own games: Index is the position in its
        // list, and the icon address comes from the server.
        var want = w.Server.Games.Select((g, i) => new QuenvoGameData
        {
            Index = i,
            ID = g.Id,
            Name = g.Name,
            Platform = "android",
            ImageUrl = w.Server.IconUrl(g.Id),
            MarketUrl = g.MarketUrl!,
        }).ToList();
        AssertSameRecords(want, w.Data.ServerDataCache);
        Assert.Equal(started, w.Data.LastServerRefresh, TimeSpan.FromSeconds(1));
        Assert.Equal(1, w.CatalogueRequests);
    }

    [Fact]
    public void An_empty_list_is_refreshed_leaves_the_cache_empty_and_the_next_fetch_three_days_on()
    {
        using var w = new CatalogueWorld();
        // A well-formed answer with no games counts as a success, so the long wait of three days
        // applies and not the shorter one after a failure.
        w.Server.CatalogueBody = """{"ID":"krakwellgames","List":[]}""";
        using var log = Log.Capture();
        w.Host.RunFrame();
        w.RunUntilLogged(log, "More Games Refreshed.");
        Assert.Empty(w.Data.ServerDataCache);
        Assert.False(w.Data.IsMoreGamesDataReady);

        // The clock stops one minute short of three days; the later two minutes carry it one
        // minute past. The cache is read after each jump because the read is what checks whether a
        // fetch is due.
        w.Host.AdvanceClock(TimeSpan.FromDays(3) - TimeSpan.FromMinutes(1));
        _ = w.Data.ServerDataCache;
        // These frames give a fetch started too early the chance to reach the server and be
        // counted.
        w.Host.RunFrames(20);
        Assert.Equal(1, w.CatalogueRequests);
        w.Host.AdvanceClock(TimeSpan.FromMinutes(2));
        _ = w.Data.ServerDataCache;
        Assert.True(w.Host.RunUntil(() => w.CatalogueRequests == 2, 20_000));
    }

    /// <summary>
    /// The rows cover answers that aren't a catalogue, an HTTP error, an oversized or silent
    /// server, and redirects to other schemes. 1 048 577 bytes is one more than the limit. A null
    /// body goes with the paths that don't ask for the catalogue.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        // path asked (relative to the server), catalogue body, what the log says
        { "api/games/getQuenvoGameData/android/", "<html>the service is down</html>", "not a catalogue" },
        { "api/games/getQuenvoGameData/android/", "null", "answer is empty" },
        { "api/games/getQuenvoGameData/android/", """{"ID":"x","List":[{"Index":"first"}]}""", "not a catalogue" },
        { "check/missing", null, "HTTP 404" },
        { "check/large?bytes=1048577", null, "more than 1048576 bytes" },
        { "check/silent", null, "did not answer within 0.5 s" },
        { "check/redirect?to=file:///etc/hostname", null, "not an http or https address" },
        { "check/redirect?to=gopher://127.0.0.1/", null, "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_keeps_the_cache_empty_and_tries_again_one_day_later(string path, string? body, string logged)
    {
        // The short timeout lets the silent case end after half a second, and its value appears in
        // the expected log text.
        using var w = new CatalogueWorld(TimeSpan.FromSeconds(0.5));
        // The address and the body have to be set before the first frame, which already sends the
        // request.
        w.Data.apiUrl = w.Server.BaseUrl + path;
        w.Server.CatalogueBody = body;
        using var log = Log.Capture();
        w.Host.RunFrame();
        w.RunUntilLogged(log, logged);
        Assert.DoesNotContain("More Games Refreshed.", log.Lines);
        Assert.Empty(w.Data.ServerDataCache);
        Assert.False(w.Data.IsMoreGamesDataReady);
        // A failure records the refresh as two days old. Of the three days between fetches only
        // one is then left, which gives the retry after one day.
        Assert.Equal(w.Now - TimeSpan.FromDays(2), w.Data.LastServerRefresh, TimeSpan.FromSeconds(1));

        // All requests are counted, since several rows ask for a path other than the catalogue.
        // The check is for exactly one more than before.
        int asked = w.Server.Requests.Count;
        w.Host.AdvanceClock(TimeSpan.FromDays(1) - TimeSpan.FromMinutes(1));
        _ = w.Data.ServerDataCache;
        w.Host.RunFrames(20);
        Assert.Equal(asked, w.Server.Requests.Count);
        w.Host.AdvanceClock(TimeSpan.FromMinutes(2));
        _ = w.Data.ServerDataCache;
        Assert.True(w.Host.RunUntil(() => w.Server.Requests.Count == asked + 1, 20_000));
    }
}

/// <summary>
/// The cache without scene or server. xUnit creates a new instance for each test, so every test
/// gets its own folder and store, and Dispose removes the folder afterwards.
/// </summary>
public sealed class CatalogueCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-cache-" + Guid.NewGuid().ToString("N"));
    private readonly DataManager data;

    public CatalogueCacheTests()
    {
        Log.WriteToConsole = false;
        // The component sits on a bare object outside any scene, so its store is assigned by hand
        // before anything is read or written.
        data = new GameObject("DataManager").AddComponent<DataManager>();
        data.store = new PreferenceStore(folder);
        // Refreshed just now: reading the cache starts no fetch.
        data.LastServerRefresh = DateTime.UtcNow;
    }

    public void Dispose()
    {
        // Deleting a missing folder throws, hence the check first.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_cache_is_the_xml_serialisers_list_and_reads_back_field_for_field()
    {
        // The values are chosen to strain the format: an umlaut, characters that XML must escape,
        // empty strings that have to return as empty, and an Index of 7 in second place that must
        // not be renumbered.
        var records = new List<QuenvoGameData>
        {
            new() { Index = 0, ID = "com.krakwellgames.a", Name = "Ä & <b>", Platform = "android", ImageUrl = "http://127.0.0.1/a.png", MarketUrl = "https://x/a" },
            new() { Index = 7, ID = "com.krakwellgames.b", Name = "B", Platform = "", ImageUrl = "", MarketUrl = "" },
        };
        data.ServerDataCache = records;

        var xml = XDocument.Parse(data.GetString(StoredKeys.QuenvoGamesServerData, ""));
        Assert.Equal("ArrayOfQuenvoGameData", xml.Root!.Name.LocalName);
        Assert.All(xml.Root.Elements(), e => Assert.Equal("QuenvoGameData", e.Name.LocalName));
        // Names and order of the elements are both fixed here, so renaming or moving a property of
        // the record changes the stored format and fails this line.
        Assert.Equal(["Index", "ID", "Name", "Platform", "ImageUrl", "MarketUrl"], xml.Root.Elements().First().Elements().Select(e => e.Name.LocalName));

        var back = data.ServerDataCache;
        Assert.Equal(records.Select(r => (r.Index, r.ID, r.Name, r.Platform, r.ImageUrl, r.MarketUrl)),
            back.Select(r => (r.Index, r.ID, r.Name, r.Platform, r.ImageUrl, r.MarketUrl)));
    }

    [Theory]
    [InlineData("<ArrayOfQuenvoGameData><QuenvoGameData><Index>one</Index></QuenvoGameData></ArrayOfQuenvoGameData>")]
    [InlineData("<ArrayOfQuenvoGameData><QuenvoGameData><Name>cut off")]
    [InlineData("not xml at all")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><ArrayOfQuenvoGameData><QuenvoGameData><Name>&e;</Name></QuenvoGameData></ArrayOfQuenvoGameData>")]
    public void A_damaged_cache_reads_as_an_empty_catalogue_with_a_log_line(string stored)
    {
        // The text goes straight under the cache's key, past the setter that would have written
        // proper XML. The four rows hold a word for a number, a cut-off document, plain text, and
        // a document type with an entity that points to a file.
        data.SetString(StoredKeys.QuenvoGamesServerData, stored, false);
        using var log = Log.Capture();
        Assert.Empty(data.ServerDataCache);
        // Other tests log at the same time: count the lines about the cache.
        Assert.Single(log.Lines, l => l.StartsWith("The more-games cache could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The texts double as keys of the switch in the test: a changed one falls through to the last
    /// arm, the control characters. A name that is too long is shortened and its game kept, but an
    /// address that is too long drops the game, hence the 0.
    /// </summary>
    public static TheoryData<string, int> Hostile => new()
    {
        // what the answer held (each under the 1 MB an answer may be), games kept
        { "a name of 990 000 '&'", 1 },
        { "5 000 games", CatalogueBounds.MaxGames },
        { "349 512 empty records", CatalogueBounds.MaxGames },
        { "an address of 500 000 characters", 0 },
        { "control characters in a name", 1 },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_catalogue_is_bounded_before_it_is_cached_and_the_preferences_still_read_back(string what, int kept)
    {
        List<QuenvoGameData> list = what switch
        {
            "a name of 990 000 '&'" => [new() { ID = "a", Name = new string('&', 990_000), MarketUrl = "https://x/a" }],
            "5 000 games" => Enumerable.Range(0, 5000).Select(i => new QuenvoGameData { ID = "g" + i, Name = "Game " + i, MarketUrl = "https://x/" + i }).ToList(),
            "349 512 empty records" => Enumerable.Range(0, 349_512).Select(_ => new QuenvoGameData()).ToList(),
            "an address of 500 000 characters" => [new() { ID = "a", Name = "A", MarketUrl = "https://x/" + new string('a', 500_000) }],
            _ => [new() { ID = "a", Name = "Tank\u0001\u0000\uFFFE \U0001F600", MarketUrl = "https://x/a" }],
        };
        // An unrelated setting goes into the same file, to show that an oversized catalogue
        // doesn't cost the player other preferences.
        data.SetInt(StoredKeys.CurrentLevel, 7, false);
        using var log = Log.Capture();
        data.ServerDataCache = list;
        Assert.True(data.store!.Save());

        // Escaping is what makes the first row heavy: "&" becomes "&amp;" in XML, so 990 000
        // characters would grow to 4 950 000 if the name weren't cut first.
        Assert.True(new FileInfo(data.store!.FilePath).Length < 256 * 1024, what);
        // A new store reads from disk, so the level must have survived the save and not just
        // stayed in memory.
        var reopened = new PreferenceStore(folder);
        Assert.Equal(7, reopened.GetInt(StoredKeys.CurrentLevel));
        var back = data.ServerDataCache;
        Assert.Equal(kept, back.Count);
        if (what.StartsWith("a name", StringComparison.Ordinal)) Assert.Equal(new string('&', CatalogueBounds.MaxNameChars), back[0].Name);
        // The three characters that XML 1.0 forbids are dropped, while the space and the emoji, a
        // surrogate pair in the string, remain.
        if (what.StartsWith("control", StringComparison.Ordinal)) Assert.Equal("Tank \U0001F600", back[0].Name);
        // The store must not have refused the value either; the limits have to take effect before
        // it gets there.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Not storing", StringComparison.Ordinal));
    }

    [Fact]
    public void An_absent_refresh_time_reads_and_is_stored_as_the_earliest_date()
    {
        // The constructor has set a refresh time, so the key is removed first. The earliest date
        // then lies far more than three days back, which makes a fetch due.
        data.DeleteKey(StoredKeys.LastServerRefresh);
        Assert.Equal(DateTime.MinValue, data.LastServerRefresh);
    }
}
