
namespace Krakwell.Game.Assets.Tanks;

/// <summary>The laser tank's "Laser" on its fire point: the beam's line (off until fired), the burn effect and the hum.</summary>
public static class LaserTemplate
{
    public static GameObject Build(GameObject firePoint)
    {
        var laser = SceneParts.NewChild("Laser", firePoint);

        var line = SceneParts.NewChild("Beam", laser).AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.4f;
        line.startColor = new Color(1f, 0.25f, 0.15f, 0.95f);
        line.endColor = new Color(1f, 0.7f, 0.4f, 0.9f);
        line.enabled = false;

        SceneParts.NewEffect("FX_LaserBurn", laser, ParticlePresets.LaserSparks, ParticlePresets.LaserSmoke);
        SceneParts.NewSound("Sound_Laser", laser, SoundBank.Laser, 0.35f).loop = true;

        laser.AddComponent<laserScript>();
        return laser;
    }
}
