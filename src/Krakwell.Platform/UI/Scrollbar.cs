/*
 * Converts a value and a handle size, both kept within 0…1, into anchors for the handle, and
 * converts pointer positions back into a value. Setting either one ends in UpdateVisuals, which
 * rewrites the anchors. A press stores the grabbed point in grabOffset and OnDrag subtracts it, so
 * dragging relies on the press that came before. ScrollRect writes the size and value back without
 * notifying, and compares the value with its last one to notice a move made here.
 */
using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// A scroll bar: <see cref="value"/> 0…1 places a handle that takes <see cref="size"/> of the track (the
/// handle's parent). Dragging the handle moves the value; pressing the track beside it jumps there.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.BottomToTop;
    private float valueField;
    private float sizeField = 0.2f;
    private List<Action<float>> changeHandlers = new();

    /// <summary>Where the handle grabbed, as a share of its length, during a drag.</summary>
    [NotCopied] private float grabOffset;

    public UiEvent<float> onValueChanged => new(changeHandlers);

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float size
    {
        get => sizeField;
        set
        {
            sizeField = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN becomes 0 first, because Math.Clamp would let it through and NaN differs even from
        // itself, so each set would count as a change.
        v = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        bool changed = v != valueField;
        valueField = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reverse => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (handleRect == null) return;
        // The handle's start covers only the room the handle leaves free: size 0.2 and value 0.5
        // give anchors 0.4 to 0.6.
        float start = valueField * (1f - sizeField);
        if (reverse) start = 1f - sizeField - start;
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (vertical) { min.Y = start; max.Y = start + sizeField; }
        else { min.X = start; max.X = start + sizeField; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float t = TrackFraction(e.position);
        float start = HandleStart();
        if (t >= start && t <= start + sizeField) grabOffset = t - start;
        else
        {
            // A press beside the handle centres it there, within the track's ends: with size 0.2,
            // a press at 0.7 asks for start 0.6, which is value 0.75 when not reversed.
            grabOffset = sizeField * 0.5f;
            SetFromStart(t - grabOffset);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromStart(TrackFraction(e.position) - grabOffset);
    }

    private float HandleStart()
    {
        float s = valueField * (1f - sizeField);
        return reverse ? 1f - sizeField - s : s;
    }

    private void SetFromStart(float start)
    {
        float room = 1f - sizeField;
        // A handle as long as the track has no room to move, so the value stays and the division
        // by zero is avoided.
        if (room <= 0f) return;
        float v = Math.Clamp(start / room, 0f, 1f);
        value = reverse ? 1f - v : v;
    }

    private float TrackFraction(Vector2 screen)
    {
        // Measured on the handle's parent, since the handle's anchors are fractions of it. The
        // result may fall outside 0…1 during a drag; SetFromStart clamps it.
        var track = handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var r = track.pixelRect;
        return vertical
            ? (r.height > 0 ? (screen.Y - r.y) / r.height : 0f)
            : (r.width > 0 ? (screen.X - r.x) / r.width : 0f);
    }
}
