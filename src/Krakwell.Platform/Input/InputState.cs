using System.Numerics;

namespace Krakwell.Platform.Input;

/// <summary>
/// The scene's view of fingers, the pointer and the keyboard for one frame. Hosts inject device events at any
/// time (<see cref="PointerDown"/>, <see cref="KeyDown"/>…); they take effect at the start of the next frame,
/// when phases also roll over (Began → Stationary or Moved → Ended → gone). A press and a release that arrive
/// between the same two frames are spread over two frames, so every press is seen at least once.
/// The mouse's left button is finger 0 and "the primary pointer button" (button 0). A gamepad's state is set
/// whole once a frame (<see cref="SetGamePad"/>); its B button is the back key and Start the pause key.
/// </summary>
public sealed class InputState : ISceneModule
{
    private enum Kind { Down, Move, Up, Cancel, KeyDown, KeyUp, ButtonDown, ButtonUp, Wheel, Hover }

    private readonly record struct Event(Kind kind, int id, Vector2 pos, KeyCode key);

    private const int ButtonCount = 3;

    private readonly Scene? scene;
    private readonly object gate = new();
    private readonly List<Event> pending = new();
    private readonly List<TouchRecord> touchList = new();
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> downNow = new();
    private readonly HashSet<KeyCode> upNow = new();
    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    private readonly Dictionary<string, float> smoothAxes = new();
    private readonly Dictionary<string, float> virtualAxes = new();
    private Touch[] touchArray = Array.Empty<Touch>();

    // Reused by every frame's event pass (under the gate).
    private readonly List<Event> waitingScratch = new();
    private readonly HashSet<(Kind, int, KeyCode)> blockedScratch = new();
    private Vector2 wheel;
    private GamePadInput pad;
    private GamePadInput padPending;
    private GamePadButtons padDown, padUp;
    private readonly HashSet<KeyCode> padKeys = new();

    /// <summary>The finger of a gamepad's fire touch (far above any real finger); the UI leaves it to the game.</summary>
    public const int GamePadFingerId = 100;

    /// <summary>Pad buttons that work as keys: B is the phone's back key, Start presses pause as the P key does.</summary>
    public static readonly IReadOnlyList<(GamePadButtons button, KeyCode key)> GamePadKeys =
    [
        (GamePadButtons.B, KeyCode.Escape),
        (GamePadButtons.Start, KeyCode.P),
    ];

    private sealed class TouchRecord
    {
        public int id;
        public TouchPhase phase;
        public Vector2 position, delta, press;
    }

    public InputState(Scene? scene = null) => this.scene = scene;

    /// <summary>The scene's input, created and hooked into the frame the first time it is asked for.</summary>
    public static InputState For(Scene scene)
    {
        var s = scene.GetService<InputState>();
        if (s != null) return s;
        s = new InputState(scene);
        scene.SetService(s);
        // First among the modules: everything else that reads input at the start of a frame sees this frame's.
        scene.Modules.Insert(0, s);
        return s;
    }

    // ---- what the game reads ----

    public int touchCount => touchArray.Length;

    /// <summary>This frame's touches, in the order the fingers came down.</summary>
    public Touch[] touches => touchArray;

    public Touch GetTouch(int index) => touchArray[index];

