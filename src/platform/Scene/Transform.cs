using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickmoor.Platform.Scene;

/// <summary>
/// Placement of an object: local position, rotation and scale under an optional parent.
/// Space: +X right, +Y up, +Z forward; positive yaw turns +Z toward +X.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _dirty = true;
    private bool _inverseValid;

    /// <summary>Counts moves of this transform or a parent, so a reader can tell it has not moved since it last looked.</summary>
    internal int Moves;

    public Transform? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;
    public int SiblingIndex => Parent?.ChildList.IndexOf(this) ?? -1;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            bool wasClean = !_dirty;
            _localPosition = value;
            MarkDirty();
            if (wasClean) _onlyTranslated = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _onlyTranslated = false; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _onlyTranslated = false; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    /// <summary><see cref="LocalToWorld"/> read in place (the trigger pass reads a moving crew's every frame).</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get { Refresh(); return ref _world; }
    }

    /// <summary>Inverse of <see cref="LocalToWorld"/>, kept until this transform or a parent moves.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!_inverseValid)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseValid = true;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return WorldRotation(); }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Degrees, each in [0, 360), applied Z then X then Y.</summary>
    public Vector3 EulerAngles
    {
        get => Geo.ToEuler(Rotation);
        set => Rotation = Geo.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Geo.ToEuler(_localRotation);
        set => LocalRotation = Geo.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be its own ancestor");
        if (parent is not null && GameObject.IsKeptAcrossScenes)
            throw new InvalidOperationException("An object kept across scenes must stay a root");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _onlyTranslated = false;
        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent?.ChildList.Add(this);
        if (parent is not null) parent._childrenDirty = false;
        GameObject.Engine.Lifecycle.ParentChanged(GameObject);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.ChildList.Remove(this);
        Parent.ChildList.Add(this);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Depth-first search of the subtree (self excluded) for an object of that name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public Transform? Find(string name)
    {
        foreach (var c in ChildList)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up) => LookAlong(worldPoint - Position, up);

    /// <summary>Turns the forward axis along <paramref name="forward"/> (billboards use the camera's).</summary>
    public void LookAlong(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = Geo.LookRotation(forward, up);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    // A dirty transform's descendants are all dirty. This one also knows when its children have not been
    // read since it last marked them, so a walking worker does not visit its limbs at every step.
    private bool _childrenDirty;

    // The colliders on this object, told when it moves so the trigger pass need not look at still ones.
    private Collider? _collider;
    private List<Collider>? _moreColliders;

    internal void AddCollider(Collider c)
    {
        if (_collider is null) _collider = c;
        else (_moreColliders ??= new()).Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (ReferenceEquals(_collider, c))
        {
            _collider = null;
            if (_moreColliders is { Count: > 0 } more) { _collider = more[0]; more.RemoveAt(0); }
        }
        else _moreColliders?.Remove(c);
    }

    /// <summary>Something this placement depends on besides position, rotation and scale changed (an interface
    /// element's anchors): counted as a move of it and its children.</summary>
    internal void MarkMoved()
    {
        _onlyTranslated = false;
        MarkDirty();
    }

    /// <summary>A count of moves of this transform or a parent, with the placement brought up to date, so that any
    /// later move counts: a reader that saw the same count has nothing new to read.</summary>
    public int SettledMoves
    {
        get { Refresh(); return Moves; }
    }

    // The tests of a clean or a dirty transform are inlined at every caller; only the work behind them is a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!_dirty) MarkDirtyNow();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkDirtyNow()
    {
        _dirty = true;
        Moves++;
        _inverseValid = false;
        if (_collider is not null) TellColliders();
        if (_childrenDirty) return;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A parent's move is more than a translation of the child's own matrix.
            children[i]._onlyTranslated = false;
            children[i].MarkDirty();
        }
        _childrenDirty = true;
    }

    /// <summary>True when the world placement is the identity (a root left where it was made: the crew's spawner).</summary>
    public bool IsIdentityInWorld
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            Refresh();
            return _identityKnown ? _worldIsIdentity : WorkOutIdentity();
        }
    }

    private bool WorkOutIdentity()
    {
        // Most placements are not the identity: the matrix says so without working out the rotation.
        _worldIsIdentity = _world.IsIdentity && WorldRotation().Equals(Quaternion.Identity);
        _identityKnown = true;
        return _worldIsIdentity;
    }

    private bool _worldIsIdentity = true, _identityKnown = true;

    // The world rotation is worked out when read, not at every refresh: a moving worker's limbs need their
    // matrices each frame but rarely their rotations. How it is made depends on the parent at the refresh.
    private enum RotationFrom : byte { Known, Own, OwnNormalized, Parent }
    private RotationFrom _rotationFrom;

    private Quaternion WorldRotation()
    {
        switch (_rotationFrom)
        {
            case RotationFrom.Own: _worldRotation = _localRotation; break;
            case RotationFrom.OwnNormalized: _worldRotation = Quaternion.Normalize(_localRotation); break;
            case RotationFrom.Parent: _worldRotation = Quaternion.Normalize(Parent!.WorldRotation() * _localRotation); break;
            default: return _worldRotation;
        }
        _rotationFrom = RotationFrom.Known;
        return _worldRotation;
    }

    private void TellColliders()
    {
        var physics = _collider!.World ?? GameObject.Engine.Physics;
        physics.Touch(_collider);
        if (_moreColliders is { } more)
            foreach (var c in more) physics.Touch(c);
    }

    // Since the last refresh only the local position changed (a walking worker), under a root or an unmoved one:
    // the refresh writes the translation and keeps the rest of the matrix, which is what it would work out again.
    private bool _onlyTranslated;
    private bool _worldIsLocal;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty) RefreshNow();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RefreshNow()
    {
        if (_onlyTranslated && _worldIsLocal)
        {
            _world.M41 = _localPosition.X; _world.M42 = _localPosition.Y; _world.M43 = _localPosition.Z;
            _onlyTranslated = false;
            _identityKnown = false;
            _dirty = false;
            if (Parent is { } p) p._childrenDirty = false;
            return;
        }
        _onlyTranslated = false;
        // Scale, rotation, translation, written out: each element has one product, so this is the matrix
        // the three multiplied give, without the two general products.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        var parent = Parent;
        if (parent is null)
        {
            _world = local;
            _rotationFrom = RotationFrom.Own;
            _worldIsLocal = true;
        }
        else if (parent.IsIdentityInWorld)
        {
            // Under an unmoved root the product with its matrix and rotation changes nothing.
            _world = local;
            _rotationFrom = RotationFrom.OwnNormalized;
            _worldIsLocal = true;
        }
        else
        {
            _world = local * parent._world;
            _rotationFrom = RotationFrom.Parent;
            _worldIsLocal = false;
        }
        _identityKnown = false;
        _dirty = false;
        if (parent is not null) parent._childrenDirty = false;
    }
}
