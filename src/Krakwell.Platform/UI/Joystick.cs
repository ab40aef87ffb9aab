using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// The on-screen stick. A finger that comes down inside its area (its rectangle; give the area an image,
/// transparent if need be, so it catches touches) drives the axes "Horizontal" and "Vertical" in −1…1: the
/// finger's offset from the area's centre over the area's half size, at most 1 in length. The knob, a child
/// named "Stick", follows the finger. Lifting the finger or <see cref="Reset"/> puts both back to zero.
/// The axes are also written to the scene's input as virtual axes of the same names.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>How far the knob may travel, as a share of the area's half size.</summary>
    public float handleRange = 1f;

    /// <summary>Offsets shorter than this (0…1) read as zero.</summary>
    public float deadZone;

    public RectTransform? stick;

    [NotCopied] private Vector2 input;
    [NotCopied] private int fingerId = -1;

    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public Vector2 Direction => input;

    /// <summary>The finger driving the stick, or −1.</summary>
    public int activeFingerId => fingerId;

    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => input.X,
        "Vertical" => input.Y,
        _ => 0f,
    };

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        stick ??= transform.Find("Stick")?.gameObject.GetComponent<RectTransform>();
    }

    protected internal override void OnDisable() => Reset();

    /// <summary>Axes back to zero and the knob back to the centre; the finger holding it is let go.</summary>
    public void Reset()
    {
        input = Vector2.Zero;
        fingerId = -1;
        if (stick != null) stick.anchoredPosition = Vector2.Zero;
        Publish();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (fingerId != -1 && fingerId != e.pointerId) return;
        fingerId = e.pointerId;
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.pointerId == fingerId) Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId == fingerId) Reset();
    }

    private void Follow(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>()!;
        var frame = rt.ComputeFrame();
        var r = frame.PixelRect;
        var half = new Vector2(r.width, r.height) * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return;
        var v = (screen - r.center) / half;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (v.Length() < deadZone) v = Vector2.Zero;
        input = v;
        if (stick != null)
        {
            // The knob moves in its parent's units, which are the area's own.
            var s = stick.ParentFrame().scale;
            stick.anchoredPosition = new Vector2(
                s.X != 0f ? v.X * half.X * handleRange / s.X : 0f,
                s.Y != 0f ? v.Y * half.Y * handleRange / s.Y : 0f);
        }
        Publish();
    }

    private void Publish()
    {
        if (scene == null) return;
        var inputState = InputState.For(scene);
        inputState.SetVirtualAxis("Horizontal", input.X);
        inputState.SetVirtualAxis("Vertical", input.Y);
    }
}
