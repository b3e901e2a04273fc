/*
 * Keeps each object's place in a tree as local position, rotation and scale, and derives world
 * values from them on demand. Writes end in MarkDirty, which runs down the subtree flagging cached
 * matrices; reads of LocalToWorld run up the parents and rebuild only what is flagged. World
 * setters convert their value into the parent's space and store it through the local properties.
 * Parent links and child lists describe the same tree from both ends, so SetParent changes them
 * together. Code that writes a local field directly must call MarkDirty afterwards, or the subtree
 * keeps stale matrices.
 */
using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world is right-handed with
/// y up; an unrotated camera looks along -z. Euler angles are degrees applied z, then x, then y.
/// </summary>
public class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();
    /// <summary>
    /// Valid only while worldDirty is false. A clean matrix implies clean ancestors, because
    /// rebuilding it reads theirs and any change above flags it again.
    /// </summary>
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    bool worldDirty = true;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting to itself is refused as well. It runs
        // before anything is changed, so a throw leaves the tree intact; a cycle would make the
        // parent loops and MarkDirty run without end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        // World values are read while the old parent is still attached, since they are computed
        // through it.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 lossy = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        // When false, the local values stay as they are and the object takes its place relative to
        // the new parent.
        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = lossy;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                localPosition = Vector3.Transform(pos, inv);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // Undoes the parent's scale per axis: a world scale of 6 under a parent scaled 2
                // is stored as 3.
                localScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
            }
        }
        MarkDirty();
        GameObject?.OnParentChanged();
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the wanted scale is kept rather than becoming
    /// infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The limit is taken after removal, so index is the final place: moving A to 1 in A, B, C
        // gives B, A, C. Oversized values append, which SetAsLastSibling relies on.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        GameObject?.OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            // With row vectors the translation sits in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var r = localRotation;
            // The right-hand quaternion applies first, so each ancestor is multiplied on the left
            // while climbing.
            for (var p = parent; p != null; p = p.parent) r = p.localRotation * r;
            return r;
        }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            // Multiplies scales per axis and ignores rotation, so under a rotated parent with
            // uneven scale it only approximates the true world scale.
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>Sets world position and rotation at once (one dirty pass).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Without a parent, local and world values coincide, so one MarkDirty covers both fields.
        // With a parent each setter converts its value and marks the subtree itself, raising
        // Version by two.
        if (parent == null)
        {
            localPosition = position;
            localRotation = rotation;
            MarkDirty();
        }
        else
        {
            Position = position;
            Rotation = rotation;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Scale, then rotation, then translation, then the parent's matrix; another order
                // would let scale or rotation act on the offset.
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = parent == null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted on each read, not cached; keep the result when converting many points.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not the parent's. Normalizing
    /// stops rounding errors from building up over repeated calls.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(localRotation * MathUtil.Euler(eulerDegrees));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than a millionth of a unit gives no usable direction, so the rotation is
        // left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), up);
    }

    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            // Each part matches direct children only, and the first of several equal names wins:
            // "a/b" needs a child a that has a child b.
            t = t?.children.FirstOrDefault(c => c.GameObject.Name == part);
            if (t == null) return null;
        }
        return t;
    }

    protected internal void MarkDirty()
    {
        // Flagged before OnChanged, so an override that reads this transform's matrix gets the new
        // one; descendants are flagged only afterwards. The walk does not stop at transforms
        // already dirty, because their Version and OnChanged must still register this change.
        worldDirty = true;
        Version++;
        OnChanged();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Called whenever this transform or an ancestor changes.</summary>
    protected virtual void OnChanged() { }
}
