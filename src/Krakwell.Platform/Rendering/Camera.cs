using System.Numerics;

namespace Krakwell.Platform.Rendering;

/// <summary>
/// A perspective camera. It looks along its transform's forward (+Z), +Y up, +X right; its pixel
/// rectangle has its origin at the bottom-left of the window. The matrices it gives are the ones the
/// desktop draws with, so screen rays and drawing always agree.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>The view's rectangle as fractions of the screen (0…1), bottom-left origin.</summary>
    public Rect rect = new(0, 0, 1, 1);

    public Color backgroundColor = new(0.55f, 0.7f, 0.85f, 1f);

    /// <summary>Below zero: width / height of the pixel rectangle.</summary>
    private float aspectOverride = -1f;

    public float aspect
    {
        get
        {
            if (aspectOverride > 0f) return aspectOverride;
            var p = pixelRect;
            return p.height > 0 ? p.width / p.height : 1f;
        }
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = -1f;

    /// <summary>The view's rectangle in pixels of the current screen, bottom-left origin.</summary>
    public Rect pixelRect
    {
        get
        {
            var s = scene?.Screen;
            float w = s?.width ?? 540, h = s?.height ?? 960;
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
        set
        {
            var s = scene?.Screen;
            float w = s?.width ?? 540, h = s?.height ?? 960;
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    protected internal override void OnEnable() => scene?.AddCamera(this);

    protected internal override void OnDisable() => scene?.RemoveCamera(this);

    /// <summary>World to camera space: the camera at the origin looking along +Z (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>World to camera space as the camera is drawn this frame, between its last two physics steps (see <see cref="DrawnPoses"/>).</summary>
    public Matrix4x4 drawnWorldToCameraMatrix
    {
        get
        {
            transform.GetDrawnPose(out var p, out var r);
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p), out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors: clip = v · M), x and y in −1…1 over the view, depth 0 at the
    /// near plane and 1 at the far plane, w = distance along the view.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float ys = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            float xs = ys / aspect;
            float n = nearClipPlane, f = farClipPlane;
            float q = f / (f - n);
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, q, 1,
                0, 0, -q * n, 0);
        }
    }

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = pixelRect;
        float nx = (screen.X - p.x) / p.width * 2f - 1f;
        float ny = (screen.Y - p.y) / p.height * 2f - 1f;
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dirCam = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(transform.position, Vector3.Transform(dirCam, transform.rotation));
    }

    /// <summary>A world point in screen pixels (bottom-left origin); z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var p = pixelRect;
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(c.Z) < 1e-6f) c.Z = 1e-6f;
        float nx = c.X / (c.Z * t * aspect);
        float ny = c.Y / (c.Z * t);
        return new Vector3(p.x + (nx * 0.5f + 0.5f) * p.width, p.y + (ny * 0.5f + 0.5f) * p.height, c.Z);
    }

    /// <summary>The six planes of the view frustum (normals point inwards): left, right, bottom, top, near, far.</summary>
    public Plane[] FrustumPlanes()
    {
        var planes = new Plane[6];
        FrustumPlanes(planes);
        return planes;
    }

    /// <summary>The six planes of <see cref="FrustumPlanes()"/> into <paramref name="planes"/>, which holds at least six.</summary>
    public void FrustumPlanes(Span<Plane> planes) => FrustumPlanes(viewProjectionMatrix, planes);

    /// <summary>The six planes of a view-projection (row vectors, depth 0…1) into <paramref name="planes"/>, in the order above.</summary>
    public static void FrustumPlanes(Matrix4x4 viewProjection, Span<Plane> planes)
    {
        var m = viewProjection;
        // Rows of the column-vector form are the columns of this row-vector matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = MakePlane(c4 + c1);
        planes[1] = MakePlane(c4 - c1);
        planes[2] = MakePlane(c4 + c2);
        planes[3] = MakePlane(c4 - c2);
        planes[4] = MakePlane(c3);
        planes[5] = MakePlane(c4 - c3);
    }

    private static Plane MakePlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>Whether a box is at least partly inside the frustum planes.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds b) => TestPlanesAABB(planes.AsSpan(), b);

    /// <inheritdoc cref="TestPlanesAABB(Plane[], Bounds)"/>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds b)
    {
        var c = b.center; var e = b.extents;
        foreach (var p in planes)
        {
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            float d = Vector3.Dot(p.Normal, c) + p.D;
            if (d + r < 0f) return false;
        }
        return true;
    }
}
