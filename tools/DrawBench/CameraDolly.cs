using System.Numerics;

namespace Krakwell.DrawBench;

/// <summary>Moves the camera on at a driving speed, as it follows the tank, so boxes keep entering and leaving the view.</summary>
internal sealed class CameraDolly : Behaviour
{
    public float speed = 12f;
    public float span = 120f;
    private Vector3 start;

    protected override void Start() => start = transform.position;

    protected override void Update()
    {
        float along = (Time.time * speed) % span;
        transform.position = start + new Vector3(0f, 0f, along);
    }
}
