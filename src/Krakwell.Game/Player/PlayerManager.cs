using System.Numerics;

namespace Krakwell.Game.Player;

/// <summary>
/// The player's tank: drives from the drive keys (the arrows and WASD unless the player chose others), the right
/// mouse button held (towards the pointer) or the on-screen joystick each physics step, all the way they point on
/// the screen; keeps its turret at one world heading while the body turns; and every 5 s pulls far-away enemies
/// in front of a tank that keeps driving one way. Driving by any of them counts as moving the tank
/// (<see cref="isMoved"/>), so the level clock and the enemies start.
/// </summary>
public sealed partial class PlayerManager : Behaviour
{
    /// <summary>Squared length below which a stick deflection counts as no push.</summary>
    public const float JoystickDeadZoneSqr = 0.001f;

    /// <summary>Pixels (at the reference canvas scale) around the tank within which the right mouse button does not drive.</summary>
    public const float MouseDriveDeadZone = 24f;

    /// <summary>The in-game canvas scale factor at which the touch zones were laid out.</summary>
    public const float ReferenceCanvasScale = 0.3168317f;

    public Rigidbody rb = null!;
    public GameObject? shellPrefab;
    public PlayerStatus playerStatus = PlayerStatus.Active;
    public float speed = 17f;
    public int floorMask;
    public float health = 60f;
    public Material? crashMat;
    public ParticleEffect? fxExplosion;
    public ParticleEffect? fxSmoke;
    public GameObject? turretObject;
    public GameObject firePointObject = null!;
    public VehicleType playerType = VehicleType.MiniTank;
    public float fireRate = 1f;
    public float lastFireInSeconds = 10f;
    public float canvasScale;
    public float turretXRotation = 270f;
    public float healthPowerUpTimer;
    public float nuclearPowerUpTimer;
    public float speedPowerUpTimer;
    public bool isMoved;
    public bool isFired;
    public AudioSource? engineSound;
    public AudioSource? crashSound;
    public AudioSource? explosionSound;
    public AudioSource? treeHitSound;
    public Vector3 lastOneWayDrivePosition;
    public Quaternion turretRotation = Quaternion.Identity;
    public int fireTouchID = -1;
    public laserScript? tankLaser;
    public DateTime lastCrash = DateTime.MinValue;

    protected override void Awake()
    {
        fxExplosion = ChildComponent<ParticleEffect>("FX_ExplodeCar");
        fxSmoke = ChildComponent<ParticleEffect>("FX_SmokeCar");
        engineSound = ChildComponent<AudioSource>("Sound_engine");
        crashSound = ChildComponent<AudioSource>("Sound_crash");
        explosionSound = ChildComponent<AudioSource>("Sound_explosion");
        treeHitSound = ChildComponent<AudioSource>("Sound_treeHit");

        floorMask = Layers.GetMask("floor");
        rb = GetComponent<Rigidbody>()!;
        // The health a fresh tank starts with comes with its template.
        playerStatus = PlayerStatus.Active;
        canvasScale = GameManager.Current!.scaleFactor / ReferenceCanvasScale;

        if (turretObject != null)
        {
            firePointObject = turretObject.transform.Find("firePoint")!.gameObject;
            // The template gives the pitch that stands its turret model up.
            turretRotation = MathUtil.Euler(turretXRotation, 0f, 0f);
        }
        else
        {
            firePointObject = gameObject;
        }

        if (playerType == VehicleType.Laser)
            tankLaser = firePointObject.transform.Find("Laser")!.gameObject.GetComponent<laserScript>();

        lastOneWayDrivePosition = rb.position;
        InvokeRepeating(CheckOneWayDrive, 0f, 5f);
    }

    /// <summary>The engine starts on the first frame: while the tank itself wakes, its children are not yet switched on.</summary>
    protected override void Start()
    {
        GameManager.Current!.soundManager.PlayAudioSource(engineSound);
    }

    private T? ChildComponent<T>(string childName) where T : class
        => transform.Find(childName)?.gameObject.GetComponent<T>();

