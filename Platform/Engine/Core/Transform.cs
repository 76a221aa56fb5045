using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the tree of objects.
/// Axes: +X right, +Y up, +Z forward. World values are derived from the local ones and cached until a
/// local value of this transform or of an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    /// <summary>Bumped on every change of this transform's world pose; lets caches notice moves cheaply.</summary>
    public int version { get; private set; }

    public Transform? parent => _parent;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = NormalizeRotation(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>The world scale, approximated as the product of the scales up the tree (exact without skew).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360); applied Z, then X, then Y.</summary>
    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Makes this transform a child of <paramref name="newParent"/> (or a root for null).</summary>
    /// <param name="newParent"></param>
    /// <param name="worldPositionStays">Keep the world pose (true) or keep the local values (false).</param>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (sceneObject.isAsset || newParent?.sceneObject.isAsset == true)
            throw new InvalidOperationException("The objects of an asset cannot be moved into, out of or within its tree; instantiate it first.");
        if (newParent is not null && newParent.sceneObject.isDestroyed)
            throw new InvalidOperationException($"Cannot take the destroyed object '{newParent.name}' as parent.");
        for (var t = newParent; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform cannot become a child of itself or of its own descendant.");
        }
        if (newParent is not null && !ReferenceEquals(newParent.world, world))
            throw new InvalidOperationException("A transform cannot take a parent from another world.");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        world.OnParentChanged(sceneObject, hasParent: newParent is not null);

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        sceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>The direct child with this name, or, for a path "a/b/c", the descendant reached by it; null when none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Walks the path's parts in place: no array of parts is made.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.sceneObject.name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>A world direction expressed in this transform's local axes (rotation only, no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Turns the transform so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Turns the transform about its own up axis by <paramref name="degrees"/>.</summary>
    public void RotateAroundUp(float degrees) => Rotate(Vector3.UnitY, degrees);

    /// <summary>Turns the transform about an axis given in its own local space.</summary>
    public void Rotate(Vector3 localAxis, float degrees)
    {
        localRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * (MathF.PI / 180f));
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Links a new object under its parent; its local pose is still the identity, so nothing moves.</summary>
    internal void AttachOnCreate(Transform newParent)
    {
        _parent = newParent;
        newParent._children.Add(this);
        _worldDirty = true;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        version++;
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // S * R * T written out: the rotation's rows scaled by the scale, the position as the last row.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>A unit quaternion; a zero or non-finite one (no rotation at all) becomes the identity instead of NaN.</summary>
    private static Quaternion NormalizeRotation(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
