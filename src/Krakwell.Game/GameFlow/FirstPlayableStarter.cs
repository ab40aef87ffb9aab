using System.Collections;
using System.Numerics;

namespace Krakwell.Game.GameFlow;

/// <summary>
/// Starts a run by itself, until the home screen and the run flows take over: a moment after start-up, and
/// again a moment after each passed level, the chosen tank is created at the origin and the level clock is set.
/// This is the one place that does it; the run flows' StartGame replaces this component.
/// </summary>
public sealed class FirstPlayableStarter : Behaviour
{
    /// <summary>Seconds between start-up (or the end of a level) and the tank's arrival, as after the home screen's play button.</summary>
    public float startDelay = 0.55f;

    /// <summary>Seconds a crashed tank lies as a wreck before a new one is made.</summary>
    public float wreckDelay = 3f;

    [NotCopied] private bool starting;

    private GameManager Game => GameManager.Current!;

    protected override void Update()
    {
        if (starting || Game.play) return;
        var tank = Game.activePlayerManager;
        if (tank != null && !tank.IsDestroyed)
        {
            if (tank.playerStatus != PlayerStatus.Crash) return;
            starting = true;
            StartCoroutine(ReplaceWreckAfter(wreckDelay));
            return;
        }
        starting = true;
        StartCoroutine(StartRunAfter(startDelay));
    }

    /// <summary>The wreck and the enemies go and a fresh tank with full health starts the level again.</summary>
    private IEnumerator ReplaceWreckAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var game = Game;
        if (game.activePlayerManager != null) Destroy(game.activePlayerManager.gameObject);
        game.activePlayerManager = null;
        game.LastPlayerHealth = 0f;
        game.enemyManager.ResetEnemies();
        starting = false;
    }

    private IEnumerator StartRunAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var game = Game;
        game.isFirstTour = true;
        game.play = true;
        game.gamePlayTime = 0f;

        var tank = Instantiate(game.GetPlayerPrefab(), Vector3.Zero, Quaternion.Identity);
        game.activePlayerManager = tank.GetComponent<PlayerManager>();
        if (game.LastPlayerHealth > 0f && game.activePlayerManager != null) game.activePlayerManager.health = game.LastPlayerHealth;

        game.currentLevelEndTime = game.GetLevelCompleteTime;
        game.currentLevelTimePassed = 0f;
        game.soundManager.Play_Sound("teleport", 0.2f);
        game.canvasManager.InGameCanvas.Show();
        Log.Line($"Run started with the {tank.name} on level {game.CurrentLevel}.");
        starting = false;
    }
}
