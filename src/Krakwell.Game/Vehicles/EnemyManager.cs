
namespace Krakwell.Game.Vehicles;

/// <summary>
/// Keeps the level's enemies near the tank. Spawning comes with the enemies; the list that the tank's
/// one-way drive check walks and the reset of the run flows are here already.
/// </summary>
public sealed class EnemyManager : Behaviour
{
    public int enemyIndex;
    public int currentActiveEnemyCount;
    public List<Enemy> ActiveEnemyList = new();

    /// <summary>Destroys every enemy (the children of "Enemies") and empties the list.</summary>
    public void ResetEnemies()
    {
        var container = scene?.Find("Enemies");
        if (container != null)
        {
            foreach (var e in container.transform.Children.ToArray()) Destroy(e.gameObject);
        }
        ActiveEnemyList = new List<Enemy>();
    }
}
