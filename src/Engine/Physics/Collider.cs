using System.Numerics;

namespace Engine.Physics;

/// A shape on its object's layer that ray casts can hit. It is in the physics world only while active and enabled.
public abstract class Collider : Component
{
    private PhysicsWorld? _physics;
    private PhysicsWorld? _counted;
    private Vector3 _center;

    public int Layer => SceneObject.Layer;

    /// The shape's centre in the object's local space.
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Center must be finite.");
            }
            _center = value;
        }
    }

    /// The part of the world ray origin + t * direction (direction of unit length) inside the shape.
    internal abstract bool TryIntersect(Vector3 origin, Vector3 direction, out RayInterval interval);

    // Counted from its making, switched on or not, so that switching on a pool's spares later grows no list.
    protected internal override void OnCreated()
    {
        _counted = PhysicsWorld.Of(World);
        _counted.NoteMade();
    }

    protected internal override void OnEnabled()
    {
        _physics = PhysicsWorld.Of(World);
        _physics.Add(this);
    }

    protected internal override void OnDisabled() => LeavePhysics();

    protected internal override void OnDestroyed()
    {
        LeavePhysics();
        _counted?.NoteGone();
        _counted = null;
    }

    protected static void RequireNonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value of zero or more.");
        }
    }

    private void LeavePhysics()
    {
        _physics?.Remove(this);
        _physics = null;
    }
}
