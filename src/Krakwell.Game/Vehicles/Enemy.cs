namespace Krakwell.Game.Vehicles;

/// <summary>A police or army vehicle that hunts the tank. Its chase and fire come with the enemies.</summary>
public partial class Enemy : Car
{
    protected override void Awake()
    {
        base.Awake();
        isEnemy = true;
    }
}
