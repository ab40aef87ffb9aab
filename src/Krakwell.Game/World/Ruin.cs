
namespace Krakwell.Game.World;

/// <summary>
/// The rubble left where a building stood. It waits switched off under its building; when the building collapses
/// it picks one of its three rubble meshes, bursts dust and debris and starts the smoke that lingers on.
/// </summary>
public sealed class Ruin : Behaviour
{
    public GameObject? fxsObject;
    public GameObject? meshObject;
    public ParticleEffect? afterDemolishSmokeFX;

    protected override void Start()
    {
        fxsObject = transform.Find("FXs")?.gameObject;
        int n = scene!.Random.Range(1, 4);
        meshObject = transform.Find("ruinObject" + n)?.gameObject;
        meshObject?.SetActive(true);
        afterDemolishSmokeFX = transform.Find("FX_SmokeBuilding2")?.GetComponent<ParticleEffect>();

        if (fxsObject != null)
            foreach (var fx in fxsObject.GetComponentsInChildren<ParticleEffect>()) fx.Play(false);
        afterDemolishSmokeFX?.Play(false);
    }

    /// <summary>The building has sunk: the bursts stop and the rubble no longer blocks; the smoke goes on.</summary>
    public void StopDemolision()
    {
        if (fxsObject != null)
            foreach (var fx in fxsObject.GetComponentsInChildren<ParticleEffect>()) fx.Stop(false);
        var rubbleCollider = meshObject?.GetComponent<BoxCollider>();
        if (rubbleCollider != null) rubbleCollider.enabled = false;
    }
}
