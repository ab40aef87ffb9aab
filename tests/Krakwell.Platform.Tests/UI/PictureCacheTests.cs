/*
 * Checks that the cache runs a key's factory once and then returns the same sprite, and that a
 * factory that throws leaves nothing stored.
 */
namespace Krakwell.Platform.Tests.UI;

public sealed class PictureCacheTests
{
    private static Sprite Picture() => Sprite.Create(new Texture2DData(2, 2, "p"), name: "p");

    [Fact]
    public void A_picture_is_made_once_and_a_failed_one_is_tried_again()
    {
        var cache = new PictureCache();
        int made = 0, tries = 0;
        var first = cache.Get("a", () => { made++; return Picture(); });
        Assert.Same(first, cache.Get("a", () => { made++; return Picture(); }));
        Assert.Equal(1, made);

        // The count rises before the comparison, so call one throws and call two paints.
        Sprite Flaky() => ++tries == 1 ? throw new InvalidOperationException("no paint") : Picture();
        Assert.Throws<InvalidOperationException>(() => cache.Get("b", Flaky));
        Assert.NotNull(cache.Get("b", Flaky));
        Assert.Equal(2, tries);
    }
}
