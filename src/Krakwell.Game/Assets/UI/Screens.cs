using System.Numerics;

namespace Krakwell.Game.Assets.UI;

/// <summary>
/// Every screen of the game, the back-key component and the platform services the screens call; the screens'
/// holder and the game manager get a reference to each.
/// </summary>
public static class Screens
{
    public static void Build(SceneParts parts)
    {
        var cm = parts.canvasManager;
        InGameDisplay.Build(parts);
        cm.HomeCanvas = PlaceholderHomeScreen.Build(parts);
        cm.PauseCanvas = PauseScreen.Build(parts);
        cm.GameOverCanvas = GameOverScreen.Build(parts);
        cm.LevelCompletedCanvas = LevelCompletedScreen.Build(parts);
        parts.NewRoot("AndroidQuit").AddComponent<AndroidQuit>();
    }

    /// <summary>The services the screens call, on the game manager (built after it).</summary>
    public static void BuildServices(SceneParts parts)
    {
        var gm = parts.gameManager;
        gm.admobManager = parts.NewRoot("AdmobManager").AddComponent<AdmobManager>();
        gm.shareSheet = parts.NewRoot("ShareSheet").AddComponent<ShareSheet>();
        gm.crossPromotionForGameOverManager = CrossPromotion(parts, "CrossPromotionForGameOver");
        gm.crossPromotionForLevelPassedManager = CrossPromotion(parts, "CrossPromotionForLevelPassed");
        var stats = parts.NewRoot("AndroidStatsManager").AddComponent<AndroidStatsManager>();
        if (gm.statsManager != null && gm.statsManager.androidStatsManager == null) gm.statsManager.androidStatsManager = stats;
    }

    private static CrossPromotionManager CrossPromotion(SceneParts parts, string name)
    {
        var root = parts.NewRoot(name);
        var video = SceneParts.NewChild("VideoManager", root);
        video.transform.localScale = new Vector3(1f, 1f, 1f);
        video.AddComponent<MeshRenderer>().sharedMaterial = new Material(name + " video", Color.white);
        return root.AddComponent<CrossPromotionManager>();
    }
}
