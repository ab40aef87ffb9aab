using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// Draws what a scene holds, camera by camera: mesh renderers, lines, particles and 3D texts. Everything below
/// the over-the-UI queue is drawn by <see cref="DrawWorld"/>; the host then draws the UI and calls
/// <see cref="DrawOverUi"/> for the queues from <see cref="RenderQueue.OverUi"/> up.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly GeometryArena arena = new();
    private readonly BillboardDrawer billboards;
    private readonly TextMeshDrawer? texts;
    private readonly Dictionary<Camera, MeshBatcher> batchers = new();
    private readonly List<Camera> drawn = new();
    private readonly List<Camera> ordered = new();
    private readonly Dictionary<RenderCell, StaticCellGeometry> cellGeometry = new();
    private readonly Dictionary<RenderCell, StaticCellGeometry> otherCameraCellGeometry = new();
    private int frames;

    /// <param name="fonts">Font for 3D texts; without one, texts are not drawn.</param>
    public SceneDrawer(GraphicsDevice device, FontSystem? fonts)
    {
        this.device = device;
        textures = new TextureCache(device);
        billboards = new BillboardDrawer(device, arena);
        if (fonts != null) texts = new TextMeshDrawer(device, fonts, arena);
    }

    public TextureCache Textures => textures;

    /// <summary>Bytes the static cells' buffers hold on the GPU.</summary>
    public long CellBufferBytes => cellGeometry.Values.Concat(otherCameraCellGeometry.Values).Sum(g => g.BufferBytes);

    /// <summary>Draw calls of the last frame, both passes together.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers submitted and culled in the last frame.</summary>
    public int Submitted { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Static cells drawn in the last frame, and how many of them had to be built again first.</summary>
    public int CellsDrawn { get; private set; }
    public int CellsBuilt { get; private set; }

    /// <summary>Triangles sent to the GPU in the last frame (see-through and over-the-UI ones included).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Whether the main camera's opaque meshes were drawn from last frame's buffer (nothing in view changed).</summary>
    public bool StillBufferKept { get; private set; }

    /// <summary>
    /// Triangles after which the 3D view's work so far is sent off to the rasteriser (0: only at the end of the
    /// frame). Worth it on a software rasteriser, whose threads otherwise wait for the whole frame and then for
    /// the slowest of them: sent in parts, most of the filling is done while the rest is still being submitted.
    /// Counted in triangles, not calls, since each sending costs the rasteriser a round of its own.
    /// </summary>
    public int FlushAfterTriangles { get; set; }

    /// <summary>
    /// Whether the main camera's static cells are kept off-screen while the view stands still and copied in, instead
    /// of drawn, on the frames after (see <see cref="StillViewCopy"/>). Worth it on a software rasteriser.
    /// </summary>
    public bool KeepStillView { get; set; }

    /// <summary>
    /// Whether the last frame's 3D view drew what the one before drew: the same view and static cells, the same
    /// opaque meshes where they were, and nothing drawn anew each frame (particles, lines, see-through things, texts).
    /// </summary>
    public bool ViewAsLastFrame { get; private set; }

    /// <summary>Whether the last frame's static cells were copied in from the still view rather than drawn.</summary>
    public bool StillViewCopied { get; private set; }

    private readonly StillViewCopy stillView = new();
    private Viewport stillViewport;
    private Color stillBackground;

    /// <summary>The shake added to the main camera's view, when the desktop vibrates.</summary>
    public ViewShake? Shake { get; set; }

    /// <summary>Clears the window and draws every camera's view, up to but not including the over-the-UI queues.</summary>
    public void DrawWorld(Scene scene)
    {
        arena.Reset();
        drawn.Clear();
        DrawCalls = 0;
        Submitted = 0;
        Culled = 0;
        CellsDrawn = 0;
        CellsBuilt = 0;
        TrianglesDrawn = 0;
        StillViewCopied = false;
        ViewAsLastFrame = false;
        var full = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Viewport = full;
        var main = scene.MainCamera;
        var background = main?.backgroundColor ?? Color.black;
        // The main camera may start its frame from the still view's copy, which covers the whole window.
        bool clearLater = KeepStillView && stillView.Usable && main != null && main.isActiveAndEnabled
            && ViewportOf(main, full) is { Width: > 0, Height: > 0 };
        if (!clearLater) device.Clear(background.ToXna());
        if (main == null) return;

        var lighting = Lighting(scene);
        // The main camera first; any others draw over it in the order they were switched on.
        ordered.Clear();
        var cameras = scene.Cameras;
        for (int i = 0; i < cameras.Count; i++) if (cameras[i] == main) ordered.Add(main);
        for (int i = 0; i < cameras.Count; i++) if (cameras[i] != main) ordered.Add(cameras[i]);
        foreach (var camera in ordered)
        {
            if (!camera.isActiveAndEnabled) continue;
            var viewport = ViewportOf(camera, full);
            if (viewport.Width <= 0 || viewport.Height <= 0) continue;
            if (!batchers.TryGetValue(camera, out var batcher)) batchers[camera] = batcher = new MeshBatcher(device, textures);
            device.Viewport = viewport;
            if (camera != main) device.Clear(Microsoft.Xna.Framework.Graphics.ClearOptions.DepthBuffer, Microsoft.Xna.Framework.Color.Black, 1f, 0);
            Build(scene, camera, batcher, lighting);
            batcher.FlushAfterTriangles = FlushAfterTriangles;
            if (camera == main && clearLater) DrawMain(batcher, viewport, full, background);
            else batcher.Draw(int.MinValue, RenderQueue.OverUi);
            drawn.Add(camera);
            if (camera == main)
            {
                StillBufferKept = batcher.ReusedStillBuffer;
                ViewAsLastFrame = batcher.CellsAsLastFrame && batcher.ReusedStillBuffer && !batcher.HasDrawnAnew;
            }
            DrawCalls += batcher.DrawCalls;
            TrianglesDrawn += batcher.GatheredTriangles;
            Submitted += batcher.Submitted;
            Culled += batcher.Culled;
        }
        device.Viewport = full;
        // No flush of what is left for the UI's sake: each one wakes all the rasteriser's threads, which costs a
        // still or nearly still frame more (0.15-0.2 ms at 540 x 960) than drawing its tail early saves.
        ForgetGoneCameras(scene);
        // Now and then, not every frame: the walk is cheap but pointless while nothing is dropped.
        if (++frames % 300 == 0)
        {
            textures.Prune();
            ForgetGoneCells(scene);
        }
    }

    /// <summary>
    /// The main camera's view below the over-the-UI queues, its window area not yet cleared. While the view and
    /// its static cells stay as they were last frame, the cells drawn in the window are kept in the still view
    /// once, and each frame after starts from a copy of it; everything else is drawn over the copy.
    /// </summary>
    private void DrawMain(MeshBatcher batcher, Viewport viewport, Viewport full, Color background)
    {
        bool still = batcher.CellsAsLastFrame && batcher.CellsMayGoFirst && SameViewport(viewport, stillViewport) && background == stillBackground;
        stillViewport = viewport;
        stillBackground = background;
        if (!still) stillView.Invalidate();
        if (still && stillView.CopyTo(full.Width, full.Height))
        {
            batcher.Draw(int.MinValue, RenderQueue.OverUi, MeshBatcher.CellPass.WithoutCells);
            StillViewCopied = true;
            return;
        }
        ClearWindow(full, viewport, background);
        if (!still || !stillView.Usable)
        {
            batcher.Draw(int.MinValue, RenderQueue.OverUi);
            return;
        }
        // The cells first (nothing before them hides them or shows through); the window as the clear and the cells
        // left it is kept, then the rest is drawn as on any frame.
        batcher.Draw(int.MinValue, RenderQueue.OverUi, MeshBatcher.CellPass.CellsOnly);
        stillView.Capture(full.Width, full.Height);
        batcher.Draw(int.MinValue, RenderQueue.OverUi, MeshBatcher.CellPass.WithoutCells);
    }

    /// <summary>Clears the whole window and sets the camera's <paramref name="viewport"/> again.</summary>
    private void ClearWindow(Viewport full, Viewport viewport, Color background)
    {
        device.Viewport = full;
        device.Clear(background.ToXna());
        device.Viewport = viewport;
    }

    private static bool SameViewport(Viewport a, Viewport b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>Draws the queues from <see cref="RenderQueue.OverUi"/> up on top of what is there, the UI included.</summary>
    public void DrawOverUi()
    {
        var full = device.Viewport;
        bool clearedDepth = false;
        foreach (var camera in drawn)
        {
            var batcher = batchers[camera];
            int before = batcher.DrawCalls;
            if (!batcher.HasQueueFrom(RenderQueue.OverUi)) continue;
            device.Viewport = ViewportOf(camera, full);
            if (!clearedDepth)
            {
                // Over the UI means over everything: the world's depth must not hide it.
                device.Clear(ClearOptions.DepthBuffer, Microsoft.Xna.Framework.Color.Black, 1f, 0);
                clearedDepth = true;
            }
            batcher.Draw(RenderQueue.OverUi, int.MaxValue);
            DrawCalls += batcher.DrawCalls - before;
        }
        device.Viewport = full;
    }

    private void Build(Scene scene, Camera camera, MeshBatcher batcher, SceneLighting lighting)
    {
        // Drawn where it is between physics steps, as everything that moves with the steps is.
        camera.transform.GetDrawnPose(out var camPos, out var camRot);
        var view = camera.drawnWorldToCameraMatrix;
        if (Shake != null && camera == scene.MainCamera) view *= Shake.ViewOffset();
        batcher.Begin(view, camera.projectionMatrix, camPos, lighting);
        var cells = scene.Cells;
        cells.Refresh();
        var loose = cells.Loose;
        for (int i = 0; i < loose.Count; i++) AddRenderer(batcher, loose[i]);

        int cellsDrawn = 0, cellsBuilt = 0;
        // The main camera's cells leave out what faces away from it; any other camera gets them whole.
        bool main = camera == scene.MainCamera;
        var geometries = main ? cellGeometry : otherCameraCellGeometry;
        ViewCone? cone = main ? ViewCone.Of(camera) : null;
        var all = cells.Cells;
        for (int i = 0; i < all.Count; i++)
        {
            var cell = all[i];
            if (cell.Count == 0) continue;
            if (!batcher.IsVisible(cell.bounds))
            {
                batcher.CountCulled(cell.Count);
                continue;
            }
            if (!geometries.TryGetValue(cell, out var geometry)) geometries[cell] = geometry = new StaticCellGeometry(device);
            if (geometry.Sync(cell, lighting, textures, cone)) cellsBuilt++;
            batcher.AddCell(geometry, System.Numerics.Vector3.Distance(camPos, cell.bounds.center), cell.key == null);
            cellsDrawn++;
            foreach (var r in geometry.Loose) AddRenderer(batcher, r);
        }
        CellsDrawn += cellsDrawn;
        CellsBuilt += cellsBuilt;

        var drawables = scene.GetService<Drawables>();
        if (drawables != null)
        {
            var right = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, camRot);
            var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, camRot);
            // Indexed: a foreach over the read-only lists would box an enumerator every frame.
            var effects = drawables.ParticleEffects;
            for (int i = 0; i < effects.Count; i++)
                if (effects[i].isActiveAndEnabled) billboards.AddParticles(batcher, effects[i], right, up);
            var meshes = drawables.TextMeshes;
            if (texts != null)
                for (int i = 0; i < meshes.Count; i++)
                    if (meshes[i].isActiveAndEnabled) texts.Add(batcher, meshes[i]);
        }
        batcher.Upload();
    }

    private void AddRenderer(MeshBatcher batcher, Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mr when mr.mesh != null && mr.sharedMaterial != null:
                var t = mr.transform;
                batcher.AddMesh(mr, mr.mesh, mr.sharedMaterial, t.drawnToWorldMatrix, t.version, mr.silhouetteColor);
                break;
            case LineRenderer line when line.enabled:
                billboards.AddLine(batcher, line);
                break;
        }
    }

    /// <summary>Lets go of the built geometry of cells the scene no longer has or that stand empty.</summary>
    private void ForgetGoneCells(Scene scene)
    {
        if (cellGeometry.Count == 0 && otherCameraCellGeometry.Count == 0) return;
        var live = new HashSet<RenderCell>(scene.Cells.Cells.Where(c => c.Count > 0));
        foreach (var geometries in new[] { cellGeometry, otherCameraCellGeometry })
            foreach (var gone in geometries.Keys.Where(c => !live.Contains(c)).ToList())
            {
                geometries[gone].Dispose();
                geometries.Remove(gone);
            }
    }

    private static SceneLighting Lighting(Scene scene)
    {
        var settings = scene.GetService<RenderSettings>();
        if (settings == null) return SceneLighting.Default;
        var sun = settings.sun;
        if (sun == null) return SceneLighting.Default with { Intensity = 0f, Ambient = settings.ambientLight };
        return new SceneLighting(sun.direction, sun.color, sun.intensity, settings.ambientLight);
    }

    /// <summary>The camera's pixel rectangle (bottom-left origin) as a viewport (top-left origin).</summary>
    private static Viewport ViewportOf(Camera camera, Viewport full)
    {
        var r = camera.rect;
        int x = (int)MathF.Round(r.x * full.Width);
        int w = (int)MathF.Round(r.width * full.Width);
        int h = (int)MathF.Round(r.height * full.Height);
        int yBottom = (int)MathF.Round(r.y * full.Height);
        int y = full.Height - yBottom - h;
        // Clip to the window, as a rectangle hanging off the edge would otherwise be refused.
        int x0 = Math.Clamp(x, 0, full.Width), y0 = Math.Clamp(y, 0, full.Height);
        int x1 = Math.Clamp(x + w, 0, full.Width), y1 = Math.Clamp(y + h, 0, full.Height);
        return new Viewport(x0, y0, x1 - x0, y1 - y0);
    }

    private void ForgetGoneCameras(Scene scene)
    {
        if (batchers.Count <= scene.Cameras.Count) return;
        foreach (var gone in batchers.Keys.Where(c => !scene.Cameras.Contains(c)).ToList())
        {
            batchers[gone].Dispose();
            batchers.Remove(gone);
        }
    }

    public void Dispose()
    {
        stillView.Dispose();
        foreach (var b in batchers.Values) b.Dispose();
        batchers.Clear();
        foreach (var g in cellGeometry.Values.Concat(otherCameraCellGeometry.Values)) g.Dispose();
        cellGeometry.Clear();
        otherCameraCellGeometry.Clear();
        billboards.Dispose();
        textures.Dispose();
    }
}
