namespace Krakwell.Game.Player;

/// <summary>
/// Flashes the tank red at each hit that counts, so the player sees the blow on the tank itself. The flash
/// tints the hull's and the turret's own materials and gives their colour back; a wreck keeps its burnt look.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>Seconds one flash lasts, fading from <see cref="FlashColor"/> back to the tank's own colours.</summary>
    public const float FlashSeconds = 0.25f;

    public static readonly Color FlashColor = new(1f, 0.25f, 0.2f);

    private PlayerManager? tank;
    private MeshRenderer[] renderers = [];
    private Color[] own = [];
    private int seenHits;
    private float age = float.MaxValue;

    protected override void Start()
    {
        tank = GetComponent<PlayerManager>();
        renderers = GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.gameObject.name is "Body" or "Turret").ToArray();
        own = renderers.Select(r => r.material.color).ToArray();
        seenHits = tank?.hitsTaken ?? 0;
    }

    protected override void LateUpdate()
    {
        if (tank == null) return;
        if (tank.playerStatus == PlayerStatus.Crash) return;
        if (tank.hitsTaken != seenHits)
        {
            seenHits = tank.hitsTaken;
            age = 0f;
        }
        if (age == float.MaxValue) return;
        age += Time.deltaTime;
        float t = age < FlashSeconds ? 1f - age / FlashSeconds : 0f;
        for (int i = 0; i < renderers.Length; i++) renderers[i].material.color = Color.Lerp(own[i], FlashColor, t);
        if (t <= 0f) age = float.MaxValue;
    }

    /// <summary>True while the tank shows a flash.</summary>
    public bool flashing => age != float.MaxValue;
}