    /// <summary>The touch of a finger this frame, if it is on the screen (or was lifted this frame).</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in touchArray)
        {
            if (t.fingerId == fingerId) { touch = t; return true; }
        }
        touch = default;
        return false;
    }

    public bool GetKey(KeyCode key) => held.Contains(key);

    public bool GetKeyDown(KeyCode key) => downNow.Contains(key);

    public bool GetKeyUp(KeyCode key) => upNow.Contains(key);

    /// <summary>The keys held now.</summary>
    public IReadOnlyCollection<KeyCode> heldKeys => held;

    public bool anyKey => held.Count > 0 || buttonHeld.Any(b => b);

    public bool anyKeyDown => downNow.Count > 0 || buttonDown.Any(b => b);

    /// <summary>Button 0 is the primary pointer button (the mouse's left button, or finger 0).</summary>
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && buttonHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && buttonDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && buttonUp[button];

    /// <summary>Where the pointer (finger 0) last was, in pixels from the bottom-left.</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>Whether the pointer is over the window (a host that cannot tell leaves it true).</summary>
    public bool mouseOverWindow { get; private set; } = true;

    /// <summary>Wheel notches turned this frame; y is the ordinary wheel (up is positive).</summary>
    public Vector2 mouseScrollDelta => wheel;

    /// <summary>The gamepad as it is this frame; not connected when there is none.</summary>
    public GamePadInput gamePad => pad;

    public bool GetGamePadButton(GamePadButtons button) => pad.IsDown(button);

    public bool GetGamePadButtonDown(GamePadButtons button) => (padDown & button) == button && button != GamePadButtons.None;

    public bool GetGamePadButtonUp(GamePadButtons button) => (padUp & button) == button && button != GamePadButtons.None;

    /// <summary>−1, 0 or 1 from the arrow keys (and A/D, W/S): "Horizontal" and "Vertical".</summary>
    public float GetAxisRaw(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
                return Dir(KeyCode.RightArrow, KeyCode.D) - Dir(KeyCode.LeftArrow, KeyCode.A);
            case "Vertical":
                return Dir(KeyCode.UpArrow, KeyCode.W) - Dir(KeyCode.DownArrow, KeyCode.S);
            case "Mouse ScrollWheel":
                return wheel.Y;
            default:
                return virtualAxes.TryGetValue(axis, out var v) ? v : 0f;
        }
    }

    /// <summary>The keyboard axis eased towards its raw value (3 units a second, snapping through zero on reversal).</summary>
    public float GetAxis(string axis)
    {
        if (axis is "Horizontal" or "Vertical") return smoothAxes.TryGetValue(axis, out var v) ? v : 0f;
        return GetAxisRaw(axis);
    }

    /// <summary>An axis written by an on-screen control (the joystick writes "Horizontal" and "Vertical" here).</summary>
    public float GetVirtualAxis(string axis) => virtualAxes.TryGetValue(axis, out var v) ? v : 0f;

    public void SetVirtualAxis(string axis, float value) => virtualAxes[axis] = value;

    private float Dir(KeyCode a, KeyCode b) => held.Contains(a) || held.Contains(b) ? 1f : 0f;

    // ---- what hosts inject ----

    public void PointerDown(int fingerId, Vector2 position) => Enqueue(new Event(Kind.Down, fingerId, position, KeyCode.None));

    /// <summary>A finger (or the mouse, finger 0, with or without its button held) moved to a new position.</summary>
    public void PointerMove(int fingerId, Vector2 position) => Enqueue(new Event(Kind.Move, fingerId, position, KeyCode.None));

    public void PointerUp(int fingerId, Vector2 position) => Enqueue(new Event(Kind.Up, fingerId, position, KeyCode.None));

    /// <summary>The system took the finger away (the window lost focus mid-drag).</summary>
    public void PointerCancel(int fingerId) => Enqueue(new Event(Kind.Cancel, fingerId, default, KeyCode.None));

    public void KeyDown(KeyCode key) => Enqueue(new Event(Kind.KeyDown, 0, default, key));

    public void KeyUp(KeyCode key) => Enqueue(new Event(Kind.KeyUp, 0, default, key));

    /// <summary>Secondary mouse buttons (1 right, 2 middle). Button 0 follows finger 0.</summary>
    public void MouseButtonDown(int button) => Enqueue(new Event(Kind.ButtonDown, button, default, KeyCode.None));

    public void MouseButtonUp(int button) => Enqueue(new Event(Kind.ButtonUp, button, default, KeyCode.None));

    /// <summary>The pointer came over the window, or left it.</summary>
    public void MouseOverWindow(bool over) => Enqueue(new Event(Kind.Hover, over ? 1 : 0, default, KeyCode.None));

    /// <summary>The gamepad's whole state, read by the host; the latest one set before a frame is the one it sees.</summary>
    public void SetGamePad(GamePadInput state)
    {
        lock (gate) padPending = state;
    }

    public void Wheel(float notches) => Enqueue(new Event(Kind.Wheel, 0, new Vector2(0f, notches), KeyCode.None));

    /// <summary>Lifts every finger and releases every key (the window lost focus).</summary>
    public void ReleaseAll()
    {
        lock (gate)
        {
            foreach (var t in touchList) pending.Add(new Event(Kind.Cancel, t.id, default, KeyCode.None));
            foreach (var k in held) pending.Add(new Event(Kind.KeyUp, 0, default, k));
            for (int b = 1; b < ButtonCount; b++) if (buttonHeld[b]) pending.Add(new Event(Kind.ButtonUp, b, default, KeyCode.None));
        }
    }

    private void Enqueue(Event e)
    {
        lock (gate) pending.Add(e);
    }

    // ---- the frame ----

    void ISceneModule.OnBeginFrame() => BeginFrame(scene?.Time.unscaledDeltaTime ?? 0f);

    /// <summary>Rolls phases over and applies what was injected since the last frame.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        touchList.RemoveAll(static t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var t in touchList)
        {
            t.phase = TouchPhase.Stationary;
            t.delta = Vector2.Zero;
        }
        downNow.Clear();
        upNow.Clear();
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        wheel = Vector2.Zero;

        lock (gate)
        {
            // An event that must wait holds back every later event of the same finger, key or button, so each
            // one's order is kept; the others go ahead.
            var waiting = waitingScratch;
            var blocked = blockedScratch;
            waiting.Clear();
            blocked.Clear();
            foreach (var e in pending)
            {
                var who = Who(e);
                if (blocked.Contains(who) || !Apply(e))
                {
                    blocked.Add(who);
                    waiting.Add(e);
                }
            }
            pending.Clear();
            pending.AddRange(waiting);
            ApplyGamePad(padPending);
        }

        // A new array whenever there are touches: a caller may still hold last frame's.
        touchArray = touchList.Count == 0 ? [] : new Touch[touchList.Count];
        for (int i = 0; i < touchArray.Length; i++)
        {
            var t = touchList[i];
            touchArray[i] = new Touch(t.id, t.phase, t.position, t.delta, t.press);
        }
        Smooth("Horizontal", unscaledDelta);
        Smooth("Vertical", unscaledDelta);
    }

    private void ApplyGamePad(GamePadInput now)
    {
        if (!now.connected) now = GamePadInput.Disconnected;
        var before = pad.buttons;
        pad = now;
        padDown = now.buttons & ~before;
        padUp = before & ~now.buttons;
        foreach (var (button, key) in GamePadKeys)
        {
            if ((padDown & button) != 0 && held.Add(key))
            {
                downNow.Add(key);
                padKeys.Add(key);
            }
            // Only what the pad pressed is let go by the pad: a key still held on the keyboard stays down.
            else if ((padUp & button) != 0 && padKeys.Remove(key) && held.Remove(key)) upNow.Add(key);
        }
    }

    private static (Kind, int, KeyCode) Who(Event e) => e.kind switch
    {
        Kind.Down or Kind.Move or Kind.Up or Kind.Cancel => (Kind.Down, e.id, KeyCode.None),
        Kind.KeyDown or Kind.KeyUp => (Kind.KeyDown, 0, e.key),
        Kind.ButtonDown or Kind.ButtonUp => (Kind.ButtonDown, e.id, KeyCode.None),
        _ => (e.kind, 0, KeyCode.None),
    };

    // False when the event would undo something that already happened this frame: it waits for the next one.
    private bool Apply(Event e)
    {
        var t = touchList.Find(x => x.id == e.id);
        switch (e.kind)
        {
            case Kind.Down:
                if (t != null)
                {
                    if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
                    MoveTouch(t, e.pos);
                    return true;
                }
                touchList.Add(new TouchRecord { id = e.id, phase = TouchPhase.Began, position = e.pos, press = e.pos });
                if (e.id == 0)
                {
                    mousePosition = e.pos;
                    if (!buttonHeld[0]) { buttonHeld[0] = true; buttonDown[0] = true; }
                }
                return true;
            case Kind.Move:
                if (t == null)
                {
                    if (e.id == 0) mousePosition = e.pos;
                    return true;
                }
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
                MoveTouch(t, e.pos);
                return true;
            case Kind.Up:
            case Kind.Cancel:
                if (t == null) return true;
                if (t.phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) return false;
                if (e.kind == Kind.Up) MoveTouch(t, e.pos);
                t.phase = e.kind == Kind.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                if (e.id == 0 && buttonHeld[0]) { buttonHeld[0] = false; buttonUp[0] = true; }
                return true;
            case Kind.KeyDown:
                if (upNow.Contains(e.key)) return false;
                if (held.Add(e.key)) downNow.Add(e.key);
                return true;
            case Kind.KeyUp:
                if (downNow.Contains(e.key)) return false;
                if (held.Remove(e.key)) upNow.Add(e.key);
                return true;
            case Kind.ButtonDown:
            case Kind.ButtonUp:
                {
                    int b = e.id;
                    if (b <= 0 || b >= ButtonCount) return true;
                    bool down = e.kind == Kind.ButtonDown;
                    if (down ? buttonUp[b] : buttonDown[b]) return false;
                    if (buttonHeld[b] == down) return true;
                    buttonHeld[b] = down;
                    if (down) buttonDown[b] = true; else buttonUp[b] = true;
                    return true;
                }
            case Kind.Wheel:
                wheel += e.pos;
                return true;
            case Kind.Hover:
                mouseOverWindow = e.id == 1;
                return true;
        }
        return true;
    }

    private void MoveTouch(TouchRecord t, Vector2 pos)
    {
        if (pos == t.position) return;
        t.delta += pos - t.position;
        t.position = pos;
        if (t.phase != TouchPhase.Began) t.phase = TouchPhase.Moved;
        if (t.id == 0) mousePosition = pos;
    }

    private void Smooth(string axis, float dt)
    {
        const float Speed = 3f;
        float target = GetAxisRaw(axis);
        smoothAxes.TryGetValue(axis, out var v);
        if (target != 0f && MathF.Sign(target) != MathF.Sign(v) && v != 0f) v = 0f;
        float step = Speed * dt;
        v = v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);
        smoothAxes[axis] = v;
    }
}
