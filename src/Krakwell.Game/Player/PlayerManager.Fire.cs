using System.Numerics;

namespace Krakwell.Game.Player;

// Aiming and firing. The player touches the ground: the turret turns to the touched point and the tank fires a
// shell at it, limited by its fire interval; the laser tank holds its beam for as long as the finger stays down.
public partial class PlayerManager
{
    /// <summary>Fire interval while the speed power-up runs.</summary>
    public const float SPEED_POWERUP_FIRE_RATE = 0.35f;

    public const float SHELL_SPEED = 30f;
    public const float SHELL_RANGE = 40f;

    /// <summary>How far the laser reaches, and how long its beam is ever drawn.</summary>
    public const float LASER_RAY_LENGTH = 40f;
    public const float LASER_DRAW_LENGTH = 35f;

    /// <summary>Closer than this to the muzzle the beam would fold back into the tank, so it stays off.</summary>
    public const float LASER_MIN_DISTANCE = 7f;

    // Screen corners kept for the pause button (top right) and the joystick (bottom left), in reference
    // pixels that grow with the canvas scale.
    private const float PauseCornerWidth = 50f, PauseCornerHeight = 40f;
    private const float JoystickCornerSize = 120f;

    protected override void Update()
    {
        HandleFire();
        ShowPowerUps();
    }

    /// <summary>Each frame (never while the game is paused): find the one fire finger and handle it.</summary>
    private void HandleFire()
    {
        if (Time.timeScale == 0f) return;
        // An ad covering the screen takes every touch.
        if (GameManager.Current?.admobManager?.service?.isShowingOverlay == true) return;
        FollowCanvasScale();
        var touches = InputState.For(scene!).touches;
        bool fireTouchSeen = false;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            // The banner takes its own touches, as the phone's ad view does: a tap on it never fires.
            if (fireTouchID == -1 && touch.phase == TouchPhase.Began && !IsInReservedCorner(touch.position) && touch.position.Y >= AdBanner.For(scene!).bannerHeight)
                fireTouchID = touch.fingerId;
            if (touch.fingerId != fireTouchID) continue;
            fireTouchSeen = true;
            if (!HandleFireTouch(touch.position)) break;
        }
        if (!fireTouchSeen)
        {
            fireTouchID = -1;
            if (playerType == VehicleType.Laser) tankLaser?.DrawLaser(false);
        }
    }

    /// <summary>
    /// The window may change size during a run (dragged, made fullscreen), and the joystick and the pause button
    /// grow or shrink with the in-game canvas: the corners follow the canvas's scale as it is now.
    /// </summary>
    private void FollowCanvasScale()
    {
        var display = GameManager.Current?.canvasManager?.InGameCanvas;
        float now = display != null && !display.IsDestroyed ? display.canvas.scaleFactor : 0f;
        if (now > 0f) canvasScale = now / ReferenceCanvasScale;
    }

    /// <summary>True for a point in the pause button's corner or the joystick's corner.</summary>
    public bool IsInReservedCorner(Vector2 screen)
    {
        var s = scene!.Screen;
        if (screen.X > s.width - PauseCornerWidth * canvasScale && screen.Y > s.height - PauseCornerHeight * canvasScale) return true;
        return screen.X < JoystickCornerSize * canvasScale && screen.Y < JoystickCornerSize * canvasScale + AdBanner.For(scene).bannerHeight;
    }

    /// <summary>One frame of the fire finger. False when the rest of this frame's touches must not be looked at.</summary>
    private bool HandleFireTouch(Vector2 screen)
    {
        bool due = playerType == VehicleType.Laser
            || (lastFireInSeconds >= SPEED_POWERUP_FIRE_RATE && speedPowerUpTimer > 0f)
            || lastFireInSeconds >= fireRate;
        if (!due) return true;

        // A touch that misses the ground still spends the interval.
        lastFireInSeconds = 0f;
        isFired = true;

        var cam = GameManager.Current?.mainCamera ?? scene!.MainCamera;
        if (cam == null) return true;
        var ray = cam.ScreenPointToRay(screen);
        if (!scene!.Physics.Raycast(ray.origin, ray.direction, out var groundHit, float.PositiveInfinity, floorMask))
            return true; // a laser beam keeps its last drawing

        var groundPoint = groundHit.point;
        var aim = MathUtil.LookRotation(groundPoint - rb.position);
        if (turretObject != null)
        {
            float yaw = MathUtil.ToEuler(aim).Y;
            turretRotation = MathUtil.Euler(turretXRotation, yaw, turretObject.transform.eulerAngles.Z);
            turretObject.transform.rotation = turretRotation;
        }

        if (playerType == VehicleType.Laser) return FireLaser(groundPoint);
        if (shellPrefab == null) return true;

        var firePoint = firePointObject.transform.position;
        if (firePoint.Y < 1f) firePoint.Y = 1f;
        var shell = Instantiate(shellPrefab, firePoint, aim);
        shell.GetComponent<Shell>()?.SetSettings(SHELL_SPEED, SHELL_RANGE, gameObject, playerType);
        return true;
    }

    private bool FireLaser(Vector3 groundPoint)
    {
        var from = firePointObject.transform.position;
        var v = groundPoint - from;
        float length = v.Length();
        if (length < LASER_MIN_DISTANCE)
        {
            tankLaser?.DrawLaser(false);
            return false;
        }
        var dir = v / length;
        Vector3 end;
        if (scene!.Physics.Raycast(from, dir, out var hit, LASER_RAY_LENGTH))
        {
            if (hit.collider.CompareTag("Player"))
            {
                tankLaser?.DrawLaser(false);
                return false;
            }
            end = hit.point;
            DamageByLaser(hit.collider.gameObject, hit.point);
        }
        else end = groundPoint;

        // The beam may reach further than it is ever drawn.
        if (Vector3.Distance(end, from) > LASER_DRAW_LENGTH) end = from + Vector3.Normalize(end - from) * LASER_DRAW_LENGTH;
        tankLaser?.DrawLaser(true, end);
        return true;
    }

    /// <summary>
    /// Plays hit effects where something was destroyed without a shell (by the laser, or a car knocked off its
    /// lane): an invisible shell at <paramref name="position"/> that hits <paramref name="target"/> without damage.
    /// </summary>
    public void CreateFakeShellForSounds(GameObject target, Vector3 position)
    {
        if (shellPrefab == null) return;
        var obj = Instantiate(shellPrefab, position, Quaternion.Identity);
        var look = obj.transform.Find("ShellCapsule")?.gameObject.GetComponent<Krakwell.Platform.Rendering.MeshRenderer>();
        if (look != null) look.enabled = false;
        var shell = obj.GetComponent<Shell>();
        if (shell == null) return;
        shell.SetSettings(SHELL_SPEED, SHELL_RANGE, gameObject, playerType);
        shell.OnFakeShellHit(target);
    }
}
