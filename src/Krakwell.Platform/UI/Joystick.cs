using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>
/// The on-screen stick. A finger that comes down inside its area (its rectangle; give the area an image,
/// transparent if need be, so it catches touches) drives the axes "Horizontal" and "Vertical" in −1…1: the
/// finger's offset from the area's centre over the area's half size, at most 1 in length. The knob, a child
/// named "Stick", follows the finger. Lifting the finger or <see cref="Reset"/> puts both back to zero.
/// The axes are also written to the scene's input as virtual axes of the same names. While no finger holds
/// it, a connected gamepad's left stick pushes it the same way (knob, axes and dead zone alike).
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
    [NotCopied] private bool padHeld;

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
        padHeld = false;
        if (stick != null) stick.anchoredPosition = Vector2.Zero;
        Publish();
    }

    /// <summary>The gamepad's left stick, while no finger has the joystick.</summary>
    protected internal override void Update()
    {
        if (fingerId != -1 || scene == null) return;
        var pad = InputState.For(scene).gamePad;
        var v = pad.connected ? pad.leftStick : Vector2.Zero;
        if (v != Vector2.Zero)
        {
            padHeld = true;
            Push(v);
        }
        else if (padHeld)
        {
            Reset();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (fingerId != -1 && fingerId != e.pointerId) return;
        fingerId = e.pointerId;
        padHeld = false;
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
        Push((screen - r.center) / half);
    }

    /// <summary>A push in the area's half sizes: held at length 1, zero inside the dead zone; the knob follows.</summary>
    private void Push(Vector2 v)
    {
        var r = GetComponent<RectTransform>()!.ComputeFrame().PixelRect;
        var half = new Vector2(r.width, r.height) * 0.5f;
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
