using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class CanvasScalerTests
{
    // A 1080 × 1920 layout: fitting the width gives w / 1080, fitting the height h / 1920.
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 540, 960, 0.5f)]       // the layout's own shape: both fit
    [InlineData(ScreenMatchMode.Expand, 960, 600, 0.3125f)]    // landscape: the height decides
    [InlineData(ScreenMatchMode.Expand, 1200, 700, 0.36458f)]
    [InlineData(ScreenMatchMode.Expand, 800, 800, 0.41667f)]   // square: still the height
    [InlineData(ScreenMatchMode.Expand, 540, 1400, 0.5f)]      // taller than the layout: the width decides
    [InlineData(ScreenMatchMode.Shrink, 1200, 700, 1.11111f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1200, 700, 1.11111f)] // width only (the default blend of 0)
    public void The_scale_keeps_the_layout_in_the_window_whatever_its_shape(ScreenMatchMode mode, int w, int h, float expected)
    {
        var f = new UiFixture();
        var scaler = f.Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = mode;
        f.Scene.Screen.width = w;
        f.Scene.Screen.height = h;
        f.Host.RunFrame();
        Assert.Equal(expected, f.Canvas.scaleFactor, 4);

        // A panel of the whole reference size stays in the window with Expand; the others cut a landscape window's off.
        var panel = f.Centered("Panel", f.Canvas.transform, Vector2.Zero, new Vector2(1080, 1920));
        var r = panel.pixelRect;
        bool inside = r.xMin >= -0.01f && r.yMin >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f;
        Assert.Equal(mode == ScreenMatchMode.Expand, inside);
    }
}
