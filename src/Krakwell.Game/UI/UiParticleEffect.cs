using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Particles drawn on a screen: sparks, shine and confetti in the screen's own layout units, each particle an
/// image under this element (the 3D particle effects live in the world and are drawn behind every screen).
/// Plays, stops and clears as a particle effect does; emitters are the same settings, read in the plane.
/// Runs on unscaled time, so it also moves on a paused game.
/// </summary>
public sealed class UiParticleEffect : Behaviour
{
    public List<ParticleEmitter> emitters = new();
    public Sprite? sprite;
    public bool playOnAwake;

    public const string ParticleName = "Particle";

    /// <summary>Stretches the emitters' round start area sideways and upright (a wide, flat band round a title).</summary>
    public Vector2 area = Vector2.One;

    /// <summary>Images kept for particles; a particle released while all are in use is not made.</summary>
    public int maxParticles = 40;

    private struct Bit
    {
        public ParticleEmitter emitter;
        public Vector2 position, velocity;
        public float age, lifetime, size;
    }

    // Screen sparkles draw from a source of their own: taking numbers from the scene's would change the city that
    // is being generated behind the home screen, so one seed would no longer give one city.
    private static int seeds;
    [NotCopied] private readonly SeededRandom random = new(Interlocked.Increment(ref seeds));
    [NotCopied] private List<Bit> bits = new();
    [NotCopied] private List<Image> pool = new();
    [NotCopied] private float[] carry = [];
    [NotCopied] private float elapsed;
    [NotCopied] private bool playing, emitting;

    public bool isPlaying => playing;

    public int particleCount => bits.Count;

    /// <summary>
    /// Makes every particle's image now, with the screen, so the screen holds the same objects however many
    /// particles fly and whenever the effect first shows.
    /// </summary>
    public void Prewarm()
    {
        pool.Clear();
        foreach (Transform t in transform.Children)
        {
            var img = t.gameObject.name == ParticleName ? t.gameObject.GetComponent<Image>() : null;
            if (img != null) pool.Add(img);
        }
        while (pool.Count < maxParticles)
        {
            var go = new GameObject(ParticleName);
            go.transform.SetParent(transform, false);
            go.AddComponent<RectTransform>();
            var img = go.AddComponent<Image>();
            img.sprite = sprite ?? UiSprites.Circle;
            img.raycastTarget = false;
            go.SetActive(false);
            pool.Add(img);
        }
    }

    protected override void Awake() => Prewarm();

    protected override void Start()
    {
        if (playOnAwake && !playing) Play();
    }

    public void Play(bool withChildren = true)
    {
        playing = true;
        emitting = true;
        elapsed = 0f;
        carry = new float[emitters.Count];
        for (int i = 0; i < emitters.Count; i++) Spawn(emitters[i], emitters[i].burstCount);
    }

    public void Stop(bool withChildren = true, bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (bits.Count == 0) playing = false;
    }

    public void Clear(bool withChildren = true)
    {
        bits.Clear();
        Draw();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (emitting)
        {
            float before = elapsed;
            elapsed += dt;
            bool looping = false;
            float longest = 0f;
            if (carry.Length != emitters.Count) carry = new float[emitters.Count];
            for (int i = 0; i < emitters.Count; i++)
            {
                var em = emitters[i];
                longest = MathF.Max(longest, em.CycleLength);
                looping |= em.looping;
                Spawn(em, em.Due(before, elapsed, ref carry[i]));
            }
            if (!looping && elapsed >= longest) emitting = false;
        }
        for (int i = bits.Count - 1; i >= 0; i--)
        {
            var b = bits[i];
            b.age += dt;
            if (b.age >= b.lifetime)
            {
                bits.RemoveAt(i);
                continue;
            }
            b.velocity += new Vector2(b.emitter.gravity.X, b.emitter.gravity.Y) * dt;
            if (b.emitter.drag > 0f) b.velocity *= MathF.Max(0f, 1f - b.emitter.drag * dt);
            b.position += b.velocity * dt;
            bits[i] = b;
        }
        if (playing && !emitting && bits.Count == 0) playing = false;
        Draw();
    }

    private void Spawn(ParticleEmitter em, int count)
    {
        var rnd = random;
        var axis = new Vector2(em.direction.X, em.direction.Y);
        float baseAngle = axis.LengthSquared() > 0f ? MathF.Atan2(axis.Y, axis.X) : MathF.PI / 2f;
        for (int k = 0; k < count && bits.Count < maxParticles; k++)
        {
            float a = baseAngle + rnd.Range(-em.spreadAngle, em.spreadAngle) * MathUtil.Deg2Rad;
            float speed = rnd.Range(em.speedMin, em.speedMax);
            float r = em.radius > 0f ? MathF.Sqrt(rnd.Value) * em.radius : 0f;
            float ra = rnd.Range(0f, MathF.PI * 2f);
            bits.Add(new Bit
            {
                emitter = em,
                position = new Vector2(MathF.Cos(ra), MathF.Sin(ra)) * r * area,
                velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                lifetime = MathF.Max(1e-3f, rnd.Range(em.lifetimeMin, em.lifetimeMax)),
                size = rnd.Range(em.sizeMin, em.sizeMax),
            });
        }
    }

    private void Draw()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var img = pool[i];
            bool used = i < bits.Count;
            if (img.gameObject.activeSelf != used) img.gameObject.SetActive(used);
            if (!used) continue;
            var b = bits[i];
            float t = b.age / b.lifetime;
            float size = b.size * (1f + (b.emitter.endSizeScale - 1f) * t);
            img.color = Color.Lerp(b.emitter.startColor, b.emitter.endColor, t);
            img.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), b.position, new Vector2(size, size));
        }
    }
}
