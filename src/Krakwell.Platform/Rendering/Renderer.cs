namespace Krakwell.Platform.Rendering;

/// <summary>
/// Something drawn in the 3D view. The scene keeps every switched-on renderer; the visibility pass tests
/// their world bounds against the main camera each frame, so headless runs see what a window would.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NotCopied] internal int sceneSlot = -1;

    /// <summary>World-space box that holds everything this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the main camera saw it in the last visibility pass.</summary>
    public bool isVisible { get; internal set; }

    // A copy starts unregistered: the slot it would otherwise start with (0) reads as "already in the scene's list".
    protected internal override void OnCopied() => sceneSlot = -1;

    protected internal override void OnEnable() => scene?.AddRenderer(this);

    protected internal override void OnDisable() => scene?.RemoveRenderer(this);
}
