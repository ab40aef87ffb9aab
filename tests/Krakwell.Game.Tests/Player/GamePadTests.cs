using System.Numerics;

namespace Krakwell.Game.Tests.Player;

/// <summary>The gamepad through the input model: pad states injected before frames, as the window's feeder sets them.</summary>
[Collection("Game")]
public sealed class GamePadTests
{
    const float Step = 0.02f;

    static GamePadInput Pad(Vector2 left = default, Vector2 right = default, float trigger = 0f, GamePadButtons buttons = GamePadButtons.None)
        => new(true, left, right, 0f, trigger, buttons);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static AimMarker Marker(GameWorld w) => w.Scene.FindObjectsOfType<AimMarker>().Single();

    [Theory]
    [InlineData(0.7f, 0.7f, 1f, 0f)]      // up-right on the screen: +X, as the on-screen stick
    [InlineData(0f, 1f, 0.7071f, 0.7071f)] // up: (+1, 0, +1)
    [InlineData(0.02f, 0.02f, 0f, 0f)]    // inside the stick's dead zone
    public void The_left_stick_is_the_on_screen_joystick(float h, float v, float x, float z)
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.Host.RunFrames(10, Step);
        var stick = w.Game.canvasManager.InGameCanvas.joyStick;

        w.Input.SetGamePad(Pad(left: new Vector2(h, v)));
        w.Host.RunFrames(2, Step);
        var start = tank.rb.position;
        w.Host.RunFrames(10, Step);
        var moved = Flat(tank.rb.position - start);

        bool drives = x != 0f || z != 0f;
        Assert.Equal(drives, tank.isMoved);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.NotEqual(Vector2.Zero, stick.stick!.anchoredPosition);
        if (drives) Assert.True(Vector2.Dot(Vector2.Normalize(moved), new Vector2(x, z)) > 0.999f, $"moved {moved}");
        else Assert.True(moved.Length() < 0.01f, $"moved {moved}");

        // Let go: the stick centres and the tank stands.
        w.Input.SetGamePad(Pad());
        w.Host.RunFrames(2, Step);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.stick!.anchoredPosition);
        var stopped = tank.rb.position;
        w.Host.RunFrames(5, Step);
        Assert.True(Flat(tank.rb.position - stopped).Length() < 0.01f);
    }

    [Theory]
    [InlineData(1f, GamePadButtons.None)]
    [InlineData(0f, GamePadButtons.A)]
    public void The_right_stick_aims_the_marker_and_the_trigger_or_A_fires_at_it(float trigger, GamePadButtons buttons)
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        var marker = Marker(w);

        // Full push to the screen's right: world (+1, 0, −1), at the shells' full reach.
        w.Input.SetGamePad(Pad(right: new Vector2(1f, 0f)));
        w.Host.RunFrames(2, Step);
        Assert.True(marker.isShown);
        var offset = Flat(marker.point - tank.rb.position);
        Assert.Equal(AimMarker.Reach, offset.Length(), 1);
        Assert.True(Vector2.Dot(Vector2.Normalize(offset), Vector2.Normalize(new Vector2(1f, -1f))) > 0.999f);
        Assert.Empty(w.Scene.FindObjectsOfType<Shell>());
        Assert.False(tank.isFired);

        // Half a push aims nearer; the aim stays where it was once the stick is let go.
        w.Input.SetGamePad(Pad(right: new Vector2(0.5f, 0f)));
        w.Host.RunFrames(2, Step);
        float half = AimMarker.PadNearest + (AimMarker.Reach - AimMarker.PadNearest) * 0.5f;
        Assert.Equal(half, Flat(marker.point - tank.rb.position).Length(), 1);
        w.Input.SetGamePad(Pad(trigger: trigger, buttons: buttons));
        w.Host.RunFrames(3, Step);

        var shell = Assert.Single(w.Scene.FindObjectsOfType<Shell>());
        Assert.True(tank.isFired);
        Assert.Equal(InputState.GamePadFingerId, tank.fireTouchID);
        var heading = Vector3.Normalize(shell.transform.forward with { Y = 0f });
        var towards = Vector3.Normalize((marker.point - tank.rb.position) with { Y = 0f });
        Assert.True(Vector3.Dot(heading, towards) > 0.995f, $"shell heads {heading}, marker lies {towards}");

        // Held, it fires again at the tank's interval, like a held finger; let go, the fire touch ends.
        w.Host.RunFrames((int)(tank.fireRate / Step) + 2, Step);
        Assert.Equal(2, w.Scene.FindObjectsOfType<Shell>().Length);
        w.Input.SetGamePad(Pad());
        w.Host.RunFrames(3, Step);
        Assert.Equal(-1, tank.fireTouchID);
    }

    [Fact]
    public void A_trigger_still_held_when_the_window_gave_its_touches_back_fires_on()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.Input.SetGamePad(Pad(right: new Vector2(0f, 1f), trigger: 1f));
        w.Host.RunFrames(3, Step);
        Assert.Single(w.Scene.FindObjectsOfType<Shell>());

        // Focus lost and back: the window lets go of every finger, the pad's too, while the trigger stays pulled.
        w.Input.ReleaseAll();
        w.Host.RunFrames(2, Step);
        w.Host.RunFrames((int)(tank.fireRate / Step) + 4, Step);
        Assert.Equal(2, w.Scene.FindObjectsOfType<Shell>().Length);
        Assert.Equal(InputState.GamePadFingerId, tank.fireTouchID);
    }

    [Fact]
    public void Start_presses_pause_as_the_P_key_does_and_B_is_the_back_key()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        w.WaitForHomeGone();
        var pause = w.Game.canvasManager.PauseCanvas;
        Assert.False(pause.gameObject.activeSelf);

        w.Input.SetGamePad(Pad(buttons: GamePadButtons.Start));
        w.Host.RunFrame(Step);
        Assert.True(w.Input.GetKeyDown(KeyCode.P));
        w.Host.RunFrames(30, Step);
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal(0f, w.Scene.Time.timeScale);
        Assert.True(w.Input.GetKey(KeyCode.P)); // held as long as Start is

        // Let go and pressed again: the pause screen takes it as its own P and the game runs on.
        w.Input.SetGamePad(Pad());
        w.Host.RunFrames(2, Step);
        Assert.False(w.Input.GetKey(KeyCode.P));
        w.Input.SetGamePad(Pad(buttons: GamePadButtons.Start));
        w.Host.RunFrames(90, Step);
        Assert.Equal(1f, w.Scene.Time.timeScale);

        w.Input.SetGamePad(Pad(buttons: GamePadButtons.B));
        w.Host.RunFrame(Step);
        Assert.True(w.Input.GetKeyUp(KeyCode.P));
        Assert.True(w.Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Without_a_pad_nothing_moves_aims_or_fires()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        w.Host.RunFrames(10, Step);
        var start = tank.rb.position;
        // A pad that is not there, whatever its last reading held.
        w.Input.SetGamePad(new GamePadInput(false, new Vector2(1f, 0f), new Vector2(0f, 1f), 1f, 1f, GamePadButtons.A | GamePadButtons.Start));
        w.Host.RunFrames(30, Step);
        Assert.True(Flat(tank.rb.position - start).Length() < 0.01f);
        Assert.False(tank.isMoved);
        Assert.False(tank.isFired);
        Assert.False(Marker(w).isShown);
        Assert.False(w.Input.GetKey(KeyCode.P));
        Assert.Empty(w.Scene.FindObjectsOfType<Shell>());
    }
}
