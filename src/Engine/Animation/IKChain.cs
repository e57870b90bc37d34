namespace Engine.Animation;

/// A limb of two bones: the root turns the whole limb (hip, shoulder), the middle joint bends it (knee, elbow),
/// and the end is the point that reaches for the goal (ankle, wrist). Each is a child of the one before.
public sealed record IKChain(Transform Root, Transform Middle, Transform End);
