/*
 * Keeps each object's pose as local values and works out world values from them only when they are
 * read. Setters store local values, after converting world input through the parent, and then
 * MarkDirty flags the transform and its subtree. A later world read runs Refresh, which pulls
 * up-to-date matrices from the parent chain and caches the result. SetParent and SetSiblingIndex
 * maintain the child lists that MarkDirty walks, so parentValue and the parent's list must change
 * together.
 */
using System.Numerics;

namespace Silkreach.Engine;

/// <summary>
/// Self means the object's own axes as turned by its current rotation, not its parent's axes.
/// </summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with world values derived on
/// demand and cached until something above changes. It is destroyed with its object, and from then
/// on compares as missing like any other engine object.
/// </summary>
public sealed class Transform : EngineObject
{
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;
    Transform? parentValue;
    internal readonly List<Transform> children = new(0);

    /// <summary>
    /// Starts set, so the matrices and worldRotation below must not be read before Refresh has
    /// filled them.
    /// </summary>
    bool dirty = true;
    bool inverseDirty = true;
    Matrix4x4 localToWorld;
    Matrix4x4 worldToLocal;
    Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    public int version { get; private set; }

    public GameObject gameObject { get; }
    public new string name => gameObject.name;

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent
    {
        get => parentValue;
        // Plain assignment keeps the world pose and recomputes the local one; call SetParent with
        // false to keep the local values instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// This is the live list, so reparenting or reordering a child while enumerating it makes the
    /// enumerator throw; copy it first.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        // Normalizing keeps rounding drift from repeated multiplications out of the matrices,
        // where a non-unit quaternion would distort the result.
        set { localRotationValue = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        // Derived from the quaternion, as the angles that were set are not stored.
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to solve for
        // local.
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew the parents' rotations and scales introduce.</summary>
    public Vector3 lossyScale => parentValue is null ? localScaleValue : parentValue.lossyScale * localScaleValue;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // The result depends only on the given direction, not on the current rotation, so any
        // earlier roll about that axis is dropped.
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix: Vector3.Transform(local, localToWorldMatrix) gives world.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                // A scale of zero on an axis leaves no inverse; identity then makes
                // InverseTransformPoint return world points unchanged rather than NaN.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>
    /// Writes the fields directly instead of using the two setters, so the subtree is walked once
    /// and version rises by one.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        if (parentValue is null)
        {
            localPositionValue = worldPosition;
            localRotationValue = Quaternion.Normalize(worldRotationValue);
        }
        else
        {
            localPositionValue = parentValue.InverseTransformPoint(worldPosition);
            localRotationValue = Quaternion.Normalize(Quaternion.Inverse(parentValue.rotation) * worldRotationValue);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPositionValue = p;
        localRotationValue = Quaternion.Normalize(r);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so length is kept, while TransformVector also applies scale but no
    /// translation. With scale 2 and no rotation, (1,0,0) stays (1,0,0) here and becomes (2,0,0)
    /// there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // A world axis is first expressed in the object's own axes, so the same right-hand
        // multiplication below serves both spaces.
        var q = Quat.AngleAxis(degrees, relativeTo == Space.Self ? axis : InverseTransformDirection(axis));
        localRotation = localRotationValue * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left as it is.
        if (dir.LengthSquared() < 1E-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>
    /// Counts a transform as a child of itself, which lets SetParent reject self-parenting with the
    /// same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentValue)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Walks one level of direct children per path part, so "a/b" finds b under a; the first live
    /// match in sibling order wins, and a missing part gives null.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part && !c.gameObject.destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null) return;
        var list = parentValue.children;
        list.Remove(this);
        // The clamp uses the count after removal: with three siblings it is 2, so int.MaxValue
        // inserts at 2, the end.
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentValue)) return;
        // Checked before anything is changed; a cycle would make root and Refresh run without end.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // Must be read before parentValue changes, since a later refresh would already use the
            // new parent.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        parentValue?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPositionValue = worldPos;
                localRotationValue = worldRot;
                localScaleValue = worldScale;
            }
            else
            {
                localPositionValue = newParent.InverseTransformPoint(worldPos);
                localRotationValue = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var ps = newParent.lossyScale;
                // Divides axis by axis, so world scale is kept only in the lossyScale sense,
                // without skew.
                localScaleValue = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last, so the host sees the new parent, lists and local values already in place.
        gameObject.host.OnParentChanged(gameObject);
    }

    /// <summary>
    /// World scale 2 under parent scale 4 gives 0.5; under a parent scale of about zero it stays 2
    /// instead of becoming infinite.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1E-12f ? a : a / b;

    void MarkDirty()
    {
        version++;
        // A dirty transform has only dirty descendants, because refreshing a child refreshes its
        // ancestors first, so the walk can stop here. Several moves without a world read between
        // them therefore cost one walk.
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Row vectors apply the leftmost matrix first: scale, then rotation, then translation.
        var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) *
                    Matrix4x4.CreateTranslation(localPositionValue);
        if (parentValue is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            // Reading the parent's property refreshes it first, recursively up to the root. A
            // child at local (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands at
            // (12,0,0).
            localToWorld = local * parentValue.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parentValue.rotation * localRotationValue);
        }
        dirty = false;
        // The inverse is only flagged here and computed when worldToLocalMatrix is read, so
        // transforms that never need it skip the cost.
        inverseDirty = true;
    }
}
