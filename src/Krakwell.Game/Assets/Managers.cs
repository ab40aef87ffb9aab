
namespace Krakwell.Game.Assets;

/// <summary>The managers, each on its own scene object, and the game manager's references to them.</summary>
public static class Managers
{
    public static void Build(SceneParts parts)
    {
        // The game manager is switched on first among the managers: it registers before anyone asks for it.
        var gm = parts.NewRoot("GameManager");
        parts.gameManager = gm.AddComponent<GameManager>();

        parts.dataManager = parts.NewRoot("DataManager").AddComponent<DataManager>();
        parts.soundManager = BuildSoundManager(parts.NewRoot("SoundManager"));
        parts.groundManager = parts.NewRoot("GroundManager").AddComponent<GroundManager>();
        parts.enemyManager = parts.NewRoot("EnemyManager").AddComponent<EnemyManager>();
        parts.rateManager = parts.NewRoot("RateManager").AddComponent<RateManager>();
        parts.NewRoot("FPSManager").AddComponent<FPSManager>();
        var gemManager = parts.NewRoot("GemManager").AddComponent<GemManager>();
        var statsManager = parts.NewRoot("StatsManager").AddComponent<StatsManager>();

        // The container every enemy is created under.
        parts.NewRoot("Enemies");

        var g = parts.gameManager;
        g.canvasManager = parts.canvasManager;
        g.dataManager = parts.dataManager;
        g.soundManager = parts.soundManager;
        g.groundManager = parts.groundManager;
        g.enemyManager = parts.enemyManager;
        g.rateManager = parts.rateManager;
        g.gemManager = gemManager;
        g.statsManager = statsManager;
    }

    private static SoundManager BuildSoundManager(GameObject go)
    {
        var s = go.AddComponent<SoundManager>();
        s.butonClick = SoundBank.ButtonClick;
        s.buy = SoundBank.Buy;
        s.gameOver = SoundBank.GameOver;
        s.highScore = SoundBank.HighScore;
        s.gameMusic = SoundBank.GameMusic;
        s.itemCollected = SoundBank.ItemCollected;
        s.teleport = SoundBank.Teleport;
        s.explosion = SoundBank.Explosion;
        // jump, scream, splashWater, wave, hoopHit, basket and electroShock are never asked for by name: left empty.
        go.AddComponent<AudioListener>();
        return s;
    }
}
