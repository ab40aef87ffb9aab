/*
 * Checks how objects are copied, placed, searched and parented, and how the seeded random numbers
 * and the headless clock behave. TemplateTests builds a small tree outside any scene with
 * BuildTemplate, instantiates it and compares the references held by the copy's Holder with those
 * of the template. TransformTests works on poses and lookups, partly on loose objects and partly
 * in the scene of a HeadlessHost. ClockAndRandomTests needs no objects at all. Rotations go
 * through floating point, so poses are mostly compared by distance through AssertNear.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Core;

/// <summary>
/// Has one field for each kind of reference that copying must deal with: an object, a transform, a
/// component, the holder itself, a list, an array, a delegate and something outside the tree.
/// </summary>
internal sealed class Holder : Behaviour
{
    public GameObject? child;
    public Transform? childTransform;
    public Holder? self;
    public Behaviour? other;
    public List<GameObject> children = new();
    public GameObject[] array = Array.Empty<GameObject>();
    public GameObject? outside;
    public List<int> numbers = new();
    public Action? handler;
    public int clicks;
    public void Click() => clicks++;
}

public class TemplateTests
{
    /// <summary>
    /// Builds root &gt; a &gt; b with a Holder on root and a Recorder on b. No scene is passed to
    /// the constructors, so the tree stays a template. The object named outside is not a child of
    /// root, so a copy has to go on pointing at that same object.
    /// </summary>
    private static (GameObject template, Holder holder, GameObject outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(a.transform, false);
        b.transform.localPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        var other = b.AddComponent<Recorder>();
        h.child = a;
        h.childTransform = b.transform;
        h.self = h;
        h.other = other;
        h.children.Add(a);
        h.children.Add(b);
        // Mixes a member of the tree with an outsider, so the copy must decide element by element:
        // b is replaced by its counterpart and outside is kept.
        h.array = new[] { b, outside };
        h.outside = outside;
        h.numbers.Add(7);
        h.handler = h.Click;
        return (root, h, outside);
    }

    [Fact]
    public void A_copy_points_inside_itself_and_leaves_the_template_untouched()
    {
        var host = new HeadlessHost();
        var (template, th, outside) = BuildTemplate();
        var copy = host.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;

        var ca = copy.transform.Find("a")!.gameObject;
        var cb = copy.transform.Find("a/b")!.gameObject;
        Assert.Same(ca, ch.child);
        Assert.Same(cb.transform, ch.childTransform);
        Assert.Same(ch, ch.self);
        Assert.Same(cb.GetComponent<Recorder>(), ch.other);
        Assert.Equal(new[] { ca, cb }, ch.children);
        Assert.Equal(new[] { cb, outside }, ch.array);
        Assert.Same(outside, ch.outside);
        // The list must be a new one with equal contents. If it were shared, adding a number to
        // the copy would change the template too.
        Assert.NotSame(th.numbers, ch.numbers);
        Assert.Equal(new[] { 7 }, ch.numbers);
        // The delegate was bound to the template's Holder. The click must land on the copy, which
        // shows that the delegate's target was replaced like any other reference inside the tree.
        ch.handler!();
        Assert.Equal(1, ch.clicks);
        Assert.Equal(0, th.clicks);

        // The template is as it was: its own references, outside the scene, asleep.
        Assert.Same(template.transform.Find("a")!.gameObject, th.child);
        Assert.Equal(2, th.children.Count);
        Assert.Null(template.scene);
        Assert.False(template.activeInHierarchy);
        // The copy's root stands at (10, 0, 0) and a has no offset, so b's local (1, 2, 3) becomes
        // (11, 2, 3). The template's root is at the origin, where local and world position agree.
        Assert.Equal(new Vector3(11, 2, 3), cb.transform.position);
        Assert.Equal(new Vector3(1, 2, 3), template.transform.Find("a/b")!.position);
    }

    [Fact]
    public void Templates_can_be_read_without_being_created()
    {
        var (template, _, _) = BuildTemplate();
        // The template is in no scene and so not active in the hierarchy, yet the default search
        // finds the Recorder. Being outside a scene does not hide a child as switching it off
        // does.
        Assert.NotNull(template.GetComponentInChildren<Recorder>());
        Assert.Equal(7, template.GetComponent<Holder>()!.numbers[0]);
    }

    [Fact]
    public void A_copy_under_a_parent_takes_the_world_pose_given()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p", host.Scene);
        parent.transform.position = new Vector3(100, 0, 0);
        parent.transform.rotation = MathUtil.Euler(0, 90, 0);
        var t = new GameObject("t");
        // The position and rotation are world values even though a parent is given. Read as local
        // values under this parent, they would put the copy at (105, 1, -5) with a yaw of 135
        // degrees.
        var copy = host.Scene.Instantiate(t, new Vector3(5, 1, 5), MathUtil.Euler(0, 45, 0), parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        AssertNear(new Vector3(5, 1, 5), copy.transform.position);
        AssertNear(new Vector3(0, 45, 0), copy.transform.eulerAngles);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

public class TransformTests
{
    /// <summary>
    /// Also used on Euler angles, where it compares plain numbers without wrapping: 359.999 and 0
    /// count as far apart, though the rotations nearly agree.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right: forward becomes +X
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch down: forward points at the ground
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(270, 0, 0, 0, 1, 0)]    // a turret lying on its side stands up at 270
    public void Forward_follows_the_euler_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("g");
        go.transform.eulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), go.transform.forward);
    }

    /// <summary>
    /// One rotation can be written as more than one set of angles: (100, 0, 0) is the same as (80,
    /// 180, 180). The rows keep x within 90 degrees of level, so the angles that come back can be
    /// compared with those put in.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 359, 0)]
    [InlineData(45, 200, 10)]
    [InlineData(300, 120, 270)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var go = new GameObject("g");
        go.transform.eulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(x, y, z), go.transform.eulerAngles, 0.01f);
    }

    [Fact]
    public void Z_turns_first_then_x_then_y()
    {
        var q = MathUtil.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor is applied first, so Z stands last here.
        // Swapping factors gives another rotation as soon as two of the angles are not zero.
        var expected = MathUtil.Euler(0, 40, 0) * MathUtil.Euler(30, 0, 0) * MathUtil.Euler(0, 0, 50);
        Assert.True(MathUtil.Angle(q, expected) < 0.01f);
        // Right stays level under yaw and pitch, and tips with roll.
        var go = new GameObject("g");
        go.transform.eulerAngles = new Vector3(0, 0, 90);
        AssertNear(Vector3.UnitY, go.transform.right);
    }

    [Fact]
    public void Setting_a_parent_keeps_the_world_pose_unless_told_otherwise()
    {
        var host = new HeadlessHost();
        var p = new GameObject("p", host.Scene);
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.eulerAngles = new Vector3(0, 90, 0);
        p.transform.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", host.Scene);
        c.transform.position = new Vector3(0, 0, 5);

        // The default keeps the world pose. Under a parent that is moved, turned and scaled by 2,
        // the child's local values have to change to make up for it; its local scale becomes one
        // half, for instance.
        c.transform.SetParent(p.transform);
        AssertNear(new Vector3(0, 0, 5), c.transform.position);
        AssertNear(Vector3.One, c.transform.lossyScale);

        var d = new GameObject("d", host.Scene);
        d.transform.localPosition = new Vector3(0, 0, 1);
        d.transform.SetParent(p.transform, false);
        // Local (0,0,1) under a parent turned 90° and scaled 2: two units along +X from it.
        AssertNear(new Vector3(12, 0, 0), d.transform.position);

        p.transform.position = new Vector3(20, 0, 0);
        // Only the parent moved, by 10 along X. The child's world position is worked out from the
        // parent's current pose and so follows from 12 to 22.
        AssertNear(new Vector3(22, 0, 0), d.transform.position);
    }

    [Fact]
    public void Children_are_found_by_literal_name_and_by_path_and_objects_by_name_and_tag()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", host.Scene);
        var panel = new GameObject("DarkPanel", host.Scene);
        panel.transform.SetParent(canvas.transform);
        panel.tag = "Panel";
        var button = new GameObject("Button (1)", host.Scene);
        button.transform.SetParent(panel.transform);

        Assert.Same(panel.transform, canvas.transform.Find("DarkPanel"));
        Assert.Same(button.transform, canvas.transform.Find("DarkPanel/Button (1)"));
        // Transform.Find reads a path starting at the direct children, so a bare name does not
        // reach a grandchild. Scene.Find below does find the same button by its bare name, at any
        // depth.
        Assert.Null(canvas.transform.Find("Button (1)"));
        Assert.Same(panel, host.Scene.Find("Canvas/DarkPanel"));
        Assert.Same(button, host.Scene.Find("Button (1)"));
        Assert.Same(panel, host.Scene.FindWithTag("Panel"));

        panel.SetActive(false);
        // The scene's search skips objects under an inactive parent, while Transform.Find still
        // reaches them. The button's own activeSelf flag stays true, so it would be active again
        // along with its panel.
        Assert.Null(host.Scene.Find("Button (1)"));
        Assert.False(button.activeInHierarchy);
        Assert.True(button.activeSelf);
        Assert.Same(button.transform, canvas.transform.Find("DarkPanel/Button (1)"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root", host.Scene);
        var mid = new GameObject("mid", host.Scene);
        var leaf = new GameObject("leaf", host.Scene);
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var r = leaf.AddComponent<Recorder>();
        var h = root.AddComponent<Holder>();

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(h, leaf.GetComponentInParent<Holder>());
        Assert.Null(root.GetComponent<Recorder>());
        mid.SetActive(false);
        // The leaf is not switched off itself, but its inactive parent is enough to hide it from
        // the default search.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}

public class ClockAndRandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        // The seed is fixed, so the draws are the same on each run. Over 2000 draws from three
        // values, a value that never turns up points to a wrong range, not to bad luck.
        var rnd = new SeededRandom(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => rnd.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        for (int i = 0; i < 1000; i++)
        {
            var f = rnd.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // An empty integer range gives its lower bound and does not throw, although the top is
        // otherwise excluded.
        Assert.Equal(5, rnd.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        // Two separate generators are compared over 20 draws, so state shared between them would
        // show up as differing sequences.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void The_headless_clock_moves_with_frames_and_on_request()
    {
        var host = new HeadlessHost(startUtc: new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        host.RunFor(1f);
        host.AdvanceClock(TimeSpan.FromDays(1));
        var expected = new DateTime(2026, 3, 2, 0, 0, 1, DateTimeKind.Utc);
        // One second of frames and a jump of one day must add up. The 5 ms margin allows for the
        // rounding of frame lengths.
        Assert.True(Math.Abs((host.Scene.Clock.UtcNow - expected).TotalMilliseconds) < 5, host.Scene.Clock.UtcNow.ToString("O"));
    }
}
