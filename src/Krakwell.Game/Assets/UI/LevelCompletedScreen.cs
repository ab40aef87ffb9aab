namespace Krakwell.Game.Assets.UI;

public static class LevelCompletedScreen
{
    public static LevelCOmpletedCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "LevelCompletedCanvas", 30);
        return root.AddComponent<LevelCOmpletedCanvas>();
    }
}
