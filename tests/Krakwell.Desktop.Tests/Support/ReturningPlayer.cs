using System.Globalization;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// Window tests that are about a run, not the guided first start: the data folder of a player who has played
/// before and been through the guided start (so the home screen neither presses Play into the options by itself
/// nor keeps Play back for the gift or the shop), and where its Play button is.
/// </summary>
public static class ReturningPlayer
{
    /// <summary>
    /// Marks the game in <paramref name="dataHome"/> (an XDG data folder) as played, with the gift screen and the
    /// shop already visited, so no guided step holds the Play button back; other stored values stay.
    /// </summary>
    public static void Seed(string dataHome)
    {
        var store = new PreferenceStore(Path.Combine(dataHome, "krakwell"));
        store.SetInt(StoredKeys.GamesPlayedCount, 1);
        store.SetString(StoredKeys.GiftCanvasOpened, "True");
        store.SetString(StoredKeys.ShopCanvasOpened, "True");
        // Already asked for a rating and answered, so the rating dialog stays away from a second launch.
        store.SetInt(StoredKeys.NextRatePopupTarget, RateManager.Never);
        store.Save();
    }

    /// <summary>The middle of the home screen's Play button in a window of <paramref name="w"/> × <paramref name="h"/>, in pixels from its top-left.</summary>
    public static (int x, int y) PlayPoint(int w, int h)
    {
        // The home screen fits its layout box into the window, as the screens' fit does.
        var box = HomeScreen.Box;
        float s = MathF.Min(w / box.X, h / box.Y);
        return ((int)MathF.Round(w / 2f + HomeScreen.PlayPosition.X * s), (int)MathF.Round(h / 2f - HomeScreen.PlayPosition.Y * s));
    }

    /// <summary>The desktop's scripted click on Play once the home screen has moved in.</summary>
    public static string[] PressPlay(int w = 540, int h = 960)
    {
        var (x, y) = PlayPoint(w, h);
        return ["--click", string.Create(CultureInfo.InvariantCulture, $"{x},{y}"), "--click-frame", "45"];
    }
}
