namespace Engine.Rendering;

/// Draws the mesh of the object's MeshFilter with the object's transform. Enabled is its visibility flag:
/// a disabled renderer, or one on an inactive object, draws nothing.
public sealed class MeshRenderer : Component
{
    // The object's first filter; components are only ever appended, so it stays the first until it is destroyed.
    private MeshFilter? _filter;
    private MeshRendererRegistry? _registry;
    private Color _color = Color.White;
    private bool _unlit;

    /// The material colour; vertex colours, when the mesh has them, are multiplied by it.
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }
            _color = value;
            NoteDrawChanged();
        }
    }

    /// Drawn in its own colour without lighting (flags, markers, the backdrop).
    public bool Unlit
    {
        get => _unlit;
        set
        {
            if (_unlit == value)
            {
                return;
            }
            _unlit = value;
            NoteDrawChanged();
        }
    }

    /// The mesh to draw, when the object has a filter with a mesh.
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }
            return _filter?.Mesh;
        }
    }

    /// Its place in the registry's drawing order.
    public int Order { get; internal set; }

    internal bool ChangePending { get; set; }

    /// Whether all that changed since the registry last cleared its changed list is the world matrix, so that a
    /// reader keeping what it draws need only work out where it draws again.
    public bool OnlyMoved { get; internal set; }

    /// Tells the registry that what the object's renderers draw changed (its mesh, layer or world matrix).
    internal static void NoteDrawChanged(SceneObject sceneObject) => sceneObject.Transform.NoteRenderersChanged();

    protected internal override void OnCreated()
    {
        _registry = MeshRendererRegistry.Of(World);
        _registry.Add(this);
        Transform.AddRenderer(this, _registry);
    }

    protected internal override void OnEnabled() => NoteDrawChanged();

    protected internal override void OnDisabled() => NoteDrawChanged();

    protected internal override void OnDestroyed()
    {
        Transform.RemoveRenderer(this);
        _registry!.Remove(this);
        // Gone from the drawing order: later changes to its object are nothing to it.
        _registry = null;
    }

    internal void NoteDrawChanged(bool moved = false) => _registry?.NoteChanged(this, moved);
}
