using Engine;
using Engine.Animation;

namespace VelkCommon;

/// Puts one limb goal of an animator where this object is, facing as it faces. It keeps nothing between calls.
public sealed class IKTarget : Component
{
    private readonly float _positionWeight = 1f;
    private readonly float _rotationWeight;
    private readonly AvatarIKGoal _type;

    public IKTarget()
    {
    }

    public IKTarget(AvatarIKGoal type, float rotationWeight)
    {
        if (!(rotationWeight >= 0f && rotationWeight <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(rotationWeight), rotationWeight, "A rotation weight lies between 0 and 1.");
        }
        _type = type;
        _rotationWeight = rotationWeight;
    }

    public void UpdateAnimatorIK(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.SetIKPositionWeight(_type, _positionWeight);
        animator.SetIKRotationWeight(_type, _rotationWeight);
        animator.SetIKPosition(_type, Transform.Position);
        animator.SetIKRotation(_type, Transform.Rotation);
    }
}
