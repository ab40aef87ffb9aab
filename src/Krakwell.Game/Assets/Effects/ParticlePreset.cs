using System.Numerics;

namespace Krakwell.Game.Assets.Effects;

/// <summary>
/// One particle stream as a designer writes it: ranges as (min, max) pairs, everything else left at the
/// emitter's own default. A preset is shared and never changed; <see cref="ToEmitter"/> makes the emitter a
/// template carries, and <c>with</c> gives a variant (another colour, more sparks).
/// </summary>
public sealed record ParticlePreset
{
    /// <summary>Particles released at once when the effect plays (and each cycle when looping).</summary>
    public int Burst { get; init; }

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; init; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 1f;

    public bool Looping { get; init; }
    public (float min, float max) Lifetime { get; init; } = (1f, 1f);
    public (float min, float max) Speed { get; init; } = (1f, 1f);
    public (float min, float max) Size { get; init; } = (0.5f, 0.5f);

    /// <summary>The size a particle ends at, as a share of its start size.</summary>
    public float EndSize { get; init; }

    /// <summary>Half-angle in degrees around <see cref="Direction"/> (180: every way).</summary>
    public float Spread { get; init; } = 25f;

    public Vector3 Direction { get; init; } = Vector3.UnitY;

    /// <summary>Particles start anywhere in a ball of this radius.</summary>
    public float Radius { get; init; }

    public Vector3 Gravity { get; init; }
    public float Drag { get; init; }

    /// <summary>Adds light (fire, sparks) instead of covering (smoke, dust).</summary>
    public bool Additive { get; init; }

    public Color From { get; init; } = Color.white;
    public Color To { get; init; } = new(1f, 1f, 1f, 0f);

    /// <summary>A fresh emitter with these values.</summary>
    public ParticleEmitter ToEmitter() => new()
    {
        burstCount = Burst,
        rateOverTime = Rate,
        duration = Duration,
        looping = Looping,
        lifetimeMin = Lifetime.min,
        lifetimeMax = Lifetime.max,
        speedMin = Speed.min,
        speedMax = Speed.max,
        sizeMin = Size.min,
        sizeMax = Size.max,
        endSizeScale = EndSize,
        spreadAngle = Spread,
        direction = Direction,
        radius = Radius,
        gravity = Gravity,
        drag = Drag,
        additive = Additive,
        startColor = From,
        endColor = To,
    };
}
