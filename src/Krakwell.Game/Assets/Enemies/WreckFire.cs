using System.Numerics;

namespace Krakwell.Game.Assets.Enemies;

/// <summary>
/// Flames licking out of a wreck: a looping fire added to the vehicle's "FX_SmokeCar", so whatever starts the
/// wreck's smoke sets it burning under it.
/// </summary>
public static class WreckFire
{
    public static void Add(GameObject vehicle, Vector3 size)
    {
        var smoke = vehicle.transform.Find("FX_SmokeCar")?.gameObject.GetComponent<ParticleEffect>();
        if (smoke == null) return;
        float spread = MathF.Max(size.X, size.Z) * 0.25f;
        smoke.emitters.Insert(0, (ParticlePresets.WreckFlames with { Radius = spread }).ToEmitter());
    }
}
