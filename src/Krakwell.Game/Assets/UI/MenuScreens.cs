namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The home screen and the screens it opens (options, shop, daily gift). Built after the templates, since the
/// shop shows each tank's picture drawn from its template and the options show the power-up markers.
/// </summary>
public static class MenuScreens
{
    public static void Build(SceneParts parts)
    {
        var cm = parts.canvasManager;
        cm.OptionsCanvas = OptionsScreen.Build(parts);
        cm.ShopCanvas = ShopScreen.Build(parts);
        cm.GiftCanvas = GiftScreen.Build(parts);
        cm.HomeCanvas = HomeScreen.Build(parts);
    }
}
