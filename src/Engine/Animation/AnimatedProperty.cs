namespace Engine.Animation;

/// What a clip track drives on its target object.
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,

    /// The colour of the target's UI graphic, or else of its mesh renderer.
    Color,

    /// The target's active flag; it steps from key to key instead of blending.
    Active,
}
