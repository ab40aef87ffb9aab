namespace Krakwell.Platform.Tests.UI;

public class CanvasOrderTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_then_by_their_place_in_the_hierarchy_not_by_when_they_came()
    {
        var f = new UiFixture(sortingOrder: 5, name: "Top");
        var first = f.Scene.CreateObject("First");
        var under = f.Scene.CreateObject("Under", first.transform);
        var second = f.Scene.CreateObject("Second");
        // Made in an order of their own, then placed: B and C under the later root, A deep under the earlier one.
        var b = f.MakeCanvas("B", 0);
        b.transform.SetParent(second.transform);
        var a = f.MakeCanvas("A", 0);
        a.transform.SetParent(under.transform);
        var c = f.MakeCanvas("C", 0);
        c.transform.SetParent(second.transform);
        var below = f.MakeCanvas("Below", -1);
        var off = f.MakeCanvas("Off", 0);
        off.gameObject.SetActive(false);

        var order = EventSystem.For(f.Scene).CanvasesInDrawOrder().Select(x => x.gameObject.name);

        Assert.Equal(["Below", "A", "B", "C", "Top"], order);
    }
}
