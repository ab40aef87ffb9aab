namespace Krakwell.Game.UI;

/// <summary>
/// Keeps a screen's reference layout inside the window whatever its shape: a window wider than the layout fits
/// the layout's height, a narrower one its width. Nothing of a centred panel is ever cut off.
/// </summary>
public sealed class ScreenFit : Behaviour
{
    public CanvasScaler? scaler;

    /// <summary>Fits the layout into the window less the ad banner, for screens whose content stands above it.</summary>
    public bool clearOfBanner;

    protected override void Awake()
    {
        scaler ??= GetComponent<CanvasScaler>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (scaler == null || scene == null) return;
        var reference = scaler.referenceResolution;
        if (clearOfBanner)
        {
            float free = Math.Max(1f, scene.Screen.height - AdBanner.For(scene).bannerHeight);
            scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
            scaler.scaleFactor = Math.Min(Math.Max(1, scene.Screen.width) / Math.Max(1f, reference.X), free / Math.Max(1f, reference.Y));
            return;
        }
        float windowAspect = (float)Math.Max(1, scene.Screen.width) / Math.Max(1, scene.Screen.height);
        float layoutAspect = reference.X / Math.Max(1f, reference.Y);
        scaler.matchWidthOrHeight = windowAspect > layoutAspect ? 1f : 0f;
    }
}
