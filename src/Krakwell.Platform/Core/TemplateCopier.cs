/*
 * Copies a tree in two passes. CopyTree builds the new objects and components and records each
 * original with its counterpart in a map; RemapFields then swaps references inside the copied
 * components through that map. The second pass waits for the whole tree, because a field may point
 * at something copied later. Copy returns the result detached, while Instantiate goes on to pose
 * it, attach it to a parent or the scene, and report the hierarchy change.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Krakwell.Platform.Core;

/// <summary>
/// Deep copies of object trees. Every field of a copied component that points at an object, transform or
/// component inside the original points at its counterpart inside the copy (lists and arrays of them too,
/// and delegates bound to them); fields pointing outside stay as they are. Lists and arrays are copied so
/// that no two copies share one; other objects (meshes, materials, clips) are shared like assets.
/// </summary>
public static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    internal static GameObject Instantiate(Scene scene, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot copy the destroyed object {original.name}");
        if (parent != null && parent.gameObject.scene != scene) throw new InvalidOperationException("the parent must be in the same scene");
        var copy = Copy(original);

        // Pose before the copy joins the scene, so its creation callbacks see where it is.
        var t = copy.transform;
        if (position.HasValue || rotation.HasValue)
        {
            // Whichever half the caller left out comes from the original's world pose: a position
            // alone keeps the original's world rotation.
            var wp = position ?? original.transform.position;
            var wr = rotation ?? original.transform.rotation;
            if (parent == null)
            {
                t.localPosition = wp;
                t.localRotation = wr;
            }
            else
            {
                // The copy isn't attached yet, so the world pose is turned into the parent's space
                // by hand. With the parent at 90° about Y and a wanted 120° about Y, the local
                // rotation is 30°.
                t.localRotation = Quaternion.Inverse(parent.rotation) * wr;
                t.localPosition = parent.InverseTransformPoint(wp);
            }
        }

        if (parent != null)
        {
            parent.AttachChildRaw(t);
        }
        else
        {
            scene.AddRoot(copy);
        }
        copy.OnHierarchyChanged(scene);
        return copy;
    }

    /// <summary>A detached deep copy (a new template); nothing of it wakes.</summary>
    public static GameObject Copy(GameObject original)
    {
        // Keys compare by identity, so a type's own Equals cannot merge two originals into one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform) RemapFields(c, map);
        }
        // A separate loop, so OnCopied finds every component already remapped, whatever the map's
        // order. One that throws is logged and the rest still run.
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform)
            {
                try { c.OnCopied(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} copy"); }
            }
        }
        return copy;
    }

    /// <summary>
    /// Destroyed components and children are skipped and get no map entry, so a copied field that
    /// pointed at one keeps its old reference.
    /// </summary>
    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyPoseFrom(src.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            // The shallow copy still carries the original's values; clearing after Attach could
            // wipe what Attach sets.
            ResetNotCopied(cc);
            cc.IsDestroyed = false;
            cc.Attach(dst);
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.children)
        {
            if (child.gameObject.IsDestroyed) continue;
            var cc = CopyTree(child.gameObject, map);
            dst.transform.AttachChildRaw(cc.transform);
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection leaves out a base class's private fields, so each level is asked for its
            // own; DeclaredOnly keeps inherited fields from being listed twice.
            for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            {
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly && fi.FieldType.IsValueType) continue;
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void ResetNotCopied(Component c)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute), false))
                f.SetValue(c, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
        if (c is Behaviour b)
        {
            // Runs after the loop, so the slots end at -1 even if that reset them to 0.
            b.updateSlot = b.fixedSlot = b.lateSlot = -1;
        }
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
            if (ft.IsValueType && !ft.IsGenericType) continue;
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            // Unmapped references come back as the same object and need no write; arrays and lists
            // come back new and are always stored.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? RemapValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
                {
                    var na = (Array)a.Clone();
                    for (int i = 0; i < na.Length; i++) na.SetValue(RemapValue(na.GetValue(i), map), i);
                    return na;
                }
            // Only an exact List<> is rebuilt; other collections fall through and stay shared.
            // Lists aren't in the map, so two fields sharing one list end up with two.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    foreach (var item in list) nl.Add(RemapValue(item, map));
                    return nl;
                }
            default:
                return v;
        }
    }

    /// <summary>
    /// Rebinds each handler separately: of two handlers, one on a copied child and one on an
    /// outside object, only the first moves. Static methods have no target and stay. Order is kept.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var outParts = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var nt))
            {
                outParts[i] = Delegate.CreateDelegate(p.GetType(), nt, p.Method);
                changed = true;
            }
            else outParts[i] = p;
        }
        return changed ? Delegate.Combine(outParts) : d;
    }
}
