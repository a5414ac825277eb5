using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World space is y-up; z is depth, and a smaller z is nearer the
/// viewer. The world matrix is cached and recomputed lazily after a change to this transform or an ancestor.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new(0);
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorld = Matrix4x4.Identity;
    private bool worldDirty = true, inverseDirty = true;
    private int version;
    private EngineRuntime? runtime;

    /// <summary>Changes on every change of this transform's world placement (own or inherited).</summary>
    public int Version => version;

    public Transform? Parent => parent;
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

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; Changed(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Changed(); } }
    }

    /// <summary>Local Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.QuaternionToEuler(localRotation);
        set { localRotation = Mathf.EulerToQuaternion(value); Changed(); }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Mathf.QuaternionToEuler(Rotation);
        set => Rotation = Mathf.EulerToQuaternion(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    /// <summary>The world rotation about z, in degrees, in [0, 360).</summary>
    public float RotationZ => EulerAngles.Z;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (inverseDirty || worldDirty)
            {
                if (!Matrix4x4.Invert(WorldMatrix, out inverseWorld)) inverseWorld = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverseWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null) { localPosition = position; localRotation = Quaternion.Normalize(rotation); Changed(); return; }
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>Turns the transform by <paramref name="degrees"/> about <paramref name="axis"/> through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        var pos = Position;
        var newPos = point + Vector3.Transform(pos - point, q);
        var newRot = Quaternion.Concatenate(Rotation, q);
        Rotation = newRot;
        Position = newPos;
    }

    /// <summary>Adds Euler degrees to the rotation, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathf.EulerToQuaternion(eulerDegrees);
        if (worldSpace) Rotation = Quaternion.Concatenate(Rotation, q);
        else LocalRotation = Quaternion.Concatenate(q, localRotation);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        SetParentInternal(newParent, true);
        if (worldPositionStays)
        {
            if (newParent == null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                localRotation = Quaternion.Normalize(Quaternion.Concatenate(rot, Quaternion.Inverse(newParent.Rotation)));
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                localPosition = newParent.InverseTransformPoint(pos);
            }
        }
        Changed();
        bool parentActive = newParent == null || newParent.GameObject.ActiveInHierarchy;
        GameObject.UpdateActiveInHierarchy(parentActive && GameObject.ActiveSelf);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetParentInternal(Transform? newParent, bool fromRoot)
    {
        var old = parent;
        // An object taken out of a hierarchy becomes a root of the scene that hierarchy belongs to (a surviving
        // parent's child keeps surviving).
        var formerScene = old?.Root.GameObject.scene;
        if (parent != null) parent.children.Remove(this);
        else if (fromRoot) GameObject.MoveToScene(null);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else GameObject.MoveToScene(formerScene ?? GameObject.Runtime.Scenes.ActiveScene);
        MarkDirtyRecursive();
        old?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
    }

    internal void DetachFromParent()
    {
        if (parent != null)
        {
            var old = parent;
            parent.children.Remove(this);
            parent = null;
            old.OnChildrenChanged();
        }
    }

    /// <summary>Called when a child joins or leaves this transform, or the children change order (layout groups listen).</summary>
    protected virtual void OnChildrenChanged() { }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.Runtime.MarkVisualDirty();
        OnSiblingOrderChanged();
        parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called on the parent's children when their order changes (the UI lays out again).</summary>
    protected virtual void OnSiblingOrderChanged() { }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (t.children[i].GameObject.Name == part) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    private void Changed()
    {
        MarkDirtyRecursive();
        // The runtime is kept here: a transform changed every frame (a tween's) need not visit its object for it.
        (runtime ??= GameObject.Runtime).MarkVisualDirty();
    }

    private void MarkDirtyRecursive()
    {
        worldDirty = true;
        inverseDirty = true;
        version++;
        OnTransformChanged();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyRecursive();
    }

    /// <summary>Called whenever the world placement changes (own or inherited).</summary>
    protected virtual void OnTransformChanged() { }
}
