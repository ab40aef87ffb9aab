/*
 * Builds small canvases with UiFixture and reads back the draw list to check which graphics are
 * drawn, in which order and in what colour. The alpha of an entry is a product: the image's own
 * alpha, the groups above it, the material and the tint of a control that is not interactable.
 * Tests that change a control's state run a frame before they read the list, so that the control
 * can put its tint in place.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.UI;

public class CanvasGroupAlphaTests
{
    /// <summary>
    /// The image's own alpha is 0.8, so the third case gives 0.8 × 0.4 × 0.5 = 0.16, and the
    /// fourth, without the outer group, 0.8 × 0.4 = 0.32.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.8f)]
    [InlineData(0.5f, 1f, false, 0.4f)]
    [InlineData(0.5f, 0.4f, false, 0.16f)]
    [InlineData(0.5f, 0.4f, true, 0.32f)]   // the inner group ignores the outer one
    [InlineData(0f, 1f, false, 0f)]
    public void Group_alphas_multiply_down_to_the_image(float outer, float inner, bool innerIgnoresParents, float expected)
    {
        var f = new UiFixture();
        var panel = f.Centered("Panel", f.Canvas.transform, Vector2.Zero, new Vector2(800, 800));
        var box = f.Centered("Box", panel.transform, Vector2.Zero, new Vector2(400, 400));
        var icon = f.Centered("Icon", box.transform, Vector2.Zero, new Vector2(100, 100));
        var img = f.Img(icon, new Color(1f, 0.5f, 0.25f, 0.8f));
        var g1 = panel.gameObject.AddComponent<CanvasGroup>();
        g1.alpha = outer;
        var g2 = box.gameObject.AddComponent<CanvasGroup>();
        g2.alpha = inner;
        // The flag cuts the chain at this group: its own alpha still counts, the panel's no longer
        // does.
        g2.ignoreParentGroups = innerIgnoresParents;

        Assert.Equal(expected, img.EffectiveColor().a, 4);
        var drawn = f.DrawList().Where(i => i.source == img).ToList();
        // A fully transparent image gets no entry in the draw list, so there is no colour left to
        // compare.
        if (expected == 0f)
        {
            Assert.Empty(drawn);
            return;
        }
        var c = Assert.Single(drawn).color;
        Assert.Equal(expected, c.a, 4);
        // Only alpha fades; the colour itself is untouched.
        Assert.Equal(new[] { 1f, 0.5f, 0.25f }, new[] { c.r, c.g, c.b });
    }

    [Fact]
    public void A_disabled_buttons_tint_and_the_material_colour_multiply_too()
    {
        var f = new UiFixture();
        var rt = f.Centered("Button", f.Canvas.transform, Vector2.Zero, new Vector2(300, 100));
        var b = f.Btn(rt, new List<string>());
        var img = (Image)b.targetGraphic!;
        img.material = new Krakwell.Platform.Rendering.Material("fade", new Color(1, 1, 1, 0.5f));
        rt.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        b.interactable = false;
        f.Host.RunFrame();
        var c = Assert.Single(f.DrawList()).color;
        // 0.5 (disabled tint) × 0.5 (material) × 0.5 (group)
        Assert.Equal(0.125f, c.a, 4);
        // The disabled tint lowers the red as well. The material's red is 1 and a group changes
        // alpha alone, so neither has a part in the 0.78.
        Assert.Equal(0.78f, c.r, 3);

        b.interactable = true;
        f.Host.RunFrame();
        // With the tint gone, the material and the group remain: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, Assert.Single(f.DrawList()).color.a, 4);
    }

    [Fact]
    public void Canvases_draw_bottom_first_and_a_switched_off_one_not_at_all()
    {
        // The canvases are made with the orders 3, 10 and -1, so the expected C, A, B cannot come
        // from the order of creation.
        var f = new UiFixture(sortingOrder: 3, name: "Middle");
        var top = f.MakeCanvas("Top", 10);
        var bottom = f.MakeCanvas("Bottom", -1);
        var a = f.Img(f.Centered("A", f.Canvas.transform, Vector2.Zero, new Vector2(10, 10)));
        var b = f.Img(f.Centered("B", top.transform, Vector2.Zero, new Vector2(10, 10)));
        var c = f.Img(f.Centered("C", bottom.transform, Vector2.Zero, new Vector2(10, 10)));
        Assert.Equal(new Graphic[] { c, a, b }, f.DrawList().Select(i => i.source!).ToArray());
        f.Canvas.enabled = false;
        Assert.Equal(new Graphic[] { c, b }, f.DrawList().Select(i => i.source!).ToArray());
    }
}

/// <summary>
/// Checks that a control's transition decides whether its state may change the colour of the
/// graphic it targets.
/// </summary>
public class TransitionTests
{
    [Fact]
    public void A_control_without_a_transition_keeps_its_colour_when_not_interactable()
    {
        var f = new UiFixture();
        var rt = f.Centered("Bar", f.Canvas.transform, Vector2.Zero, new Vector2(300, 40));
        var img = f.Img(rt, Color.red);
        // No target is set by hand; the slider ends up with the image on its own object, and that
        // is how its tint reaches the bar.
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        f.Host.RunFrame();
        Assert.Equal(0.5f, Assert.Single(f.DrawList()).color.a, 4);
        // The slider stays not interactable here, so the tint already applied has to go and leave
        // exactly the image's own red.
        slider.transition = Transition.None;
        f.Host.RunFrame();
        Assert.Equal(Color.red, Assert.Single(f.DrawList()).color);
        Assert.Same(img, slider.targetGraphic);
    }
}
