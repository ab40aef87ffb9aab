using System.Numerics;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>Where the game's 3D view lies in its window: above the house-ad banner, which shows from the first frame.</summary>
public static class GameView
{
    /// <summary>The banner's height in pixels in a window of <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static int BannerHeight(int w, int h) => (int)Krakwell.Platform.Services.HouseAdService.BannerPixels(w, h).Y;

    /// <summary>The view's centre, where the camera keeps the tank, in window pixels from the top-left.</summary>
    public static Vector2 Centre(int w, int h) => new(w / 2f, (h - BannerHeight(w, h)) / 2f);
}
