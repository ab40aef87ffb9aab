/*
 * Keeps a number within a range and shows it through the anchors of the fill and the handle.
 * Pointer input runs from SetFromPointer through normalizedValue and value to Set, which
 * constrains and stores the number, moves the visuals and then tells the handlers if it changed.
 * The range, direction and rounding are plain fields, so changing them shows only at the next
 * UpdateVisuals.
 */
using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle that spans that
/// share of its parent (the fill area), and a handle, both optional. Dragging it changes the value while it is
/// interactable; health and progress bars are sliders switched to not interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    private float valueField;
    private List<Action<float>> changeHandlers = new();

    public UiEvent<float> onValueChanged => new(changeHandlers);

    public float value
    {
        // Constrained again on reading, because the range may have changed since the value was
        // stored: a stored 8 reads as 5 once maxValue drops to 5, and as 8 again if it returns to
        // 10.
        get => Constrain(valueField);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A range running from 10 down to 0
        // works too: 2.5 gives 0.75.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Constrain(float v)
    {
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Constrain(v);
        bool changed = v != valueField;
        valueField = v;
        UpdateVisuals();
        // Handlers run last, so they already see the new value and anchors.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Puts the fill and the handle where the value says (also done every frame before drawing).</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Only one edge moves; the other stays on the parent's side. A share of 0.3 fills 0 to
            // 0.3, or 0.7 to 1 when reversed.
            if (reverse) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors meet at one point along the axis, so the handle's length there comes
            // from its sizeDelta alone, while across the axis it follows the parent's size.
            float at = reverse ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The pointer is measured against the rectangle that the anchors are fractions of: the
        // fill's parent, else the handle's, else the slider itself.
        var area = (fillRect ?? handleRect)?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var r = area.pixelRect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = vertical
            ? (r.height > 0 ? (screen.Y - r.y) / r.height : 0f)
            : (r.width > 0 ? (screen.X - r.x) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        // Mirrors the share for reversed directions: a press at 0.2 from the left of a
        // right-to-left slider gives 0.8.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = t;
    }
}
