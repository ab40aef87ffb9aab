namespace Krakwell.Platform;

/// <summary>What a contact-begin callback receives. (Placeholder until the Jitter2 seam lands.)</summary>
public sealed class Collision
{
    public required GameObject gameObject { get; init; }
}
