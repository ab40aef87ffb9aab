using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class ScrollRectTests
{
    // A 400 × 400 unit view (200 × 200 px at the screen's centre: x 170…370, y 380…580) over a list 1200 units
    // tall, with buttons in it and a vertical scroll bar.
    private sealed class List
    {
        public readonly UiFixture F = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Scrollbar Bar;
        public readonly List<string> Clicks = new();

        public List()
        {
            var view = F.Centered("View", F.Canvas.transform, new Vector2(0, 0), new Vector2(400, 400));
            F.Img(view, new Color(0, 0, 0, 0.3f));
            view.gameObject.AddComponent<RectMask2D>();
            Content = F.Element("Content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new Vector2(0, 1200));
            for (int i = 0; i < 6; i++)
                F.Btn(F.Element($"Item{i}", Content.transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new Vector2(0, -200 * i), new Vector2(300, 180)), Clicks);
            Scroll = view.gameObject.AddComponent<ScrollRect>();
            Scroll.content = Content;
            Scroll.horizontal = false;
            Scroll.inertia = false;
            var track = F.Element("Bar", F.Canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(230, 0), new Vector2(20, 400));
            F.Img(track);
            var handle = F.Element("Handle", track.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            F.Img(handle);
            Bar = track.gameObject.AddComponent<Scrollbar>();
            Bar.handleRect = handle;
            Scroll.verticalScrollbar = Bar;
            F.Host.RunFrame();
        }
    }

    [Fact]
    public void The_list_starts_at_its_top_and_the_bar_shows_the_visible_share()
    {
        var l = new List();
        Assert.Equal(1f, l.Scroll.verticalNormalizedPosition, 3);
        Assert.Equal(1f, l.Bar.value, 3);
        Assert.Equal(1f / 3f, l.Bar.size, 3);
        Assert.Equal("Item0", EventSystem.For(l.F.Scene).Raycast(new Vector2(270, 560))?.gameObject.name);
        // Items below the view are clipped out of hit testing.
        Assert.Null(EventSystem.For(l.F.Scene).Raycast(new Vector2(270, 300)));
    }

    [Fact]
    public void Dragging_scrolls_without_clicking_the_item_under_the_finger_and_stops_at_the_end()
    {
        var l = new List();
        l.F.Host.Drag(new Vector2(270, 420), new Vector2(270, 520), frames: 5);
        Assert.Empty(l.Clicks);
        // 100 px at 0.5 px a unit is 200 units of the 800 the list can move.
        Assert.Equal(0.75f, l.Scroll.verticalNormalizedPosition, 2);
        Assert.Equal(0.75f, l.Bar.value, 2);

        l.F.Host.Drag(new Vector2(270, 400), new Vector2(270, 780), frames: 5);
        Assert.Equal(0f, l.Scroll.verticalNormalizedPosition, 3);

        // A plain tap still clicks: the last item is now in view.
        var last = l.Content.transform.Find("Item5")!.gameObject.GetComponent<RectTransform>()!;
        l.F.Host.Click(last.pixelRect.center);
        Assert.Equal(new[] { "Item5" }, l.Clicks);
    }

    [Fact]
    public void The_wheel_and_the_bar_move_the_list()
    {
        var l = new List();
        l.F.Host.Scroll(new Vector2(270, 480), -2f);  // wheel down: 2 × 40 units further down the list
        l.F.Host.RunFrame();
        Assert.Equal(1f - 80f / 800f, l.Scroll.verticalNormalizedPosition, 3);

        l.Bar.value = 0.25f;
        l.F.Host.RunFrame();
        Assert.Equal(0.25f, l.Scroll.verticalNormalizedPosition, 3);

        // Content pushed far away by code is brought back so it covers the view again.
        l.Content.anchoredPosition = new Vector2(0, -10000);
        l.F.Host.RunFrame();
        Assert.Equal(1f, l.Scroll.verticalNormalizedPosition, 3);
    }
}
