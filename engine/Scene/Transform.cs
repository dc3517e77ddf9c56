using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Scene;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its place in the hierarchy.
/// World values are derived lazily and cached until something above or here changes.
/// </summary>
public class Transform : Component
{
    private readonly SiblingList _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Grows on every change of this transform's own local values.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>This transform's place among its parent's children, or among the world's roots.</summary>
    internal int SiblingSlot = -1;

    /// <summary>Places the child list holds, blanks left by removed children included.</summary>
    internal int ChildSlots => _children.Slots;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Maths.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorldMatrix, out var toParent);
            LocalPosition = Vector3.Transform(value, toParent);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.Euler(value);
    }

    /// <summary>The world scale, ignoring the shear that rotated non-uniform scales make.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Maths.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(VectorUtil.Up, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without the translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about the local or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Maths.Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Rotates about an axis through a world point, by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Maths.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget, Vector3 worldUp) => Rotation = Maths.Rotation.LookRotation(worldTarget - Position, worldUp);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, VectorUtil.Up);

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root), keeping its world pose when
    /// <paramref name="worldPositionStays"/> is true, else keeping its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        var position = worldPositionStays ? Position : default;
        var rotation = worldPositionStays ? Rotation : default;
        var scale = worldPositionStays ? LossyScale : default;

        var world = GameObject.World;
        if (_parent is null) world.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) world.AddRoot(GameObject);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        OnParentChanged(worldPositionStays);
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < current._children.Count; i++)
            {
                var child = current._children[i];
                if (child.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == parent) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.World.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.World.MoveRoot(GameObject, index); return; }
        _parent._children.Move(this, index);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called after the parent changed; the UI's rect transform re-lays itself out here.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>As <see cref="OnParentChanged()"/>, told whether the world pose was kept (else the local values were).</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    /// <summary>Called after this transform moved among its siblings.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>
    /// Takes a destroyed tree out of the hierarchy and cuts its links (see <see cref="UnlinkDestroyed"/>), so that a
    /// stale reference to one of its objects keeps that one object alive and not the tree around it.
    /// </summary>
    internal void DetachDestroyed()
    {
        UpdateWorld(); // while the parent is still there, so the last world pose stays readable
        if (_parent is null) GameObject.World.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        UnlinkDestroyed();
    }

    /// <summary>Cuts the links of a destroyed transform to its parent, children and components, and of its destroyed descendants.</summary>
    internal void UnlinkDestroyed()
    {
        UpdateWorld(); // the parent's pose is still cached
        _parent = null;
        _children.UnlinkDestroyed();
        GameObject.ForgetComponents();
        OnUnlinked();
    }

    /// <summary>Called when a destroyed transform has been cut out of the hierarchy; drops what it keeps of its neighbours.</summary>
    internal virtual void OnUnlinked() { }

    /// <summary>Records a local change: world values of this transform and everything below it are stale.</summary>
    protected void MarkDirty()
    {
        Version++;
        InvalidateWorld();
    }

    // A stale transform's descendants are always stale too, so the walk stops at the first stale one.
    private void InvalidateWorld()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].InvalidateWorld();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Scale, then rotation, then translation, written straight into one matrix: the same values as multiplying the three out.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One)
        {
            local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
            local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
            local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        }
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
