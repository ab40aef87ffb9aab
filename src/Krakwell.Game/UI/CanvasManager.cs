using System.Collections;

namespace Krakwell.Game.UI;

/// <summary>
/// Holds every screen. The game's code calls a screen through these fields; buttons in the scene reach one by
/// the field's name with <see cref="ShowCanvas(string)"/> and <see cref="HideCanvas(string)"/>. A screen the
/// scene does not have stays null and its name does nothing.
/// </summary>
public sealed class CanvasManager : Behaviour
{
    public HomeCanvas HomeCanvas = null!;
    public GameOverCanvas GameOverCanvas = null!;
    public InGameCanvas InGameCanvas = null!;
    public PauseCanvas PauseCanvas = null!;
    public OptionsCanvas OptionsCanvas = null!;
    public GiftCanvas GiftCanvas = null!;
    public MoreGamesCanvas MoreGamesCanvas = null!;
    public ShopCanvas ShopCanvas = null!;
    public LevelCOmpletedCanvas LevelCompletedCanvas = null!;

    /// <summary>The screen held in the field named exactly <paramref name="canvasName"/>, if any.</summary>
    public BaseCanvas? Find(string? canvasName)
    {
        BaseCanvas? screen = canvasName switch
        {
            nameof(HomeCanvas) => HomeCanvas,
            nameof(GameOverCanvas) => GameOverCanvas,
            nameof(InGameCanvas) => InGameCanvas,
            nameof(PauseCanvas) => PauseCanvas,
            nameof(OptionsCanvas) => OptionsCanvas,
            nameof(GiftCanvas) => GiftCanvas,
            nameof(MoreGamesCanvas) => MoreGamesCanvas,
            nameof(ShopCanvas) => ShopCanvas,
            nameof(LevelCompletedCanvas) => LevelCompletedCanvas,
            _ => null,
        };
        return screen != null && !screen.IsDestroyed ? screen : null;
    }

    public void ShowCanvas(string canvasName)
    {
        var screen = Find(canvasName);
        if (screen != null && !screen.gameObject.activeSelf) screen.Show();
    }

    public void ShowCanvas(string canvasName, float delay) => StartCoroutine(ShowCanvasAfter(canvasName, delay));

    public void HideCanvas(string canvasName)
    {
        var screen = Find(canvasName);
        if (screen != null && screen.gameObject.activeSelf) screen.Hide();
    }

    /// <summary>After <paramref name="delay"/> the screen's <see cref="BaseCanvas.Hide"/> runs whether it is up or not.</summary>
    public void HideCanvas(string canvasName, float delay) => StartCoroutine(HideCanvasAfter(canvasName, delay));

    private IEnumerator ShowCanvasAfter(string canvasName, float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowCanvas(canvasName);
    }

    private IEnumerator HideCanvasAfter(string canvasName, float delay)
    {
        yield return new WaitForSeconds(delay);
        Find(canvasName)?.Hide();
    }
}
