using System.Numerics;

namespace Engine.Animation;

/// One keyed value: a position or scale in X, Y, Z; a colour in X, Y, Z, W as R, G, B, A; an active flag as X = 1 or 0.
public readonly record struct AnimationKey(float Time, Vector4 Value);
