namespace Krakwell.Platform.Rendering;

/// <summary>
/// Something drawn in the 3D view. The scene keeps every switched-on renderer; the visibility pass tests
/// their world bounds against the main camera each frame, so headless runs see what a window would.
/// </summary>
public abstract class Renderer : Behaviour, ITransformWatcher
{
    [NotCopied] internal int sceneSlot = -1;

    /// <summary>
    /// Stays where it is until something happens to it (a building, a tree, a park, a block's floor): kept in the
    /// scene's <see cref="RenderCells"/>, culled with its cell and drawn from geometry built once. Moving it is still
    /// allowed; it is then handled like any other renderer until it keeps still again.
    /// </summary>
    public bool isStatic
    {
        get => staticFlag;
        set
        {
            if (value == staticFlag) return;
            staticFlag = value;
            // Already in the scene: sorted again, as if switched on with the new flag.
            if (sceneSlot >= 0 && scene != null)
            {
                scene.Cells.Remove(this);
                scene.Cells.Add(this);
            }
        }
    }

    private bool staticFlag;

    [NotCopied] internal RenderCell? cell;
    [NotCopied] internal int cellSlot = -1;
    [NotCopied] internal int looseSlot = -1;
    [NotCopied] internal int settlingSlot = -1;
    [NotCopied] internal int settledVersion;
    [NotCopied] internal int stillRefreshes;

    /// <summary>World-space box that holds everything this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the main camera saw it in the last visibility pass.</summary>
    public bool isVisible { get; internal set; }

    // A copy starts unregistered: the slot it would otherwise start with (0) reads as "already in the scene's list".
    protected internal override void OnCopied()
    {
        sceneSlot = cellSlot = looseSlot = settlingSlot = -1;
        cell = null;
    }

    void ITransformWatcher.TransformChanged(Transform t) => scene?.Cells.Moved(this);

    protected internal override void OnEnable() => scene?.AddRenderer(this);

    protected internal override void OnDisable() => scene?.RemoveRenderer(this);
}
