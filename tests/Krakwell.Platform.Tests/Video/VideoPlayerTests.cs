/*
 * Follows video clips from file to screen: encoded GIF frames are decoded, played on a mesh
 * surface and laid over a UI rectangle, and unsuitable files are refused with a reason. Decoding
 * of still pictures is checked at the end. The test framework makes a new instance for each test
 * case, so each one works in its own temporary folder, which Dispose removes. Player tests write
 * the clip there, call Load, and run frames until isPreparing clears before they look at anything
 * else.
 */
using System.Numerics;
using Krakwell.CatalogueServer;
using Krakwell.ClipMaker;

namespace Krakwell.Platform.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-clips-" + Guid.NewGuid().ToString("N"));

    public VideoPlayerTests()
    {
        Directory.CreateDirectory(folder);
        Log.WriteToConsole = false;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static readonly (byte r, byte g, byte b)[] Colours = [(200, 30, 30), (30, 200, 30), (30, 30, 200)];

    /// <summary>Three frames of 8 × 6, each a different colour with a moving white pixel, 0.1 s each.</summary>
    private static byte[] ThreeFrameGif(out List<byte[]> frames)
    {
        frames = new List<byte[]>();
        for (int f = 0; f < 3; f++)
        {
            // Four bytes a pixel, in the order red, green, blue, alpha.
            var px = new byte[8 * 6 * 4];
            for (int i = 0; i < 48; i++)
            {
                var (r, g, b) = Colours[f];
                // The dot is at pixel 0, 9 or 18, which is one step right and one step down per
                // frame on a picture 8 wide.
                bool dot = i == f * 9;
                px[i * 4] = dot ? (byte)255 : r; px[i * 4 + 1] = dot ? (byte)255 : g; px[i * 4 + 2] = dot ? (byte)255 : b; px[i * 4 + 3] = 255;
            }
            frames.Add(px);
        }
        return GifEncoder.Encode(frames, 8, 6, centiseconds: 10);
    }

    [Fact]
    public void A_gif_written_by_the_clip_tool_decodes_to_the_same_frames_and_times()
    {
        var clip = VideoClip.Decode(ThreeFrameGif(out var frames), "three.gif", out var error);
        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal((8, 6, 3), (clip!.width, clip.height, clip.frameCount));
        Assert.Equal(0.3f, clip.length, 3);
        // The bytes must match exactly. A frame holds only its own colour and white, so the
        // palette loses nothing.
        for (int f = 0; f < 3; f++) Assert.Equal(frames[f], clip.frames[f]);
        // The clip loops, so 0.35 s is 0.05 s into the second round and shows frame 0 again.
        Assert.Equal([0, 1, 2, 0], new[] { 0.05, 0.15, 0.25, 0.35 }.Select(clip.FrameAt));
    }

    [Fact]
    public void A_gif_with_many_colours_and_a_long_run_round_trips_through_the_compressor()
    {
        // Enough pixels to fill the 12-bit code table several times, and more colours than the palette holds.
        const int w = 160, h = 120;
        var frames = new List<byte[]>();
        for (int f = 0; f < 4; f++)
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    // Blue wraps at 256 and shifts by 20 a frame, so the frames differ and each
                    // has a sharp edge or a long ramp for the compressor to deal with.
                    px[i] = (byte)(x * 255 / w); px[i + 1] = (byte)(y * 255 / h); px[i + 2] = (byte)((x + y + f * 20) % 256); px[i + 3] = 255;
                }
            frames.Add(px);
        }
        var clip = VideoClip.Decode(GifEncoder.Encode(frames, w, h, 25, colours: 64), "gradient.gif", out var error);
        Assert.Null(error);
        Assert.Equal(4, clip!.frameCount);
        // Palette reduction moves colours a little, never far.
        for (int f = 0; f < 4; f++)
        {
            double diff = 0;
            // The average is taken over all 160 × 120 × 4 = 76,800 bytes of a frame, alpha
            // included.
            for (int i = 0; i < frames[f].Length; i++) diff += Math.Abs(frames[f][i] - clip.frames[f][i]);
            Assert.True(diff / frames[f].Length < 12, $"frame {f} is {diff / frames[f].Length:0.0} off on average");
        }
    }

    /// <summary>
    /// Makes a scene with a player and its surface on the same object. The clip folder is
    /// registered as a service first, since Load is given only a name and looks it up there.
    /// </summary>
    private (HeadlessHost host, VideoPlayer player, MeshRenderer surface) Player()
    {
        var host = new HeadlessHost();
        host.Scene.SetService(new VideoClipFolder(folder));
        // Clips decode on another thread, and headless frames cost next to nothing: a rest each lets it keep up.
        host.BeforeFrame += () => Thread.Sleep(1);
        var go = host.Scene.CreateObject("VideoManager");
        var surface = go.AddComponent<MeshRenderer>();
        surface.mesh = ScreenRectSurface.Quad();
        return (host, go.AddComponent<VideoPlayer>(), surface);
    }

    [Fact]
    public void The_player_loops_the_clip_on_its_surface_at_the_clips_own_rate()
    {
        File.WriteAllBytes(Path.Combine(folder, "ThreeCross.gif"), ThreeFrameGif(out _));
        var (host, player, surface) = Player();
        player.Load("ThreeCross.gif");
        // The surface stays off while the clip is being decoded, and is switched on once there is
        // a texture to show.
        Assert.False(surface.enabled);
        Assert.True(host.RunUntil(() => !player.isPreparing, maxFrames: 10_000));
        Assert.Null(player.error);
        Assert.True(surface.enabled);
        Assert.Same(player.texture, surface.material.mainTexture);

        var seen = new List<(int frame, byte red)>();
        // 40 frames of 0.02 s make 0.8 s, with about five samples for each 0.1 s picture.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrame(0.02f);
            // Byte 4 is the red of the second pixel, which the white dot never covers, so it
            // always shows the frame's own colour.
            seen.Add((player.frame, player.texture!.pixels[4]));
        }
        // 0.8 s at 0.1 s a frame: every frame shows in turn, the texture wears its colour, and the clip starts over.
        Assert.Equal([0, 1, 2], seen.Select(s => s.frame).Distinct().Order());
        foreach (var (frame, red) in seen) Assert.Equal(Colours[frame].r, red);
        // Pairs each sample with the next and counts the steps from frame 2 to frame 0. A clip of
        // 0.3 s starts over at 0.3 s and 0.6 s, so two are expected.
        int wraps = seen.Zip(seen.Skip(1)).Count(p => p.First.frame == 2 && p.Second.frame == 0);
        Assert.True(wraps >= 2, $"the clip started over {wraps} times in 0.8 s");
    }

    [Fact]
    public void The_player_keeps_time_while_the_game_is_paused()
    {
        File.WriteAllBytes(Path.Combine(folder, "ThreeCross.gif"), ThreeFrameGif(out _));
        var (host, player, _) = Player();
        player.Load("ThreeCross.gif");
        host.RunUntil(() => !player.isPreparing, maxFrames: 10_000);
        host.Scene.Time.timeScale = 0f;
        // 8 × 0.02 = 0.16 s falls in the second picture, which runs from 0.1 s to 0.2 s. A player
        // tied to the paused game clock would still show frame 0.
        host.RunFrames(8, 0.02f);
        Assert.Equal(1, player.frame);
    }

    [Theory]
    [InlineData("Missing.gif", null)]
    [InlineData("Damaged.gif", "GIF89a and then nothing that makes sense")]
    [InlineData("Text.gif", "just some words")]
    [InlineData("../escape.gif", null)]
    public void A_missing_or_damaged_clip_logs_one_line_and_leaves_the_surface_off(string name, string? content)
    {
        if (content != null) File.WriteAllText(Path.Combine(folder, name), content);
        var (host, player, surface) = Player();
        // Capturing starts before Load, so that a line logged right away is counted too.
        using var log = Log.Capture();
        player.Load(name);
        host.RunUntil(() => !player.isPreparing, maxFrames: 10_000);
        // Extra frames after the failure would reveal a line logged again every frame, or a
        // surface switched on late.
        host.RunFrames(5);
        Assert.NotNull(player.error);
        Assert.Null(player.clip);
        Assert.False(surface.enabled);
        // Other tests log at the same time: count the lines about this clip.
        Assert.Single(log.Lines, l => l.Contains(Path.GetFileName(name)));
    }

    [Theory]
    [InlineData("a link to /dev/zero", "not a regular file")]
    [InlineData("a FIFO", "not a regular file")]
    [InlineData("a folder", "a folder")]
    [InlineData("a file of 17 MB", "far more than")]
    public async Task Only_a_regular_clip_file_of_sane_size_is_read(string what, string logged)
    {
        // The cases share one name, so the same opening of the message can be checked for them
        // all.
        var path = Path.Combine(folder, "OddCross.gif");
        switch (what)
        {
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a FIFO":
                // Waits for the tool to finish, so that the pipe exists before the clip is loaded.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            default:
                // Setting the length gives a file one byte over the limit without writing its
                // contents.
                using (var big = File.Create(path)) big.SetLength(VideoClip.MaxFileBytes + 1);
                break;
        }
        // Reading /dev/zero never reaches an end, and opening a pipe that has no writer blocks.
        // Loading on another thread with a limit of 10 s turns such a hang into a failed test. The
        // word "loaded" matches neither check below.
        var result = await Task.Run(() => VideoClip.Load(path, out var error) == null ? error : "loaded").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(logged, result);
        Assert.StartsWith("Clip OddCross.gif is not read", result);
    }

    [Fact]
    public void The_surface_covers_the_ui_elements_rectangle_on_screen()
    {
        var host = new HeadlessHost();
        var camGo = host.Scene.CreateObject("Main Camera");
        camGo.tag = "MainCamera";
        // The camera is turned on two axes, so the surface has to take on its rotation as well as
        // its position to line up.
        camGo.transform.SetPositionAndRotation(new Vector3(-126, 180, -126), MathUtil.Euler(45f, 45f, 0f));
        var camera = camGo.AddComponent<Camera>();
        var canvasGo = host.Scene.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var panel = new GameObject("Screen");
        panel.transform.SetParent(canvasGo.transform, false);
        var rt = panel.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, -200), new Vector2(240, 135));
        var video = new GameObject("VideoManager");
        video.transform.SetParent(panel.transform, false);
        video.AddComponent<MeshRenderer>().mesh = ScreenRectSurface.Quad();
        var follow = video.AddComponent<ScreenRectSurface>();
        follow.target = rt;
        host.RunFrame();

        var want = rt.pixelRect;
        var world = video.transform.localToWorldMatrix;
        // The quad reaches from −0.5 to 0.5, so two opposite corners, taken through the world
        // matrix and the camera, are enough to give its rectangle on screen.
        var corners = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) }.Select(c => camera.WorldToScreenPoint(Vector3.Transform(c, world))).ToArray();
        Assert.Equal(want.x, corners[0].X, 1);
        Assert.Equal(want.y, corners[0].Y, 1);
        Assert.Equal(want.x + want.width, corners[1].X, 1);
        Assert.Equal(want.y + want.height, corners[1].Y, 1);
        // Z is the distance in front of the camera. Just beyond the near plane, the surface is not
        // clipped and lies in front of anything farther away.
        Assert.Equal(camera.nearClipPlane * 1.1f, corners[0].Z, 3);
    }

    [Fact]
    public void Pictures_decode_on_the_cpu_and_anything_else_is_refused_with_a_reason()
    {
        var picture = new Texture2DData(3, 2, "icon");
        // Only the last corner pixel is coloured, so a picture that came back mirrored or upside
        // down would not match.
        picture.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 1f));
        picture.Apply();
        var decoded = ImageDecoder.Decode(PngFile.Encode(picture), "icon.png", out var error);
        Assert.Null(error);
        Assert.Equal((3, 2), (decoded!.width, decoded.height));
        Assert.Equal(picture.pixels, decoded.pixels);

        Assert.Null(ImageDecoder.Decode("<html>not a picture</html>"u8.ToArray(), "page.png", out error));
        Assert.Contains("page.png", error);

        // A header that claims 5000 × 5000 pixels is refused before anything is unpacked.
        var huge = PngFile.Encode(picture);
        // In a PNG, bytes 16 to 19 hold the width and 20 to 23 the height, highest byte first:
        // 0x1388 is 19 × 256 + 136 = 5000.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x13; huge[19] = 0x88;
        huge[20] = 0; huge[21] = 0; huge[22] = 0x13; huge[23] = 0x88;
        Assert.Null(ImageDecoder.Decode(huge, "huge.png", out error));
        Assert.True(error!.Contains("5000×5000"), error);
    }
}
