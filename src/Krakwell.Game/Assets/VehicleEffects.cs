using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>The wreck effects every vehicle carries: the fireball "FX_ExplodeCar" and the wreck's smoke "FX_SmokeCar".</summary>
public static class VehicleEffects
{
    /// <param name="fireballs">Sparks in the fireball's burst: bigger vehicles throw more.</param>
    /// <param name="fireballSize">Largest spark of the fireball.</param>
    public static void Add(GameObject vehicle, Vector3 explodeAt, Vector3 smokeAt, int fireballs = 40, float fireballSize = 2.4f)
    {
        var explode = SceneParts.NewChild("FX_ExplodeCar", vehicle).AddComponent<ParticleEffect>();
        explode.transform.localPosition = explodeAt;
        explode.emitters.Add(new ParticleEmitter
        {
            burstCount = fireballs,
            duration = 0.6f,
            lifetimeMin = 0.4f,
            lifetimeMax = 0.9f,
            speedMin = 6f,
            speedMax = 14f,
            sizeMin = 1.2f,
            sizeMax = fireballSize,
            endSizeScale = 0.2f,
            startColor = new Color(1f, 0.78f, 0.25f),
            endColor = new Color(0.9f, 0.25f, 0.05f, 0f),
            spreadAngle = 80f,
            radius = 1f,
            additive = true,
        });
        explode.emitters.Add(new ParticleEmitter
        {
            burstCount = 20,
            duration = 1f,
            lifetimeMin = 1f,
            lifetimeMax = 1.8f,
            speedMin = 2f,
            speedMax = 5f,
            sizeMin = 2f,
            sizeMax = 3.5f,
            endSizeScale = 1.6f,
            startColor = new Color(0.25f, 0.22f, 0.2f, 0.9f),
            endColor = new Color(0.3f, 0.3f, 0.3f, 0f),
            spreadAngle = 60f,
            radius = 1.2f,
        });

        var smoke = SceneParts.NewChild("FX_SmokeCar", vehicle).AddComponent<ParticleEffect>();
        smoke.transform.localPosition = smokeAt;
        smoke.emitters.Add(new ParticleEmitter
        {
            rateOverTime = 12f,
            looping = true,
            duration = 1f,
            lifetimeMin = 1.5f,
            lifetimeMax = 2.5f,
            speedMin = 1.5f,
            speedMax = 3f,
            sizeMin = 0.8f,
            sizeMax = 1.4f,
            endSizeScale = 2.5f,
            startColor = new Color(0.2f, 0.2f, 0.2f, 0.8f),
            endColor = new Color(0.45f, 0.45f, 0.45f, 0f),
            spreadAngle = 15f,
        });
    }
}
