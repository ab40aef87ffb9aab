using System.Numerics;

namespace Krakwell.Platform.Core;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    internal readonly List<Transform> children = new();

    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool worldDirty = true;
    private int versionCounter;

    internal Transform() { }

    /// <summary>Grows on every change of this transform's world pose, an ancestor's change included.</summary>
    public int version => versionCounter;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? (gameObject.scene?.RootIndex(gameObject) ?? 0);

    public Vector3 localPosition
    {
        get => localPos;
        set { LocalChanging(); localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { LocalChanging(); localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { LocalChanging(); localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            if (parentTransform == null) localRotation = value;
            else localRotation = Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void Translate(Vector3 by, bool inWorldSpace = false)
        => position += inWorldSpace ? by : TransformDirection(by);

    /// <summary>Turns by Euler angles in local space (world space when asked).</summary>
    public void Rotate(Vector3 euler, bool inWorldSpace = false)
    {
        var q = MathUtil.Euler(euler);
        if (inWorldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        if (d.LengthSquared() > 1e-12f) rotation = MathUtil.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>A descendant by its literal name, or by a path of names such as "Canvas/DarkPanel".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>A descendant at any depth with this literal name, depth-first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (or to the scene's root). With
    /// <paramref name="worldPositionStays"/> its world pose is kept; otherwise its local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("an object cannot become a child of its own descendant");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        var oldScene = go.scene;
        LocalChanging();
        drawnPose?.owner.Reparented(this);
        if (parentTransform != null) parentTransform.children.Remove(this);
        else oldScene?.RemoveRoot(go);

        parentTransform = newParent;
        if (newParent != null) newParent.children.Add(this);

        var newScene = newParent != null ? newParent.gameObject.scene : oldScene;
        if (newParent == null) newScene?.AddRoot(go);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = wp; localRot = wr; localScl = ws;
            }
            else
            {
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                localPos = newParent.InverseTransformPoint(wp);
            }
        }
        MarkDirty();
        go.OnHierarchyChanged(newScene);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Told of every change of this transform's world pose (the physics world, for the colliders and bodies on it).</summary>
    internal ITransformWatcher? watcher;

    /// <summary>Told of every change of this transform's world pose: the static renderer on it, which leaves its cell.</summary>
    internal ITransformWatcher? renderWatcher;

    /// <summary>Grows on every change of this transform's own local pose (not an ancestor's).</summary>
    internal int localVersion;

    /// <summary>The poses between which it is drawn, while physics steps move it.</summary>
    internal DrawnPoses.Pose? drawnPose;

    /// <summary>Before the local pose changes: a change made by a physics step keeps the pose it starts from, for drawing.</summary>
    private void LocalChanging()
    {
        localVersion++;
        if (drawnPose == null && scene is Scene s && s.Time.inFixedStep) s.DrawnPoses.Moving(this);
    }

    /// <summary>
    /// Where this transform is drawn this frame: its world matrix with the poses moved by physics steps (its own and
    /// its ancestors') taken between their last two steps (<see cref="DrawnPoses"/>); the real one otherwise.
    /// </summary>
    public Matrix4x4 drawnToWorldMatrix
    {
        get
        {
            Drawn(out var world, out _);
            return world;
        }
    }

    /// <summary>The drawn position and rotation (see <see cref="drawnToWorldMatrix"/>).</summary>
    public void GetDrawnPose(out Vector3 drawnPosition, out Quaternion drawnRotation)
    {
        Drawn(out var world, out drawnRotation);
        drawnPosition = world.Translation;
    }

    private bool DrawnBetween()
    {
        if (scene is not Scene s || !s.DrawnPoses.Enabled) return false;
        for (var t = this; t != null; t = t.parentTransform)
            if (t.drawnPose is { Between: true }) return true;
        return false;
    }

    private void Drawn(out Matrix4x4 world, out Quaternion rot)
    {
        if (!DrawnBetween())
        {
            world = localToWorldMatrix;
            rot = rotation;
            return;
        }
        Vector3 p = localPos, s = localScl;
        Quaternion r = localRot;
        if (drawnPose is { Between: true } pose) DrawnPoses.Local(pose, pose.owner.Fraction, out p, out r, out s);
        var local = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        if (parentTransform == null)
        {
            world = local;
            rot = r;
            return;
        }
        parentTransform.Drawn(out var parentWorld, out var parentRot);
        world = local * parentWorld;
        rot = Quaternion.Normalize(parentRot * r);
    }

    private void MarkDirty()
    {
        worldDirty = true;
        versionCounter++;
        watcher?.TransformChanged(this);
        renderWatcher?.TransformChanged(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            worldMatrix = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
    }

    internal void CopyPoseFrom(Transform source)
    {
        LocalChanging();
        localPos = source.localPos;
        localRot = source.localRot;
        localScl = source.localScl;
        MarkDirty();
    }

    internal void AttachChildRaw(Transform child)
    {
        child.parentTransform = this;
        children.Add(child);
        child.MarkDirty();
    }
}
