using System.Reflection;

namespace Krakwell.Game.Tests.UI;

[Collection("Game")]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Every screen the screens' holder knows, shown on its own in a window of each shape, has all it shows to read
    /// or press in the window, and above the ad banner when one shows (the banner's heights are those the house
    /// banner takes in these windows).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(960, 600, 0f)]
    [InlineData(1200, 700, 0f)]
    [InlineData(540, 960, 75f)]
    [InlineData(960, 600, 47f)]
    [InlineData(1200, 700, 55f)]
    public void Every_screen_fits_in_portrait_landscape_and_wide_windows(int width, int height, float banner)
    {
        using var w = new GameWorld();
        ScriptedAdService.Install(w.Scene).bannerHeight = banner;
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        w.Host.RunFrames(90);
        var screens = Screens(w);
        Assert.Contains(screens, s => s is HomeCanvas);
        Assert.Contains(screens, s => s is InGameCanvas);
        foreach (var s in screens) s.HideNow();
        w.Host.RunFrame();

        int checkedItems = 0;
        foreach (var screen in screens)
        {
            screen.Show();
            w.Host.RunFrames(120); // every move-in is over well within 2 s
            var items = new List<UiDrawItem>();
            UiDrawList.Build(w.Scene, items);
            // What a player reads or presses; sparkles and confetti (which catch no touches) fly off the screen by design.
            foreach (var item in items.Where(i => i.source != null && IsUnder(i.source.transform, screen.transform)
                                                  && (i.kind == UiDrawKind.Text || i.source.raycastTarget) && !IsParticle(i.source.transform)))
            {
                // What a mask clips only shows inside the mask.
                var r = item.clip ?? item.rect;
                // Within a pixel and a half: what a player can tell from the edge is whole elements, not rounding.
                Assert.True(r.xMin >= -1.5f && r.yMin >= -1.5f && r.xMax <= width + 1.5f && r.yMax <= height + 1.5f,
                    $"{screen.GetType().Name}: {item.source!.gameObject.name} at {r} leaves the {width}x{height} window");
                // A backdrop over the whole window goes under the banner as under everything else.
                bool backdrop = r.height >= height - 1.5f;
                Assert.True(backdrop || r.yMin >= banner - 1.5f,
                    $"{screen.GetType().Name}: {item.source!.gameObject.name} at {r} is under the {banner}-pixel banner of the {width}x{height} window");
                checkedItems++;
            }
            screen.HideNow();
            w.Host.RunFrame();
        }
        Assert.True(checkedItems > 3);
    }

    /// <summary>
    /// The smallest window the desktop allows (480 × 480, square: the layouts' width and height both bind) and the
    /// portrait and landscape windows at that floor: every text a screen shows is at least 11 pixels high.
    /// </summary>
    [Theory]
    [InlineData(480, 480)]
    [InlineData(480, 854)]
    [InlineData(854, 480)]
    public void At_the_smallest_window_no_text_is_under_11_pixels(int width, int height)
    {
        using var w = new GameWorld();
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        w.Host.RunFrames(90);
        var screens = Screens(w);
        foreach (var s in screens) s.HideNow();
        w.Host.RunFrame();
        var small = new List<string>();
        int texts = 0;
        foreach (var screen in screens)
        {
            screen.Show();
            w.Host.RunFrames(120);
            var items = new List<UiDrawItem>();
            UiDrawList.Build(w.Scene, items);
            foreach (var item in items.Where(i => i.kind == UiDrawKind.Text && i.source != null && IsUnder(i.source.transform, screen.transform)
                                                  && !string.IsNullOrWhiteSpace(i.text)))
            {
                texts++;
                if (item.fontSize < 11f) small.Add($"{screen.GetType().Name}: {item.source!.gameObject.name} \"{item.text}\" at {item.fontSize:0.0} px");
            }
            screen.HideNow();
            w.Host.RunFrame();
        }
        Assert.True(texts > 20, $"only {texts} texts were seen");
        Assert.True(small.Count == 0, $"texts under 11 px in a {width}x{height} window:\n{string.Join("\n", small)}");
    }

    /// <summary>
    /// The leaderboard and the achievements: one column in portrait, two side by side in landscape, every row and
    /// text inside the window and above the banner either way.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 75f, 1)]
    [InlineData(1000, 1000, 0f, 1)]
    [InlineData(1280, 720, 56f, 2)]
    [InlineData(960, 600, 47f, 2)]
    public void The_game_service_screens_use_two_columns_in_landscape_and_stay_in_the_window(int width, int height, float banner, int columns)
    {
        using var w = new GameWorld();
        ScriptedAdService.Install(w.Scene).bannerHeight = banner;
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        w.Host.RunFrames(30);
        var stats = (AndroidStatsManager)w.Game.statsManager.androidStatsManager!;
        foreach (var screen in new Behaviour[] { stats.leaderboardCanvas!, stats.achievementsCanvas! })
        {
            if (screen is LeaderboardCanvas) w.Game.statsManager.ShowLeaderBoards();
            else w.Game.statsManager.ShowAchievements();
            w.Host.RunFrames(2);
            Assert.True(screen.gameObject.activeSelf);
            var layout = screen.GetComponent<ListColumns>()!;
            Assert.Equal(columns, layout.columns);
            var rows = layout.rows.Select(r => r.pixelRect).ToList();
            // Two columns: the first half on the left, level with the second half on the right.
            if (columns == 2) Assert.True(rows[rows.Count - 1].xMin > rows[0].xMax, $"{screen.name}: the last row {rows[^1]} is not right of the first {rows[0]}");
            else Assert.All(rows, r => Assert.Equal(rows[0].xMin, r.xMin, 1));
            var items = new List<UiDrawItem>();
            UiDrawList.Build(w.Scene, items);
            foreach (var item in items.Where(i => i.source != null && IsUnder(i.source.transform, screen.transform) && i.kind == UiDrawKind.Text))
            {
                var r = item.rect;
                Assert.True(r.xMin >= -1.5f && r.xMax <= width + 1.5f && r.yMin >= banner - 1.5f && r.yMax <= height + 1.5f,
                    $"{screen.name}: {item.source!.gameObject.name} at {r} leaves the {width}x{height} window above the {banner}-pixel banner");
            }
            screen.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The controls screen (F1), in the smallest window, a portrait one and a landscape one with a banner: every row,
    /// the status line and the two buttons stand inside its window, and the status line clears the buttons.
    /// </summary>
    [Theory]
    [InlineData(480, 480, 0f)]
    [InlineData(540, 960, 75f)]
    [InlineData(1280, 720, 56f)]
    public void The_controls_screen_keeps_its_rows_status_and_buttons_inside_its_window(int width, int height, float banner)
    {
        using var w = new GameWorld();
        ScriptedAdService.Install(w.Scene).bannerHeight = banner;
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        w.Host.RunFrames(90);
        var controls = w.Game.canvasManager.OptionsCanvas.controlsCanvas!;
        controls.Show();
        w.Host.RunFrames(120);
        var items = new List<UiDrawItem>();
        UiDrawList.Build(w.Scene, items);
        var mine = items.Where(i => i.source != null && IsUnder(i.source.transform, controls.transform)).ToList();
        Rect RectOf(string name) => mine.First(i => i.source!.gameObject.name == name).rect;
        var window = RectOf("UIP_Window");
        var status = RectOf("Status");
        var buttons = new[] { RectOf("DefaultsButton"), RectOf("OKButton") };
        var inner = mine.Where(i => i.source!.gameObject.name.EndsWith("Row", StringComparison.Ordinal)).Select(i => i.rect)
            .Append(status).Concat(buttons).ToList();
        Assert.Equal(InputBindings.All.Count + 3, inner.Count);
        foreach (var r in inner)
            Assert.True(r.xMin >= window.xMin - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMin >= window.yMin - 0.5f && r.yMax <= window.yMax + 0.5f,
                $"{r} leaves the controls window {window} in a {width}x{height} window");
        foreach (var b in buttons)
            Assert.True(status.yMin >= b.yMax, $"the status line {status} runs into the button {b} in a {width}x{height} window");
    }

    /// <summary>Every screen the canvas manager holds.</summary>
    static List<BaseCanvas> Screens(GameWorld w)
    {
        var holder = w.Game.canvasManager;
        return typeof(CanvasManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(BaseCanvas).IsAssignableFrom(f.FieldType))
            .Select(f => f.GetValue(holder) as BaseCanvas)
            .OfType<BaseCanvas>()
            .Where(c => !c.IsDestroyed)
            .ToList();
    }

    static bool IsParticle(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            if (x.gameObject.GetComponent<UiParticleEffect>() != null || x.gameObject.GetComponent<ConfettiParticles>() != null) return true;
        return false;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent) if (x == root) return true;
        return false;
    }
}
