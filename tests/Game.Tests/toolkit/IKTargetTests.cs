/*
 * Checks that IKTarget passes its own world position and rotation to an Animator as an IK goal,
 * and that the leg then follows it. The constructor builds a body with a hip, knee and ankle and
 * registers them as the left foot's chain. UpdateAnimatorIK stores the goal and its weights; the
 * chain is moved when the world runs a frame, so the order is target, update, frame.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using VelkCommon;

namespace Game.Tests.Toolkit;

public sealed class IKTargetTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Animator _animator;
    private readonly IKChain _leg;

    public IKTargetTests()
    {
        _world = new World(_clock);
        var body = new SceneObject(_world, "Body");
        _animator = body.AddComponent<Animator>();
        var hip = new SceneObject(_world, "Hip", body.Transform);
        var knee = new SceneObject(_world, "Knee", hip.Transform);
        var ankle = new SceneObject(_world, "Ankle", knee.Transform);
        // The small Z offset keeps hip, knee and ankle off one straight line, so the leg starts
        // slightly bent.
        knee.Transform.LocalPosition = new Vector3(0f, -2f, 0.1f);
        ankle.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        _leg = new IKChain(hip.Transform, knee.Transform, ankle.Transform);
        _animator.SetIKChain(AvatarIKGoal.LeftFoot, _leg);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void It_sets_the_goal_from_its_own_world_position_and_rotation_with_full_position_weight()
    {
        var target = new SceneObject(_world, "Step");
        target.Transform.Position = new Vector3(1f, -3f, 0.5f);
        target.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var ikTarget = target.AddComponent(new IKTarget(AvatarIKGoal.LeftFoot, 0.25f));

        ikTarget.UpdateAnimatorIK(_animator);

        Assert.Equal(1f, _animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(0.25f, _animator.GetIKRotationWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(target.Transform.Position, _animator.GetIKPosition(AvatarIKGoal.LeftFoot));
        Assert.Equal(target.Transform.Rotation, _animator.GetIKRotation(AvatarIKGoal.LeftFoot));
        // The other foot's weight stays 0, so the update touched just the goal it was built for.
        Assert.Equal(0f, _animator.GetIKPositionWeight(AvatarIKGoal.RightFoot));
    }

    [Fact]
    public void With_rotation_weight_0_the_goal_rotation_is_set_but_the_foot_keeps_its_posed_rotation()
    {
        var target = new SceneObject(_world, "Step");
        // About 3.16 from the hip, within the leg's reach of about 4, so the foot can get there.
        target.Transform.Position = new Vector3(0f, -3f, 1f);
        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var ikTarget = target.AddComponent(new IKTarget(AvatarIKGoal.LeftFoot, 0f));
        // The turn from the knee's orientation to the ankle's, taken before the frame moves the
        // leg.
        var posedAnkle = _leg.End.Rotation * Quaternion.Inverse(_leg.Middle.Rotation);

        ikTarget.UpdateAnimatorIK(_animator);
        _clock.Advance(1f / 60f);
        _world.Loop.RunFrame();

        Assert.Equal(target.Transform.Rotation, _animator.GetIKRotation(AvatarIKGoal.LeftFoot));
        Assert.True(Vector3.Distance(target.Transform.Position, _leg.End.Position) < 1e-3f);
        // The ankle turned only with the knee that carries it, not towards the goal's 90 degrees.
        var ankleOnKnee = _leg.End.Rotation * Quaternion.Inverse(_leg.Middle.Rotation);
        // The absolute value is needed because q and -q are the same rotation. Above 0.9999 means
        // within about 1.6 degrees, while a 90 degree turn would give about 0.71.
        Assert.True(MathF.Abs(Quaternion.Dot(posedAnkle, ankleOnKnee)) > 0.9999f);
    }

    /// <summary>
    /// NaN is neither below 0 nor above 1, so a check made of just those two comparisons would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_rotation_weight_outside_0_to_1_is_refused(float weight)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new IKTarget(AvatarIKGoal.RightHand, weight));
    }
}
