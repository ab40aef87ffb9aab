namespace Krakwell.Platform;

/// <summary>A collision volume. (Placeholder until the Jitter2 seam lands.)</summary>
public abstract class Collider : Behaviour
{
}
