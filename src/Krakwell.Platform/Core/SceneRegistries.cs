namespace Krakwell.Platform.Core;

public sealed partial class Scene
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();

    /// <summary>Every renderer that is switched on, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    private RenderCells? cells;

    /// <summary>The same renderers sorted for culling: static ones in cells of the ground, the rest loose.</summary>
    public RenderCells Cells => cells ??= new RenderCells(this);

    /// <summary>Every camera that is switched on.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The camera tagged "MainCamera", else the first camera switched on.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.gameObject.tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.sceneSlot >= 0) return;
        r.sceneSlot = renderers.Count;
        renderers.Add(r);
        Cells.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.sceneSlot;
        if (i < 0) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].sceneSlot = i;
        }
        renderers.RemoveAt(last);
        r.sceneSlot = -1;
        Cells.Remove(r);
        if (r.isVisible)
        {
            // Switched off while seen: it is no longer visible, and says so.
            r.isVisible = false;
            if (!r.gameObject.IsDestroyed) r.gameObject.SendBecameInvisible();
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);
}
