using System.Numerics;

namespace Krakwell.Game.Common;

/// <summary>Small functions shared by the whole game.</summary>
public static partial class Helpers
{
    /// <summary>
    /// Squared distance in the ground plane, height ignored. Compared against squared limits
    /// (70 units is 4900) so the frequent distance checks never take a square root.
    /// </summary>
    public static float CheapSqrtDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
