using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Position, rotation (Euler degrees, applied z, then x, then y) and scale relative to the parent.
/// World space is measured in units (the screen is 10 units tall, origin at the centre, y up).
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _worldCache;
    private long _worldVersion = -1;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public string Name => SceneObject.Name;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    protected void Invalidate() => SceneObject.Engine.LayoutVersion++;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Invalidate(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { if (_localEuler != value) { _localEuler = value; Invalidate(); } }
    }

    /// <summary>Rotation about the view axis, in degrees (counter-clockwise).</summary>
    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set => LocalEulerAngles = _localEuler with { Z = value };
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Invalidate(); } }
    }

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        Parent = other.Parent;
        if (Parent is not null)
        {
            var i = Parent._children.IndexOf(other);
            if (i >= 0) Parent._children[i] = this;
        }
        foreach (var c in other._children) { c.Parent = this; _children.Add(c); }
        other._children.Clear();
        Invalidate();
    }

    /// <summary>The position of this transform's origin in its parent's space.</summary>
    protected virtual Vector3 ComputedLocalPosition => _localPosition;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localEuler.X == 0 && _localEuler.Y == 0)
            {
                // Scale, then a turn in the plane (the usual case), written out rather than multiplied.
                var m2 = Flat(out var z);
                return new Matrix4x4(m2.M11, m2.M12, 0, 0, m2.M21, m2.M22, 0, 0, 0, 0, _localScale.Z, 0, m2.M31, m2.M32, z, 1);
            }
            var m = Matrix4x4.CreateScale(_localScale);
            m *= Matrix4x4.CreateRotationZ(_localEuler.Z * MathUtil.Deg2Rad);
            if (_localEuler.X != 0) m *= Matrix4x4.CreateRotationX(_localEuler.X * MathUtil.Deg2Rad);
            if (_localEuler.Y != 0) m *= Matrix4x4.CreateRotationY(_localEuler.Y * MathUtil.Deg2Rad);
            m.Translation = ComputedLocalPosition;
            return m;
        }
    }

    // The sine and cosine of the turn in the plane, kept for the angle they were worked out for: most objects
    // keep their angle while others move, and every matrix is worked out again whenever anything moves.
    private float _turnAngle, _turnSin, _turnCos = 1;

    private (float sin, float cos) Turn()
    {
        var z = _localEuler.Z;
        if (z != _turnAngle)
        {
            (_turnSin, _turnCos) = MathF.SinCos(z * MathUtil.Deg2Rad);
            _turnAngle = z;
        }
        return (_turnSin, _turnCos);
    }

    /// <summary>Whether it turns only in the plane (no turn about x or y), so its matrix keeps z apart from x and y.</summary>
    internal bool IsFlat => _localEuler.X == 0 && _localEuler.Y == 0;

    /// <summary>The x and y part of <see cref="LocalMatrix"/> for a flat transform (see <see cref="IsFlat"/>).</summary>
    internal Matrix3x2 LocalMatrix2D => Flat(out _);

    /// <summary>Scale, then the turn in the plane, then the move in x and y; <paramref name="z"/> is the move in z.</summary>
    private Matrix3x2 Flat(out float z)
    {
        var (sin, cos) = Turn();
        var s = _localScale;
        var t = ComputedLocalPosition;
        z = t.Z;
        return new Matrix3x2(s.X * cos, s.X * sin, -s.Y * sin, s.Y * cos, t.X, t.Y);
    }

    /// <summary>Canvas roots are laid out in reference pixels; 108 of them make one world unit.</summary>
    internal Matrix4x4 RootMatrix => this is RectTransform ? Matrix4x4.CreateScale(1f / Screen.PixelsPerUnit) : Matrix4x4.Identity;

    /// <summary>Maps local coordinates to world units.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var v = SceneObject.Engine.LayoutVersion;
            if (_worldVersion == v) return _worldCache;
            var m = LocalMatrix * (Parent is null ? RootMatrix : Parent.LocalToWorld);
            _worldCache = m;
            _worldVersion = SceneObject.Engine.LayoutVersion;
            return m;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            var parentM = Parent is null ? RootMatrix : Parent.LocalToWorld;
            if (!Matrix4x4.Invert(parentM, out var inv)) return;
            var local = Vector3.Transform(value, inv);
            var delta = local - ComputedLocalPosition;
            LocalPosition += delta;
        }
    }

    /// <summary>World rotation about the view axis (sum of the chain's z rotations).</summary>
    public float RotationZ
    {
        get
        {
            float z = 0;
            for (var t = this; t is not null; t = t.Parent) z += t._localEuler.Z;
            return z;
        }
        set => LocalRotationZ += value - RotationZ;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var t = this; t is not null; t = t.Parent) s *= t._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant");
        var world = Position;
        var wasActive = SceneObject.ActiveInHierarchy;
        if (Parent is not null) Parent._children.Remove(this);
        else SceneObject.Scene.RemoveRoot(SceneObject);
        Parent = null;
        if (parent is not null) SetParentRaw(parent, -1);
        else SceneObject.Scene.AddRoot(SceneObject);
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene) SetSceneRecursive(parent.SceneObject.Scene);
        Invalidate();
        if (keepWorldPosition) Position = world;
        var isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive) SceneObject.Engine.Lifecycle.OnHierarchyActiveChanged(SceneObject, isActive);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        SceneObject.Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void SetParentRaw(Transform parent, int index)
    {
        Parent = parent;
        if (index < 0 || index > parent._children.Count) parent._children.Add(this);
        else parent._children.Insert(index, this);
    }

    internal void DetachRaw()
    {
        if (Parent is not null) Parent._children.Remove(this);
        Parent = null;
    }

    public int SiblingIndex
    {
        get => Parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { SceneObject.Scene.MoveRoot(SceneObject, index); Invalidate(); return; }
        Parent._children.Remove(this);
        index = Math.Clamp(index, 0, Parent._children.Count);
        Parent._children.Insert(index, this);
        Invalidate();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a '/'-separated path of names, or by name anywhere below.</summary>
    public Transform? Find(string path)
    {
        if (path.Contains('/'))
        {
            Transform? cur = this;
            foreach (var part in path.Split('/'))
            {
                cur = cur!._children.FirstOrDefault(c => c.Name == part);
                if (cur is null) return null;
            }
            return cur;
        }
        foreach (var c in _children) if (c.Name == path) return c;
        foreach (var c in _children)
        {
            var f = c.Find(path);
            if (f is not null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent) if (t == other) return true;
        return false;
    }

    public override string ToString() => $"Transform of \"{Name}\"";
}
