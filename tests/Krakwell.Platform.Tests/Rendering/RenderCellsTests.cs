/*
 * Checks that static renderers, grouped into cells of the ground, are culled just like loose ones,
 * and that the groups stay right as renderers move, switch off or go away. Visibility and cell
 * membership are brought up to date by running frames, so most checks follow a RunFrame. A static
 * renderer that moves leaves its cell for the loose list and returns to a cell after it has stood
 * still for a number of refreshes. SceneWithCamera and Box set up the view and the boxes.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Rendering;

public sealed class RenderCellsTests
{
    private static (HeadlessHost host, Camera camera) SceneWithCamera()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("Main Camera");
        go.tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        // The narrow angle keeps the view small, so boxes pass in and out of sight during the
        // flight.
        camera.fieldOfView = 20f;
        Aim(camera, Vector3.Zero);
        return (host, camera);
    }

    /// <summary>The game's view: high above and behind the point it looks at.</summary>
    private static void Aim(Camera camera, Vector3 at)
    {
        // The camera keeps this offset from whatever point it looks at, about 253 units away and
        // some 45 degrees up, so moving the point slides the view without turning it.
        camera.transform.position = at + new Vector3(-126f, 180f, -126f);
        camera.transform.LookAt(at);
    }

    private static MeshRenderer Box(Scene scene, string name, Vector3 at, bool isStatic, Vector3? size = null)
    {
        var go = scene.CreateObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(size ?? new Vector3(8f, 12f, 8f));
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>What the visibility pass reported for a grid of boxes, frame by frame, as the camera flies across them.</summary>
    private static List<string> SightingsAlongAFlight(bool isStatic)
    {
        // The grid has 21 x 7 boxes 45 apart, from -450 to 450 on X. The flight runs from -700 to
        // 700 in steps of 7, 201 frames, so it starts and ends beyond the grid. Each frame becomes
        // a string with one digit per box, in creation order.
        var (host, camera) = SceneWithCamera();
        var boxes = new List<MeshRenderer>();
        for (int x = -10; x <= 10; x++)
            for (int z = -3; z <= 3; z++)
                boxes.Add(Box(host.Scene, $"b{x},{z}", new Vector3(x * 45f, 6f, z * 45f), isStatic));
        var log = new List<string>();
        for (float x = -700f; x <= 700f; x += 7f)
        {
            Aim(camera, new Vector3(x, 0f, 0f));
            host.RunFrame();
            log.Add(string.Concat(boxes.Select(b => b.isVisible ? '1' : '0')));
        }
        return log;
    }

    [Fact]
    public void Static_renderers_are_seen_exactly_as_loose_ones_are()
    {
        var loose = SightingsAlongAFlight(isStatic: false);
        var cells = SightingsAlongAFlight(isStatic: true);
        // Without boxes both in and out of sight, two logs that are all ones or all zeros would
        // match and prove nothing.
        Assert.Contains(loose, frame => frame.Contains('1'));
        Assert.Contains(loose, frame => frame.Contains('0'));
        Assert.Equal(loose, cells);
    }

    [Fact]
    public void Static_renderers_sit_in_cells_of_the_ground_and_a_whole_block_floor_in_its_own()
    {
        var (host, _) = SceneWithCamera();
        var a = Box(host.Scene, "a", new Vector3(10f, 6f, 10f), isStatic: true);
        var b = Box(host.Scene, "b", new Vector3(60f, 6f, 30f), isStatic: true);
        var c = Box(host.Scene, "c", new Vector3(150f, 6f, -20f), isStatic: true);
        var floor = Box(host.Scene, "floor", Vector3.Zero, isStatic: true, new Vector3(400f, 0.1f, 400f));
        var car = Box(host.Scene, "car", new Vector3(5f, 1f, 5f), isStatic: false);
        host.RunFrame();

        var cells = host.Scene.Cells;
        Assert.Equal([car], cells.Loose);
        // ToDictionary throws on a repeated key, so this also fails if a renderer sits in two
        // cells.
        var cellOf = cells.Cells.SelectMany(cell => cell.Members.Select(m => (m, cell))).ToDictionary(p => p.m, p => p.cell);
        Assert.Same(cellOf[a], cellOf[b]);
        Assert.Equal((0, 0), cellOf[a].key);
        // Z = -20 gives -1, not 0: the cell index is rounded down, so cells on either side of zero
        // stay apart.
        Assert.Equal((1, -1), cellOf[c].key);
        // A floor 400 wide would stretch a shared cell's bounds far beyond its other members. It
        // gets a cell without a key, holding it alone.
        Assert.Null(cellOf[floor].key);
        Assert.Equal([floor], cellOf[floor].Members);
        var around = cellOf[a].bounds;
        Assert.True(around.Contains(a.bounds.min) && around.Contains(b.bounds.max));
    }

    [Fact]
    public void A_moved_static_renderer_is_seen_at_once_where_it_went_and_settles_there_later()
    {
        var (host, _) = SceneWithCamera();
        // A block's floor recycled ahead, and a building that starts to collapse.
        var floor = Box(host.Scene, "floor", new Vector3(1200f, 0f, 0f), isStatic: true, new Vector3(400f, 0.1f, 400f));
        var building = Box(host.Scene, "building", new Vector3(20f, 6f, 20f), isStatic: true);
        host.RunFrame();
        Assert.False(floor.isVisible);
        Assert.True(building.isVisible);
        // The cell and its version are kept from before the move, to show later that the version
        // changed when the building left and that it comes back to the same cell.
        var buildingCell = building.cell!;
        int versionBefore = buildingCell.version;

        floor.transform.position = Vector3.Zero;
        host.RunFrame();
        Assert.True(floor.isVisible);
        Assert.Contains(floor, host.Scene.Cells.Loose);
        // The floor's old cell of its own goes with it.
        Assert.DoesNotContain(host.Scene.Cells.Cells, cell => cell.key == null && cell.Count == 0);

        // Sinking, frame after frame: loose all along, and out of view once under the camera's lowest line.
        for (int i = 0; i < RenderCells.SettleRefreshes * 2; i++)
        {
            // Every move must start the wait again. The loop lasts twice the settling time, so a
            // building that settled while sinking would be caught.
            building.transform.position -= new Vector3(0f, 0.5f, 0f);
            host.RunFrame();
            Assert.Contains(building, host.Scene.Cells.Loose);
        }
        Assert.NotEqual(versionBefore, buildingCell.version);
        Assert.DoesNotContain(building, buildingCell.Members);

        host.RunFrames(RenderCells.SettleRefreshes + 1);
        Assert.DoesNotContain(floor, host.Scene.Cells.Loose);
        Assert.DoesNotContain(building, host.Scene.Cells.Loose);
        // The building only sank, so its X and Z still belong to the same ground cell.
        Assert.Same(buildingCell, building.cell);
        Assert.True(floor.isVisible);
    }

    [Fact]
    public void Switched_off_and_destroyed_static_renderers_leave_their_cell()
    {
        var (host, _) = SceneWithCamera();
        var tree = Box(host.Scene, "tree", new Vector3(10f, 6f, 10f), isStatic: true);
        var house = Box(host.Scene, "house", new Vector3(30f, 6f, 10f), isStatic: true);
        host.RunFrame();
        var cell = tree.cell!;
        Assert.Equal(2, cell.Count);

        int v = cell.version;
        tree.enabled = false;
        // No frame has run since the renderer was disabled, so it must leave its cell at once. The
        // destroyed house is checked only after a frame.
        Assert.Equal([house], cell.Members);
        Assert.NotEqual(v, cell.version);
        Assert.False(tree.isVisible);

        GameObject.Destroy(house.gameObject);
        host.RunFrame();
        Assert.Equal(0, cell.Count);
        Assert.Empty(host.Scene.Cells.Loose);

        tree.enabled = true;
        host.RunFrame();
        // The keyed cell is kept even when its count has fallen to zero, so the tree returns to
        // the very same one.
        Assert.Same(cell, tree.cell);
        Assert.True(tree.isVisible);
    }
}
