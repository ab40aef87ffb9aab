/*
 * Tests how DataManager turns typed values into entries of a PreferenceStore and back, and what it
 * returns when an entry is missing, unreadable or of another kind. Each test case gets its own
 * store in its own temporary folder, shared by the fields store and data. Writing through one and
 * reading through the other shows the stored form, or puts in text that DataManager itself would
 * not write. The last argument of the setters decides whether the change goes to the file at once.
 */
using System.Globalization;

namespace Krakwell.Game.Tests.GameFlow;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases that run at the same time out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-data-" + Guid.NewGuid().ToString("N"));
    readonly PreferenceStore store;
    readonly DataManager data;

    /// <summary>
    /// xUnit creates the class anew for each test case, so this runs before each one and Dispose
    /// after it.
    /// </summary>
    public DataManagerTests()
    {
        store = new PreferenceStore(folder);
        data = new GameObject("DataManager").AddComponent<DataManager>();
        data.store = store;
    }

    public void Dispose()
    {
        // Delete throws on a missing folder, and several tests save nothing.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> AllKeys()
    {
        var d = new TheoryData<string>();
        foreach (var k in StoredKeys.Table) d.Add(k.Key);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_key_reads_as_its_default_on_an_empty_store(string key)
    {
        // Single also fails when a key stands in the table twice.
        var entry = StoredKeys.Table.Single(k => k.Key == key);
        Assert.Equal(entry.Default, StoredKeys.Read(data, entry));
    }

    [Fact]
    public void Key_table_holds_the_defaults_the_game_relies_on()
    {
        // The defaults are compared as objects, so their type counts too: 0.033f has to be a float
        // and -1 an int. ToDictionary throws on a repeated key.
        var d = StoredKeys.Table.ToDictionary(k => k.Key, k => k.Default);
        Assert.Equal(-1, d["gamesPlayedCount"]);
        Assert.Equal(1, d["CurrentLevel"]);
        Assert.Equal(1, d["PlayerVehicleType"]);
        Assert.Equal(true, d["IsVibrate"]);
        Assert.Equal(false, d["isMute"]);
        Assert.Equal(true, d["isMusic"]);
        Assert.Equal(0.033f, d["currentTimeStep"]);
        Assert.Equal(2, d["NextRatePopupTarget"]);
        Assert.Equal(false, d["charVehicleStatus8"]);
        // A key added to the table has to be counted here as well.
        Assert.Equal(19, StoredKeys.Table.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_key_is_never_written_nor_saved_and_reads_the_default(string? key)
    {
        // Asks for an instant save each time, the case most likely to leave a file behind. The
        // defaults read back below differ from 0, null and false, so a plain empty value would not
        // pass for them.
        data.SetBool(key, true, true);
        data.SetInt(key, 5, true);
        data.SetFloat(key, 2.5f, true);
        data.SetString(key, "x", true);
        data.SetDate(key, new DateTime(2026, 3, 4, 5, 6, 7), true);

        Assert.Empty(store.Keys);
        Assert.False(store.HasPendingChanges);
        Assert.False(File.Exists(store.FilePath));
        Assert.False(data.HasKey(key));
        Assert.Equal(7, data.GetInt(key, 7));
        Assert.Equal(1.5f, data.GetFloat(key, 1.5f));
        Assert.Equal("d", data.GetString(key, "d"));
        Assert.True(data.GetBool(key, true));
        Assert.Equal(DateTime.MaxValue, data.GetDate(key, DateTime.MaxValue));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and other text gives the default. "yes" is tried
    /// with both defaults to show that the result follows the default and is not fixed.
    /// </summary>
    [Theory]
    [InlineData("True", false, true)]
    [InlineData("False", true, false)]
    [InlineData(" true ", false, true)]
    [InlineData("FALSE", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("1", false, false)]
    [InlineData("", true, true)]
    public void A_stored_boolean_is_parsed_from_its_text(string stored, bool defaultValue, bool expected)
    {
        store.SetString("IsVibrate", stored);
        Assert.Equal(expected, data.GetBool("IsVibrate", defaultValue));
    }

    [Fact]
    public void A_boolean_is_written_as_True_or_False_text()
    {
        data.SetBool("isMute", true, false);
        data.SetBool("isMusic", false, false);
        Assert.Equal("True", store.GetString("isMute"));
        Assert.Equal("False", store.GetString("isMusic"));
        // Booleans have no kind of their own in the store; they are strings, which is why the
        // tests can put in any text.
        Assert.Equal(PreferenceKind.String, store.KindOf("isMute"));
    }

    public static TheoryData<string, DateTime> DatesInCultures()
    {
        // Cultures whose calendar is not Gregorian (the earliest date cannot be shown in their own form) or whose
        // general form does not read back; and the plain ones.
        var cultures = new[] { "en-US", "de-DE", "", "ar-SA", "fa-IR", "dz-BT", "th-TH", "he-IL", "ps-AF", "prs-AF" };
        // The first date has milliseconds and a UTC kind, the two things that storing drops. The
        // others are the ends of the range, where a calendar or time zone conversion could
        // overflow.
        var dates = new[] { new DateTime(2026, 12, 29, 21, 45, 13, DateTimeKind.Utc).AddMilliseconds(678), DateTime.MinValue, DateTime.MaxValue };
        var d = new TheoryData<string, DateTime>();
        foreach (var c in cultures)
            foreach (var date in dates) d.Add(c, date);
        return d;
    }

    [Theory]
    [MemberData(nameof(DatesInCultures))]
    public void A_date_keeps_its_clock_reading_to_the_second_and_loses_its_kind_in_every_culture(string culture, DateTime date)
    {
        var before = CultureInfo.CurrentCulture;
        // The culture belongs to the thread, so it is put back in finally, even after a failed
        // check, or later tests would run under it.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            data.SetDate("lastGivenGiftDate", date, false);
            // The default is none of the dates tried, so a failed read cannot look like a success.
            var back = data.GetDate("lastGivenGiftDate", new DateTime(2001, 2, 3));

            // Cuts the ticks down to whole seconds: 21:45:13.678 becomes 21:45:13.
            Assert.Equal(new DateTime(date.Ticks - date.Ticks % TimeSpan.TicksPerSecond), back);
            // Needs its own check, because comparing two DateTime values ignores their kind.
            Assert.Equal(DateTimeKind.Unspecified, back.Kind);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void A_date_saved_in_the_machines_own_form_still_reads_back(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var date = new DateTime(2026, 3, 4, 17, 6, 7);
            // Goes straight to the store, since SetDate would write its own form. "G" includes the
            // seconds, so this date loses nothing.
            store.SetString("lastGivenGiftDate", date.ToString("G", CultureInfo.CurrentCulture));
            Assert.Equal(date, data.GetDate("lastGivenGiftDate", DateTime.MinValue));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("31/31/2026 99:99:99")]
    public void Text_that_is_not_a_date_reads_the_default_and_stays_stored(string stored)
    {
        store.SetString("LastServerRefresh", stored);
        var fallback = new DateTime(2001, 2, 3);
        Assert.Equal(fallback, data.GetDate("LastServerRefresh", fallback));
        // A failed read must not replace or remove the text it could not understand.
        Assert.Equal(stored, store.GetString("LastServerRefresh"));
    }

    [Fact]
    public void Typed_values_round_trip_and_only_instant_writes_reach_the_file()
    {
        data.SetInt("GemCount", 250, false);
        data.SetFloat("currentTimeStep", 0.02f, false);
        data.SetString("QuenvoGamesServerData", "<games/>", false);
        Assert.Equal(250, data.GetInt("GemCount", 0));
        Assert.Equal(0.02f, data.GetFloat("currentTimeStep", 0.033f));
        Assert.Equal("<games/>", data.GetString("QuenvoGamesServerData", ""));
        // The three values can be read back already, yet they exist only in memory.
        Assert.False(File.Exists(store.FilePath));

        // One instant write saves the whole store, including the values set before without saving.
        data.SetDate("lastGivenGiftDate", new DateTime(2026, 1, 2, 3, 4, 5), true);
        // A second store on the same folder has to read the file, so it shows what was really
        // saved.
        var reopened = new PreferenceStore(folder);
        Assert.Equal(250, reopened.GetInt("GemCount"));
        Assert.True(reopened.HasKey("lastGivenGiftDate"));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default()
    {
        // No conversion takes place between kinds: the text "12" is not read as the number 12, nor
        // the number 1 as true.
        store.SetString("GemCount", "12");
        store.SetInt("isMute", 1);
        Assert.Equal(0, data.GetInt("GemCount", 0));
        Assert.False(data.GetBool("isMute", false));
    }
}
