using System.Numerics;

namespace Krakwell.Game.GameFlow;

// The run flows. Only what the level clock needs is here so far: passing a level (the level-completed screen
// it opens comes with the screens). Start, revive, game over, cancel and replay join this file.
public sealed partial class GameManager
{
    /// <summary>Where the camera waits between runs: the follow position of a tank standing at the origin.</summary>
    public static readonly Vector3 HomeCameraPosition = CameraOffset;

    /// <summary>The level clock ran out: store the next level (and save it, so a crash does not take it back)
    /// and clear the world for the next run.</summary>
    public void LevelPassed()
    {
        play = false;
        CurrentLevel = CurrentLevel + 1;
        dataManager.Save();
        StopGroundChange();
        ResetWorld();
        canvasManager.InGameCanvas.Hide();
    }

    private void StopGroundChange()
    {
        if (groundManager == null || !groundManager.groundChangeInProgress) return;
        StopCoroutine(groundManager.activeGroundChangerCoroutine);
        groundManager.groundChangeInProgress = false;
    }

    /// <summary>Removes the run's tank, enemies and traffic and brings the camera home.</summary>
    private void ResetWorld()
    {
        if (activePlayerManager != null) Destroy(activePlayerManager.gameObject);
        activePlayerManager = null;
        enemyManager.ResetEnemies();
        groundManager.activeGround?.trafficManager?.DestroyTraffic();
        mainCamera.transform.position = HomeCameraPosition;
    }
}
