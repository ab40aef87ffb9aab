using System.Numerics;

namespace Krakwell.ClipMaker;

/// <summary>What the clip scenes are built from: the game's own templates copied as pictures only, and a few shapes.</summary>
public static class Showcase
{
    /// <summary>
    /// The visible part of a template (its transforms and mesh renderers, nothing that runs) placed in
    /// <paramref name="scene"/>: a tank or a building as the game draws it, standing still for the camera.
    /// </summary>
    public static GameObject CopyLook(Scene scene, GameObject template, Vector3 position, float yaw = 0f)
    {
        var root = scene.CreateObject(template.name + " look");
        CopyInto(template.transform, root.transform);
        root.transform.SetPositionAndRotation(position, MathUtil.Euler(0f, yaw, 0f));
        return root;
    }

    private static void CopyInto(Transform from, Transform to)
    {
        var mr = from.gameObject.GetComponent<MeshRenderer>();
        if (mr != null && mr.mesh != null && from.gameObject.activeSelf)
        {
            var r = to.gameObject.AddComponent<MeshRenderer>();
            r.mesh = mr.mesh;
            r.sharedMaterial = mr.sharedMaterial;
        }
        foreach (var child in from.Children)
        {
            if (!child.gameObject.activeSelf) continue;
            var go = new GameObject(child.gameObject.name);
            go.transform.SetParent(to, false);
            go.transform.localPosition = child.localPosition;
            go.transform.localRotation = child.localRotation;
            go.transform.localScale = child.localScale;
            CopyInto(child, go.transform);
        }
    }

    public static GameObject Shape(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        if (parent != null) go.transform.localPosition = position;
        else go.transform.position = position;
        go.AddComponent<MeshRenderer>().mesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name, color);
        return go;
    }

    public static GameObject Box(Scene scene, string name, Vector3 size, Color color, Vector3 position, Transform? parent = null)
        => Shape(scene, name, Mesh.Box(size), color, position, parent);

    /// <summary>A round ball (a geodesic made from a subdivided octahedron), smooth-shaded.</summary>
    public static Mesh Sphere(float radius, int detail = 3)
    {
        var v = new List<Vector3> { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var tris = new List<(int, int, int)> { (2, 4, 0), (2, 1, 4), (2, 5, 1), (2, 0, 5), (3, 0, 4), (3, 4, 1), (3, 1, 5), (3, 5, 0) };
        for (int d = 0; d < detail; d++)
        {
            var mids = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!mids.TryGetValue(key, out var m))
                {
                    m = v.Count;
                    v.Add(Vector3.Normalize(v[a] + v[b]));
                    mids[key] = m;
                }
                return m;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, b, c) in tris)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.AddRange([(a, ab, ca), (ab, b, bc), (ca, bc, c), (ab, bc, ca)]);
            }
            tris = next;
        }
        // Wound like the game's boxes: the right-hand normal of each triangle points out.
        var idx = tris.SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 }).ToArray();
        return new Mesh("Sphere", v.Select(p => p * radius).ToArray(), v.ToArray(), [], [], idx);
    }
}
