/*
 * Checks the inverse kinematics an Animator applies to a chain of three transforms during a frame.
 * The constructor builds the arm in a fresh world and registers it as the right hand's chain; a
 * test then sets goals and weights, runs a frame through Reach or Frame, and compares the
 * resulting world positions and rotations. Goals take effect in the frame and not in the setters,
 * so a pose needed for comparison must be read before the frame runs.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

// A three-bone arm along +X: shoulder at the origin, elbow at 2, wrist at 3.5 (bones of 2 and 1.5).
public sealed class AnimatorIKTests : IDisposable
{
    private const float Upper = 2f;
    private const float Lower = 1.5f;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Animator _animator;
    private readonly IKChain _arm;

    public AnimatorIKTests()
    {
        _world = new World(_clock);
        var body = new SceneObject(_world, "Body");
        _animator = body.AddComponent<Animator>();
        var shoulder = new SceneObject(_world, "Shoulder", body.Transform);
        var elbow = new SceneObject(_world, "Elbow", shoulder.Transform);
        var wrist = new SceneObject(_world, "Wrist", elbow.Transform);
        // Local offsets from the parent are the bone lengths: the elbow sits 2 from the shoulder
        // and the wrist 1.5 from the elbow. The reach tests rely on both.
        elbow.Transform.LocalPosition = new Vector3(Upper, 0f, 0f);
        wrist.Transform.LocalPosition = new Vector3(Lower, 0f, 0f);
        // A slight bend says which way the elbow goes.
        elbow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
        _arm = new IKChain(shoulder.Transform, elbow.Transform, wrist.Transform);
        _animator.SetIKChain(AvatarIKGoal.RightHand, _arm);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The goals lie about 2.24, 3.16 and 2.45 from the shoulder, between the shortest reach of 0.5
    /// (2 - 1.5) and the longest of 3.5 (2 + 1.5), so the end can touch them with the bones
    /// unstretched.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0f)]
    [InlineData(0f, 3f, 1f)]
    [InlineData(-1f, 1f, 2f)]
    public void A_goal_in_reach_puts_the_end_on_it_and_keeps_both_bone_lengths(float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        Reach(goal, weight: 1f);

        Approx.Equal(goal, _arm.End.Position, 1e-3f);
        Assert.Equal(Upper, Vector3.Distance(_arm.Root.Position, _arm.Middle.Position), 3);
        Assert.Equal(Lower, Vector3.Distance(_arm.Middle.Position, _arm.End.Position), 3);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_limb_straight_towards_it()
    {
        // The goal is 10 away and the arm spans 3.5, so the elbow is expected at 2 and the wrist
        // at 3.5 along +Y.
        Reach(new Vector3(0f, 10f, 0f), weight: 1f);

        Approx.Equal(new Vector3(0f, Upper, 0f), _arm.Middle.Position, 1e-3f);
        Approx.Equal(new Vector3(0f, Upper + Lower, 0f), _arm.End.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_position_weight_pulls_the_end_that_part_of_the_way_from_its_pose(float weight)
    {
        // Taken before Reach, because the frame moves the end and the expected point is blended
        // from the pose it had.
        var posed = _arm.End.Position;
        var goal = new Vector3(1f, 2f, 0f);

        Reach(goal, weight);

        Approx.Equal(Vector3.Lerp(posed, goal, weight), _arm.End.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_rotation_weight_turns_the_end_that_part_of_the_way_to_the_goal_rotation(float weight)
    {
        // The position weight is not set here, so the test is about the end's rotation alone. The
        // blend starts from the rotation the end inherits from the bent elbow, not from identity.
        var goalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _animator.SetIKRotation(AvatarIKGoal.RightHand, goalRotation);
        _animator.SetIKRotationWeight(AvatarIKGoal.RightHand, weight);
        var posed = _arm.End.Rotation;

        Frame();

        Approx.SameRotation(Quaternion.Slerp(posed, goalRotation, weight), _arm.End.Rotation, 1e-3f);
    }

    [Fact]
    public void Handlers_on_the_animator_set_the_goals_every_frame_before_they_are_applied()
    {
        // The goal reaches the animator through the handler's callback alone, so the end can be on
        // it after a single frame only if the callback runs before the chain is solved. The second
        // goal shows that the callback is repeated, and both goals are 3 away, within reach.
        var handler = _animator.SceneObject.AddComponent<GoalSetter>();
        handler.Goal = new Vector3(0f, 3f, 0f);
        Frame();
        Approx.Equal(handler.Goal, _arm.End.Position, 1e-3f);

        handler.Goal = new Vector3(3f, 0f, 0f);
        Frame();
        Approx.Equal(handler.Goal, _arm.End.Position, 1e-3f);
        Assert.Equal(2, handler.Calls);
    }

    [Fact]
    public void A_goal_without_a_chain_keeps_its_values_and_moves_nothing()
    {
        var posed = _arm.End.Position;
        // The fixture gives a chain to RightHand and none to LeftFoot, so the goal is stored and
        // can be read back while the arm keeps its pose.
        _animator.SetIKPosition(AvatarIKGoal.LeftFoot, new Vector3(0f, -3f, 0f));
        _animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);

        Frame();

        Approx.Equal(posed, _arm.End.Position);
        Assert.Equal(new Vector3(0f, -3f, 0f), _animator.GetIKPosition(AvatarIKGoal.LeftFoot));
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.SetIKPositionWeight((AvatarIKGoal)7, 1f));
    }

    private void Reach(Vector3 goal, float weight)
    {
        _animator.SetIKPosition(AvatarIKGoal.RightHand, goal);
        _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        Frame();
    }

    /// <summary>
    /// The clock moves before the loop runs, so the frame sees a step of 1/60 s.
    /// </summary>
    private void Frame()
    {
        _clock.Advance(1f / 60f);
        _world.Loop.RunFrame();
    }

    private sealed class GoalSetter : Component, IAnimatorIKHandler
    {
        public Vector3 Goal { get; set; }

        public int Calls { get; private set; }

        public void OnAnimatorIK(Animator animator)
        {
            Calls++;
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.RightHand, Goal);
        }
    }
}
