using System.Numerics;

namespace Krakwell.Platform.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>Layouts are made for <see cref="CanvasScaler.referenceResolution"/> and scaled to the window.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a layout made for the reference resolution meets a window of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend of fitting the width and fitting the height, by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference rectangle fits inside the window: the side that is short for the layout's shape decides.</summary>
    Expand,

    /// <summary>The reference rectangle covers the window: the side that is long for the layout's shape decides.</summary>
    Shrink,
}

/// <summary>
/// Keeps its canvas's scale factor in step with the window, so a layout made for one resolution holds at any
/// size. With <see cref="matchWidthOrHeight"/> 0 the reference width fits the window's width, with 1 the
/// reference height fits its height; in between, the two are blended on a log scale. <see cref="ScreenMatchMode.Expand"/>
/// keeps the whole layout in view whether the window is portrait, landscape or square.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public float matchWidthOrHeight;

    /// <summary>The factor used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    protected internal override void Awake() => Apply();

    protected internal override void OnEnable() => Apply();

    /// <summary>The scale factor for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        float rw = referenceResolution.X > 0f ? referenceResolution.X : 1f;
        float rh = referenceResolution.Y > 0f ? referenceResolution.Y : 1f;
        float fitW = Math.Max(1f, width) / rw, fitH = Math.Max(1f, height) / rh;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(fitW, fitH);
        if (screenMatchMode == ScreenMatchMode.Shrink) return MathF.Max(fitW, fitH);
        float logW = MathF.Log2(fitW);
        float logH = MathF.Log2(fitH);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Recomputes the canvas's scale factor from the window's size now.</summary>
    public void Apply()
    {
        if (!enabled) return;
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        var (w, h) = Canvas.ScreenSize(scene);
        canvas.scaleFactor = ScaleFor(w, h);
    }
}