    /// <summary>Driving. Only at full time scale; at any other scale (pause, slow motion) the tank stands and its power-ups wait.</summary>
    protected override void FixedUpdate()
    {
        float scale = Time.timeScale;
        if (scale == 0f || playerStatus == PlayerStatus.Crash) return;
        float dt = Time.fixedDeltaTime;
        lastFireInSeconds += dt;
        if (scale != 1f) return;

        healthPowerUpTimer -= dt;
        nuclearPowerUpTimer -= dt;
        speedPowerUpTimer -= dt;

        // Each held drive direction moves the tank at once, one after another, so two keys move diagonally. The
        // keys go the way they point on the screen: turned like the stick, up is world (+1, 0, +1).
        var sum = Vector3.Zero;
        if (Held(InputAction.DriveLeft)) sum += MoveAlong(KeyLeft, dt);
        if (Held(InputAction.DriveRight)) sum += MoveAlong(-KeyLeft, dt);
        if (Held(InputAction.DriveUp)) sum += MoveAlong(KeyUp, dt);
        if (Held(InputAction.DriveDown)) sum += MoveAlong(-KeyUp, dt);

        if (turretObject != null) turretObject.transform.rotation = turretRotation;

        if (sum != Vector3.Zero)
        {
            Face(sum);
            isMoved = true;
            return;
        }

        var (h, v) = MouseDrive() ?? JoystickAxes();
        if (h * h + v * v <= JoystickDeadZoneSqr) return;

        var dir = ScreenToWorld(h, v);
        rb.position += dir * speed * dt;
        Face(dir);
        isMoved = true;
    }

    /// <summary>
    /// The right mouse button held over the window: the way from the tank to the pointer on the screen, at full
    /// speed, or no push while the pointer is within the dead zone around the tank. Null while it is not held.
    /// </summary>
    private (float h, float v)? MouseDrive()
    {
        var input = InputState.For(scene!);
        if (!input.GetMouseButton(1) || !input.mouseOverWindow) return null;
        var cam = GameManager.Current?.mainCamera ?? scene!.MainCamera;
        if (cam == null) return null;
        var at = cam.WorldToScreenPoint(rb.position);
        var d = input.mousePosition - new Vector2(at.X, at.Y);
        float dead = MouseDriveDeadZone * Math.Max(canvasScale, 0.25f);
        if (d.LengthSquared() <= dead * dead) return (0f, 0f);
        var unit = Vector2.Normalize(d);
        return (unit.X, unit.Y);
    }

    // The arrow keys' world axes: the stick's mapping of (h, v) = (−1, 0) and (0, 1), one unit long.
    private static readonly Vector3 KeyLeft = ScreenToWorld(-1f, 0f);
    private static readonly Vector3 KeyUp = ScreenToWorld(0f, 1f);

    /// <summary>
    /// A direction on the screen (h right, v up) as a unit direction on the ground: for the camera at
    /// (−126, +180, −126) from the tank, screen up is world (+1, 0, +1) and screen right is (+1, 0, −1).
    /// </summary>
    public static Vector3 ScreenToWorld(float h, float v) => Vector3.Normalize(new Vector3(h + v, 0f, v - h));

    private Vector3 MoveAlong(Vector3 axis, float dt)
    {
        rb.position += axis * speed * dt;
        return axis;
    }

    private void Face(Vector3 direction) => rb.rotation = MathUtil.LookRotation(direction, Vector3.UnitY);

    /// <summary>
    /// Every 5 s: a tank that covered 90 % of a full-speed straight run finds enemies ahead of it. Up to two
    /// enemies farther than 70 are moved in front of it (each one 15 further on) where the road is free, and hunt.
    /// </summary>
    private void CheckOneWayDrive()
    {
        var position = rb.position;
        var d = position - lastOneWayDrivePosition;
        if (d.Length() > speed * 5f * 0.9f)
        {
            var enemies = GameManager.Current!.enemyManager.ActiveEnemyList;
            var ahead = Vector3.Normalize(d);
            float k = 0f;
            int moved = 0;
            foreach (var enemy in enemies.ToArray())
            {
                if (Helpers.CheapSqrtDistance(enemy.rb.position, position) > 4900f)
                {
                    var target = position + ahead * (GameManager.PLAYER_SPAWN_DISTANCE + k);
                    var size = enemy.collider.size;
                    var half = new Vector3(size.X + 4f, size.Y, size.Z + 4f) / 2f;
                    if (scene!.Physics.OverlapBox(target, half).Length == 1)
                    {
                        enemy.rb.position = target;
                        enemy.driveMode = DriveMode.Chase;
                        moved++;
                    }
                }
                k += 15f;
                if (moved >= 2) break;
            }
        }
        lastOneWayDrivePosition = position;
    }

    // ---- input ----

    private bool Held(InputAction action) => InputBindings.For(scene!).Held(InputState.For(scene!), action);

    /// <summary>The on-screen joystick's two axes, which it writes as the input's "Horizontal" and "Vertical".</summary>
    private (float h, float v) JoystickAxes()
    {
        var input = InputState.For(scene!);
        return (input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical"));
    }
}
