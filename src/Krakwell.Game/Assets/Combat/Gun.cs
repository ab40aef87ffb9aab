namespace Krakwell.Game.Assets.Combat;

/// <summary>
/// The guns of the game, named after the vehicle that brought each one. Several vehicles fire the same gun (the
/// police fire the mini tank's), and a target's row says how many hits of each gun destroy it, so a new vehicle
/// that fires one of these needs no entry in any other row.
/// </summary>
public enum Gun
{
    /// <summary>Fires nothing: traffic, a building, anything the table does not list.</summary>
    None,
    MiniTank,
    LongTank,
    DesertTank,
    ForestTank,
    Destroyer,
    Nuclear,

    /// <summary>The beam: it hits every frame it is held on a target.</summary>
    Laser,
}
