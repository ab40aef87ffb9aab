namespace Krakwell.Game.Assets.UI;

public static class PauseScreen
{
    public static PauseCanvas Build(SceneParts parts)
    {
        var root = ScreenKit.NewScreen(parts, "PauseCanvas", 40);
        return root.AddComponent<PauseCanvas>();
    }
}
