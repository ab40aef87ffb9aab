using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>The move hint: a finger circling a point at radius 50, once every 2 seconds, counter-clockwise.</summary>
public sealed class Tutorial2 : Behaviour
{
    public Vector3 pivot;
    public Vector3 position;
    public float radius;
    public RectTransform? rectTrans;
    public float anglePerSecond;

    protected override void Start()
    {
        rectTrans = GetComponent<RectTransform>();
        pivot = new Vector3(12.64f, -24.98f, 0f);
        radius = 50f;
        anglePerSecond = 180f;
        position = pivot + new Vector3(radius, 0f, 0f);
    }

    protected override void FixedUpdate()
    {
        position = RotatePointAroundPivot(position, pivot, new Vector3(0f, 0f, anglePerSecond * Time.fixedDeltaTime));
        if (rectTrans != null) rectTrans.anchoredPosition = new Vector2(position.X, position.Y);
    }

    /// <summary>pivot + rotation(angles) × (point − pivot), the angles in degrees.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles)
        => pivot + Vector3.Transform(point - pivot, MathUtil.Euler(angles));
}
