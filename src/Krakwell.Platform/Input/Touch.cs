using System.Numerics;

namespace Krakwell.Platform.Input;

/// <summary>One finger on the screen (the mouse's left button is finger 0). Positions are pixels from the bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, Vector2 pressPosition)
    {
        this.fingerId = fingerId;
        this.phase = phase;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.pressPosition = pressPosition;
    }

    public readonly int fingerId;
    public readonly TouchPhase phase;
    public readonly Vector2 position;

    /// <summary>How far the finger moved since the previous frame, in pixels.</summary>
    public readonly Vector2 deltaPosition;

    /// <summary>Where the finger first came down.</summary>
    public readonly Vector2 pressPosition;

    public override string ToString() => $"Touch({fingerId}, {phase}, {position})";
}
