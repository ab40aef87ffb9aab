/*
 * Checks two small pieces of the UI by the rectangles they produce: the fill of a slider used as a
 * bar, and labels given to the immediate GUI. The slider test reads the pixel rectangle straight
 * after setting the value, with no frame run. The label test needs frames, because a component
 * asks for its label in Update and the host's Draw event then collects the list.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class SliderAndLabelTests
{
    // Fill area 400 × 40 units → 200 × 20 px centred on the screen: x 170…370, y 470…490.
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 170, 470, 50, 20)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 320, 470, 50, 20)]
    [InlineData(SliderDirection.BottomToTop, 0.5f, 170, 470, 200, 10)]
    [InlineData(SliderDirection.TopToBottom, 0.5f, 170, 480, 200, 10)]
    [InlineData(SliderDirection.LeftToRight, 1.7f, 170, 470, 200, 20)]  // held at the maximum
    [InlineData(SliderDirection.LeftToRight, -3f, 170, 470, 0, 20)]
    public void A_bar_fills_its_share_of_the_area_in_its_direction(SliderDirection dir, float value, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var bar = f.Centered("Health", f.Canvas.transform, Vector2.Zero, new Vector2(400, 40));
        var area = f.Element("FillArea", bar.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = f.Element("Fill", area.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        f.Img(fill, Color.green);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        slider.direction = dir;
        slider.value = value;
        Assert.Equal(Math.Clamp(value, 0f, 1f), slider.value);
        // RightToLeft at 0.25 fills 200 × 0.25 = 50 px ending at the right edge, so x is 370 − 50
        // = 320.
        HitTestingTests.AssertRect(new Rect(x, y, w, h), fill.pixelRect);
    }

    [Fact]
    public void Labels_last_one_frame_and_are_placed_from_the_top_left()
    {
        var f = new UiFixture();
        var gui = ImmediateGui.For(f.Scene);
        var drawn = new List<UiDrawItem>();
        f.Host.Draw += () =>
        {
            // The list is reused, so without this the last frame's label would still be there
            // after the labeller is switched off.
            drawn.Clear();
            gui.BuildDrawList(drawn);
        };
        var labeller = f.Scene.CreateObject("Monitor").AddComponent<LabelEveryFrame>();
        f.Host.RunFrame();
        var item = Assert.Single(drawn);
        Assert.Equal("-0.02", item.text);
        // 960 px screen: 200 from the top and 300 tall is 460…760 from the bottom.
        HitTestingTests.AssertRect(new Rect(0, 460, 100, 300), item.rect);

        labeller.enabled = false;
        f.Host.RunFrame();
        Assert.Empty(drawn);
    }

    private sealed class LabelEveryFrame : Behaviour
    {
        protected internal override void Update() => ImmediateGui.Label(scene!, new Rect(0, 200, 100, 300), "-0.02");
    }
}
