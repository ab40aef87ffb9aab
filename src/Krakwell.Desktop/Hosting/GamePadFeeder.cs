using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using GamePadButtons = Krakwell.Platform.Input.GamePadButtons;
using NVector2 = System.Numerics.Vector2;
using XGamePad = Microsoft.Xna.Framework.Input.GamePad;
using XGamePadState = Microsoft.Xna.Framework.Input.GamePadState;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The first gamepad into the scene's input model, once a frame: both sticks (with MonoGame's own dead zone
/// for each axis), both triggers and the buttons. A pad plugged in or pulled out is logged once; without a pad
/// the input sees a disconnected one, and nothing changes.
/// </summary>
internal sealed class GamePadFeeder
{
    private readonly InputState input;
    private bool connected;

    public GamePadFeeder(InputState input) => this.input = input;

    /// <summary>The pad's buzz, stopped on time by <see cref="Feed"/>.</summary>
    public GamePadRumble Rumble { get; } = new();

    public void Feed()
    {
        XGamePadState state;
        try { state = XGamePad.GetState(PlayerIndex.One); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            state = default;
        }
        if (state.IsConnected != connected)
        {
            connected = state.IsConnected;
            Log.Line(connected ? $"Gamepad connected: {Name()}" : "Gamepad disconnected");
        }
        Rumble.PadConnected = connected;
        Rumble.Tick();
        input.SetGamePad(Convert(state));
    }

    public static GamePadInput Convert(XGamePadState s)
    {
        if (!s.IsConnected) return GamePadInput.Disconnected;
        var b = GamePadButtons.None;
        void Add(ButtonState state, GamePadButtons button)
        {
            if (state == ButtonState.Pressed) b |= button;
        }
        Add(s.Buttons.A, GamePadButtons.A);
        Add(s.Buttons.B, GamePadButtons.B);
        Add(s.Buttons.X, GamePadButtons.X);
        Add(s.Buttons.Y, GamePadButtons.Y);
        Add(s.Buttons.Start, GamePadButtons.Start);
        Add(s.Buttons.Back, GamePadButtons.Back);
        Add(s.Buttons.LeftShoulder, GamePadButtons.LeftShoulder);
        Add(s.Buttons.RightShoulder, GamePadButtons.RightShoulder);
        Add(s.Buttons.LeftStick, GamePadButtons.LeftStick);
        Add(s.Buttons.RightStick, GamePadButtons.RightStick);
        Add(s.DPad.Up, GamePadButtons.DPadUp);
        Add(s.DPad.Down, GamePadButtons.DPadDown);
        Add(s.DPad.Left, GamePadButtons.DPadLeft);
        Add(s.DPad.Right, GamePadButtons.DPadRight);
        return new GamePadInput(
            true,
            new NVector2(s.ThumbSticks.Left.X, s.ThumbSticks.Left.Y),
            new NVector2(s.ThumbSticks.Right.X, s.ThumbSticks.Right.Y),
            s.Triggers.Left,
            s.Triggers.Right,
            b);
    }

    private static string Name()
    {
        try
        {
            var name = XGamePad.GetCapabilities(PlayerIndex.One).DisplayName;
            return string.IsNullOrWhiteSpace(name) ? "unnamed pad" : name;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            return "unnamed pad";
        }
    }
}
