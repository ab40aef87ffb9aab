/*
 * Checks how the cross-promotion panel picks, plays and switches off, and then the clips it plays.
 * Panel builds a small headless scene by hand and puts Draws in as its random source, so a test
 * names the numbers that the weighted pick will receive. Creation leaves the panel switched off,
 * which is why tests that need it showing activate it again first. PromotionClipTests needs no
 * scene: it loads the clip of every entry in PromotedGames.All from the default folder.
 */
namespace Krakwell.Game.Tests.Services;

public sealed class CrossPromotionTests
{
    /// <summary>Hands out the given draws in turn (then 0).</summary>
    private sealed class Draws(params int[] values) : IRandom
    {
        private readonly Queue<int> queue = new(values);
        public List<(int min, int max)> Asked { get; } = new();

        /// <summary>
        /// Keeps the bounds of the call before answering, so a test can check that the draw spans
        /// the whole weight. The scripted value goes out as it is, with no check against those
        /// bounds.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return queue.Count > 0 ? queue.Dequeue() : 0;
        }

        public float Range(float minInclusive, float maxInclusive) => minInclusive;

        public float Value => 0f;
    }

    /// <summary>
    /// The object stays inactive while its children and their components are added, because the
    /// manager looks for them when it is first activated; doing that last lets it find both. It
    /// then switches itself off, so the returned panel is inactive.
    /// </summary>
    private static (HeadlessHost host, CrossPromotionManager panel) Panel(params int[] draws)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        host.Scene.Random = new Draws(draws);
        var go = host.Scene.CreateObject("CrossPromotion");
        go.SetActive(false);
        var video = new GameObject(CrossPromotionManager.VideoManagerName);
        video.transform.SetParent(go.transform, false);
        video.AddComponent<MeshRenderer>().mesh = ScreenRectSurface.Quad();
        video.AddComponent<VideoPlayer>();
        var text = new GameObject(CrossPromotionManager.GameNameTextName);
        text.transform.SetParent(go.transform, false);
        text.AddComponent<Text>();
        var panel = go.AddComponent<CrossPromotionManager>();
        go.SetActive(true);
        return (host, panel);
    }

    [Fact]
    public void Creation_finds_its_parts_builds_the_fifteen_games_and_switches_the_panel_off()
    {
        var (_, panel) = Panel();
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(panel.status);
        Assert.NotNull(panel.mPlayer);
        Assert.NotNull(panel.gameNameText);
        Assert.Equal("", panel.lastAppUrl);
        Assert.Equal(15, panel.totalAppsCount);
        Assert.Equal([4, 6, 4, 2, 3, 2, 3, 2, 2, 2, 2, 5, 2, 2, 2], panel.promotionAppsList.Select(a => a.importance));
        Assert.Equal(43, panel.totalImportance);
        Assert.Single(panel.promotionAppsList, a => a.id == GameManager.GAME_IDENTIFIER);
        Assert.All(panel.promotionAppsList, a =>
        {
            Assert.True(a.status);
            Assert.Equal(a.urlAndroid, a.CurrentUrl);
            Assert.EndsWith("Cross.gif", a.videoSource);
        });
        Assert.Equal(15, panel.promotionAppsList.Select(a => a.CurrentUrl).Distinct().Count());
    }

    /// <summary>
    /// The weights laid end to end give each game a span: 4 and 6 make 0 to 3 the first game and 4
    /// to 9 the second, and 42 falls to the fifteenth. A repeat takes the next in the list, as draw
    /// 5 with position 1 shown last gives 2. The last game has no next one, so 42 is followed by a
    /// second draw, and 7 lands on position 1.
    /// </summary>
    [Theory]
    // draws, the app shown last (by list position, −1 for none), the app picked
    [InlineData(new[] { 5 }, -1, 1)]
    [InlineData(new[] { 0 }, -1, 0)]
    [InlineData(new[] { 3 }, -1, 0)]
    [InlineData(new[] { 4 }, -1, 1)]
    [InlineData(new[] { 42 }, -1, 14)]
    [InlineData(new[] { 5 }, 1, 2)]
    [InlineData(new[] { 0 }, 0, 1)]
    [InlineData(new[] { 42, 7 }, 14, 1)]
    public void The_pick_goes_by_weight_and_a_repeat_moves_on_to_the_next_game(int[] draws, int last, int picked)
    {
        var (host, panel) = Panel(draws);
        if (last >= 0) panel.lastAppUrl = panel.promotionAppsList[last].CurrentUrl;
        var app = panel.GetNewPromotionApp();
        Assert.Same(panel.promotionAppsList[picked], app);
        Assert.Equal(app!.CurrentUrl, panel.lastAppUrl);
        Assert.All(((Draws)host.Scene.Random).Asked, a => Assert.Equal((0, 43), a));
    }

    [Fact]
    public void A_list_of_one_game_always_shows_it_and_an_empty_list_switches_the_panel_off()
    {
        var (_, panel) = Panel(0, 1, 1);
        // ToList copies the games first, as RemoveAppFromList changes the list being walked.
        foreach (var app in panel.promotionAppsList.Skip(1).ToList()) panel.RemoveAppFromList(app);
        Assert.Equal(4, panel.totalImportance);
        var only = panel.promotionAppsList.Single();
        // With one game left the rule against repeats gives way: the same game comes back three
        // times in a row.
        for (int i = 0; i < 3; i++) Assert.Same(only, panel.GetNewPromotionApp());

        // Creation left the panel off, so it goes on first; otherwise the last check would pass
        // without the removal doing anything.
        panel.gameObject.SetActive(true);
        panel.RemoveAppFromList(only);
        Assert.False(only.status);
        Assert.False(panel.status);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Playing_loads_the_games_clip_shows_its_name_and_a_tap_opens_its_store_page()
    {
        var (host, panel) = Panel(5);
        var opener = RecordingAddressOpener.Install(host.Scene);
        panel.gameObject.SetActive(true);
        panel.PlayPromotion();
        var second = panel.promotionAppsList[1];
        Assert.Same(second, panel.currentApp);
        Assert.Equal(second.videoSource, panel.mPlayer!.clipName);
        Assert.True(panel.mPlayer.isLooping);
        Assert.Equal(second.name, panel.gameNameText!.text);

        using var log = Log.Capture();
        panel.PromotionClicked();
        Assert.Equal(["Navigating to " + second.urlAndroid], log.Lines.Where(l => l.StartsWith("Navigating", StringComparison.Ordinal)));
        Assert.Equal([second.urlAndroid], opener.Opened);
    }

    [Fact]
    public void A_missing_clip_leaves_the_name_without_a_picture_and_one_log_line()
    {
        var (host, panel) = Panel(5);
        var empty = Path.Combine(Path.GetTempPath(), "krakwell-no-clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            host.Scene.SetService(new VideoClipFolder(empty));
            // Loading takes real time while headless frames take almost none, so a rest in each
            // frame keeps the 10,000 frames from running out first.
            host.BeforeFrame += () => Thread.Sleep(1);
            panel.gameObject.SetActive(true);
            using var log = Log.Capture();
            panel.PlayPromotion();
            Assert.True(host.RunUntil(() => !panel.mPlayer!.isPreparing, 10_000));
            // Thirty more frames give a second log line or a late switch-off the chance to show.
            host.RunFrames(30);
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(panel.promotionAppsList[1].name, panel.gameNameText!.text);
            Assert.False(panel.mPlayer!.GetComponent<MeshRenderer>()!.enabled);
            Assert.Single(log.Lines, l => l.Contains(panel.promotionAppsList[1].videoSource));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void A_disabled_panel_plays_nothing_and_stays_off()
    {
        var (_, panel) = Panel(5);
        panel.gameObject.SetActive(true);
        panel.Disable();
        // Disable outlasts a plain SetActive: the panel is switched on by hand here, yet ends up
        // off with no game chosen.
        panel.gameObject.SetActive(true);
        panel.PlayPromotion();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Null(panel.currentApp);
    }
}

public sealed class PromotionClipTests
{
    public static TheoryData<string> Clips()
    {
        var d = new TheoryData<string>();
        foreach (var g in PromotedGames.All) d.Add(g.Clip);
        return d;
    }

    /// <summary>
    /// Each frame is held as raw pixels of four bytes, so 192 by 108 must give 82,944 bytes. A clip
    /// that comes back null fails with the loader's own error as the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_shipped_clip_decodes_to_a_loop_of_whole_frames(string clipName)
    {
        var clip = VideoClip.Load(Path.Combine(VideoPlayer.DefaultClipFolder, clipName), out var error);
        Assert.True(clip != null, error);
        Assert.Equal((192, 108), (clip!.width, clip.height));
        Assert.All(clip.frames, f => Assert.Equal(192 * 108 * 4, f.Length));
        Assert.InRange(clip.length, 3f, 5f);
        // It moves: the frames are not all the same picture.
        Assert.True(clip.frames.Skip(1).Any(f => !f.AsSpan().SequenceEqual(clip.frames[0])), $"{clipName} stands still");
    }
}
