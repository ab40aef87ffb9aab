using System.Text;

namespace Krakwell.Platform.Tests.Prefs;

[Collection("Log file")]
public sealed class PreferenceStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    [Theory]
    [InlineData("plain", "hello")]
    [InlineData("empty", "")]
    [InlineData("newlines", "line one\nline two\r\nline three\r")]
    [InlineData("equals and escapes", "a=b\\n is not a newline \\ = \\=")]
    [InlineData("spaces", "  leading and trailing  ")]
    [InlineData("tabs and controls", "\t\u0001\u001f\u007f\u0085")]
    [InlineData("unicode", "Krakwell \u00e9\u00e8 \u4e2d\u6587 \U0001F600 \u2028\u2029\uFEFF")]
    [InlineData("lone surrogates", "a\ud800b\udc00c")]
    [InlineData("looks like the end line", "\nend 0\n")]
    [InlineData("k=e\ny\\ with \u00e9", "key with odd characters")]
    public void Text_survives_a_restart_exactly(string key, string value)
    {
        var store = new PreferenceStore(folder);
        store.SetString(key, value);
        store.SetInt("after", 1);
        Assert.True(store.Save());

        var reopened = new PreferenceStore(folder);
        Assert.Equal(value, reopened.GetString(key, "default"));
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.Equal(PreferenceKind.String, reopened.KindOf(key));
    }

    [Theory]
    [InlineData(0.033f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(16777217f)]
    public void Floats_survive_a_restart_bit_for_bit(float value)
    {
        var store = new PreferenceStore(folder);
        store.SetFloat("f", value);
        store.Save();

        var back = new PreferenceStore(folder).GetFloat("f", 12345f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_survive_a_restart(int value)
    {
        var store = new PreferenceStore(folder);
        store.SetInt("i", value);
        store.Save();
        Assert.Equal(value, new PreferenceStore(folder).GetInt("i", 7));
    }

    [Fact]
    public void Floats_are_written_the_same_under_any_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A culture with a decimal comma must not leak into the file.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var store = new PreferenceStore(folder);
            store.SetFloat("step", 0.033f);
            store.Save();
            Assert.Contains("f step=0.033\n", File.ReadAllText(FilePath));
            Assert.Equal(0.033f, new PreferenceStore(folder).GetFloat("step"));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float)]
    [InlineData(PreferenceKind.String)]
    public void A_key_keeps_its_kind_and_other_kinds_read_as_their_default(PreferenceKind kind)
    {
        var store = new PreferenceStore(folder);
        switch (kind)
        {
            case PreferenceKind.Int: store.SetInt("k", 5); break;
            case PreferenceKind.Float: store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        store.Save();
        var back = new PreferenceStore(folder);

        Assert.Equal(kind, back.KindOf("k"));
        Assert.Equal(kind == PreferenceKind.Int ? 5 : -1, back.GetInt("k", -1));
        Assert.Equal(kind == PreferenceKind.Float ? 5f : -1f, back.GetFloat("k", -1f));
        Assert.Equal(kind == PreferenceKind.String ? "5" : "none", back.GetString("k", "none"));
    }

    [Fact]
    public void Writes_stay_pending_until_Save()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("GameStartCount", 1);
        store.Save();

        store.SetInt("GameStartCount", 2);
        store.SetString("fresh", "x");
        store.DeleteKey("missing");
        Assert.True(store.HasPendingChanges);
        Assert.Equal(2, store.GetInt("GameStartCount"));

        // Another reader of the folder (the next launch) still sees only what was saved.
        var onDisk = new PreferenceStore(folder);
        Assert.Equal(1, onDisk.GetInt("GameStartCount"));
        Assert.False(onDisk.HasKey("fresh"));
        Assert.DoesNotContain("fresh", File.ReadAllText(FilePath));

        store.Save();
        Assert.False(store.HasPendingChanges);
        var after = new PreferenceStore(folder);
        Assert.Equal(2, after.GetInt("GameStartCount"));
        Assert.Equal("x", after.GetString("fresh"));
    }

    [Fact]
    public void Nothing_is_written_before_the_first_Save()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("a", 1);
        Assert.False(Directory.Exists(folder));
        store.Save();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_file_at_the_next_Save()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var afterOne = new PreferenceStore(folder);
        Assert.False(afterOne.HasKey("a"));
        Assert.Equal(2, afterOne.GetInt("b"));

        afterOne.DeleteAll();
        Assert.False(afterOne.HasKey("b"));
        Assert.Equal(2, new PreferenceStore(folder).GetInt("b")); // still pending
        afterOne.Save();
        Assert.Empty(new PreferenceStore(folder).Keys);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not ours", Text("[general]\ndrivers=wave\n") },
            { "newer version", Text("krakwell-preferences 2\ni a=1\nend 1\n") },
            { "garbled header", Text("krakwell-preferences x\nend 0\n") },
            { "no end line", Text("krakwell-preferences 1\ni a=1\n") },
            { "no final newline", Text("krakwell-preferences 1\ni a=1\nend 1") },
            { "bad integer", Text("krakwell-preferences 1\ni a=1.5\nend 1\n") },
            { "bad float", Text("krakwell-preferences 1\nf a=fast\nend 1\n") },
            { "unknown kind", Text("krakwell-preferences 1\nb a=True\nend 1\n") },
            { "no equals", Text("krakwell-preferences 1\ni a\nend 1\n") },
            { "bad escape", Text("krakwell-preferences 1\ns a=\\q\nend 1\n") },
            { "cut escape", Text("krakwell-preferences 1\ns a=\\u00\nend 1\n") },
            { "only a garbled entry", Text("krakwell-preferences 1\nx\nend 1\n") },
            { "bad utf-8", [.. Text("krakwell-preferences 1\ns a="), 0xC3, 0x28, .. Text("\nend 1\n")] },
            { "binary junk", [0x00, 0xFF, 0x13, 0x37, 0x0A] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath, content);

        using var log = Log.Capture();
        var store = new PreferenceStore(folder);

        Assert.Empty(store.Keys);
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".damaged"));
        var line = Assert.Single(log.Lines, l => l.Contains(FilePath, StringComparison.Ordinal));
        Assert.Contains(".damaged", line);
        Assert.DoesNotContain('\n', line);

        // The store works as usual afterwards and leaves the damaged copy alone.
        store.SetInt("a", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(folder).GetInt("a"));
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".damaged"));
        _ = what;
    }

    const string Written = "krakwell-preferences 1\ni CurrentLevel=7\ni GemCount=1234\ns LastServerRefresh=1/2/2027 10:00:00\ns charVehicleStatus8=True\nend 4\n";

    [Theory]
    [InlineData("a line deleted (end line counts one more)", "s LastServerRefresh=1/2/2027 10:00:00\n", "", 3)]
    [InlineData("a line added", "end 4", "i extra=1\nend 4", 5)]
    [InlineData("a value made unreadable", "s LastServerRefresh=1/2/2027 10:00:00", "i LastServerRefresh=soon", 3)]
    [InlineData("a garbled line", "s LastServerRefresh=1/2/2027 10:00:00", "LastServerRefresh", 3)]
    [InlineData("a key given twice, the later kept", "end 4", "i GemCount=99\nend 4", 4)]
    public void A_file_edited_by_hand_is_read_entry_by_entry_and_kept_as_it_was(string what, string from, string to, int keys)
    {
        Directory.CreateDirectory(folder);
        var edited = Encoding.UTF8.GetBytes(Written.Replace(from, to, StringComparison.Ordinal));
        File.WriteAllBytes(FilePath, edited);

        using var log = Log.Capture();
        var store = new PreferenceStore(folder);

        Assert.Equal(7, store.GetInt("CurrentLevel"));
        Assert.Equal(what.Contains("twice", StringComparison.Ordinal) ? 99 : 1234, store.GetInt("GemCount"));
        Assert.Equal("True", store.GetString("charVehicleStatus8"));
        Assert.Equal(keys, store.Keys.Count);
        Assert.False(File.Exists(FilePath + PreferenceStore.DamagedSuffix));
        Assert.Equal(edited, File.ReadAllBytes(FilePath + PreferenceStore.EditedSuffix));
        var line = Assert.Single(log.Lines, l => l.Contains(FilePath, StringComparison.Ordinal));
        Assert.Contains("edited", line);

        // The next save writes a clean file that reads without a word, and the copy stays.
        store.SetInt("CurrentLevel", 8);
        Assert.True(store.Save());
        using var later = Log.Capture();
        Assert.Equal(8, new PreferenceStore(folder).GetInt("CurrentLevel"));
        Assert.DoesNotContain(later.Lines, l => l.Contains(FilePath, StringComparison.Ordinal));
        Assert.Equal(edited, File.ReadAllBytes(FilePath + PreferenceStore.EditedSuffix));
    }

    [Fact]
    public void The_store_refuses_a_value_that_would_make_a_file_it_refuses_to_read()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("CurrentLevel", 7);
        store.SetString("QuenvoGamesServerData", "small");
        using var log = Log.Capture();

        // Escaping grows a text: 600 000 '=' take 1.2 MB on disk.
        Assert.False(store.SetString("QuenvoGamesServerData", new string('=', 600_000)));
        Assert.Contains(log.Lines, l => l.Contains("QuenvoGamesServerData", StringComparison.Ordinal) && l.Contains("Not storing", StringComparison.Ordinal));
        Assert.Equal("small", store.GetString("QuenvoGamesServerData"));
        Assert.True(store.SetString("QuenvoGamesServerData", new string('=', 400_000)));
        Assert.True(store.Save());

        Assert.Equal(store.FileBytes, new FileInfo(FilePath).Length);
        var back = new PreferenceStore(folder);
        Assert.Equal(7, back.GetInt("CurrentLevel"));
        Assert.Equal(400_000, back.GetString("QuenvoGamesServerData").Length);
    }

    [Fact]
    public void Every_cut_short_copy_of_a_good_file_is_recognised()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("CurrentLevel", 12);
        store.SetFloat("currentTimeStep", 0.02f);
        store.SetString("QuenvoGamesServerData", "<list>\n  <game id=\"1\"/>\n</list>");
        store.SetString("lastGivenGiftDate", "12/29/2026 21:00:00");
        store.Save();
        var good = File.ReadAllBytes(FilePath);

        for (var cut = 0; cut < good.Length; cut++)
        {
            File.WriteAllBytes(FilePath, good[..cut]);
            var damaged = FilePath + ".damaged";
            using (Log.Capture())
                Assert.Empty(new PreferenceStore(folder).Keys);
            Assert.True(File.Exists(damaged), $"a file cut at byte {cut} was not set aside");
            File.Delete(damaged);
        }
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_copy()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "first");
        using (Log.Capture())
            _ = new PreferenceStore(folder);
        File.WriteAllText(FilePath, "second");
        using (Log.Capture())
            _ = new PreferenceStore(folder);

        Assert.Equal("first", File.ReadAllText(FilePath + ".damaged"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".1.damaged"));
    }

