using System.Numerics;

namespace Krakwell.Platform.UI;

public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content always covers the view (or, when smaller, sits at its top-left).</summary>
    Clamped,
}

/// <summary>
/// A scrolling panel: dragging inside it or turning the wheel over it moves <see cref="content"/> within
/// <see cref="viewport"/> (its own rectangle when none is set; add a <see cref="RectMask2D"/> there to clip).
/// Scroll bars are kept in step both ways: moving the content moves the bar, setting the bar's value moves
/// the content. Normalised positions run 0…1, with 0 at the left or the bottom.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;

    /// <summary>Gliding speed of the content, pixels per second.</summary>
    [NotCopied] public Vector2 velocity;
    [NotCopied] private bool dragging;
    [NotCopied] private float lastHBar = float.NaN, lastVBar = float.NaN;
    [NotCopied] private Vector2 lastNormalized = new(float.NaN, float.NaN);
    private List<Action<Vector2>> changeHandlers = new();

    public UiEvent<Vector2> onValueChanged => new(changeHandlers);

    private RectTransform View => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Moves the content the least distance that brings all of <paramref name="target"/> (a part of it) into view.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (content == null) return;
        var v = View.pixelRect;
        var t = target.pixelRect;
        var d = Vector2.Zero;
        if (vertical)
        {
            if (t.yMax > v.yMax) d.Y = v.yMax - t.yMax;
            else if (t.yMin < v.yMin) d.Y = v.yMin - t.yMin;
        }
        if (horizontal)
        {
            if (t.xMin < v.xMin) d.X = v.xMin - t.xMin;
            else if (t.xMax > v.xMax) d.X = v.xMax - t.xMax;
        }
        velocity = Vector2.Zero;
        MoveContent(d);
    }

    private float Normalized(int axis)
    {
        if (content == null) return 0f;
        var v = View.pixelRect;
        var c = content.pixelRect;
        float vMin = axis == 0 ? v.x : v.y, vLen = axis == 0 ? v.width : v.height;
        float cMin = axis == 0 ? c.x : c.y, cLen = axis == 0 ? c.width : c.height;
        if (cLen <= vLen + 0.001f) return axis == 0 ? 0f : 1f;
        return (vMin - cMin) / (cLen - vLen);
    }

    private void SetNormalized(int axis, float n)
    {
        if (content == null) return;
        var v = View.pixelRect;
        var c = content.pixelRect;
        float vMin = axis == 0 ? v.x : v.y, vLen = axis == 0 ? v.width : v.height;
        float cMin = axis == 0 ? c.x : c.y, cLen = axis == 0 ? c.width : c.height;
        if (cLen <= vLen) return;
        float target = vMin - n * (cLen - vLen);
        var d = axis == 0 ? new Vector2(target - cMin, 0f) : new Vector2(0f, target - cMin);
        MoveContent(d);
    }

    /// <summary>Moves the content by a distance in screen pixels.</summary>
    private void MoveContent(Vector2 pixels)
    {
        if (content == null || pixels == Vector2.Zero) return;
        var s = content.ParentFrame().scale;
        content.anchoredPosition += new Vector2(s.X != 0f ? pixels.X / s.X : 0f, s.Y != 0f ? pixels.Y / s.Y : 0f);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var d = Mask(e.delta);
        MoveContent(d);
        float dt = scene?.Time.unscaledDeltaTime ?? 0f;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, d / dt, Math.Min(1f, dt * 10f));
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var s = content.ParentFrame().scale;
        float amount = e.scrollDelta.Y * scrollSensitivity;
        // Wheel up shows what is above (or, for a sideways list, what is to the left).
        var d = vertical ? new Vector2(0f, -amount * s.Y) : new Vector2(amount * s.X, 0f);
        MoveContent(d);
        velocity = Vector2.Zero;
    }

    private Vector2 Mask(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;

        // A bar moved by the player or by code since the last frame moves the content.
        if (verticalScrollbar != null && !float.IsNaN(lastVBar) && verticalScrollbar.value != lastVBar) SetNormalized(1, verticalScrollbar.value);
        if (horizontalScrollbar != null && !float.IsNaN(lastHBar) && horizontalScrollbar.value != lastHBar) SetNormalized(0, horizontalScrollbar.value);

        if (!dragging && inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            MoveContent(Mask(velocity * dt));
        }
        else if (!dragging && !inertia) velocity = Vector2.Zero;

        if (movementType == MovementType.Clamped) Clamp();

        var v = View.pixelRect;
        var c = content.pixelRect;
        if (verticalScrollbar != null)
        {
            verticalScrollbar.size = c.height > 0 ? Math.Clamp(v.height / c.height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(Math.Clamp(Normalized(1), 0f, 1f));
            lastVBar = verticalScrollbar.value;
        }
        if (horizontalScrollbar != null)
        {
            horizontalScrollbar.size = c.width > 0 ? Math.Clamp(v.width / c.width, 0f, 1f) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(Math.Clamp(Normalized(0), 0f, 1f));
            lastHBar = horizontalScrollbar.value;
        }

        var n = normalizedPosition;
        if (n != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    private void Clamp()
    {
        var v = View.pixelRect;
        var c = content!.pixelRect;
        var d = Vector2.Zero;
        if (horizontal)
        {
            if (c.width > v.width)
            {
                if (c.xMin > v.xMin) d.X = v.xMin - c.xMin;
                else if (c.xMax < v.xMax) d.X = v.xMax - c.xMax;
            }
            else d.X = v.xMin - c.xMin;
        }
        if (vertical)
        {
            if (c.height > v.height)
            {
                if (c.yMax < v.yMax) d.Y = v.yMax - c.yMax;
                else if (c.yMin > v.yMin) d.Y = v.yMin - c.yMin;
            }
            else d.Y = v.yMax - c.yMax;
        }
        if (MathF.Abs(d.X) > 0.01f) velocity.X = 0f; else d.X = 0f;
        if (MathF.Abs(d.Y) > 0.01f) velocity.Y = 0f; else d.Y = 0f;
        MoveContent(d);
    }
}
