namespace Krakwell.Game.Assets.UI;

/// <summary>
/// The home screen and the screens it opens (options, shop, daily gift). Built after the templates, since the
/// shop shows each tank's picture drawn from its template and the options show the power-up markers (painted
/// after the first frame, see <see cref="PortraitPainter"/>).
/// </summary>
public static class MenuScreens
{
    public static void Build(SceneParts parts)
    {
        var cm = parts.canvasManager;
        var g = parts.gameManager;
        TemplatePortraits.Prepare(
        [
            .. new[] { g.miniTankPrefab, g.longTankPrefab, g.desertTankPrefab, g.forestTankPRefab, g.destroyerPrefab, g.laserTankPrefab, g.nuclearTankPrefab }
                .Select(t => (t, TemplatePortraits.Width, TemplatePortraits.Height)),
            .. new[] { g.healthPowerupPrefab, g.nuclearPowerUpPrefab, g.speedPowerUpPrefab }.Select(t => (t, 128, 128)),
            (g.gemPowerupPrefab, 128, 128),
            (g.gemPowerupPrefab, 160, 160),
        ]);
        cm.gameObject.AddComponent<PortraitPainter>();
        cm.OptionsCanvas = OptionsScreen.Build(parts);
        var controls = cm.OptionsCanvas.controlsCanvas = ControlsScreen.Build(parts);
        parts.NewRoot("ControlsKey").AddComponent<ControlsKey>().controls = controls;
        cm.ShopCanvas = ShopScreen.Build(parts);
        cm.GiftCanvas = GiftScreen.Build(parts);
        cm.HomeCanvas = HomeScreen.Build(parts);
    }
}