#if KRAKWELL_TEST_SEAMS
    [Fact]
    public void A_crash_before_the_rename_leaves_the_previous_file_intact()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("CurrentLevel", 4);
        store.Save();
        var before = File.ReadAllBytes(FilePath);

        store.SetInt("CurrentLevel", 5);
        store.BeforeReplaceForTests = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => store.Save());

        // The half-done write is only in the temporary file.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(File.Exists(FilePath + PreferenceStore.TempSuffix));
        using var log = Log.Capture();
        var nextLaunch = new PreferenceStore(folder);
        Assert.Equal(4, nextLaunch.GetInt("CurrentLevel"));
        Assert.DoesNotContain(log.Lines, l => l.Contains(folder, StringComparison.Ordinal));

        // And the next save goes through, over the stale temporary file.
        nextLaunch.SetInt("CurrentLevel", 6);
        Assert.True(nextLaunch.Save());
        Assert.Equal(6, new PreferenceStore(folder).GetInt("CurrentLevel"));
        Assert.False(File.Exists(FilePath + PreferenceStore.TempSuffix));
    }
#endif

    [Fact]
    public void A_stale_half_written_temporary_file_is_ignored()
    {
        var store = new PreferenceStore(folder);
        store.SetString("name", "kept");
        store.Save();
        File.WriteAllText(FilePath + PreferenceStore.TempSuffix, "krakwell-preferences 1\ns name=half");

        Assert.Equal("kept", new PreferenceStore(folder).GetString("name"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_writes_pending()
    {
        // The data folder's parent is a file, so the folder cannot be created.
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, "krakwell"));
        store.SetInt("GemCount", 200);

        using var log = Log.Capture();
        Assert.False(store.Save());

        Assert.True(store.HasPendingChanges);
        Assert.Equal(200, store.GetInt("GemCount"));
        Assert.Contains(log.Lines, l => l.Contains("Could not save preferences", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/krakwell")]
    [InlineData("", "/home/p", "/home/p/.local/share/krakwell")]
    [InlineData(null, "/home/p", "/home/p/.local/share/krakwell")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/krakwell")]
    public void The_data_folder_follows_the_XDG_rules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, PreferenceStore.DefaultFolder(xdgDataHome, home));
        Assert.Equal(Path.Combine(expected, "krakwell.log"), PreferenceStore.LogFilePath(expected));
    }

    sealed class SimulatedCrash : Exception;
}
