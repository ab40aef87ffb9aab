
namespace Krakwell.Game.GameFlow;

/// <summary>
/// Owns the player's gem balance. The balance lives only in the preference store: every read and write goes
/// through the data manager, so the shop, the gift and the pick-ups always see the same number.
/// </summary>
public sealed class GemManager : Behaviour
{
    /// <summary>Gems one pick-up or one gem power-up is worth.</summary>
    public const int GemsPerPickUp = 10;

    public int GemCount
    {
        get => Data.GetInt(StoredKeys.GemCount, StoredKeys.DefaultGemCount);
        set => Data.SetInt(StoredKeys.GemCount, value, false);
    }

    /// <summary>A destroyed traffic car that carried the gem power-up pays out.</summary>
    public void Gem_Collected() => GemCount += GemsPerPickUp;

    private static DataManager Data
        => GameManager.Current?.dataManager ?? throw new InvalidOperationException("the gem balance needs the game manager's data manager");
}
