namespace Krakwell.Platform.Physics;

/// <summary>How a force given to a rigid body is taken.</summary>
public enum ForceMode
{
    /// <summary>A force over one physics step (mass counts).</summary>
    Force = 0,
    /// <summary>An instant push (mass counts).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration over one physics step (mass ignored).</summary>
    Acceleration = 5,
}
