using System.Numerics;

namespace Krakwell.Soak;

/// <summary>
/// A player made of dice: every few seconds a new direction on the on-screen stick (now and then none at all),
/// and a tap on the ground to fire about twice a second, always away from the screen's edges where the stick and
/// the buttons are. Seeded, so a run can be repeated.
/// </summary>
public sealed class SoakPlayer
{
    readonly HeadlessHost host;
    readonly InputState input;
    readonly Random dice;
    float nextTurnAt, nextShotAt;
    Vector2 stick;
    bool fingerDown;
    Vector2 fingerAt;

    public SoakPlayer(HeadlessHost host, int seed)
    {
        this.host = host;
        input = InputState.For(host.Scene);
        dice = new Random(seed);
        host.BeforeFrame += Play;
    }

    public int Shots { get; private set; }
    public int Turns { get; private set; }

    void Play()
    {
        float now = host.Scene.Time.unscaledTime;
        if (now >= nextTurnAt)
        {
            nextTurnAt = now + 1.5f + (float)dice.NextDouble() * 4f;
            Turns++;
            if (dice.NextDouble() < 0.15)
                stick = Vector2.Zero;
            else
            {
                double angle = dice.NextDouble() * Math.PI * 2;
                float strength = 0.6f + 0.4f * (float)dice.NextDouble();
                stick = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * strength;
            }
        }
        input.SetVirtualAxis("Horizontal", stick.X);
        input.SetVirtualAxis("Vertical", stick.Y);

        // A tap lasts two frames: down, then up where it went down.
        if (fingerDown)
        {
            input.PointerUp(0, fingerAt);
            fingerDown = false;
        }
        else if (now >= nextShotAt)
        {
            nextShotAt = now + 0.3f + (float)dice.NextDouble() * 0.4f;
            var screen = host.Scene.Screen;
            fingerAt = new Vector2(screen.width * (0.25f + 0.5f * (float)dice.NextDouble()), screen.height * (0.3f + 0.5f * (float)dice.NextDouble()));
            input.PointerDown(0, fingerAt);
            fingerDown = true;
            Shots++;
        }
    }
}
