using System.Numerics;

namespace Krakwell.Game.Player;

// What the laser beam does to what it touches. The beam hits every frame it stays on a target, so each
// target's laser damage is small per hit.
public partial class PlayerManager
{
    private static readonly Vector3 LaserHitDrop = new(0f, 0.5f, 0f);

    public void DamageByLaser(GameObject hitTarget, Vector3 hitPoint)
    {
        switch (hitTarget.tag)
        {
            case "Enemy":
            case "car":
                {
                    var car = hitTarget.GetComponent<Car>();
                    if (car == null) return;
                    // Only traffic destroyed by the beam hands its power-up over; enemies carry none.
                    bool isPlayerBullet = hitTarget.tag == "car";
                    if (car.TakeDamage(car.GetDamageByShooter(VehicleType.Laser), hitPoint - LaserHitDrop, isPlayerBullet))
                        CreateFakeShellForSounds(hitTarget, hitPoint);
                    break;
                }
            case "Building":
                {
                    var building = hitTarget.GetComponent<Building>();
                    if (building != null && building.TakeDamage(building.GetDamageByVehicle(VehicleType.Laser)))
                        CreateFakeShellForSounds(hitTarget, hitPoint);
                    break;
                }
            case "Prop":
                hitTarget.GetComponent<Prop>()?.Crash();
                break;
        }
    }
}
