
namespace Krakwell.Game.GameFlow;

// The managers of gems and statistics, and the power-up markers that ride on traffic cars.
public partial class GameManager
{
    public GemManager gemManager = null!;
    public StatsManager statsManager = null!;

    public GameObject healthPowerupPrefab = null!;
    public GameObject speedPowerUpPrefab = null!;
    public GameObject nuclearPowerUpPrefab = null!;
    public GameObject gemPowerupPrefab = null!;
}
