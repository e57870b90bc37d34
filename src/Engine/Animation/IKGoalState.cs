using System.Numerics;

namespace Engine.Animation;

// What has been asked of one goal: where, how it faces, and how much of each the pose takes.
internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
    public IKChain? Chain;
}
