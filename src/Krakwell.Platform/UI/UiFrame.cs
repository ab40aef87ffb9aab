using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// Where a layout rectangle sits on the screen: its pivot in pixels from the bottom-left, pixels per layout
/// unit on each axis (the canvas scale times every local scale on the way down), its size in its own
/// units and its pivot as a fraction of that size.
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(Vector2 pivotPixels, Vector2 scale, Vector2 size, Vector2 pivot)
    {
        this.pivotPixels = pivotPixels;
        this.scale = scale;
        this.size = size;
        this.pivot = pivot;
    }

    public readonly Vector2 pivotPixels;
    public readonly Vector2 scale;
    public readonly Vector2 size;
    public readonly Vector2 pivot;

    /// <summary>The rectangle in screen pixels (bottom-left origin), never with a negative width or height.</summary>
    public Rect PixelRect
    {
        get
        {
            var a = pivotPixels - pivot * size * scale;
            var b = a + size * scale;
            var lo = Vector2.Min(a, b);
            var hi = Vector2.Max(a, b);
            return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>A point of the rectangle's own space (pivot at the origin, layout units) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => pivotPixels + local * scale;

    public Vector2 ScreenToLocal(Vector2 screen) => new(
        scale.X == 0f ? 0f : (screen.X - pivotPixels.X) / scale.X,
        scale.Y == 0f ? 0f : (screen.Y - pivotPixels.Y) / scale.Y);

    /// <summary>The frame of a child laid out inside this one.</summary>
    internal UiFrame Child(RectTransform rt, out Vector2 localPivot)
    {
        var min = -pivot * size;
        var aMin = min + rt.anchorMin * size;
        var aMax = min + rt.anchorMax * size;
        var childSize = aMax - aMin + rt.sizeDeltaRaw;
        var anchorRef = aMin + (aMax - aMin) * rt.pivot;
        localPivot = anchorRef + rt.AnchoredPositionFor(anchorRef);
        var ls = rt.transform.localScale;
        return new UiFrame(pivotPixels + localPivot * scale, scale * new Vector2(ls.X, ls.Y), childSize, rt.pivot);
    }

    public override string ToString() => $"UiFrame(pivot {pivotPixels}px, scale {scale}, size {size})";
}
