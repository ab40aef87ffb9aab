using System.Numerics;

namespace Krakwell.Game.Player;

/// <summary>
/// A ring on the ground where a shot will land. With the mouse it lies under the pointer while the pointer is
/// over the 3D view (not over the UI, not in the corners where a click does not fire); with a gamepad the right
/// stick sets it around the tank, in the screen's directions like the left stick, and the right trigger or A
/// fires at it: the pad holds a touch of its own at the ring's screen point, so the tank fires by the same rules
/// as for a finger. It is dimmed beyond the shells' reach. The device used last decides which one aims. The fire
/// key (Space) fires the same way: at the ring under the pointer while the pointer is over the view, otherwise
/// straight ahead of the tank at the shells' full reach; held, it keeps firing (the laser keeps its beam).
/// </summary>
public sealed class AimMarker : Behaviour
{
    /// <summary>How far a shell flies, measured on the ground from the fire point.</summary>
    public const float Reach = PlayerManager.SHELL_RANGE;

    /// <summary>The right stick aims from this far (just past the laser's shortest beam) out to <see cref="Reach"/>, by how far it is pushed.</summary>
    public const float PadNearest = 8f;

    /// <summary>Right-stick pushes shorter than this leave the aim where it was.</summary>
    public const float PadDeadZone = 0.2f;

    /// <summary>How far the right trigger must be pulled to fire.</summary>
    public const float TriggerPull = 0.5f;

    /// <summary>The ring (a child with a renderer); moved to the aimed point, hidden while nothing aims.</summary>
    public GameObject ring = null!;
    public Material inReach = null!;
    public Material outOfReach = null!;

    private enum Aimer { None, Mouse, Pad }

    [NotCopied] private Aimer aimer;
    [NotCopied] private Vector2 lastMouse;
    [NotCopied] private bool mouseSeen;
    [NotCopied] private Vector3 padOffset;
    [NotCopied] private bool padTouchDown;
    [NotCopied] private Vector2 padTouchAt;
    [NotCopied] private int padTouchFrames;

    /// <summary>The aimed ground point, while <see cref="isShown"/>.</summary>
    public Vector3 point { get; private set; }

    public bool isShown => ring != null && ring.activeSelf;

    /// <summary>Whether a shell fired now would reach <see cref="point"/>.</summary>
    public bool inRange { get; private set; }

    protected override void LateUpdate()
    {
        var input = InputState.For(scene!);
        var game = GameManager.Current;
        var tank = game?.activePlayerManager;
        var cam = game?.mainCamera ?? scene!.MainCamera;
        if (game == null || !game.play || tank == null || tank.IsDestroyed || cam == null || Time.timeScale == 0f)
        {
            ReleasePadTouch(input);
            Hide();
            return;
        }

        var pad = input.gamePad;
        bool padAims = pad.connected && pad.rightStick.Length() > PadDeadZone;
        bool padFires = pad.connected && (pad.rightTrigger >= TriggerPull || pad.IsDown(GamePadButtons.A));
        bool keyFires = InputBindings.For(scene!).Held(input, InputAction.Fire);
        // The first reading is where the pointer happens to be, not a move.
        if (!mouseSeen)
        {
            mouseSeen = true;
            lastMouse = input.mousePosition;
        }
        if (input.mousePosition != lastMouse)
        {
            aimer = Aimer.Mouse;
            lastMouse = input.mousePosition;
        }
        if (padAims || padFires) aimer = Aimer.Pad;

        if (keyFires && aimer != Aimer.Pad)
        {
            if (aimer != Aimer.Mouse || !AimWithMouse(input, cam, tank)) point = Ahead(tank);
            Show(tank);
            FeedPadTouch(input, cam, true);
            return;
        }

        switch (aimer)
        {
            case Aimer.Pad:
                AimWithPad(tank, pad, padAims);
                Show(tank);
                FeedPadTouch(input, cam, padFires || keyFires);
                break;
            case Aimer.Mouse:
                ReleasePadTouch(input);
                if (AimWithMouse(input, cam, tank)) Show(tank); else Hide();
                break;
            default:
                ReleasePadTouch(input);
                Hide();
                break;
        }
    }

