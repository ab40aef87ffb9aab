
namespace Krakwell.Game.Assets.Firing;

/// <summary>
/// The soft halo around a power-up marker: a see-through shell that breathes in and out so the marker stands
/// out on a busy street. Switching the component off hides the halo (a collected marker loses its glow).
/// </summary>
public sealed class Glow : Behaviour
{
    public MeshRenderer? halo;
    public float minAlpha = 0.15f;
    public float maxAlpha = 0.45f;

    /// <summary>Breaths per second.</summary>
    public float pulseSpeed = 1.2f;

    [NotCopied] private float phase;

    protected override void OnEnable()
    {
        if (halo != null) halo.enabled = true;
    }

    protected override void OnDisable()
    {
        if (halo != null) halo.enabled = false;
    }

    protected override void Update()
    {
        if (halo == null) return;
        phase += Time.deltaTime * pulseSpeed * MathF.Tau;
        float k = 0.5f + 0.5f * MathF.Sin(phase);
        var m = halo.material;
        m.color = m.color.WithAlpha(minAlpha + (maxAlpha - minAlpha) * k);
    }
}
