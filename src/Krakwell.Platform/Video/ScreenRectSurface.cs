using System.Numerics;

namespace Krakwell.Platform.Video;

/// <summary>
/// Keeps a flat 3D surface (a quad of this object, facing the main camera) exactly over a UI element's
/// rectangle on the screen, a short way in front of the camera. A video drawn in the over-the-UI queue then
/// sits in the screen's layout at any window size, and moves with the element when the screen slides in.
/// The surface is hidden while the element has no area.
/// </summary>
public sealed class ScreenRectSurface : Behaviour
{
    /// <summary>The UI element to cover.</summary>
    public RectTransform? target;

    /// <summary>How far in front of the camera the surface floats; 0 means just past the camera's near plane.</summary>
    public float distance;

    /// <summary>The distance used with <paramref name="camera"/>: never closer than its near plane.</summary>
    public float DistanceFor(Camera camera) => MathF.Max(distance, camera.nearClipPlane * 1.1f);

    /// <summary>A unit quad in the XY plane facing −Z (towards a camera looking along +Z), its texture upright.</summary>
    public static Mesh Quad(string name = "Screen quad")
    {
        var v = new[] { new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, -0.5f, 0) };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return new Mesh(name, v, n, uv, [], [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>Where the surface goes for <paramref name="camera"/>: the world centre, the camera's rotation and the world width and height.</summary>
    public static (Vector3 center, Quaternion rotation, Vector2 size) Placement(Camera camera, Rect pixels, float distance)
    {
        var rot = camera.transform.rotation;
        Vector3 At(float x, float y)
        {
            var ray = camera.ScreenPointToRay(new Vector2(x, y));
            float along = Vector3.Dot(ray.direction, camera.transform.forward);
            return ray.origin + ray.direction * (distance / MathF.Max(along, 1e-4f));
        }
        var lo = At(pixels.x, pixels.y);
        var hi = At(pixels.x + pixels.width, pixels.y + pixels.height);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var d = hi - lo;
        return ((lo + hi) * 0.5f, rot, new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)));
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>Puts the surface over the element now.</summary>
    public void Place()
    {
        var camera = scene?.MainCamera;
        var renderer = GetComponent<MeshRenderer>();
        if (camera == null || target == null || renderer == null) return;
        var pixels = target.pixelRect;
        var parentScale = transform.parent?.lossyScale ?? Vector3.One;
        if (pixels.width < 0.5f || pixels.height < 0.5f || MathF.Abs(parentScale.X) < 1e-6f || MathF.Abs(parentScale.Y) < 1e-6f || MathF.Abs(parentScale.Z) < 1e-6f)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        var (center, rotation, size) = Placement(camera, pixels, DistanceFor(camera));
        transform.SetPositionAndRotation(center, rotation);
        // The parent may be a UI element with a scale of its own: the surface's size is the world size wanted.
        transform.localScale = new Vector3(size.X / parentScale.X, size.Y / parentScale.Y, 1f / parentScale.Z);
    }
}
