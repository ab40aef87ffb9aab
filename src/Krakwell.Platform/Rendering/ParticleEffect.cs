using System.Numerics;

namespace Krakwell.Platform.Rendering;

/// <summary>
/// A particle effect: emitters of coloured billboards that fade and shrink. It is simulated here, each frame in
/// scaled time, so a run with no window sees the same particles, counts and playing state as one with a window.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public List<ParticleEmitter> emitters = new();

    /// <summary>Starts playing as soon as the object is switched on.</summary>
    public bool playOnAwake;

    /// <summary>Draw order among see-through things: a later sorting layer, then a higher order, draws on top.</summary>
    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>Draw order bucket, as for materials: <see cref="RenderQueue.OverUi"/> puts the particles over the UI (confetti over a screen).</summary>
    public int renderQueue = RenderQueue.Transparent;

    [NotCopied] private List<Particle> particles = new();
    [NotCopied] private float[] emitCarry = [];
    [NotCopied] private bool playing;
    [NotCopied] private bool emitting;
    [NotCopied] private float elapsed;
    [NotCopied] private bool stoppedByCall;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping effect has emitted everything and its last particle died.</summary>
    public bool isPlaying => playing;

    /// <summary>True while new particles can still come out.</summary>
    public bool isEmitting => emitting;

    public int particleCount => particles.Count;

    /// <summary>Live particles (read by the drawer).</summary>
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Starts (or restarts the cycle of) this effect, and those on child objects unless told not to.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e.PlaySelf();
    }

    /// <summary>Stops emitting; particles already out live their lives. With <paramref name="clear"/> they go at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Targets(withChildren))
        {
            e.stoppedByCall = true;
            e.playing = false;
            e.emitting = false;
            if (clear) e.particles.Clear();
        }
    }

    /// <summary>Removes every live particle; playing effects go on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e.particles.Clear();
    }

    /// <summary>Releases <paramref name="count"/> particles from every emitter now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < emitters.Count; i++) Spawn(i, count);
    }

    private IEnumerable<ParticleEffect> Targets(bool withChildren)
        => withChildren ? gameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        playing = true;
        emitting = true;
        elapsed = 0f;
        if (emitCarry.Length != emitters.Count) emitCarry = new float[emitters.Count];
        else Array.Clear(emitCarry);
        for (int i = 0; i < emitters.Count; i++) Spawn(i, emitters[i].burstCount);
    }

    // A copy starts with no particles of its own (its uncopied lists would otherwise be missing).
    protected internal override void OnCopied()
    {
        particles = new();
        emitCarry = [];
    }

    protected internal override void OnEnable()
    {
        if (scene != null) Drawables.Of(scene).Add(this);
        if (playOnAwake && !playing) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        if (scene != null) Drawables.Of(scene).Remove(this);
    }

    // Settings made right after the component was added (playOnAwake among them) count from the first frame.
    protected internal override void Start()
    {
        if (playOnAwake && !playing && !stoppedByCall) PlaySelf();
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and emits what is due.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (emitting)
        {
            if (emitCarry.Length != emitters.Count) emitCarry = new float[emitters.Count];
            float before = elapsed;
            elapsed += dt;
            bool anyLooping = false;
            float longest = 0f;
            for (int i = 0; i < emitters.Count; i++)
            {
                var em = emitters[i];
                longest = MathF.Max(longest, em.CycleLength);
                anyLooping |= em.looping;
                Spawn(i, em.Due(before, elapsed, ref emitCarry[i]));
            }
            if (!anyLooping && elapsed >= longest) emitting = false;
        }

        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            var em = p.emitter;
            p.velocity += em.gravity * dt;
            if (em.drag > 0f) p.velocity *= MathF.Max(0f, 1f - em.drag * dt);
            p.position += p.velocity * dt;
            particles[i] = p;
        }

        if (playing && !emitting && particles.Count == 0) playing = false;
    }

    private void Spawn(int emitterIndex, int count)
    {
        if (count <= 0 || scene == null) return;
        var em = emitters[emitterIndex];
        var rnd = scene.Random;
        var rotation = transform.rotation;
        var origin = transform.position;
        var axis = em.direction.LengthSquared() > 0 ? Vector3.Normalize(em.direction) : Vector3.UnitY;
        for (int k = 0; k < count; k++)
        {
            var dir = RandomInCone(rnd, axis, em.spreadAngle * MathUtil.Deg2Rad);
            var offset = em.radius > 0f ? RandomInBall(rnd) * em.radius : Vector3.Zero;
            var p = new Particle
            {
                emitter = em,
                age = 0f,
                lifetime = MathF.Max(1e-3f, rnd.Range(em.lifetimeMin, em.lifetimeMax)),
                startSize = rnd.Range(em.sizeMin, em.sizeMax),
            };
            float speed = rnd.Range(em.speedMin, em.speedMax);
            if (em.worldSpace)
            {
                p.position = origin + Vector3.Transform(offset, rotation);
                p.velocity = Vector3.Transform(dir, rotation) * speed;
            }
            else
            {
                p.position = offset;
                p.velocity = dir * speed;
            }
            particles.Add(p);
        }
    }

    /// <summary>A particle's place in the world now.</summary>
    public Vector3 WorldPosition(in Particle p) => p.emitter.worldSpace ? p.position : transform.TransformPoint(p.position);

    private static Vector3 RandomInCone(IRandom rnd, Vector3 axis, float halfAngle)
    {
        halfAngle = Math.Clamp(halfAngle, 0f, MathF.PI);
        // Uniform over the spherical cap: cos θ uniform between cos(halfAngle) and 1.
        float cosT = 1f - rnd.Value * (1f - MathF.Cos(halfAngle));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = rnd.Value * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    private static Vector3 RandomInBall(IRandom rnd)
    {
        for (int i = 0; i < 16; i++)
        {
            var p = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }
}

/// <summary>One live particle. Position and velocity are in the world, or in the effect's space for emitters that move with it.</summary>
public struct Particle
{
    public ParticleEmitter emitter;
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;

    public readonly float normalizedAge => age / lifetime;

    public readonly float size => startSize * (1f + (emitter.endSizeScale - 1f) * normalizedAge);

    public readonly Color color => Color.Lerp(emitter.startColor, emitter.endColor, normalizedAge);
}
