using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Device input into the scene's input model, once a frame: the mouse's left button is finger 0 (and the primary
/// button), a touch screen's fingers are touches of their own (the first down is finger 0, as on a phone), the
/// keyboard's keys by name, Escape as the phone's back key, and the first gamepad. Positions are pixels from the
/// window's bottom-left.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly Dictionary<Keys, KeyCode> KeyMap = BuildKeyMap().ToDictionary(k => k.Item1, k => k.Item2);

    private readonly InputState input;
    private MouseState lastMouse;
    private bool mouseFingerDown;
    private readonly Dictionary<int, int> touchFingers = new();

    // Reused every frame: the panel's touches seen this time, and the fingers it no longer reports.
    private readonly HashSet<int> seenTouches = new();
    private readonly List<int> goneTouches = new();
    private readonly Dictionary<int, NVector2> touchPositions = new();
    private bool first = true;
    private int unseenPresses;

    private readonly GamePadFeeder gamePad;

    /// <summary>The first gamepad's rumble.</summary>
    public GamePadRumble Rumble => gamePad.Rumble;

    public InputFeeder(InputState input, Microsoft.Xna.Framework.GameWindow window)
    {
        this.input = input;
        gamePad = new GamePadFeeder(input);
        // Keys as events, each press and release in turn: a tap that goes down and up between two frames (a quick
        // finger, a slow frame, a script) would vanish from a keyboard polled once a frame.
        window.KeyDown += (_, e) =>
        {
            if (KeyMap.TryGetValue(e.Key, out var code)) input.KeyDown(code);
        };
        window.KeyUp += (_, e) =>
        {
            if (KeyMap.TryGetValue(e.Key, out var code)) input.KeyUp(code);
        };
    }

    public void Feed(int windowHeight)
    {
        var mouse = Mouse.GetState();
        if (first)
        {
            lastMouse = mouse;
            first = false;
        }
        gamePad.Feed();

        bool touched = FeedTouches(windowHeight);
        // A touch screen's first finger also arrives as the mouse; while fingers are down, the mouse is left out.
        if (!touched && touchFingers.Count == 0) FeedMouse(mouse, windowHeight);
        lastMouse = mouse;
    }

    private void FeedMouse(MouseState mouse, int windowHeight)
    {
        var pos = new NVector2(mouse.X, windowHeight - mouse.Y);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        bool moved = mouse.X != lastMouse.X || mouse.Y != lastMouse.Y;
        // A press the poll sees but the watch never did means the watch is on some other SDL: fall back to polling.
        if (SdlMouseEvents.Installed && !SdlMouseEvents.SeenAny && down && ++unseenPresses > 3) SdlMouseEvents.GiveUp();
        if (SdlMouseEvents.Installed)
        {
            // Every move, press and release in the order SDL saw them, at the place it happened; the polled
            // position is left out, since it stands still while a button is held and the pointer is warped.
            while (SdlMouseEvents.Events.TryDequeue(out var e))
            {
                var at = new NVector2(e.X, windowHeight - e.Y);
                int button = e.Button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (e.Kind == SdlMouseEvents.Kind.Move) input.PointerMove(0, at);
                else if (e.Kind is SdlMouseEvents.Kind.Enter or SdlMouseEvents.Kind.Leave) input.MouseOverWindow(e.Kind == SdlMouseEvents.Kind.Enter);
                else if (button == 0)
                {
                    bool press = e.Kind == SdlMouseEvents.Kind.Down;
                    if (press && !mouseFingerDown) { input.PointerMove(0, at); input.PointerDown(0, at); mouseFingerDown = true; }
                    else if (!press && mouseFingerDown) { input.PointerUp(0, at); mouseFingerDown = false; }
                }
                else if (button > 0)
                {
                    if (e.Kind == SdlMouseEvents.Kind.Down) input.MouseButtonDown(button); else input.MouseButtonUp(button);
                }
            }
        }
        else
        {
            PollButtons(mouse, pos, down, moved);
        }
        int wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Wheel(wheel / 120f);
    }

    private void PollButtons(MouseState mouse, NVector2 pos, bool down, bool moved)
    {
        if (down && !mouseFingerDown)
        {
            if (moved) input.PointerMove(0, pos);
            input.PointerDown(0, pos);
            mouseFingerDown = true;
        }
        else if (!down && mouseFingerDown)
        {
            input.PointerUp(0, pos);
            mouseFingerDown = false;
        }
        else if (moved)
        {
            input.PointerMove(0, pos);
        }

        Button(mouse.RightButton, lastMouse.RightButton, 1);
        Button(mouse.MiddleButton, lastMouse.MiddleButton, 2);
    }

    private void Button(ButtonState now, ButtonState before, int button)
    {
        if (now == ButtonState.Pressed && before == ButtonState.Released) input.MouseButtonDown(button);
        else if (now == ButtonState.Released && before == ButtonState.Pressed) input.MouseButtonUp(button);
    }

    private bool FeedTouches(int windowHeight)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (InvalidOperationException) { return false; }
        var seen = seenTouches;
        seen.Clear();
        foreach (var t in touches)
        {
            var pos = new NVector2(t.Position.X, windowHeight - t.Position.Y);
            seen.Add(t.Id);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (!touchFingers.ContainsKey(t.Id))
                    {
                        int finger = FreeFinger();
                        touchFingers[t.Id] = finger;
                        input.PointerDown(finger, pos);
                    }
                    break;
                case TouchLocationState.Moved:
                    if (touchFingers.TryGetValue(t.Id, out int f) && (!touchPositions.TryGetValue(t.Id, out var last) || last != pos)) input.PointerMove(f, pos);
                    break;
                case TouchLocationState.Released:
                    if (touchFingers.Remove(t.Id, out int g)) input.PointerUp(g, pos);
                    break;
            }
            touchPositions[t.Id] = pos;
        }
        // A finger the panel no longer reports was taken away.
        goneTouches.Clear();
        foreach (var id in touchFingers.Keys)
            if (!seen.Contains(id)) goneTouches.Add(id);
        foreach (var id in goneTouches)
        {
            input.PointerCancel(touchFingers[id]);
            touchFingers.Remove(id);
            touchPositions.Remove(id);
        }
        return touches.Count > 0;
    }

    private int FreeFinger()
    {
        int f = 0;
        while (touchFingers.ContainsValue(f)) f++;
        return f;
    }

    /// <summary>The window lost focus: nothing stays held down behind the player's back.</summary>
    public void ReleaseAll()
    {
        input.ReleaseAll();
        mouseFingerDown = false;
        SdlMouseEvents.Events.Clear();
        touchFingers.Clear();
        touchPositions.Clear();
        first = true;
    }

    private static (Keys, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Keys, KeyCode)>
        {
            (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
            (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return), (Keys.Back, KeyCode.Backspace),
            (Keys.Tab, KeyCode.Tab), (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl), (Keys.Pause, KeyCode.Pause),
            (Keys.OemQuestion, KeyCode.Slash), (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 12; i++) map.Add((Keys.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, KeyCode.A + i));
        return map.ToArray();
    }
}
