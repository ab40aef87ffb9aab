namespace Krakwell.Game.Assets.Enemies;

/// <summary>
/// Adds the enemies to the scene being built (after the tanks and the firing assets): the seven templates on
/// the enemy manager, each with the enemy shell, and on every player tank the shield's glow, its burning wreck
/// and the burnt look of a wreck.
/// </summary>
public static class EnemyAssets
{
    private static readonly Color EnemyShellColour = new(1f, 0.32f, 0.18f);

    private static readonly Material TankWreck = new("TankWreck", new Color(0.2f, 0.19f, 0.18f));

    public static void Build(SceneParts parts)
    {
        var shell = EnemyShell();
        var m = parts.enemyManager;
        m.copCarPrefab = EnemyTemplates.Create(EnemyTable.CopCar, shell);
        m.swatPrefab = EnemyTemplates.Create(EnemyTable.Swat, shell);
        m.hummerPrefab = EnemyTemplates.Create(EnemyTable.Hummer, shell);
        m.longTankPrefab = EnemyTemplates.Create(EnemyTable.LongTank, shell);
        m.desertTankPrefab = EnemyTemplates.Create(EnemyTable.DesertTank, shell);
        m.forestTankPrefab = EnemyTemplates.Create(EnemyTable.ForestTank, shell);
        m.destroyerPrefab = EnemyTemplates.Create(EnemyTable.Destroyer, shell);

        var g = parts.gameManager;
        foreach (var tank in new[] { g.miniTankPrefab, g.longTankPrefab, g.desertTankPrefab, g.forestTankPRefab, g.destroyerPrefab, g.nuclearTankPrefab, g.laserTankPrefab })
        {
            var pm = tank?.GetComponent<PlayerManager>();
            if (tank == null || pm == null) continue;
            pm.crashMat ??= TankWreck;
            if (tank.transform.Find(ShieldGlow.ChildName) == null) ShieldGlow.Add(tank);
            WreckFire.Add(tank, tank.GetComponent<BoxCollider>()?.size ?? new(4f, 2.5f, 5f));
        }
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
