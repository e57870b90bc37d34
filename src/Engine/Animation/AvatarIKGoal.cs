namespace Engine.Animation;

/// The limb ends an animator can pull towards a goal.
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
