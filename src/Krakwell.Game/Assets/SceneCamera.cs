using System.Numerics;

namespace Krakwell.Game.Assets;

/// <summary>
/// The one camera, high above the play field, looking down along the follow offset at the tank. Its rotation
/// is set here once; the game only moves it.
/// </summary>
public static class SceneCamera
{
    /// <summary>Ground units kept in view on each side of the tank across the narrow (portrait) width.</summary>
    public const float ViewRadius = 60f;

    public static void Build(SceneParts parts)
    {
        var go = parts.NewRoot("Main Camera");
        go.tag = "MainCamera";
        go.transform.position = GameManager.HomeCameraPosition;
        go.transform.rotation = MathUtil.LookRotation(-GameManager.CameraOffset, Vector3.UnitY);

        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = CameraResizer.FieldOfViewFor(ViewRadius, 540f / 960f);
        cam.nearClipPlane = 10f;
        cam.farClipPlane = 1200f;
        cam.backgroundColor = new Color(0.53f, 0.72f, 0.86f);
        var resizer = go.AddComponent<CameraResizer>();
        resizer.blackFrame = BannerFrame.Build(parts);
        resizer.viewRadius = ViewRadius;
        BannerFrame.BuildBand(parts);
        parts.mainCamera = cam;
        parts.gameManager.mainCamera = cam;
    }
}
