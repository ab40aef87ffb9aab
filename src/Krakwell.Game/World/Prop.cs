
namespace Krakwell.Game.World;

/// <summary>A tree or a rock of the city's border band. Trees break when rammed or lasered; rocks never do.</summary>
public sealed class Prop : Behaviour
{
    public PropType type;
    public ParticleEffect? fxExplode;
    public BoxCollider collider = null!;

    /// <summary>The tree has been broken (it stays broken until its block is rebuilt).</summary>
    public bool destroyed;

    protected override void Awake()
    {
        collider = GetComponent<BoxCollider>()!;
    }

    protected override void Start()
    {
        fxExplode = FindExplodeEffect();
    }

    /// <summary>Breaks a tree: its mesh and collider go and its burst of leaves plays. A rock is not affected.</summary>
    public void Crash()
    {
        if (type == PropType.Rock) return;
        destroyed = true;
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) meshRenderer.enabled = false;
        collider.enabled = false;
        // A tree hit before its first frame has not looked up its effect yet.
        fxExplode ??= FindExplodeEffect();
        fxExplode?.Play();
    }

    /// <summary>Leaves a freshly placed prop out of physics until it is seen.</summary>
    public void DisableProp()
    {
        enabled = false;
        collider.enabled = false;
    }

    protected override void OnBecameInvisible()
    {
        enabled = false;
        collider.enabled = false;
    }

    protected override void OnBecameVisible()
    {
        if (destroyed) return;
        enabled = true;
        collider.enabled = true;
    }

    private ParticleEffect? FindExplodeEffect() => transform.Find("FX_ExplodeTree")?.GetComponent<ParticleEffect>();
}
