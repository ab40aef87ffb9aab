/*
 * Checks two rules that screens built from code rely on. A copied template carries its layout and
 * click handlers along but then changes independently, and an element's local position and
 * anchored position are two views of the same place. Clicks go through the host at pixel
 * positions, so layout and hit testing are exercised too.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class UiTemplateTests
{
    [Fact]
    public void Copies_of_a_button_template_keep_their_own_handlers_and_layout()
    {
        var f = new UiFixture();
        var template = new GameObject("Entry");
        var rt = template.AddComponent<RectTransform>();
        rt.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new Vector2(300, 150));
        template.AddComponent<Image>();
        var tb = template.AddComponent<Button>();
        var clicks = new List<string>();
        tb.onClick.AddListener(() => clicks.Add("template"));

        var content = f.Centered("Content", f.Canvas.transform, Vector2.Zero, new Vector2(800, 800));
        var a = f.Scene.Instantiate(template, content.transform);
        var b = f.Scene.Instantiate(template, content.transform);
        // The copies are 400 units, or 200 px, apart and 150 px wide, so a click at one centre
        // cannot land on the other.
        a.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-200, 0);
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, -175);
        a.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("a"));
        b.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("b"));

        // Handlers added to the copies must not reach the template, which still has just its own.
        Assert.Equal(1, tb.onClick.listenerCount);
        f.Host.Click(a.GetComponent<RectTransform>()!.pixelRect.center);
        Assert.Equal(new[] { "template", "a" }, clicks);
        clicks.Clear();
        f.Host.Click(b.GetComponent<RectTransform>()!.pixelRect.center);
        Assert.Equal(new[] { "template", "b" }, clicks);

        // Content 800 units wide at 0.5 px a unit, centred: b sits 100 px right of the centre and 87.5 px lower.
        HitTestingTests.AssertRect(new Rect(270 + 100 - 75, 480 + 200 - 87.5f - 75, 150, 75), b.GetComponent<RectTransform>()!.pixelRect);
    }

    [Fact]
    public void Moving_an_element_by_its_local_position_moves_its_layout_too()
    {
        var f = new UiFixture();
        var panel = f.Centered("Panel", f.Canvas.transform, new Vector2(100, 50), new Vector2(200, 200));
        // Anchors and pivot are all at the centre, so both positions have the same numbers here.
        Assert.Equal(new Vector3(100, 50, 0), panel.transform.localPosition);
        panel.transform.localPosition = Vector3.Zero;
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
        Assert.Equal(new Vector2(270, 480), panel.pixelRect.center);
    }
}
