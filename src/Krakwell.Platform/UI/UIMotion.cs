using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>Where an element comes from when it moves in, and goes to when it moves out.</summary>
public enum MotionDirection
{
    /// <summary>It stays in place (and may still grow from or shrink to nothing).</summary>
    None,
    Left,
    Right,
    Top,
    Bottom,
}

public enum MotionEase
{
    Linear,
    OutCubic,
    OutBack,
    InCubic,
}

/// <summary>
/// How one element moves in and out with <see cref="UIAnimation"/>: from which side, whether it grows from
/// nothing, its delay and length (seconds at speed 1; the scene's animation speed divides them). Its resting
/// place is where it stands when an animation starts from rest, and its resting scale is
/// <see cref="restScale"/>. Move-in always ends exactly there; move-out is over in under a second.
/// </summary>
public sealed class UIMotion : Behaviour
{
    public MotionDirection moveFrom = MotionDirection.None;
    public bool scaleFromZero;
    public float delay;
    public float duration = 1f;
    public MotionEase easeIn = MotionEase.OutBack;
    public MotionEase easeOut = MotionEase.InCubic;
    public Vector3 restScale = Vector3.One;

    /// <summary>Fades the element's own graphics in from nothing and out to nothing.</summary>
    public bool fade;

    /// <summary>
    /// The alpha move-in brings the element's own graphics back to: taken from the element whenever an
    /// animation starts from rest with it visible, so one that code set to 0 before moving it in fades back.
    /// </summary>
    public float restAlpha = 1f;

    internal enum State { Rest, MovingIn, MovingOut, Out }

    [NotCopied] internal State state;
    [NotCopied] internal Vector2 restPosition;
    [NotCopied] internal Vector2 fromPos, toPos;
    [NotCopied] internal Vector3 fromScale, toScale;
    [NotCopied] internal float elapsed, wait, length;
    [NotCopied] internal float fromAlpha = float.NaN, toAlpha = float.NaN;

    /// <summary>The place move-in brings the element back to (known once it has been animated).</summary>
    public Vector2 restingPosition => state == State.Rest ? Rect().anchoredPosition : restPosition;

    public bool isAnimating => state is State.MovingIn or State.MovingOut;

    /// <summary>Moved out and not yet back.</summary>
    public bool isOut => state is State.Out or State.MovingOut;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        if (scene != null && UIAnimation.For(scene).autoAnimation) UIAnimation.For(scene).Begin(this, true);
    }

    // Switched off mid-way, it ends where it was going: nothing is left half-way for when it comes back.
    protected internal override void OnDisable()
    {
        if (scene != null && isAnimating) UIAnimation.For(scene).Finish(this);
    }

    internal RectTransform Rect() => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal static float Ease(MotionEase e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (e)
        {
            case MotionEase.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case MotionEase.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    float u = t - 1f;
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case MotionEase.InCubic:
                return t * t * t;
            default:
                return t;
        }
    }
}
