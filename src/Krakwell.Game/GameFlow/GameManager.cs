using System.Numerics;

namespace Krakwell.Game.GameFlow;

/// <summary>
/// The hub of the game: every component reaches the other managers, the screens, the camera and the tank
/// templates through <see cref="Current"/>. Owns the run state, the level clock, the camera follow,
/// the pause toggle, the settings kept as properties and the choice of the player's tank.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The single live game manager; set by the first one created and never cleared.</summary>
    public static GameManager? Current;

    public const string GAME_NAME = "Krakwell";
    public const string GAME_IDENTIFIER = "com.krakwellgames.krakwell";
    public const string GAME_ANDROID_MARKET_URL = "https://play.google.com/store/apps/details?id=" + GAME_IDENTIFIER;

    /// <summary>How far ahead of the tank far-away enemies are brought back (the tank's one-way drive check).</summary>
    public const float PLAYER_SPAWN_DISTANCE = 70f;

    /// <summary>Where the camera sits relative to the tank's body; its rotation is set in the scene to look down along it.</summary>
    public static readonly Vector3 CameraOffset = new(-126f, 180f, -126f);

    // ---- references set in the scene ----
    public CanvasManager canvasManager = null!;
    public DataManager dataManager = null!;
    public SoundManager soundManager = null!;
    public GroundManager groundManager = null!;
    public EnemyManager enemyManager = null!;
    public RateManager rateManager = null!;
    public Camera mainCamera = null!;

    public GameObject miniTankPrefab = null!;
    public GameObject longTankPrefab = null!;
    public GameObject desertTankPrefab = null!;
    public GameObject forestTankPRefab = null!;
    public GameObject destroyerPrefab = null!;
    public GameObject nuclearTankPrefab = null!;
    public GameObject laserTankPrefab = null!;

    // ---- run state ----
    public PlayerManager? activePlayerManager;
    public bool play;
    public bool isFirstTour = true;
    public float scaleFactor;
    public float gamePlayTime;

    public float Score { get; set; }
    public float LastPlayerHealth { get; set; }
    public float currentLevelTimePassed { get; set; }
    public float currentLevelEndTime { get; set; }

    // ---- settings kept in the preference store (read and written on every access) ----

    public bool IsVibrate
    {
        get => dataManager.GetBool(StoredKeys.IsVibrate, StoredKeys.DefaultIsVibrate);
        set => dataManager.SetBool(StoredKeys.IsVibrate, value, false);
    }

    /// <summary>Launches so far; a damaged or edited value below 0 reads as 0.</summary>
    public int GameStartCount
    {
        get => Math.Max(0, dataManager.GetInt(StoredKeys.GameStartCount, StoredKeys.DefaultGameStartCount));
        set => dataManager.SetInt(StoredKeys.GameStartCount, value, false);
    }

    /// <summary>The chosen tank. Changing it clears the active block's traffic so new cars draw power-ups for the new tank.</summary>
    public int PlayerVehicleType
    {
        get => dataManager.GetInt(StoredKeys.PlayerVehicleType, StoredKeys.DefaultPlayerVehicleType);
        set
        {
            dataManager.SetInt(StoredKeys.PlayerVehicleType, value, false);
            var traffic = groundManager != null ? groundManager.activeGround?.trafficManager : null;
            traffic?.DestroyTraffic();
        }
    }

    /// <summary>The highest level the game counts to; far beyond any player's reach, and one more still fits an int.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The level the player is on, from 1 to <see cref="MaxLevel"/> whatever the file holds.</summary>
    public int CurrentLevel
    {
        get => Math.Clamp(dataManager.GetInt(StoredKeys.CurrentLevel, StoredKeys.DefaultCurrentLevel), 1, MaxLevel);
        set => dataManager.SetInt(StoredKeys.CurrentLevel, Math.Clamp(value, 1, MaxLevel), false);
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        // A manager left over from another scene (a reloaded scene, a test) no longer counts.
        if (Current == null || Current.IsDestroyed || Current.scene != scene) Current = this;
        else if (Current != this) Destroy(gameObject);
        // A second manager still sets up once before it goes, so the start count rises for it too.
        Setup();
    }

    private void Setup()
    {
        Time.vSyncCount = 1;
        Time.targetFrameRate = 60;
        play = false;
        scaleFactor = Current!.canvasManager.InGameCanvas.canvas.scaleFactor;
        // Saturates: a count at its maximum stays there instead of turning negative.
        int starts = GameStartCount;
        if (starts < int.MaxValue) GameStartCount = starts + 1;
    }

    protected override void Start()
    {
        rateManager.TryOpeningRatePopup();
        Application.For(scene!).Exiting += RecordOpenRun;
    }

    /// <summary>The level clock: runs only during a run, and only once the tank was moved with the stick or fired.</summary>
    protected override void Update()
    {
        // Between runs and in a pause the city is only the menus' backdrop: the window may draw it less often.
        FramePacing.For(scene!).backdrop = !play || Time.timeScale == 0f;
        if (!play) return;
        var tank = activePlayerManager;
        if (tank == null || tank.IsDestroyed) return;
        if (!tank.isMoved && !tank.isFired) return;
        currentLevelTimePassed += Time.deltaTime;
        if (currentLevelEndTime <= currentLevelTimePassed) LevelPassed();
    }

    protected override void FixedUpdate()
    {
        var tank = activePlayerManager;
        if (tank == null || tank.IsDestroyed) return;
        gamePlayTime += Time.fixedDeltaTime;
        mainCamera.transform.position = tank.rb.position + CameraOffset;
    }

    // ---- operations ----

    /// <summary>The mini tank is always owned; any other tank once bought.</summary>
    public bool IsVehicleAvailable(int vehicleID)
    {
        if (vehicleID == (int)VehicleType.MiniTank) return true;
        return dataManager.GetBool(StoredKeys.VehicleStatusKey(vehicleID), StoredKeys.DefaultCharVehicleStatus);
    }

    /// <summary>Marks a tank as owned. The shop has already taken the price or checked the level.</summary>
    public void BuyVehicle(int vehicleID) => dataManager.SetBool(StoredKeys.VehicleStatusKey(vehicleID), true, false);

    /// <summary>The template of the chosen tank; anything that is not one of the six other tanks gets the mini tank.</summary>
    public GameObject GetPlayerPrefab() => TankPrefab((VehicleType)PlayerVehicleType);

    /// <summary>The template field of each of the seven tanks; any other vehicle is the mini tank's.</summary>
    public ref GameObject TankPrefab(VehicleType tank)
    {
        switch (tank)
        {
            case VehicleType.LongTank: return ref longTankPrefab;
            case VehicleType.DesertTank: return ref desertTankPrefab;
            case VehicleType.ForestTank: return ref forestTankPRefab;
            case VehicleType.Destroyer: return ref destroyerPrefab;
            case VehicleType.Laser: return ref laserTankPrefab;
            case VehicleType.Nuclear: return ref nuclearTankPrefab;
            default: return ref miniTankPrefab;
        }
    }

    /// <summary>Stops the game (time scale 0) or lets it run again (1); from any other scale it stops.</summary>
    public void PauseToggle()
    {
        Time.timeScale = Time.timeScale == 0f ? 1f : 0f;
        Log.Line(Time.timeScale == 0f ? "Game paused." : "Game resumed.");
    }

    /// <summary>Adds the points of one destroyed object to the score and shows them where it was.</summary>
    public void TakeScore(Vector3 pos, bool isEnemy, bool isBuilding, VehicleType vehicleType)
    {
        int points = ScorePoints(isEnemy, isBuilding, vehicleType);
        Score += points;
        canvasManager.InGameCanvas.ShowNewPointsText(pos, points);
    }
}
