namespace Krakwell.Game.Assets.UI;

public static class GameOverScreen
{
    public static GameOverCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "GameOverCanvas", 30);
        return root.AddComponent<GameOverCanvas>();
    }
}
