
namespace Krakwell.Game.View;

/// <summary>Gives the camera on its object a fixed aspect ratio (width ÷ height), whatever the shape of its drawing area.</summary>
public sealed class CameraManager : Behaviour
{
    public float targetRatio = 0.6666667f;

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Line($"CameraManager on {name} has no camera to set.");
            return;
        }
        camera.aspect = targetRatio;
    }
}
