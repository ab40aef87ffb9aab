/*
 * Checks the world-space boxes that the mesh and line renderers report, and how a mesh renderer
 * shares its material. Each test builds its own headless scene and reads the properties straight
 * after setting them, without running a frame, so the values must be right on demand.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void Its_own_material_is_a_private_copy_and_leaves_the_shared_one_alone()
    {
        var host = new HeadlessHost();
        var shared = new Material("Car", new Color(0.2f, 0.4f, 0.9f));
        var a = host.Scene.CreateObject("a").AddComponent<MeshRenderer>();
        var b = host.Scene.CreateObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material makes the copy and puts it in place of the shared one on this renderer,
        // which is why a.sharedMaterial returns the copy afterwards while b keeps the original.
        var own = a.material;
        own.color = Color.black;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material); // copied once, not on every read
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Bounds_follow_the_mesh_through_the_transform()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("box");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(new Vector3(2f, 2f, 2f));
        go.transform.position = new Vector3(10f, 1f, 0f);
        go.transform.localScale = new Vector3(1f, 3f, 1f);
        go.transform.rotation = MathUtil.Euler(0f, 90f, 0f);

        // Scale gives 2 x 6 x 2, and the quarter turn swaps X and Z, both 2. The sizes are
        // compared to three decimals because the rotation rounds.
        var b = r.bounds;
        Assert.Equal(new Vector3(10f, 1f, 0f), b.center);
        Assert.Equal(2f, b.size.X, 3);
        Assert.Equal(6f, b.size.Y, 3);
        Assert.Equal(2f, b.size.Z, 3);
    }

    [Fact]
    public void A_line_spans_its_points_and_its_width_in_world_or_local_space()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("laser");
        go.transform.position = new Vector3(0f, 0f, 100f);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0f, 1f, 0f), new Vector3(10f, 1f, 0f)]);
        line.startWidth = line.endWidth = 0.4f;

        // Half the width, 0.2, is added on every side of the points: 10 + 0.4 along X, and 0 + 0.4
        // along Y and Z.
        Assert.Equal(new Vector3(10.4f, 0.4f, 0.4f), line.bounds.size);
        Assert.Equal(0f, line.bounds.center.Z);

        // The same points now count from the object at Z = 100. Before the switch that position
        // had no effect.
        line.useWorldSpace = false;
        Assert.Equal(100f, line.bounds.center.Z, 3);
    }
}
