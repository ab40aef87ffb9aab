using Krakwell.Platform;

namespace Krakwell.Game;

/// <summary>The laser tank's beam, on the child "Laser" of its fire point. The beam itself comes with firing.</summary>
public sealed class laserScript : Behaviour
{
}
