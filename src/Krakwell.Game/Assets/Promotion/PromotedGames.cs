namespace Krakwell.Game.Assets.Promotion;

/// <summary>One of the maker's games as the cross-promotion panel and the catalogue server know it.</summary>
/// <param name="Name">Display name.</param>
/// <param name="Id">Application identifier; the store page is made from it.</param>
/// <param name="Clip">The clip's file name in the game's clip folder.</param>
/// <param name="Weight">How often the panel picks it, against the others' weights.</param>
public sealed record PromotedGame(string Name, string Id, string Clip, int Weight)
{
    public string StoreUrl => "https://play.google.com/store/apps/details?id=" + Id;

    /// <summary>The page on the other phone platform's store (kept with the entry, never opened here).</summary>
    public string OtherStoreUrl => "https://apps.apple.com/app/" + Id;
}

/// <summary>
/// The maker's fifteen games in the panel's fixed order, with their weights (43 in all). Krakwell itself is
/// one of them. Each clip is a 4-second loop made by tools/ClipMaker from the game's own renderer.
/// </summary>
public static class PromotedGames
{
    public const string ClipSuffix = "Cross.gif";

    public static IReadOnlyList<PromotedGame> All { get; } =
    [
        new("Harbour Hopper", "com.krakwellgames.harbourhopper", "HarbourHopper" + ClipSuffix, 4),
        new("Sky Stacker", "com.krakwellgames.skystacker", "SkyStacker" + ClipSuffix, 6),
        new("Desert Rally", "com.krakwellgames.desertrally", "DesertRally" + ClipSuffix, 4),
        new("Krakwell", GameManager.GAME_IDENTIFIER, "Krakwell" + ClipSuffix, 2),
        new("Marble Tilt", "com.krakwellgames.marbletilt", "MarbleTilt" + ClipSuffix, 3),
        new("Snow Plough Panic", "com.krakwellgames.snowplough", "SnowPlough" + ClipSuffix, 2),
        new("Neon Orbit", "com.krakwellgames.neonorbit", "NeonOrbit" + ClipSuffix, 3),
        new("Beetle Derby", "com.krakwellgames.beetlederby", "BeetleDerby" + ClipSuffix, 2),
        new("Tide Tower", "com.krakwellgames.tidetower", "TideTower" + ClipSuffix, 2),
        new("Lantern Run", "com.krakwellgames.lanternrun", "LanternRun" + ClipSuffix, 2),
        new("Rocket Crates", "com.krakwellgames.rocketcrates", "RocketCrates" + ClipSuffix, 2),
        new("Garden Golf", "com.krakwellgames.gardengolf", "GardenGolf" + ClipSuffix, 5),
        new("Paper Planes", "com.krakwellgames.paperplanes", "PaperPlanes" + ClipSuffix, 2),
        new("Cactus Bowling", "com.krakwellgames.cactusbowling", "CactusBowling" + ClipSuffix, 2),
        new("Lava Lift", "com.krakwellgames.lavalift", "LavaLift" + ClipSuffix, 2),
    ];
}
