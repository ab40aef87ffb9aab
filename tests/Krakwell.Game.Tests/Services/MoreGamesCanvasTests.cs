/*
 * Checks the more-games screen from the catalogue to its entries: which games are listed, where
 * they stand, how their icons arrive, and what closing and tapping do. Open fills the cache, runs
 * the first frame and shows the screen; the test of the huge catalogue lets the first frame fetch
 * from the local server instead. Icons arrive over real HTTP, so those tests run frames until a
 * condition holds and look for refusals in the captured log. xUnit does not run classes of the
 * same collection, here Game, in parallel with one another.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Services;

[Collection("Game")]
public sealed class MoreGamesCanvasTests
{
    /// <summary>
    /// The cache must be filled before the first frame: Cache also stamps the refresh time, and
    /// without that stamp the frame would start a fetch from the server. The frame after Show lets
    /// the screen build its entries.
    /// </summary>
    private static MoreGamesCanvas Open(CatalogueWorld w, List<QuenvoGameData> records)
    {
        w.Cache(records);
        w.Host.RunFrame();
        var screen = w.World.Game.canvasManager.MoreGamesCanvas;
        screen.Show();
        w.Host.RunFrame();
        return screen;
    }

    /// <summary>
    /// Two columns stand at x -80 and 80, and rows are 175 apart going down. Nine games need five
    /// rows, so the content is 5 × 175 = 875 high; four games need only 350 and the height stays at
    /// 420, as it does for one or none.
    /// </summary>
    public static TheoryData<int, bool, float[], float> Layouts => new()
    {
        // games in the catalogue, whether this game is one of them, the entries' positions (x, y pairs), content height
        { 5, true, [-80, 0, 80, 0, -80, -175, 80, -175], 420 },
        { 9, false, [-80, 0, 80, 0, -80, -175, 80, -175, -80, -350, 80, -350, -80, -525, 80, -525, -80, -700], 875 },
        { 1, false, [-80, 0], 420 },
        { 0, false, [], 420 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Entries_go_in_two_columns_and_the_content_fits_them(int games, bool thisGameListed, float[] positions, float height)
    {
        using var w = new CatalogueWorld();
        // Record replaces only a null image address with the server's icon, so the empty string
        // leaves these games without one.
        var records = Enumerable.Range(0, games).Select(i => w.Record($"com.krakwellgames.game{i}", $"Game {i}", imageUrl: "")).ToList();
        // This game goes in at position 2, between others, so leaving it out must close the gap:
        // the four that remain still get indexes 0 to 3 and unbroken places.
        if (thisGameListed) records[2] = w.Record(GameManager.GAME_IDENTIFIER, GameManager.GAME_NAME, imageUrl: "");
        var screen = Open(w, records);

        var want = Enumerable.Range(0, positions.Length / 2).Select(i => new Vector2(positions[i * 2], positions[i * 2 + 1])).ToList();
        Assert.Equal(want, screen.gamesList.Select(g => g.GetComponent<RectTransform>()!.anchoredPosition));
        Assert.Equal(Enumerable.Range(0, want.Count), screen.gamesList.Select(g => g.Data.Index));
        Assert.DoesNotContain(screen.gamesList, g => g.Data.ID == GameManager.GAME_IDENTIFIER);
        Assert.Equal(records.Where(r => r.ID != GameManager.GAME_IDENTIFIER).Select(r => r.Name), screen.gamesList.Select(g => g.NameText.text));
        Assert.Equal(new Vector2(392f, height), screen.contentPanel.sizeDelta);
        Assert.Equal(want.Count == 0, screen.emptyListText!.gameObject.activeSelf);
    }

    /// <summary>A landscape window takes as many columns as fit, all in sight; a portrait one keeps the two.</summary>
    [Theory]
    [InlineData(1280, 720, 8)]
    [InlineData(960, 600, 7)]
    [InlineData(540, 960, 2)]
    public void In_a_landscape_window_the_games_stand_in_as_many_columns_as_fit(int width, int height, int columns)
    {
        using var w = new CatalogueWorld();
        w.World.Scene.Screen.width = width;
        w.World.Scene.Screen.height = height;
        var records = Enumerable.Range(0, 9).Select(i => w.Record($"com.krakwellgames.game{i}", $"Game {i}", imageUrl: "")).ToList();
        var screen = Open(w, records);
        w.Host.RunFor(1f);
        Assert.Equal(columns, screen.GetComponent<MoreGamesColumns>()!.columns);
        var places = screen.gamesList.Select(g => g.GetComponent<RectTransform>()!.anchoredPosition).ToList();
        Assert.Equal(columns, places.Count(p => p.Y == 0f));
        // Columns are 160 apart and centred on zero: two stand at -80 and 80, eight run from -560
        // to 560.
        Assert.Equal(places.Take(columns).Select(p => p.X), Enumerable.Range(0, columns).Select(i => (i - (columns - 1) / 2f) * 160f));
        // Entry positions are relative to the content, so being in sight is checked on pixel
        // rectangles, which compare directly with the window's width.
        var view = screen.transform.FindDeep("ScrollView")!.gameObject.GetComponent<RectTransform>()!.pixelRect;
        Assert.True(view.xMin >= 0f && view.xMax <= width, $"the list {view} leaves the window");
        foreach (var g in screen.gamesList.Take(columns))
        {
            var r = g.GetComponent<RectTransform>()!.pixelRect;
            Assert.True(r.xMin >= view.xMin && r.xMax <= view.xMax, $"{g.NameText.text} at {r} is outside the list {view}");
        }
    }

    [Fact]
    public void A_game_without_a_store_link_is_left_out_and_the_list_is_built_once()
    {
        using var w = new CatalogueWorld();
        var records = new List<QuenvoGameData>
        {
            w.Record("com.krakwellgames.a", "A", imageUrl: ""),
            w.Record("com.krakwellgames.b", "B", imageUrl: "", marketUrl: null),
            w.Record("com.krakwellgames.c", "C", imageUrl: "", marketUrl: "x"),
        };
        // Record turns an empty store address into a Play link, so the empty case has to be set
        // afterwards, over the x.
        records[2].MarketUrl = "";
        var screen = Open(w, records);
        Assert.Equal(["A"], screen.gamesList.Select(g => g.Data.Name));

        screen.Close_Click();
        w.Host.RunFor(1.5f);
        Assert.False(screen.gameObject.activeSelf);
        // Two other games go into the cache here, yet the second Show keeps the one entry built
        // before: a change in the cache does not reach a list already built.
        w.Cache([w.Record("com.krakwellgames.d", "D"), w.Record("com.krakwellgames.e", "E")]);
        screen.Show();
        w.Host.RunFrame();
        Assert.Equal(["A"], screen.gamesList.Select(g => g.Data.Name));
        Assert.Single(screen.contentPanel.gameObject.transform.Children);
    }

    /// <summary>
    /// Two good icons and four that fail in different ways: bytes that are no image, an HTTP 404, a
    /// body of 2,097,153 bytes, which is one over the limit, and an address that is not http or
    /// https. Each failure leaves one log line and the placeholder.
    /// </summary>
    [Fact]
    public void Icons_are_fetched_and_decoded_into_their_entries_and_a_bad_one_keeps_the_placeholder()
    {
        using var w = new CatalogueWorld();
        var records = new List<QuenvoGameData>
        {
            w.Record("com.krakwellgames.harbourhopper", "Harbour Hopper"),
            w.Record("com.krakwellgames.skystacker", "Sky Stacker"),
            w.Record("com.krakwellgames.a", "Not a picture", imageUrl: w.Server.BaseUrl + "check/not-an-image.png"),
            w.Record("com.krakwellgames.b", "Gone", imageUrl: w.Server.BaseUrl + "check/missing"),
            w.Record("com.krakwellgames.c", "Huge", imageUrl: w.Server.BaseUrl + "check/large?bytes=2097153"),
            w.Record("com.krakwellgames.d", "Local file", imageUrl: "file:///etc/hostname"),
        };
        using var log = Log.Capture();
        var screen = Open(w, records);
        // Only the first two are waited for, as the rest never leave the placeholder; the 200
        // frames after this let their failures reach the log.
        Assert.True(w.Host.RunUntil(() => screen.gamesList.Take(2).All(g => g.IconImage.sprite != MoreGamesScreen.PlaceholderIcon), 20_000), string.Join(" | ", log.Lines));
        w.Host.RunFrames(200);

        foreach (var g in screen.gamesList.Take(2))
        {
            var sprite = g.IconImage.sprite!;
            Assert.Equal((128, 128), (sprite.texture.width, sprite.texture.height));
            Assert.Equal(new Rect(0, 0, 128, 128), sprite.rect);
            Assert.Equal(Vector2.Zero, sprite.pivot);
            // A picture, not an empty texture: the middle of the icon is opaque and not all one colour.
            Assert.Equal(255, sprite.texture.GetPixel(64, 64).a * 255, 0);
            Assert.True(Enumerable.Range(0, 128).Select(x => sprite.texture.GetPixel(x, 64)).Distinct().Count() > 3);
        }
        foreach (var g in screen.gamesList.Skip(2)) Assert.Same(MoreGamesScreen.PlaceholderIcon, g.IconImage.sprite);
        // The text depends on which check turns the bytes away, so either wording counts, but only
        // one line in all.
        Assert.Single(log.Lines, l => l.Contains("Not a picture icon could not be decoded") || l.Contains("Not a picture icon is not a picture"));
        Assert.Single(log.Lines, l => l.Contains("HTTP 404"));
        Assert.Single(log.Lines, l => l.Contains("more than 2097152 bytes"));
        Assert.Single(log.Lines, l => l.Contains("not an http or https address"));
    }

    [Fact]
    public void Icons_come_a_few_at_a_time_and_a_large_one_is_shrunk_or_refused()
    {
        using var w = new CatalogueWorld();
        // The delay keeps each answer open long enough for requests to overlap, so the server's
        // count of simultaneous pictures can show whether the limit holds.
        var picture = w.Server.BaseUrl + "check/picture?delay=150&side=";
        var records = Enumerable.Range(0, 12).Select(i => w.Record($"com.krakwellgames.g{i}", $"G{i}", imageUrl: picture + (i == 0 ? 2048 : i == 1 ? 600 : 128))).ToList();
        using var log = Log.Capture();
        var screen = Open(w, records);
        // The first picture is refused for its size and keeps the placeholder, so waiting for it
        // would use up all the frames.
        Assert.True(w.Host.RunUntil(() => screen.gamesList.Skip(1).All(g => g.IconImage.sprite != MoreGamesScreen.PlaceholderIcon), 20_000), string.Join(" | ", log.Lines));

        Assert.InRange(w.Server.MostPicturesAtOnce, 1, MoreGamesCanvas.MaxIconFetches);
        // 2048 a side is refused before it is unpacked; 600 is kept at 200, no more than is shown.
        Assert.Same(MoreGamesScreen.PlaceholderIcon, screen.gamesList[0].IconImage.sprite);
        Assert.Single(log.Lines, l => l.Contains("2048×2048 pixels, more than the 1024"));
        Assert.Equal((200, 200), (screen.gamesList[1].IconImage.sprite!.texture.width, screen.gamesList[1].IconImage.sprite!.texture.height));
        Assert.Equal((128, 128), (screen.gamesList[2].IconImage.sprite!.texture.width, screen.gamesList[2].IconImage.sprite!.texture.height));
    }

    [Fact]
    public void A_catalogue_of_thousands_of_games_is_cut_to_the_first_hundred_and_nulls_are_skipped()
    {
        using var w = new CatalogueWorld();
        // Entry 3 is null and another null leads the list, which makes 2 empty entries and 4,999
        // games. The first 100 of those are kept and 4,899 dropped; nulls take no place, so g4
        // comes fourth.
        var games = string.Join(",", Enumerable.Range(0, 5000).Select(i => i == 3 ? "null" : $$"""{"ID":"g{{i}}","Name":"Game {{i}}","ImageUrl":"","MarketUrl":"https://example.org/{{i}}"}"""));
        w.Server.CatalogueBody = $$"""{"ID":"krakwellgames","List":[null,{{games}}]}""";
        using var log = Log.Capture();
        // CatalogueWorld cleared the refresh time, so this frame starts the fetch; the body and
        // the log capture have to be in place by now.
        w.Host.RunFrame();
        w.RunUntilLogged(log, "More Games Refreshed.");

        var cached = w.Data.ServerDataCache;
        Assert.Equal(CatalogueBounds.MaxGames, cached.Count);
        Assert.Equal(["g0", "g1", "g2", "g4"], cached.Take(4).Select(g => g.ID));
        Assert.Single(log.Lines, l => l.Contains("2 empty entries skipped") && l.Contains("4899 games past the first 100"));
        var screen = w.World.Game.canvasManager.MoreGamesCanvas;
        screen.Show();
        w.Host.RunFrame();
        Assert.Equal(CatalogueBounds.MaxGames, screen.gamesList.Count);
    }

    [Fact]
    public void The_back_key_closes_the_screen_and_does_not_count_towards_quitting()
    {
        using var w = new CatalogueWorld();
        var screen = Open(w, [w.Record("com.krakwellgames.a", "A", imageUrl: "")]);
        // The key stays down for a whole frame so that the game sees the press, and the 1.5
        // seconds after it let the screen finish closing.
        w.World.Press(KeyCode.Escape);
        w.Host.RunFrame();
        w.World.Release(KeyCode.Escape);
        w.Host.RunFor(1.5f);
        Assert.False(screen.gameObject.activeSelf);
        Assert.DoesNotContain(AndroidQuit.PressAgainText, Toast.For(w.World.Scene).shown);
        Assert.Equal(0f, screen.darkPanelFade.alphaTarget);
    }

    [Fact]
    public void Tapping_a_game_opens_its_store_page()
    {
        using var w = new CatalogueWorld();
        var screen = Open(w, [w.Record("com.krakwellgames.a", "A", imageUrl: ""), w.Record("com.krakwellgames.b", "B", imageUrl: "")]);
        // The window has opened: its elements have moved in before the tap.
        w.Host.RunFor(1.5f);
        var b = screen.gamesList[1].GetComponent<RectTransform>()!.pixelRect;
        w.Host.Click(new Vector2(b.x + b.width / 2f, b.y + b.height / 2f));
        w.Host.RunFrames(2);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.krakwellgames.b"], w.Opener.Opened);
    }
}
