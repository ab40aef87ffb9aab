using System.Numerics;

namespace Krakwell.Game.UI;

/// <summary>
/// Shows one half of the gift box turning about its upright axis: a square box seen from the front shows two
/// of its sides, each as wide as the cosine of its angle to the eye, with a ribbon down the middle of each.
/// The turn is read from the half's own rotation, which the gift screen and the physics set.
/// </summary>
public sealed class GiftBoxFaces : Behaviour
{
    /// <summary>Width of one side of the box, in the half's layout units.</summary>
    public float sideWidth = 6f;

    public RectTransform faceA = null!, faceB = null!;
    public Image faceAImage = null!, faceBImage = null!;
    public Color colorA = Color.white, colorB = Color.white;

    protected override void LateUpdate()
    {
        float yaw = transform.localEulerAngles.Y * MathUtil.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(yaw)), s = MathF.Abs(MathF.Sin(yaw));
        float wa = sideWidth * c, wb = sideWidth * s;
        float total = wa + wb;
        // Which side is on the left swaps every quarter turn.
        bool aLeft = MathF.Cos(yaw) * MathF.Sin(yaw) >= 0f;
        float left = -total / 2f;
        float aX = aLeft ? left + wa / 2f : left + wb + wa / 2f;
        float bX = aLeft ? left + wa + wb / 2f : left + wb / 2f;
        Lay(faceA, aX, wa);
        Lay(faceB, bX, wb);
        // The side turned towards the eye is lit, the other falls into shade.
        faceAImage.color = Shade(colorA, 0.72f + 0.28f * c);
        faceBImage.color = Shade(colorB, 0.72f + 0.28f * s);
    }

    private static void Lay(RectTransform face, float x, float width)
    {
        face.anchoredPosition = new Vector2(x, face.anchoredPosition.Y);
        face.sizeDelta = new Vector2(width, face.sizeDelta.Y);
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
