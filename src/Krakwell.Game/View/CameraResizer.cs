using System.Collections;
using System.Numerics;

namespace Krakwell.Game.View;

/// <summary>
/// Keeps the camera's drawing area above the ad banner at the bottom of the screen. A change of the banner is
/// followed within about a second, and switches are at least a second apart, so a banner that flickers in and
/// out does not make the view jump every frame. While it switches, an optional black frame covers the banner
/// strip for two frames, hiding the stale picture under the banner.
/// </summary>
public sealed class CameraResizer : Behaviour
{
    /// <summary>Seconds between the checks that may switch the drawing area.</summary>
    public const float SwitchInterval = 1f;

    /// <summary>Wide enough to cross any screen in the black frame's canvas units.</summary>
    public const float FrameWidth = 5000f;

    public Camera camera = null!;

    /// <summary>Optional: a canvas whose child "Canvas" has a child "DarkPanel" laid over the banner strip.</summary>
    public GameObject? blackFrame;

    public RectTransform? frameTransform;
    public float timer;

    /// <summary>Ground units the view shows either side of the tank across its narrow side: the width in portrait, the height in landscape.</summary>
    public float viewRadius = 60f;

    /// <summary>The drawing area's size the lens was last fitted to; a new size (a resized window, the banner's switch) fits it again.</summary>
    private Vector2 fittedSize;

    private static float BannerHeight(Scene scene) => AdBanner.For(scene).bannerHeight;

    protected override void Awake()
    {
        camera = GetComponent<Camera>()!;
        if (blackFrame != null)
        {
            frameTransform = blackFrame.transform.Find("Canvas/DarkPanel")?.gameObject.GetComponent<RectTransform>();
            if (frameTransform == null) Log.Line($"The black frame {blackFrame.name} has no Canvas/DarkPanel; the view switches without it.");
        }
        timer = SwitchInterval;
    }

    protected override void FixedUpdate()
    {
        timer -= Time.fixedDeltaTime;
        float targetHeight = scene!.Screen.height - BannerHeight(scene);
        // Compared in whole pixels: the rectangle is kept as fractions of the screen, which do not give back exact pixels.
        if (MathF.Abs(camera.pixelRect.height - targetHeight) >= 0.5f && timer < 0f)
        {
            timer = SwitchInterval;
            StartCoroutine(ChangePixelRect(targetHeight));
        }
    }

    /// <summary>
    /// Fits the lens to the drawing area once its size changes: the narrow side always spans the same ground, so
    /// the tank is never smaller in a landscape window than in a portrait one, and a wider window shows more of the
    /// city to the sides. Only on a change, so a lens set for a moment from elsewhere (a close-up) is left alone.
    /// </summary>
    protected override void LateUpdate()
    {
        var size = new Vector2(camera.pixelRect.width, camera.pixelRect.height);
        if (size == fittedSize || size.X <= 0f || size.Y <= 0f) return;
        fittedSize = size;
        camera.fieldOfView = FieldOfViewFor(viewRadius, camera.aspect);
    }

    /// <summary>
    /// The vertical field of view (degrees) that shows <paramref name="radius"/> units either side of the tank, from
    /// the follow distance, across the narrow side of a view of this aspect (width ÷ height).
    /// </summary>
    public static float FieldOfViewFor(float radius, float aspect)
    {
        float halfNarrowTan = radius / GameManager.CameraOffset.Length();
        float halfHeightTan = aspect < 1f ? halfNarrowTan / MathF.Max(aspect, 0.01f) : halfNarrowTan;
        return 2f * MathF.Atan(halfHeightTan) * MathUtil.Rad2Deg;
    }

    /// <summary>One step a frame: cover the banner strip, move the view, uncover.</summary>
    public IEnumerator ChangePixelRect(float viewPortHeight)
    {
        bool framed = blackFrame != null && frameTransform != null;
        if (framed)
        {
            frameTransform!.sizeDelta = new Vector2(FrameWidth, BannerHeight(scene!));
            blackFrame!.SetActive(true);
        }
        yield return null;

        camera.pixelRect = new Rect(0f, BannerHeight(scene!), scene!.Screen.width, viewPortHeight);
        yield return null;

        if (framed) blackFrame!.SetActive(false);
    }
}
