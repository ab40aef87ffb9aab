namespace Krakwell.Game.UI;

/// <summary>
/// The darkening panel behind a screen. Each frame its alpha takes one step of <see cref="stepSize"/> towards
/// <see cref="alphaTarget"/>; the step is per frame, not per second, so a fade of s seconds lasts 45 × s frames.
/// The panel's image gets a material of its own, so fading one panel never touches images that shared it.
/// </summary>
public sealed class FadeControl : Behaviour
{
    /// <summary>Frames per second the fade lengths are counted in.</summary>
    public const float FramesPerSecond = 45f;

    public CanvasGroup? group;

    /// <summary>A panel drawn in the world (a quad) fades through its material.</summary>
    public MeshRenderer? renderer;

    public Image? img;

    public float alphaTarget;
    public float currentAlpha;
    public float stepSize;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        renderer = GetComponent<MeshRenderer>();
        img = GetComponent<Image>();
        if (img != null)
        {
            img.material = new Material(img.material);
            img.material.color = White(currentAlpha);
        }
    }

    protected override void Update()
    {
        if (alphaTarget == currentAlpha) return;
        currentAlpha = alphaTarget > currentAlpha ? currentAlpha + stepSize : currentAlpha - stepSize;
        currentAlpha = Math.Clamp(currentAlpha, 0f, 1f);
        Apply();
    }

    /// <summary>Fades in over <paramref name="seconds"/>, only from fully transparent: a panel still fading out keeps going.</summary>
    public void FadeIn(float seconds)
    {
        if (currentAlpha != 0f) return;
        alphaTarget = 1f;
        stepSize = 1f / FramesPerSecond / seconds;
    }

    public void FadeOut(float seconds)
    {
        alphaTarget = 0f;
        stepSize = 1f / FramesPerSecond / seconds;
    }

    public void FadeNow() => SetAt(1f);

    public void FadeOutNow() => SetAt(0f);

    private void SetAt(float alpha)
    {
        alphaTarget = currentAlpha = alpha;
        Apply();
    }

    private void Apply()
    {
        if (group != null) group.alpha = currentAlpha;
        if (img != null) img.material.color = White(currentAlpha);
        else if (renderer != null && renderer.material != null) renderer.material.color = White(currentAlpha);
    }

    private static Color White(float a) => new(1f, 1f, 1f, a);
}
