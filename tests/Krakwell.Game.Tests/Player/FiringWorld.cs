using System.Numerics;

namespace Krakwell.Game.Tests.Player;

/// <summary>
/// The game's own managers, screens, camera, tank templates and firing assets over a plain floor, with a
/// preference store of its own: the smallest real scene in which a tank aims, fires and scores.
/// </summary>
internal sealed class FiringWorld : IDisposable
{
    private readonly string folder;

    public FiringWorld(int level = 1, int losses = 0)
    {
        folder = Path.Combine(Path.GetTempPath(), "krakwell-firing-" + Guid.NewGuid().ToString("N"));
        Store = new PreferenceStore(folder);
        if (level != 1) Store.SetInt(StoredKeys.CurrentLevel, level);
        if (losses != 0) Store.SetInt(StoredKeys.ConsecutiveLostCount, losses);

        Host = new HeadlessHost(new Scene("FiringTest"));
        var parts = new SceneParts(Scene);
        GameUi.Build(parts);
        Managers.Build(parts);
        parts.dataManager.store = Store;
        SceneCamera.Build(parts);
        FiringAssets.Build(parts);
        TankTemplates.Build(parts);
        parts.SwitchOn();
        Game = parts.gameManager;

        var floor = Scene.CreateObject("Floor");
        floor.layer = Layers.NameToLayer("floor");
        floor.tag = "Ground";
        var box = Floor = floor.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(400f, 1f, 400f);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public BoxCollider Floor { get; }
    public Scene Scene => Host.Scene;
    public GameManager Game { get; }
    public PreferenceStore Store { get; }
    public InputState Input => Host.Input();
    public Camera Camera => Game.mainCamera;

    /// <summary>The chosen tank at the origin, as a run has it; the camera already follows it.</summary>
    public PlayerManager SpawnTank(VehicleType type = VehicleType.MiniTank)
    {
        Game.PlayerVehicleType = (int)type;
        var tank = Scene.Instantiate(Game.GetPlayerPrefab(), Vector3.Zero, Quaternion.Identity);
        var pm = tank.GetComponent<PlayerManager>()!;
        Game.activePlayerManager = pm;
        Game.play = true;
        Game.currentLevelEndTime = Game.GetLevelCompleteTime;
        Game.currentLevelTimePassed = 0f;
        Host.RunFrames(3);
        return pm;
    }

    /// <summary>The screen pixel over a ground point.</summary>
    public Vector2 ScreenOf(Vector3 ground)
    {
        var s = Camera.WorldToScreenPoint(ground);
        return new Vector2(s.X, s.Y);
    }

    public Shell[] Shells => Scene.FindObjectsOfType<Shell>();

    /// <summary>A live building like the city's: tagged, a box collider, a body and its collapse sound.</summary>
    public Building AddBuilding(Vector3 position, Vector3 size, float health = 60f)
    {
        var go = Scene.CreateObject("TestBuilding");
        go.SetActive(false);
        go.tag = "Building";
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<AudioSource>();
        var b = go.AddComponent<Building>();
        b.health = health;
        go.SetActive(true);
        return b;
    }

    /// <summary>A standing car (traffic by default, or an enemy) that carries <paramref name="powerUp"/>.</summary>
    public Car AddCar(Vector3 position, VehicleType type = VehicleType.Car, bool enemy = false, PowerUp powerUp = PowerUp.None, float health = 60f)
    {
        var go = Scene.CreateObject(enemy ? "TestEnemy" : "TestCar");
        go.SetActive(false);
        go.tag = enemy ? "Enemy" : "car";
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 2f, 5f);
        box.center = new Vector3(0f, 1f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        Car car = enemy ? go.AddComponent<Enemy>() : go.AddComponent<Car>();
        car.vehicleType = type;
        car.health = health;
        car.powerUp = powerUp;
        if (powerUp != PowerUp.None)
        {
            var marker = Scene.Instantiate(Game.gemPowerupPrefab, position + new Vector3(0f, 3f, 0f), Quaternion.Identity, go.transform);
            car.powerUpObject = marker;
        }
        go.SetActive(true);
        return car;
    }

    /// <summary>A shell fired by <paramref name="shooter"/> as <paramref name="type"/>, sitting at <paramref name="at"/>.</summary>
    public Shell ShellFrom(GameObject shooter, VehicleType type, Vector3 at)
    {
        var shellObject = Scene.Instantiate(shooter.GetComponent<PlayerManager>()?.shellPrefab ?? Game.miniTankPrefab.GetComponent<PlayerManager>()!.shellPrefab!, at, Quaternion.Identity);
        var shell = shellObject.GetComponent<Shell>()!;
        shell.SetSettings(30f, 40f, shooter, type);
        return shell;
    }

    public void Dispose()
    {
        if (GameManager.Current == Game) GameManager.Current = null;
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
