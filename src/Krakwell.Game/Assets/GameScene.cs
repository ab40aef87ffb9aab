
namespace Krakwell.Game.Assets;

/// <summary>
/// Builds the game's one scene, "Main", in code. Each step lives in its own file so that the city, the
/// screens and the enemies replace or add a step without touching the others.
/// </summary>
public static class GameScene
{
    public const string SceneName = "Main";

    /// <summary>Makes "Main" the scene a host opens by default.</summary>
    public static void Register()
    {
        SceneCatalog.Register(SceneName, Create, isDefault: true);
        // The sounds are synthesized on worker threads while the window opens and the scene is built.
        _ = Audio.SoundBank.Preload();
        // So are the screens' pictures, on threads of their own: the scene's construction waits on a picture
        // only while it is being painted.
        UiSprites.PaintAhead();
        UiSprites.PaintAhead(typeof(UI.ScreenPictures), 4);
        // The reader of the more-games cache: the first one made for its type is built at run time, and slowly.
        AheadOfTime.Start("the more-games cache reader", Helpers.PrepareSerializer<List<QuenvoGameData>>);
    }

    public static Scene Create() => Create(null);

    /// <summary>The scene with its settings and progress in <paramref name="store"/> (the host's store when none is given).</summary>
    public static Scene Create(PreferenceStore? store)
    {
        var scene = new Scene(SceneName);
        scene.Physics.PrepareAhead();
        // The player's keys, from their file beside the preferences.
        ControlsFile.Attach(scene, (store ?? PreferenceStore.Current).Folder);
        var parts = new SceneParts(scene);
        GameUi.Build(parts);
        Screens.Build(parts);
        Managers.Build(parts);
        parts.dataManager.store = store;
        SceneCamera.Build(parts);
        SceneLight.Build(parts);
        WorldAssets.BuildGrounds(parts);
        TrafficAssets.Build(parts);
        FiringAssets.Build(parts);
        TankTemplates.Build(parts);
        EnemyAssets.Build(parts);
        InGameDisplay.UsePowerUpMarkers(parts);
        Screens.BuildServices(parts);
        MenuScreens.Build(parts);
        SceneAimMarker.Build(parts);
        parts.SwitchOn();
        return scene;
    }
}
