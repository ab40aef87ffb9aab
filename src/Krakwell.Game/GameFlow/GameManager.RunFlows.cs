using System.Collections;
using System.Numerics;

namespace Krakwell.Game.GameFlow;

// The run flows: start, revive, game over, cancel, replay and a passed level. Each delayed flow is a timed
// routine of the game manager, so a screen that switches itself off never takes a flow with it.
public sealed partial class GameManager
{
    /// <summary>Where the camera waits between runs: the follow position of a tank standing at the origin.</summary>
    public static readonly Vector3 HomeCameraPosition = CameraOffset;

    /// <summary>What the clearance box around the start point adds to the tank's own box, on each ground axis.</summary>
    public static readonly Vector3 SpawnClearance = new(10f, 0f, 10f);

    private readonly List<Collider> spawnOverlaps = new();

    public void StartGame(float delay, bool isLevelPassed) => StartCoroutine(StartGameWithDelay(delay, isLevelPassed));

    public IEnumerator StartGameWithDelay(float seconds, bool isLevelPassed)
    {
        yield return new WaitForSeconds(seconds);
        if (!isLevelPassed)
        {
            isFirstTour = true;
            BeginRunRecord();
        }
        play = true;
        gamePlayTime = 0f;
        SpawnTank();
        if (LastPlayerHealth > 0f && activePlayerManager != null) activePlayerManager.health = LastPlayerHealth;
        currentLevelEndTime = GetLevelCompleteTime;
        currentLevelTimePassed = 0f;
        soundManager.Play_Sound("teleport", 0.2f);
        canvasManager.InGameCanvas.Show();
        Log.Line($"Run started with the {activePlayerManager?.name} on level {CurrentLevel}.");
    }

    /// <summary>The extra life: a full-health tank at the start point, the clock and score where they were.</summary>
    public void Revive()
    {
        canvasManager.GameOverCanvas.Hide();
        StartCoroutine(ReviveWithDelay(1f));
    }

    public IEnumerator ReviveWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        play = true;
        SpawnTank();
        soundManager.Play_Sound("teleport", 0.2f);
        canvasManager.InGameCanvas.Show();
    }

    /// <summary>The tank is wrecked: it stays on screen for 2 s, then the game-over screen opens over a fresh grid.</summary>
    public void GameOver()
    {
        Log.Line($"Game over on level {CurrentLevel} with {(int)Score} points.");
        play = false;
        // The run's end is a save point: what it earned survives a crash on the game-over screen.
        dataManager.Save();
        StopGroundChange();
        StartCoroutine(GameOverWithDelay(2f));
    }

    public IEnumerator GameOverWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        canvasManager.InGameCanvas.Hide();
        canvasManager.GameOverCanvas.isFirstTour = isFirstTour;
        canvasManager.GameOverCanvas.Show();
        dataManager.Save();
        isFirstTour = false;
        ResetWorld();
    }

    /// <summary>Back home from a run; the score stays.</summary>
    public void GameCancel()
    {
        Log.Line("Run cancelled.");
        play = false;
        dataManager.Save();
        StopGroundChange();
        StartCoroutine(GameCancelWithDelay(0.5f));
    }

    public IEnumerator GameCancelWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        canvasManager.InGameCanvas.Hide();
        canvasManager.HomeCanvas.Show();
        ResetWorld();
    }

    public void Replay(bool isLevelPassed)
    {
        play = false;
        StartCoroutine(ReplayWithDelay(0.5f, isLevelPassed));
    }

    /// <summary>Waits for the grid to have a block under the start point, lays the grid anew and starts a run 1 s later.</summary>
    public IEnumerator ReplayWithDelay(float seconds, bool isLevelPassed)
    {
        yield return new WaitForSeconds(seconds);
        while (groundManager.activeGround == null) yield return null;
        StopGroundChange();
        ResetWorld();
        StartCoroutine(StartGameWithDelay(1f, isLevelPassed));
    }

    /// <summary>The level clock ran out: store the next level (and save it at once, so a crash does not take it
    /// back), clear the world and open the level-completed screen.</summary>
    public void LevelPassed()
    {
        Log.Line($"Level {CurrentLevel} passed.");
        play = false;
        CurrentLevel = CurrentLevel + 1;
        dataManager.Save();
        StopGroundChange();
        ResetWorld();
        canvasManager.InGameCanvas.Hide();
        canvasManager.LevelCompletedCanvas.Show();
    }

    private void StopGroundChange()
    {
        if (groundManager == null || !groundManager.groundChangeInProgress) return;
        StopCoroutine(groundManager.activeGroundChangerCoroutine);
        groundManager.groundChangeInProgress = false;
    }

    /// <summary>Removes the run's tank, enemies and traffic, lays the starting grid anew and brings the camera home.</summary>
    private void ResetWorld()
    {
        // One grid routine at a time: a reset while another one lays the grid (a replay over a game over) stops it.
        StopGroundChange();
        if (activePlayerManager != null) Destroy(activePlayerManager.gameObject);
        activePlayerManager = null;
        enemyManager.ResetEnemies();
        groundManager.activeGround?.trafficManager?.DestroyTraffic();
        groundManager.ResetGrounds();
        groundManager.groundChangeInProgress = true;
        groundManager.activeGroundChangerCoroutine = StartCoroutine(groundManager.SpawnStartingGround());
        mainCamera.transform.position = HomeCameraPosition;
    }

    /// <summary>Clears traffic cars off the start point (nothing else there is touched) and creates the chosen tank on it.</summary>
    private void SpawnTank()
    {
        var template = GetPlayerPrefab();
        var box = template.GetComponent<BoxCollider>();
        var size = (box?.size ?? Vector3.Zero) + SpawnClearance;
        scene!.Physics.OverlapBox(Vector3.Zero, size / 2f, spawnOverlaps, null, Physics.AllLayers, QueryTriggerInteraction.Collide);
        var traffic = groundManager.activeGround?.trafficManager;
        var cleared = new HashSet<GameObject>();
        foreach (var c in spawnOverlaps)
        {
            var go = c.gameObject;
            if (go.tag != "car" || go.IsDestroyed || !cleared.Add(go)) continue;
            Destroy(go);
            if (traffic != null) traffic.currentActiveCarCount--;
        }
        // One tank at a time: flows that overlap (a second tap on Play or Continue before its screen has gone, an
        // extra life paid as a replay starts) would otherwise leave the earlier tank driving and firing unseen.
        if (activePlayerManager != null && !activePlayerManager.IsDestroyed)
        {
            Log.Line("A tank was already in play; it makes way for the new one.");
            Destroy(activePlayerManager.gameObject);
        }
        var tank = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        activePlayerManager = tank.GetComponent<PlayerManager>();
    }
}
