using System.Numerics;

namespace Krakwell.Game.Tests.View;

[Collection("Game")]
public sealed class CameraSizingTests
{
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    static GameObject BlackFrame(GameWorld w) => w.Game.mainCamera.GetComponent<CameraResizer>()!.blackFrame!;

    [Theory]
    // No banner: a view that does not fill the screen is given the whole screen.
    [InlineData(540, 960, 0f, 0.6f, 0f, 960f)]
    // A banner: the view starts above it and is that much shorter.
    [InlineData(540, 960, 100f, 1f, 100f, 860f)]
    [InlineData(1080, 1920, 100f, 1f, 100f, 1820f)]
    [InlineData(1080, 1920, 150.5f, 1f, 150.5f, 1769.5f)]
    public void The_view_moves_above_the_banner_about_a_second_after_start(int width, int height, float banner, float startHeight, float y, float viewHeight)
    {
        using var w = new GameWorld();
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        ScriptedAdService.Install(w.Scene).bannerHeight = banner;
        var cam = w.Game.mainCamera;
        cam.rect = new Rect(0f, 0f, 1f, startHeight);
        var before = cam.pixelRect;

        w.Host.RunFor(0.9f);
        AssertRect(before, cam.pixelRect);
        w.Host.RunFor(0.3f);
        AssertRect(new Rect(0f, y, width, viewHeight), cam.pixelRect);
    }

    [Fact]
    public void The_black_frame_covers_the_banner_strip_for_the_two_frames_of_the_switch_and_only_then()
    {
        using var w = new GameWorld();
        ScriptedAdService.Install(w.Scene).bannerHeight = 100f;
        var cam = w.Game.mainCamera;
        var frame = BlackFrame(w);
        var panel = frame.transform.Find("Canvas/DarkPanel")!.gameObject.GetComponent<RectTransform>()!;
        Assert.False(frame.activeSelf);

        var shown = new List<int>();
        int movedAt = -1;
        for (int i = 0; i < 6 * 60; i++)
        {
            w.Host.RunFrame();
            if (frame.activeSelf)
            {
                shown.Add(i);
                AssertRect(new Rect(0f, 0f, 540f, 100f), Clip(panel.pixelRect, 540f));
            }
            if (movedAt < 0 && cam.pixelRect.y > 0f) movedAt = i;
        }
        // Two frames in a row, the view moving in the second; the view stays put afterwards, so no more switches.
        Assert.Equal(2, shown.Count);
        Assert.Equal(shown[0] + 1, shown[1]);
        Assert.Equal(shown[1], movedAt);
        AssertRect(new Rect(0f, 100f, 540f, 860f), cam.pixelRect);
    }

    /// <summary>The visible part of a rectangle on a screen this wide.</summary>
    static Rect Clip(Rect r, float width)
    {
        float x0 = MathF.Max(0f, r.x), x1 = MathF.Min(width, r.x + r.width);
        return new Rect(x0, r.y, x1 - x0, r.height);
    }

    [Fact]
    public void Switches_are_at_least_a_second_apart()
    {
        using var w = new GameWorld();
        var banner = ScriptedAdService.Install(w.Scene);
        var cam = w.Game.mainCamera;
        banner.bannerHeight = 100f;
        Assert.True(w.Host.RunUntil(() => cam.pixelRect.y > 0f, 120));

        // The banner goes away at once; the view follows only once a second has passed since the last switch.
        banner.bannerHeight = 0f;
        w.Host.RunFor(0.9f);
        AssertRect(new Rect(0f, 100f, 540f, 860f), cam.pixelRect);
        w.Host.RunFor(0.3f);
        AssertRect(new Rect(0f, 0f, 540f, 960f), cam.pixelRect);
    }

    [Fact]
    public void Without_a_black_frame_the_switch_only_moves_the_view()
    {
        var scene = new Scene("Camera");
        var host = new HeadlessHost(scene);
        var go = scene.CreateObject("Camera");
        var cam = go.AddComponent<Camera>();
        var resizer = go.AddComponent<CameraResizer>();
        AdBanner.For(scene).bannerHeight = 60f;

        host.RunFor(1.2f);
        Assert.Null(resizer.blackFrame);
        AssertRect(new Rect(0f, 60f, 540f, 900f), cam.pixelRect);
    }

    [Theory]
    [InlineData(null, 0.6666667f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5625f, 0.5625f)]
    public void CameraManager_gives_its_camera_a_fixed_aspect_on_the_first_frame(float? target, float expected)
    {
        var scene = new Scene("Camera");
        var host = new HeadlessHost(scene);
        scene.Screen.width = 800;
        scene.Screen.height = 600;
        var go = scene.CreateObject("Camera");
        var cam = go.AddComponent<Camera>();
        var manager = go.AddComponent<CameraManager>();
        if (target is { } t) manager.targetRatio = t;
        Assert.Equal(800f / 600f, cam.aspect, 4);

        host.RunFrame();
        Assert.Equal(expected, cam.aspect, 5);
        // It stays, whatever the drawing area becomes.
        cam.rect = new Rect(0f, 0.2f, 1f, 0.8f);
        Assert.Equal(expected, cam.aspect, 5);
    }

    /// <summary>
    /// The narrow side of the view spans 60 units either side of the tank (the width in portrait and square windows,
    /// the height in landscape ones), so the tank grows with the window's narrow side and is never smaller in
    /// landscape than in the 540 × 960 portrait window. The lengths are the mini tank's hull, measured on screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 15.6f)]
    [InlineData(800, 800, 23.1f)]
    [InlineData(1280, 720, 20.8f)]
    [InlineData(1920, 1080, 31.2f)]
    public void The_narrow_side_of_the_view_spans_the_same_ground_in_every_window(int width, int height, float tankPixels)
    {
        using var w = new GameWorld();
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        ScriptedAdService.Install(w.Scene).bannerHeight = 0f;
        var tank = w.WaitForTank();
        w.Host.RunFrames(5);
        var cam = w.Game.mainCamera;
        Vector3 at = tank.transform.position;
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var centre = Screen(at);
        Assert.Equal(width / 2f, centre.X, 0);
        Assert.Equal(height / 2f, centre.Y, 0);

        // 60 units across the view from the tank reaches the edge of the narrow side, and lies inside the long side.
        var side = Screen(at + cam.transform.right * 60f);
        var top = Screen(at + cam.transform.up * 60f);
        if (width <= height) Assert.Equal(width, side.X, 0);
        else Assert.True(side.X < width - 1f, $"60 units right of the tank at {side.X} in a {width}-pixel-wide window");
        if (width >= height) Assert.Equal(height, top.Y, 0);
        else Assert.True(top.Y < height - 1f, $"60 units above the tank at {top.Y} in a {height}-pixel-high window");

        float hull = TankTable.For(VehicleType.MiniTank)!.Look.Hull.Z;
        float length = Vector2.Distance(Screen(at + tank.transform.forward * hull / 2f), Screen(at - tank.transform.forward * hull / 2f));
        Assert.Equal(tankPixels, length, 0.3f);
        // In proportion to the narrow side: 15.6 pixels a 540-pixel side.
        Assert.Equal(15.6f * Math.Min(width, height) / 540f, length, 0.3f);
    }
}
