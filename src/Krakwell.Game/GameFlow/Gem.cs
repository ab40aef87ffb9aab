using System.Collections;
using System.Numerics;

namespace Krakwell.Game.GameFlow;

/// <summary>A gem pick-up: it bobs and spins until the tank drives through it, then pays 10 gems and goes.</summary>
public sealed class Gem : Behaviour
{
    /// <summary>The gem spins this many degrees a second.</summary>
    private const float SpinSpeed = 35f;

    /// <summary>The collect effect plays this long before the gem is removed.</summary>
    private const float RemoveDelay = 1f;

    public Rigidbody? rb;
    public MeshRenderer? renderer;
    public ParticleEffect? idleParticle;
    public ParticleEffect? collectedParticle;

    /// <summary>Largest bob step, in units per physics step.</summary>
    public float moveLength = 0.004f;

    public float currentMovement;
    public int direction = 1;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        renderer = GetComponent<MeshRenderer>();
    }

    protected override void FixedUpdate()
    {
        if (GameManager.Current == null) return;
        float dt = Time.fixedDeltaTime;

        // The step eases towards its limit and turns back near it: a gentle bob.
        currentMovement = MathUtil.Lerp(currentMovement, moveLength * direction, 2f * dt);
        if (MathF.Abs(currentMovement) > 0.95f * moveLength) direction = -direction;
        transform.Translate(new Vector3(0f, currentMovement, 0f));

        var spin = MathUtil.Euler(0f, SpinSpeed * dt, 0f);
        if (rb != null) rb.MoveRotation(rb.rotation * spin);
        else transform.rotation *= spin;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != "Player") return;
        // Already collected: a second touch during the collect effect pays nothing.
        if (renderer == null || !renderer.enabled) return;

        renderer.enabled = false;
        var gems = GameManager.Current?.gemManager;
        if (gems != null) gems.GemCount += GemManager.GemsPerPickUp;
        idleParticle?.Stop();
        collectedParticle?.Play();
        StartCoroutine(DestroyAfter(RemoveDelay));
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }
}
