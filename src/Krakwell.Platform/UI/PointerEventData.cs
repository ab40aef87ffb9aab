using System.Numerics;

namespace Krakwell.Platform.UI;

/// <summary>One finger's (or the mouse's) story as the UI sees it, passed to the element it concerns.</summary>
public sealed class PointerEventData
{
    public int pointerId;

    /// <summary>Now, in pixels from the bottom-left.</summary>
    public Vector2 position;

    /// <summary>Moved since the last frame, in pixels.</summary>
    public Vector2 delta;

    public Vector2 pressPosition;

    /// <summary>Wheel notches this frame (only for scroll events).</summary>
    public Vector2 scrollDelta;

    /// <summary>What the finger came down on (the topmost graphic's object), or null.</summary>
    public GameObject? pointerCurrentRaycast;

    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;

    /// <summary>A drag handler may clear this to get drag events from the first pixel of movement.</summary>
    public bool useDragThreshold = true;
}
