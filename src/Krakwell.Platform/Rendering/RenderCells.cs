namespace Krakwell.Platform.Rendering;

/// <summary>
/// The scene's renderers sorted for culling. Renderers marked <see cref="Renderer.isStatic"/> (the city: buildings,
/// props, parks, floors) sit in square cells of the ground, so the visibility pass and the drawer test a cell's box
/// first and look at its renderers only when the cell is in view; the drawer also keeps each cell's geometry built
/// for as long as its <see cref="RenderCell.version"/> stays. Everything else, and a static renderer that has just
/// moved (a building collapsing, a block recycled to its new place), is <see cref="Loose"/>: tested one by one.
/// A moved renderer goes back into a cell once its pose has stayed put for <see cref="SettleRefreshes"/> frames.
/// </summary>
public sealed class RenderCells
{
    /// <summary>Side of a cell in world units: a ground block holds 4 × 4.</summary>
    public const float CellSize = 100f;

    /// <summary>Frames a moved static renderer must keep still before it goes back into a cell.</summary>
    public const int SettleRefreshes = 30;

    private readonly Scene scene;
    private readonly Dictionary<(int x, int z), RenderCell> byKey = new();
    private readonly List<RenderCell> cells = new();
    private readonly List<Renderer> loose = new();
    private readonly List<Renderer> settling = new();
    private int refreshedFrame = -1;

    internal RenderCells(Scene scene) => this.scene = scene;

    /// <summary>Cells holding at least one renderer, and cells emptied since (they stay, to be reused).</summary>
    public IReadOnlyList<RenderCell> Cells => cells;

    /// <summary>Renderers outside any cell, tested one by one.</summary>
    public IReadOnlyList<Renderer> Loose => loose;

    internal void Add(Renderer r)
    {
        AddLoose(r);
        if (!r.isStatic) return;
        // One static renderer per object is watched; a second one on the same object is simply drawn loose.
        if (r.transform.renderWatcher != null) return;
        r.transform.renderWatcher = r;
        r.settledVersion = int.MinValue;
        r.settlingSlot = settling.Count;
        settling.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (ReferenceEquals(r.transform.renderWatcher, r)) r.transform.renderWatcher = null;
        if (r.cell != null) r.cell.Remove(r);
        RemoveLoose(r);
        RemoveSettling(r);
    }

    /// <summary>The pose of a static renderer in a cell changed: it leaves the cell until it keeps still again.</summary>
    internal void Moved(Renderer r)
    {
        if (r.cell == null) return;
        r.cell.Remove(r);
        AddLoose(r);
        r.settledVersion = r.transform.version;
        r.stillRefreshes = 0;
        r.settlingSlot = settling.Count;
        settling.Add(r);
    }

    /// <summary>
    /// Brings the cells up to date for this frame: new static renderers go into their cells, moved ones that kept
    /// still long enough go back, and the boxes of cells that lost renderers shrink. Runs once a frame, whoever asks first.
    /// </summary>
    public void Refresh()
    {
        int frame = scene.Time.frameCount;
        if (frame == refreshedFrame) return;
        refreshedFrame = frame;
        for (int i = settling.Count - 1; i >= 0; i--)
        {
            var r = settling[i];
            int version = r.transform.version;
            // Newly switched on: straight into its cell. Moved: only after keeping still a while.
            if (r.settledVersion != int.MinValue)
            {
                if (version != r.settledVersion)
                {
                    r.settledVersion = version;
                    r.stillRefreshes = 0;
                    continue;
                }
                if (++r.stillRefreshes < SettleRefreshes) continue;
            }
            RemoveSettling(r);
            RemoveLoose(r);
            CellFor(r).Add(r);
        }
        DropEmptyOwnCells();
        foreach (var cell in cells) cell.RefreshBounds();
    }

