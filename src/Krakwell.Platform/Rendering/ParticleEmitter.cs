using System.Numerics;

namespace Krakwell.Platform.Rendering;

/// <summary>
/// One stream of particles in a <see cref="ParticleEffect"/>: how many come out (a burst when played, and/or a rate
/// while emitting), which way and how fast, how long they live, and how their colour and size change — each particle
/// goes from its start colour to its end colour (fading when the end alpha is lower) and from its start size to
/// start size × <see cref="endSizeScale"/> (shrinking when below 1).
/// </summary>
public sealed class ParticleEmitter
{
    /// <summary>Particles released at once when the effect plays (and again each loop when looping).</summary>
    public int burstCount;

    /// <summary>Particles a second while emitting.</summary>
    public float rateOverTime;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>Emits cycle after cycle until stopped.</summary>
    public bool looping;

    public float lifetimeMin = 1f, lifetimeMax = 1f;
    public float speedMin = 1f, speedMax = 1f;
    public float sizeMin = 0.5f, sizeMax = 0.5f;
    public float endSizeScale = 0f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Main direction of travel in the effect object's space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees around <see cref="direction"/> (180: every way).</summary>
    public float spreadAngle = 25f;

    /// <summary>Particles start anywhere in a ball of this radius around the effect.</summary>
    public float radius;

    /// <summary>Acceleration in world units per second², e.g. (0, −9.81, 0) for sparks; smoke drifts up with a positive Y.</summary>
    public Vector3 gravity = Vector3.Zero;

    /// <summary>Fraction of speed lost per second (0: none).</summary>
    public float drag;

    /// <summary>Adds light instead of covering (flashes, fire); otherwise blended by alpha (smoke, confetti).</summary>
    public bool additive;

    /// <summary>Particles stay where they were released when the effect moves (smoke behind a car); when false they move with it.</summary>
    public bool worldSpace = true;

    public ParticleEmitter Clone() => (ParticleEmitter)MemberwiseClone();

    /// <summary>Seconds of one cycle as the emission schedule counts it (never 0).</summary>
    public float CycleLength => MathF.Max(duration, 1e-3f);

    /// <summary>
    /// How many particles are due while the effect plays on from <paramref name="before"/> to
    /// <paramref name="after"/> seconds: the rate runs within the duration (on and on when looping, with a burst at
    /// each new cycle), and the fraction of a particle left over waits in <paramref name="carry"/>.
    /// </summary>
    public int Due(float before, float after, ref float carry)
    {
        float length = CycleLength;
        float span = looping ? after - before : MathF.Max(0f, MathF.Min(after, length) - MathF.Min(before, length));
        carry += rateOverTime * span;
        int n = (int)carry;
        carry -= n;
        if (looping) n += burstCount * ((int)(after / length) - (int)(before / length));
        return n;
    }
}
