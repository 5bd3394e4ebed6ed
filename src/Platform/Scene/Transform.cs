using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered
/// list of its children. World values are derived on demand and cached until something
/// above or at this transform changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 worldMatrix;
    Quaternion worldRotation;
    bool worldDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkMoved(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector layout).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return worldMatrix; }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World-space scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns about an axis of this transform's own space by <paramref name="degrees"/>.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
    {
        LocalRotation = localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DegToRad);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root), keeping its
    /// world placement when <paramref name="keepWorld"/> is set, else its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot be parented under its own descendant '{parent!.Object.Name}'.");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;

        if (Parent != null) Parent.children.Remove(this);
        else Object.Scene.RemoveRoot(Object);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else Object.Scene.AddRoot(Object);
        Object.Scene.HierarchyChanged();

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            if (parent == null) localPosition = pos;
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                // The inverse above includes the parent's scale; our own local scale does not enter the position.
                localPosition = Vector3.Transform(pos, inv);
            }
        }
        MarkMoved();
        Object.ActivationChanged(wasActive);
    }

    static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.Object.Name == name) return c;
        return null;
    }

    /// <summary>Goes up whenever this transform's world pose may have changed (its own move or an
    /// ancestor's). The physics world compares it to skip static colliders that stood still.</summary>
    internal int PoseVersion { get; private set; }

    /// <summary>Goes up whenever this transform's own place under its parent changes (local position,
    /// rotation or scale, or the parent itself), not when an ancestor moves. The physics world
    /// compares it to skip colliders that stood still on a moving body.</summary>
    internal int LocalVersion { get; private set; }

    public int SiblingIndex => Parent == null ? Object.Scene.RootIndexOf(Object) : Parent.children.IndexOf(this);

    internal void RemoveChildForDestroy(Transform child) => children.Remove(child);

    internal void DetachFromParentForDestroy()
    {
        Parent = null;
        LocalVersion++;
        Object.Scene.HierarchyChanged();
    }

    void MarkMoved()
    {
        LocalVersion++;
        MarkDirty();
    }

    void MarkDirty()
    {
        // A dirty transform's descendants are dirty too: refreshing any of them refreshes it first.
        if (worldDirty) return;
        worldDirty = true;
        PoseVersion++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
