namespace Krakwell.Game.Assets.Enemies;

/// <summary>
/// Adds the enemies to the scene being built (after the firing assets): the seven templates on the enemy
/// manager, each with the enemy shell.
/// </summary>
public static class EnemyAssets
{
    private static readonly Color EnemyShellColour = new(1f, 0.32f, 0.18f);

    public static void Build(SceneParts parts)
    {
        SetTemplates(parts.enemyManager, EnemyShell());
    }

    /// <summary>Gives the enemy manager the seven enemy templates, each firing <paramref name="shell"/>.</summary>
    public static void SetTemplates(EnemyManager m, GameObject shell)
    {
        m.copCarPrefab = EnemyTemplates.Create(EnemyTable.CopCar, shell);
        m.swatPrefab = EnemyTemplates.Create(EnemyTable.Swat, shell);
        m.hummerPrefab = EnemyTemplates.Create(EnemyTable.Hummer, shell);
        m.longTankPrefab = EnemyTemplates.Create(EnemyTable.LongTank, shell);
        m.desertTankPrefab = EnemyTemplates.Create(EnemyTable.DesertTank, shell);
        m.forestTankPrefab = EnemyTemplates.Create(EnemyTable.ForestTank, shell);
        m.destroyerPrefab = EnemyTemplates.Create(EnemyTable.Destroyer, shell);
    }

    /// <summary>The shell enemies fire: the player's shell in a hot red, so incoming fire reads at a glance.</summary>
    public static GameObject EnemyShell()
    {
        var shell = ShellTemplate.Build();
        shell.name = "EnemyShell";
        var look = shell.transform.Find("ShellCapsule")?.gameObject.GetComponent<MeshRenderer>();
        if (look != null) look.sharedMaterial = new Material("EnemyShell", EnemyShellColour);
        return shell;
    }
}
