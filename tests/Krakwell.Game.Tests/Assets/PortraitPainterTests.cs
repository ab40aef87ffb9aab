/*
 * Runs a game until its painter reports that it is done, then compares the sprites in the shop
 * with pictures rendered anew from the same tank templates. The comparison is pixel for pixel, so
 * both ways of painting must give identical bytes.
 */
namespace Krakwell.Game.Tests.Assets;

/// <summary>The screens' template pictures are painted after the first frame and end up as painted on the spot.</summary>
[Collection("Game")]
public sealed class PortraitPainterTests
{
    [Fact]
    public void After_the_first_frames_the_shop_shows_each_tanks_picture_as_painted_on_the_spot()
    {
        using var w = new GameWorld();
        var painter = w.Scene.FindObjectsOfType<PortraitPainter>(true).Single();

        Assert.True(w.Host.RunUntil(() => painter.done, 600), "the pictures were never put into their textures");

        var shop = w.Game.canvasManager.ShopCanvas.gameObject;
        // Passing true includes inactive objects, so the shop need not be open.
        var shown = shop.GetComponentsInChildren<Image>(true).Select(i => i.sprite).Where(s => s != null).ToHashSet();
        foreach (var design in TankTable.Designs)
        {
            var template = w.Game.TankPrefab(design.Type);
            var sprite = TemplatePortraits.For(template);
            Assert.Contains(sprite, shown);
            var fresh = TemplatePortraits.Render(template, TemplatePortraits.Width, TemplatePortraits.Height);
            // Without this, two blank pictures would be equal and the next check would pass.
            Assert.True(fresh.pixels.Any(b => b != 0), $"{design.Name}: the fresh picture is empty");
            Assert.True(fresh.pixels.AsSpan().SequenceEqual(sprite!.texture.pixels), $"{design.Name}: the shop's picture is not the painted one");
        }
    }
}
