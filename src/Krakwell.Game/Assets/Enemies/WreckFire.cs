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
        smoke.emitters.Insert(0, new ParticleEmitter
        {
            rateOverTime = 26f,
            looping = true,
            duration = 1f,
            lifetimeMin = 0.35f,
            lifetimeMax = 0.7f,
            speedMin = 2f,
            speedMax = 4.5f,
            sizeMin = 0.7f,
            sizeMax = 1.5f,
            endSizeScale = 0.3f,
            startColor = new Color(1f, 0.72f, 0.2f),
            endColor = new Color(0.95f, 0.22f, 0.04f, 0f),
            spreadAngle = 20f,
            radius = spread,
            additive = true,
        });
    }
}
