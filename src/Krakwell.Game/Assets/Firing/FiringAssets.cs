
namespace Krakwell.Game.Assets.Firing;

/// <summary>
/// The firing and scoring step of the scene: the shell the vehicles fire (handed on to the tank and enemy
/// steps), the four power-up markers on the game manager and the floating points text on the in-game canvas.
/// </summary>
public static class FiringAssets
{
    public static void Build(SceneParts parts)
    {
        parts.shellPrefab = ShellTemplate.Build();

        var gm = parts.gameManager;
        gm.healthPowerupPrefab = PowerUpTemplates.Build("HealthPowerUp", PowerUp.Health);
        gm.speedPowerUpPrefab = PowerUpTemplates.Build("SpeedPowerUp", PowerUp.Speed);
        gm.nuclearPowerUpPrefab = PowerUpTemplates.Build("NuclearPowerUp", PowerUp.Nuclear);
        gm.gemPowerupPrefab = PowerUpTemplates.Build("GemPowerUp", PowerUp.Gem);

        if (parts.inGameCanvas != null) parts.inGameCanvas.textMeshPrefab = PointsTextTemplate.Build();
    }
}
