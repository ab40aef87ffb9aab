using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>The wreck effects every vehicle carries: the fireball "FX_ExplodeCar" and the wreck's smoke "FX_SmokeCar".</summary>
public static class VehicleEffects
{
    /// <param name="fireballs">Sparks in the fireball's burst: bigger vehicles throw more.</param>
    /// <param name="fireballSize">Largest spark of the fireball.</param>
    public static void Add(GameObject vehicle, Vector3 explodeAt, Vector3 smokeAt, int fireballs = 40, float fireballSize = 2.4f)
    {
        var fireball = ParticlePresets.VehicleFireball with
        {
            Burst = fireballs,
            Size = (ParticlePresets.VehicleFireball.Size.min, fireballSize),
        };
        var explode = SceneParts.NewEffect("FX_ExplodeCar", vehicle, fireball, ParticlePresets.VehicleBlastSmoke);
        explode.transform.localPosition = explodeAt;

        var smoke = SceneParts.NewEffect("FX_SmokeCar", vehicle, ParticlePresets.WreckSmoke);
        smoke.transform.localPosition = smokeAt;
    }
}
