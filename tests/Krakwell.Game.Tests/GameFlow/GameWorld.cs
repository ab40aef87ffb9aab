using System.Numerics;

namespace Krakwell.Game.Tests.GameFlow;

/// <summary>Game tests share the one static <see cref="GameManager.Current"/>, so they never run side by side.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }

/// <summary>
/// The real game scene on the headless host, with its own preference folder and a recording audio backend.
/// Input is injected before each frame: held keys and the on-screen stick's two axes.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "krakwell-game-" + Guid.NewGuid().ToString("N"));

    /// <param name="prepare">Writes what the test needs into the store before the scene is built.</param>
    /// <param name="firstLaunch">
    /// A store as a new player's; otherwise the game has been played once, so the home screen's guided first
    /// start (Play pressed by itself, the options first) stays out of the way.
    /// </param>
    public GameWorld(Action<PreferenceStore>? prepare = null, bool firstLaunch = false)
    {
        Log.WriteToConsole = false;
        Store = new PreferenceStore(Folder);
        if (!firstLaunch) Store.SetInt(StoredKeys.GamesPlayedCount, 0);
        prepare?.Invoke(Store);
        Scene = GameScene.Create(Store);
        Host = new HeadlessHost(Scene);
        // The more-games catalogue counts as fetched just now, so no test reaches out to the maker's service.
        GameManager.Current!.dataManager.LastServerRefresh = Host.Clock.UtcNow;
        Audio = RecordingAudioBackend.Install(Scene);
        Input = InputState.For(Scene);
        Host.BeforeFrame += () =>
        {
            if (Stick is not { } stick) return;
            Input.SetVirtualAxis("Horizontal", stick.X);
            Input.SetVirtualAxis("Vertical", stick.Y);
        };
    }

    public PreferenceStore Store { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public RecordingAudioBackend Audio { get; }
    public InputState Input { get; }

    /// <summary>The on-screen stick's deflection, fed to the game every frame once set (left alone, the real joystick drives).</summary>
    public Vector2? Stick { get; set; }

    public GameManager Game => GameManager.Current!;

    public PlayerManager? Tank => Game.activePlayerManager;

    /// <summary>Presses the home screen's Play button and runs frames until the run's tank stands at the origin.</summary>
    public PlayerManager WaitForTank()
    {
        Host.RunFrame();
        Game.canvasManager.HomeCanvas.PlayButton_Click();
        Assert.True(Host.RunUntil(() => Tank != null, 600), "no tank was created");
        Host.RunFrame();
        return Tank!;
    }

    /// <summary>Runs frames until the home screen has moved out: until then it still catches touches.</summary>
    public void WaitForHomeGone() => Assert.True(Host.RunUntil(() => !Game.canvasManager.HomeCanvas.gameObject.activeSelf, 120));

    public void Press(KeyCode key) => Input.KeyDown(key);

    public void Release(KeyCode key) => Input.KeyUp(key);

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
