using System.Numerics;

namespace Krakwell.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row vectors, depth 0…1), for throwing away what the camera cannot see before it costs anything.</summary>
/// <remarks>One per batcher, set anew each frame.</remarks>
internal sealed class Frustum
{
    private readonly Plane[] planes = new Plane[6];

    public void Set(Matrix4x4 viewProjection) => Camera.FrustumPlanes(viewProjection, planes);

    /// <summary>False only when the box lies wholly outside one plane (a few boxes near corners pass though unseen; that is cheap).</summary>
    public bool Intersects(in Bounds box) => Camera.TestPlanesAABB(planes, box);
}