    private void AimWithPad(PlayerManager tank, GamePadInput pad, bool aims)
    {
        if (aims)
        {
            float push = Math.Min(1f, pad.rightStick.Length());
            padOffset = PlayerManager.ScreenToWorld(pad.rightStick.X, pad.rightStick.Y) * (PadNearest + (Reach - PadNearest) * push);
        }
        else if (padOffset == Vector3.Zero)
        {
            // Fired before ever aiming: straight ahead of the tank, halfway out.
            var ahead = tank.transform.forward with { Y = 0f };
            padOffset = (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ) * (Reach * 0.5f);
        }
        point = Ground(tank, tank.rb.position + padOffset);
    }

    /// <summary>The ground straight ahead of the tank, as far as a shell flies from its muzzle.</summary>
    private Vector3 Ahead(PlayerManager tank)
    {
        var ahead = tank.transform.forward with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var muzzle = tank.firePointObject.transform.position;
        // A hair inside the reach, so the ring shows the shot as one that lands.
        return Ground(tank, muzzle + ahead * (Reach - 0.25f));
    }

    /// <summary>The ground under the pointer, when the pointer is over the 3D view where a click would fire.</summary>
    private bool AimWithMouse(InputState input, Camera cam, PlayerManager tank)
    {
        var at = input.mousePosition;
        if (!input.mouseOverWindow || !cam.pixelRect.Contains(at)) return false;
        if (EventSystem.For(scene!).IsPointerOverUI(at) || tank.IsInReservedCorner(at)) return false;
        var ray = cam.ScreenPointToRay(at);
        if (!scene!.Physics.Raycast(ray.origin, ray.direction, out var hit, float.PositiveInfinity, tank.floorMask)) return false;
        point = hit.point;
        return true;
    }

    /// <summary>The floor below a point around the tank (the tank's own height where there is none).</summary>
    private Vector3 Ground(PlayerManager tank, Vector3 around)
    {
        var from = around with { Y = around.Y + 50f };
        if (scene!.Physics.Raycast(from, -Vector3.UnitY, out var hit, 200f, tank.floorMask)) return hit.point;
        return around with { Y = 0f };
    }

    private void Show(PlayerManager tank)
    {
        var muzzle = tank.firePointObject.transform.position;
        var flat = new Vector2(point.X - muzzle.X, point.Z - muzzle.Z);
        inRange = flat.Length() <= Reach;
        if (ring == null) return;
        ring.transform.position = point + new Vector3(0f, 0.12f, 0f);
        var look = ring.GetComponent<MeshRenderer>();
        if (look != null) look.sharedMaterial = inRange ? inReach : outOfReach;
        if (!ring.activeSelf) ring.SetActive(true);
    }

    private void Hide()
    {
        if (ring != null && ring.activeSelf) ring.SetActive(false);
    }

    /// <summary>The pad's fire touch: down while it fires, following the ring across the screen, up when it stops.</summary>
    private void FeedPadTouch(InputState input, Camera cam, bool fires)
    {
        if (!fires)
        {
            ReleasePadTouch(input);
            return;
        }
        var s = cam.WorldToScreenPoint(point);
        var at = new Vector2(s.X, s.Y);
        // A touch the input let go of meanwhile (the window lost focus) is pressed anew; a press shows a frame late.
        if (padTouchDown && padTouchFrames > 1 && !input.TryGetTouch(InputState.GamePadFingerId, out _)) padTouchDown = false;
        padTouchFrames = padTouchDown ? padTouchFrames + 1 : 0;
        if (!padTouchDown) input.PointerDown(InputState.GamePadFingerId, at);
        else if (at != padTouchAt) input.PointerMove(InputState.GamePadFingerId, at);
        padTouchDown = true;
        padTouchAt = at;
    }

    private void ReleasePadTouch(InputState input)
    {
        if (!padTouchDown) return;
        input.PointerUp(InputState.GamePadFingerId, padTouchAt);
        padTouchDown = false;
    }

    protected override void OnDisable()
    {
        if (scene != null) ReleasePadTouch(InputState.For(scene));
    }
}
