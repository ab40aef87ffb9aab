namespace Krakwell.Platform.Rendering;

/// <summary>
/// The visibility pass: after the late-frame callbacks, every switched-on renderer's world bounds are tested
/// against the main camera's view frustum, and each renderer that came into or went out of view tells its
/// object (became-visible / became-invisible). The headless host runs it like the window does, so game rules
/// that hang on visibility behave the same in tests.
/// </summary>
public sealed class Visibility : ISceneModule
{
    private readonly Scene scene;
    private Renderer[] snapshot = Array.Empty<Renderer>();
    private readonly List<(Renderer r, bool visible)> changes = new();

    private Visibility(Scene scene) { this.scene = scene; }

    /// <summary>Adds the pass to the scene's modules unless it is there already.</summary>
    public static Visibility EnsureFor(Scene scene)
    {
        foreach (var m in scene.Modules)
            if (m is Visibility v) return v;
        var pass = new Visibility(scene);
        scene.Modules.Add(pass);
        return pass;
    }

    public void OnLateFrame() => Run();

    private readonly System.Numerics.Plane[] framePlanes = new System.Numerics.Plane[6];

    /// <summary>Tests every renderer now and sends the changes: loose renderers one by one, static ones cell by cell.</summary>
    public void Run()
    {
        var cells = scene.Cells;
        cells.Refresh();
        var camera = scene.MainCamera;
        var planes = camera != null ? framePlanes : null;
        camera?.FrustumPlanes(framePlanes);
        changes.Clear();

        var list = cells.Loose;
        int n = list.Count;
        if (snapshot.Length < n) snapshot = new Renderer[Math.Max(n, snapshot.Length * 2)];
        for (int i = 0; i < n; i++) snapshot[i] = list[i];
        for (int i = 0; i < n; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            bool visible = planes != null && Camera.TestPlanesAABB(planes, r.bounds);
            if (visible != r.isVisible) changes.Add((r, visible));
        }

        var all = cells.Cells;
        for (int c = 0; c < all.Count; c++)
        {
            var cell = all[c];
            if (cell.Count == 0) continue;
            // Every member's box lies inside the cell's: a cell wholly outside a plane has every member outside it too.
            bool cellInView = planes != null && Camera.TestPlanesAABB(planes, cell.bounds);
            if (!cellInView && !cell.anySeen) continue;
            var members = cell.Members;
            var boxes = cell.MemberBounds;
            bool anySeen = false;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                bool visible = cellInView && Camera.TestPlanesAABB(planes!, boxes[i]);
                anySeen |= visible;
                if (visible != r.isVisible) changes.Add((r, visible));
            }
            cell.anySeen = anySeen;
        }

        // Callbacks may switch renderers on or off; one switched off meanwhile has already said it is unseen.
        foreach (var (r, visible) in changes)
        {
            if (r.sceneSlot < 0 || r.IsDestroyed || r.isVisible == visible) continue;
            r.isVisible = visible;
            if (visible) r.gameObject.SendBecameVisible();
            else r.gameObject.SendBecameInvisible();
        }
        changes.Clear();
    }
}
