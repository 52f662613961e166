using System.Numerics;

namespace Glyphguard.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// and cached; a change to a local value marks this transform and its whole subtree dirty. A dirty
/// transform's descendants are all dirty too, so marking stops at a subtree already marked: posing
/// a figure bone by bone costs one walk of each bone's subtree between two reads, not one per write,
/// and the walk visits only the children that were read since they were last marked.
/// Forward is local +Z, up is +Y, right is +X. Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    // The first of them, kept beside the list: a walker's root has one child, its body, which
    // every move of the root marks, and this way the mark reaches it without a visit to the list.
    private Transform? _firstChild;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // How many children are clean: marking the subtree stops looking through the children once it
    // has marked that many, so children left dirty (the bones of a figure nobody looks at) are not
    // visited each time their parent moves.
    private int _cleanChildren;
    private int _ownVersion;
    private InverseCache? _inverse;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as they stand, for a walk of the whole scene each frame (see <see cref="SceneObject.ComponentSpan"/>).</summary>
    public ReadOnlySpan<Transform> ChildSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Changes on every change of this transform or an ancestor (physics uses it to find moved
    /// bodies). It is the sum of this transform's own change count and its parent's version, read
    /// up the chain, so a change never has to visit the subtree to be seen.
    /// </summary>
    public int Version
    {
        get
        {
            int v = _ownVersion;
            for (var p = Parent; p is not null; p = p.Parent) v += p._ownVersion;
            return v;
        }
    }

    /// <summary>
    /// Asks for this transform's values to be brought into the cache ahead of a read (see
    /// <see cref="MemoryHint"/>): a transform is about three cache lines long and, starting anywhere
    /// in the first, may reach into a fourth.
    /// </summary>
    public void Fetch() => MemoryHint.Fetch(this, 4);

    /// <summary>The first child, or null (<see cref="GetChild"/> without the list).</summary>
    internal Transform? FirstChild => _firstChild;

    /// <summary>Sets both local values with one change (a bone posed by an animator, say).</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SceneObject.ThrowIfDestroyed();
        _localPosition = position;
        _localRotation = SafeNormalize(rotation);
        MarkDirty();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { SceneObject.ThrowIfDestroyed(); _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { SceneObject.ThrowIfDestroyed(); _localRotation = SafeNormalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { SceneObject.ThrowIfDestroyed(); _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            // A parent is asked for it each time a child is placed in world space (a walker on
            // the road, every frame): it is kept until the world matrix changes.
            var inverse = _inverse ??= new InverseCache();
            if (!inverse.Valid)
            {
                inverse.Matrix = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                inverse.Valid = true;
            }
            return inverse.Matrix;
        }
    }

    /// <summary>The inverse of the world matrix, kept apart so that transforms never asked for it stay small.</summary>
    private sealed class InverseCache
    {
        public Matrix4x4 Matrix;
        public bool Valid;
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            SceneObject.ThrowIfDestroyed();
            LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            SceneObject.ThrowIfDestroyed();
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * SafeNormalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, up);
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world placement is kept and
    /// the local values are recomputed; otherwise the local values are kept. A null parent means the
    /// scene root.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        SceneObject.ThrowIfDestroyed();
        parent?.SceneObject.ThrowIfDestroyed();
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        var wasActive = SceneObject.ActiveInHierarchy;
        int versionBefore = Version;
        Parent?.RemoveChild(this);
        SceneObject.Engine.OnReparent(SceneObject, Parent, parent);
        // Dirty before the move, so the old parent's count of clean children stays true.
        MarkSubtreeDirty();
        Parent = parent;
        parent?.AddChild(this);
        // Keep the version moving forward across the change of chain, so that it never comes back
        // to a value a reader has already seen.
        _ownVersion += versionBefore - Version;

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, parentScale.X), Div(ws.Y, parentScale.Y), Div(ws.Z, parentScale.Z));
            _localRotation = parent is null ? wr : SafeNormalize(Quaternion.Inverse(parent.Rotation) * wr);
            MarkDirty();
            _localPosition = parent is null ? wp : Vector3.Transform(wp, parent.WorldToLocal);
        }
        MarkDirty();
        SceneObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    internal void DetachOnDestroy()
    {
        MarkSubtreeDirty();
        Parent?.RemoveChild(this);
        Parent = null;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion SafeNormalize(Quaternion q)
    {
        var l = q.LengthSquared();
        if (l < 1e-12f || !float.IsFinite(l)) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    /// <summary>
    /// How many changes of local values or parents all transforms have had: a host that reads the
    /// same number twice knows that nothing moved in between (in any engine of the process).
    /// </summary>
    public static long Changes => _allChanges;

    private static long _allChanges;

    private void MarkDirty()
    {
        _ownVersion++;
        _allChanges++;
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (Parent is not null) Parent._cleanChildren--;
        // Each clean child marked takes one off the count; the rest are dirty already.
        if (_cleanChildren == 0) return;
        _firstChild!.MarkSubtreeDirty();
        for (int i = 1; _cleanChildren > 0 && i < _children.Count; i++) _children[i].MarkSubtreeDirty();
    }

    // The only changes to the children list: the first child is noted with each.
    private void AddChild(Transform child)
    {
        _children.Add(child);
        _firstChild = _children[0];
    }

    private void RemoveChild(Transform child)
    {
        ListRemoval.RemoveFromEnd(_children, child);
        _firstChild = _children.Count > 0 ? _children[0] : null;
    }

    /// <summary>
    /// Where this transform sits under its parent, kept as the matrix it builds from its local values:
    /// the parent's <see cref="PlaceInWorld"/> gives the world position and rotation this transform has
    /// there, to the last bit, while the local values stay as they were. A point carried by a moving
    /// figure (a look-ahead read every frame) is found that way without keeping its own world values.
    /// </summary>
    public Placement LocalPlacement => new(LocalMatrix(), _localRotation);

    /// <summary>A place under a parent: see <see cref="LocalPlacement"/>.</summary>
    public readonly struct Placement
    {
        internal readonly Matrix4x4 Matrix;
        internal readonly Quaternion Rotation;

        internal Placement(Matrix4x4 matrix, Quaternion rotation)
        {
            Matrix = matrix;
            Rotation = rotation;
        }
    }

    /// <summary>
    /// The world position and rotation of a child at <paramref name="place"/> under this transform,
    /// worked out as the child's own world values are, so the two agree to the last bit.
    /// </summary>
    public void PlaceInWorld(in Placement place, out Vector3 position, out Quaternion rotation)
    {
        position = (place.Matrix * LocalToWorld).Translation;
        rotation = ChildRotation(place.Rotation);
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private Quaternion ChildRotation(Quaternion local) => SafeNormalize(Rotation * local);

    private void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix();
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.LocalToWorld;
            _worldRotation = Parent.ChildRotation(_localRotation);
        }
        _dirty = false;
        if (Parent is not null) Parent._cleanChildren++;
        if (_inverse is not null) _inverse.Valid = false;
    }
}