    private RenderCell CellFor(Renderer r)
    {
        var b = r.bounds;
        // A renderer bigger than a cell (a block's floor) gets a cell of its own, so it does not swell its neighbours'.
        if (b.extents.X * 2f > CellSize || b.extents.Z * 2f > CellSize)
        {
            var own = new RenderCell(null);
            cells.Add(own);
            return own;
        }
        var key = ((int)MathF.Floor(b.center.X / CellSize), (int)MathF.Floor(b.center.Z / CellSize));
        if (!byKey.TryGetValue(key, out var cell))
        {
            cell = new RenderCell(key);
            byKey[key] = cell;
            cells.Add(cell);
        }
        return cell;
    }

    /// <summary>Drops the emptied cells of their own that oversized renderers left behind.</summary>
    private void DropEmptyOwnCells()
    {
        for (int i = cells.Count - 1; i >= 0; i--)
            if (cells[i].key == null && cells[i].Count == 0)
            {
                cells[i] = cells[^1];
                cells.RemoveAt(cells.Count - 1);
            }
    }

    private void AddLoose(Renderer r)
    {
        if (r.looseSlot >= 0) return;
        r.looseSlot = loose.Count;
        loose.Add(r);
    }

    private void RemoveLoose(Renderer r)
    {
        int i = r.looseSlot;
        if (i < 0) return;
        int last = loose.Count - 1;
        if (i != last)
        {
            loose[i] = loose[last];
            loose[i].looseSlot = i;
        }
        loose.RemoveAt(last);
        r.looseSlot = -1;
    }

    private void RemoveSettling(Renderer r)
    {
        int i = r.settlingSlot;
        if (i < 0) return;
        int last = settling.Count - 1;
        if (i != last)
        {
            settling[i] = settling[last];
            settling[i].settlingSlot = i;
        }
        settling.RemoveAt(last);
        r.settlingSlot = -1;
    }
}

/// <summary>One square of the ground's static renderers (or one oversized renderer), with the box around them all.</summary>
public sealed class RenderCell
{
    private readonly List<Renderer> members = new();
    private readonly List<Bounds> memberBounds = new();
    private bool boundsStale;

    internal RenderCell((int x, int z)? key) => this.key = key;

    /// <summary>The cell's square (x, z) counted in <see cref="RenderCells.CellSize"/>; none for a renderer's own cell.</summary>
    public readonly (int x, int z)? key;

    /// <summary>Moves on whenever a renderer joins or leaves, so whatever was built from the cell knows it is stale.</summary>
    public int version { get; private set; }

    /// <summary>Holds every member's world box.</summary>
    public Bounds bounds { get; private set; }

    public int Count => members.Count;

    public IReadOnlyList<Renderer> Members => members;

    /// <summary>Each member's world box as it was when the member joined (members do not move while in a cell).</summary>
    public IReadOnlyList<Bounds> MemberBounds => memberBounds;

    /// <summary>Whether any member was seen in the last visibility pass; a cell out of view with none seen is skipped whole.</summary>
    internal bool anySeen;

    internal void Add(Renderer r)
    {
        var b = r.bounds;
        // Seen while it was loose: the cell must be looked at until the pass has had its say on it.
        if (r.isVisible) anySeen = true;
        r.cell = this;
        r.cellSlot = members.Count;
        members.Add(r);
        memberBounds.Add(b);
        if (members.Count == 1) bounds = b;
        else
        {
            var all = bounds;
            all.Encapsulate(b);
            bounds = all;
        }
        version++;
    }

    internal void Remove(Renderer r)
    {
        int i = r.cellSlot;
        int last = members.Count - 1;
        if (i != last)
        {
            members[i] = members[last];
            memberBounds[i] = memberBounds[last];
            members[i].cellSlot = i;
        }
        members.RemoveAt(last);
        memberBounds.RemoveAt(last);
        r.cell = null;
        r.cellSlot = -1;
        boundsStale = true;
        version++;
    }

    internal void RefreshBounds()
    {
        if (!boundsStale) return;
        boundsStale = false;
        if (members.Count == 0) { bounds = default; return; }
        var all = memberBounds[0];
        for (int i = 1; i < memberBounds.Count; i++) all.Encapsulate(memberBounds[i]);
        bounds = all;
    }
}
