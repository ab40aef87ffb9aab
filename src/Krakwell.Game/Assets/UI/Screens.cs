namespace Krakwell.Game.Assets.UI;

/// <summary>Every screen of the game and the back-key component; the screens' holder gets a reference to each.</summary>
public static class Screens
{
    public static void Build(SceneParts parts)
    {
        var cm = parts.canvasManager;
        cm.HomeCanvas = PlaceholderHomeScreen.Build(parts);
        cm.PauseCanvas = PauseScreen.Build(parts);
        cm.GameOverCanvas = GameOverScreen.Build(parts);
        cm.LevelCompletedCanvas = LevelCompletedScreen.Build(parts);
        parts.NewRoot("AndroidQuit").AddComponent<AndroidQuit>();
    }
}
