using System.Numerics;

namespace Engine;

/// Position, rotation and scale of one scene object relative to its parent; world values are derived on read
/// and kept until this transform or one above it changes. A change touches only the transform changed: each one
/// below sees it on its next read, when the version of its parent's world value is not the one it used.
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    // Set when this transform's own values (or its parent) change.
    private bool _matrixStale = true;
    private bool _rotationStale = true;
    // Counted up each time the world value is worked out again, and the parent's count it was worked out from.
    private long _matrixVersion;
    private long _parentMatrixVersion;
    private long _rotationVersion;
    private long _parentRotationVersion;
    // The renderers' registry, once a renderer is on this object or below it: a move is told to it, which tells
    // every renderer below when its reader asks what changed.
    private Rendering.MeshRendererRegistry? _registry;

    internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    public SceneObject SceneObject { get; }

    /// Told of every change to this transform and its object; the UI's layout shares one, so its readers can
    /// skip work while nothing of it changed.
    internal ChangeCounter? ChangeCounter { get; set; }

    /// The change counter's value at this transform's last move; its readers can tell which elements moved.
    internal long MovedAt { get; private set; }

    // The object's mesh renderers, held here so that a stale world matrix reaches them without a walk of the
    // object's components: nearly every object has at most one.
    private Rendering.MeshRenderer? _renderer;
    private List<Rendering.MeshRenderer>? _moreRenderers;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkLocalStale(turned: false);
            NoteMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkLocalStale(turned: true);
            NoteMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkLocalStale(turned: false);
            NoteMoved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.EulerAngles.FromQuaternion(_localRotation);
        set
        {
            _localRotation = Engine.EulerAngles.ToQuaternion(value);
            MarkLocalStale(turned: true);
            NoteMoved();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                if (_rotationStale)
                {
                    _worldRotation = _localRotation;
                    _rotationStale = false;
                    _rotationVersion++;
                }
                return _worldRotation;
            }
            var parentRotation = Parent.Rotation;
            if (_rotationStale || _parentRotationVersion != Parent._rotationVersion)
            {
                _worldRotation = Quaternion.Normalize(parentRotation * _localRotation);
                _parentRotationVersion = Parent._rotationVersion;
                _rotationStale = false;
                _rotationVersion++;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Engine.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// Row-vector matrix (scale, then rotation, then translation), chained up through the parents.
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (Parent is null)
            {
                if (_matrixStale)
                {
                    _localToWorld = LocalMatrix();
                    _matrixStale = false;
                    _matrixVersion++;
                }
                return _localToWorld;
            }
            var parentMatrix = Parent.LocalToWorldMatrix;
            if (_matrixStale || _parentMatrixVersion != Parent._matrixVersion)
            {
                _localToWorld = LocalMatrix() * parentMatrix;
                _parentMatrixVersion = Parent._matrixVersion;
                _matrixStale = false;
                _matrixVersion++;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// Re-parents this transform; with worldPositionStays the world position, rotation and scale are kept.
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");
        }
        var position = Position;
        var rotation = Rotation;
        var lossyScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.NoteChanged();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        parent?.NoteChanged();
        if (_registry is not null)
        {
            parent?.KnowRegistry(_registry);
        }
        MarkLocalStale(turned: true);
        NoteChanged();
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(lossyScale.X, parentScale.X), Divide(lossyScale.Y, parentScale.Y), Divide(lossyScale.Z, parentScale.Z));
        }
        SceneObject.OnHierarchyChanged(wasActive);
    }

    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    internal void DetachFromParent()
    {
        Parent?.NoteChanged();
        Parent?._children.Remove(this);
        Parent = null;
        _matrixStale = true;
        _rotationStale = true;
        // Destroyed with everything below it: nothing is left for the registry to tell of its move.
        if (_registry is not null)
        {
            _registry.ForgetMoved(this);
            _registry.CountMover(-1);
            _registry = null;
        }
        NoteChanged();
    }

    internal void NoteChanged() => ChangeCounter?.Bump();

    private void NoteMoved()
    {
        if (ChangeCounter is { } counter)
        {
            MovedAt = counter.BumpMoved(this);
        }
    }

    /// The registry's place for this transform in its list of moved ones, or -1.
    internal int MovedSlot { get; set; } = -1;

    internal void AddRenderer(Rendering.MeshRenderer renderer, Rendering.MeshRendererRegistry registry)
    {
        KnowRegistry(registry);
        if (_renderer is null)
        {
            _renderer = renderer;
            return;
        }
        (_moreRenderers ??= new List<Rendering.MeshRenderer>()).Add(renderer);
    }

    internal void RemoveRenderer(Rendering.MeshRenderer renderer)
    {
        if (_renderer != renderer)
        {
            _moreRenderers?.Remove(renderer);
            return;
        }
        _renderer = null;
        if (_moreRenderers is { Count: > 0 })
        {
            _renderer = _moreRenderers[0];
            _moreRenderers.RemoveAt(0);
        }
    }

    /// Tells the object's renderers that what they draw changed.
    internal void NoteRenderersChanged() => NoteRenderers(moved: false);

    /// Tells every renderer at or below this transform that its world matrix changed.
    internal void NoteSubtreeMoved()
    {
        NoteRenderers(moved: true);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].NoteSubtreeMoved();
        }
    }

    private void NoteRenderers(bool moved)
    {
        if (_renderer is null)
        {
            return;
        }
        _renderer.NoteDrawChanged(moved);
        if (_moreRenderers is null)
        {
            return;
        }
        for (var i = 0; i < _moreRenderers.Count; i++)
        {
            _moreRenderers[i].NoteDrawChanged(moved);
        }
    }

    private void MarkLocalStale(bool turned)
    {
        _matrixStale = true;
        _rotationStale |= turned;
        _registry?.NoteMoved(this);
    }

    // Every transform from here up learns the registry, so that a move anywhere above a renderer reaches it.
    private void KnowRegistry(Rendering.MeshRendererRegistry registry)
    {
        for (var t = this; t is not null && t._registry != registry; t = t.Parent)
        {
            t._registry = registry;
            registry.CountMover(1);
        }
    }

    // Scale, then rotation, then translation, written out: the rows of the rotation scaled, the position below.
    // The same values as multiplying the three matrices, without the two products.
    private Matrix4x4 LocalMatrix()
    {
        var matrix = Matrix4x4.CreateFromQuaternion(_localRotation);
        matrix.M11 *= _localScale.X;
        matrix.M12 *= _localScale.X;
        matrix.M13 *= _localScale.X;
        matrix.M21 *= _localScale.Y;
        matrix.M22 *= _localScale.Y;
        matrix.M23 *= _localScale.Y;
        matrix.M31 *= _localScale.Z;
        matrix.M32 *= _localScale.Z;
        matrix.M33 *= _localScale.Z;
        matrix.M41 = _localPosition.X;
        matrix.M42 = _localPosition.Y;
        matrix.M43 = _localPosition.Z;
        return matrix;
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;
}
