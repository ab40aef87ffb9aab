using System.Numerics;

namespace Krakwell.Platform.Input;

/// <summary>Scripted fingers and keys for the headless host: each helper runs the frames its gesture needs.</summary>
public static class HeadlessInput
{
    public static InputState Input(this HeadlessHost host) => InputState.For(host.Scene);

    /// <summary>Finger down in one frame, up in the next (and one more frame so the release is seen).</summary>
    public static void Click(this HeadlessHost host, Vector2 position, int fingerId = 0)
    {
        var input = host.Input();
        input.PointerDown(fingerId, position);
        host.RunFrame();
        input.PointerUp(fingerId, position);
        host.RunFrame();
    }

    public static void Press(this HeadlessHost host, Vector2 position, int fingerId = 0)
    {
        host.Input().PointerDown(fingerId, position);
        host.RunFrame();
    }

    public static void MoveTo(this HeadlessHost host, Vector2 position, int fingerId = 0)
    {
        host.Input().PointerMove(fingerId, position);
        host.RunFrame();
    }

    public static void Release(this HeadlessHost host, Vector2 position, int fingerId = 0)
    {
        host.Input().PointerUp(fingerId, position);
        host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="frames"/> even steps to <paramref name="to"/>, and lifts there unless told to hold.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10, int fingerId = 0, bool release = true)
    {
        var input = host.Input();
        input.PointerDown(fingerId, from);
        host.RunFrame();
        int n = Math.Max(1, frames);
        for (int i = 1; i <= n; i++)
        {
            input.PointerMove(fingerId, Vector2.Lerp(from, to, i / (float)n));
            host.RunFrame();
        }
        if (release)
        {
            input.PointerUp(fingerId, to);
            host.RunFrame();
        }
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then lets it go (one more frame).</summary>
    public static void HoldKey(this HeadlessHost host, KeyCode key, int frames = 1)
    {
        var input = host.Input();
        input.KeyDown(key);
        host.RunFrames(Math.Max(1, frames));
        input.KeyUp(key);
        host.RunFrame();
    }

    public static void TapKey(this HeadlessHost host, KeyCode key) => host.HoldKey(key, 1);

    public static void Scroll(this HeadlessHost host, Vector2 position, float notches)
    {
        var input = host.Input();
        input.PointerMove(0, position);
        input.Wheel(notches);
        host.RunFrame();
    }
}
