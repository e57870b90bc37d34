/*
 * Checks how a transform's world values follow from its local values and its parents, in both
 * directions: reading world values, and writing them so that the local ones are solved for. Most
 * cases hang a child under the parent from MakeParent, whose offset, turn and scale make a skipped
 * or misplaced step show up in the numbers. Later cases change something above a transform already
 * read and compare the result with Fresh and FreshRotation, which walk the parent chain anew. The
 * rest cover reparenting, child order and the refusal of cycles.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance of the class for each test case, so no objects carry
    /// over from one case to the next.
    /// </summary>
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    /// A parent at (10, 0, 0), turned yaw 90 and scaled by 2, so every world value differs from its local one.
    private Transform MakeParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        return parent;
    }

    [Fact]
    public void Child_world_position_is_scaled_rotated_then_moved_by_its_parent()
    {
        var child = new SceneObject("child", MakeParent()).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        // Local +X, doubled, turned yaw 90 (which sends +X to -Z), then shifted by the parent.
        Approx.Equal(new Vector3(10f, 0f, -2f), child.Position);
    }

    [Fact]
    public void Setting_world_position_under_a_parent_writes_the_matching_local_position()
    {
        var child = new SceneObject("child", MakeParent()).Transform;

        child.Position = new Vector3(10f, 0f, 4f);

        // The setter undoes the parent's steps in reverse: less (10, 0, 0) leaves (0, 0, 4),
        // turning back by yaw 90 gives (-4, 0, 0), and halving gives (-2, 0, 0).
        Approx.Equal(new Vector3(-2f, 0f, 0f), child.LocalPosition);
        Approx.Equal(new Vector3(10f, 0f, 4f), child.Position);
    }

    [Fact]
    public void Child_world_rotation_adds_its_yaw_to_the_parent_yaw()
    {
        var child = new SceneObject("child", MakeParent()).Transform;

        child.LocalEulerAngles = new Vector3(0f, 30f, 0f);

        Approx.Angle(120f, child.EulerAngles.Y);
        // Forward is +Z turned by 90 + 30 = 120 degrees, about (0.87, 0, -0.5), so the parent's
        // scale of 2 must not lengthen it.
        Approx.Equal(new Vector3(MathF.Sin(120f * MathF.PI / 180f), 0f, MathF.Cos(120f * MathF.PI / 180f)), child.Forward);
    }

    [Fact]
    public void Setting_world_rotation_under_a_parent_keeps_it_when_read_back()
    {
        var child = new SceneObject("child", MakeParent()).Transform;

        child.EulerAngles = new Vector3(20f, 45f, 10f);

        Approx.Angle(20f, child.EulerAngles.X);
        Approx.Angle(45f, child.EulerAngles.Y);
        Approx.Angle(10f, child.EulerAngles.Z);
        // The parent already supplies yaw 90, so the local yaw is 45 - 90 = -45, which is 315 on
        // the circle.
        Approx.Angle(315f, child.LocalEulerAngles.Y, 1f);
    }

    [Fact]
    public void Rotation_composes_parent_after_child()
    {
        var parent = MakeParent();
        // Replaces the yaw 90 from MakeParent with a pure pitch. In the opposite order the pitch
        // would tilt +Z first and the child's forward would end with a part along Y.
        parent.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var child = new SceneObject("child", parent).Transform;
        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // The child's forward is first turned by its own yaw (to +X), then by the parent's pitch about X, which leaves +X alone.
        Approx.Equal(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Point_conversions_are_inverse_to_each_other()
    {
        var child = new SceneObject("child", MakeParent()).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        child.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        var point = new Vector3(-4f, 5f, 0.5f);

        Approx.Equal(point, child.InverseTransformPoint(child.TransformPoint(point)));
        // The local origin has nothing to scale or turn, so it must land exactly where the
        // transform itself stands.
        Approx.Equal(child.Position, child.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_world_values()
    {
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(3f, 4f, 5f);
        child.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        child.LocalScale = new Vector3(4f, 4f, 4f);

        child.SetParent(MakeParent(), worldPositionStays: true);

        Approx.Equal(new Vector3(3f, 4f, 5f), child.Position);
        Approx.Angle(10f, child.EulerAngles.Y);
        // World scale stays at 4 because the local scale drops to 4 / 2 = 2 under the parent's
        // scale of 2.
        Approx.Equal(new Vector3(4f, 4f, 4f), child.LossyScale);
        Approx.Equal(new Vector3(2f, 2f, 2f), child.LocalScale);
    }

    [Fact]
    public void Reparenting_without_world_position_stays_keeps_local_values()
    {
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        child.SetParent(MakeParent(), worldPositionStays: false);

        Approx.Equal(new Vector3(1f, 0f, 0f), child.LocalPosition);
        // The local value is untouched, so the parent now acts on it: 1 is doubled to 2, turned to
        // -Z and shifted by 10 on X.
        Approx.Equal(new Vector3(10f, 0f, -2f), child.Position);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below. The switch has no default, so a
    /// new name needs its own case there to change anything.
    /// </summary>
    public static TheoryData<string> AncestorChanges => new() { "move", "turn", "scale", "euler", "world position", "reparent", "unparent" };

    // World values are kept between reads; a change anywhere above must reach a grandchild already read.
    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void A_change_above_reaches_world_values_already_read_below(string change)
    {
        var root = MakeParent();
        var middle = new SceneObject("middle", root).Transform;
        var leaf = new SceneObject("leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        var sibling = new SceneObject("sibling", middle).Transform;
        // These reads are made only for their effect: they fill the kept values before the change,
        // without which the test could not tell a stale value from a new one.
        _ = (leaf.Position, leaf.Rotation, leaf.LocalToWorldMatrix, middle.Rotation, sibling.LocalToWorldMatrix, sibling.Rotation);

        switch (change)
        {
            case "move": root.LocalPosition = new Vector3(-5f, 1f, 0f); break;
            case "turn": root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f); break;
            case "scale": middle.LocalScale = new Vector3(3f, 3f, 3f); break;
            case "euler": root.LocalEulerAngles = new Vector3(0f, 45f, 0f); break;
            case "world position": middle.Position = new Vector3(7f, 0f, 7f); break;
            // Local values stay, so the leaf moves from (10, 0, -2) to (1, 5, 0): its own 1 on X
            // plus the 5 on Y of the new parent, which has no turn or scale.
            case "reparent": middle.SetParent(new SceneObject("other") { Transform = { LocalPosition = new Vector3(0f, 5f, 0f) } }.Transform, worldPositionStays: false); break;
            // With no parent and an untouched middle, the leaf's world position becomes its local
            // (1, 0, 0).
            case "unparent": middle.SetParent(null, worldPositionStays: false); break;
        }

        // A sibling that reads first works the middle's world values out again; the leaf must still see them change.
        _ = (sibling.LocalToWorldMatrix, sibling.Rotation);
        Approx.Equal(Fresh(leaf).Translation, leaf.LocalToWorldMatrix.Translation);
        Approx.Equal(Fresh(leaf).Translation, leaf.Position);
        Approx.Equal(Vector3.Transform(Vector3.UnitZ, FreshRotation(leaf)), leaf.Forward);
    }

    // A turning wheel under a placed, faced and squashed root, with a hub riding on the wheel: after every turn each
    // kept world matrix is the one worked out afresh, to the last bit.
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 0.25f)]
    [InlineData(0f, 1f, 1f)]
    public void World_matrices_stay_exact_while_a_part_turns_under_its_parent(float scaleX, float scaleY, float scaleZ)
    {
        var root = new SceneObject("root").Transform;
        root.LocalPosition = new Vector3(3.5f, 0.25f, -7f);
        root.LocalEulerAngles = new Vector3(0f, 270f, 0f);
        // The rows cover no scale, uneven scale, a mirrored X axis and an X axis flattened to 0.
        // In the last case the world matrix has no inverse, so the checks below only go from local
        // to world.
        root.LocalScale = new Vector3(scaleX, scaleY, scaleZ);
        var wheel = new SceneObject("wheel", root).Transform;
        wheel.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var hub = new SceneObject("hub", wheel).Transform;
        hub.LocalPosition = new Vector3(0.2f, 0.3f, 0.4f);
        hub.LocalEulerAngles = new Vector3(20f, 0f, 35f);
        hub.LocalScale = new Vector3(0.5f, 2f, 0.75f);

        // The wheel gains 2.4 degrees a step and passes a full turn at step 150, so angles that
        // wrap round are covered as well.
        for (var step = 1; step <= 200; step++)
        {
            wheel.LocalRotation = EulerAngles.About(Vector3.UnitY, step * 2.4f % 360f);
            // At steps 50, 100, 150 and 200 the root turns too, so both levels above the hub
            // change before the next read.
            if (step % 50 == 0)
            {
                root.LocalEulerAngles = new Vector3(0f, step, 0f);
            }
            // The hub is read before its parents, so this read alone must pick up their changes.
            // The comparison has no tolerance, which holds only if both sides multiply in the same
            // order, since float products depend on grouping.
            Assert.Equal(Fresh(hub), hub.LocalToWorldMatrix);
            Assert.Equal(Fresh(wheel), wheel.LocalToWorldMatrix);
            Assert.Equal(Fresh(root), root.LocalToWorldMatrix);
        }
        // 200 steps of 2.4 make 480 degrees, which wraps to 120.
        Approx.Equal(new Vector3(0f, 200 * 2.4f % 360f, 0f), wheel.LocalEulerAngles);
    }

    // The world matrix and rotation worked out from the local values up the chain, without any kept value.
    private static Matrix4x4 Fresh(Transform transform)
    {
        // These matrices act on row vectors, so the leftmost factor applies first: scale, then
        // turn, then move, and only then the parent's matrix on the right.
        var local = Matrix4x4.CreateScale(transform.LocalScale) * Matrix4x4.CreateFromQuaternion(transform.LocalRotation) * Matrix4x4.CreateTranslation(transform.LocalPosition);
        return transform.Parent is null ? local : local * Fresh(transform.Parent);
    }

    /// <summary>
    /// Quaternion products apply the right factor first, so the parent stands on the left here, the
    /// reverse of the matrix order in Fresh. Scale is left out, and normalizing at each level keeps
    /// rounding from building up.
    /// </summary>
    private static Quaternion FreshRotation(Transform transform) =>
        transform.Parent is null ? transform.LocalRotation : Quaternion.Normalize(FreshRotation(transform.Parent) * transform.LocalRotation);

    [Fact]
    public void Children_keep_their_order_and_leave_their_old_parent()
    {
        var first = MakeParent();
        var second = new SceneObject("second").Transform;
        var a = new SceneObject("a", first).Transform;
        var b = new SceneObject("b", first).Transform;
        var c = new SceneObject("c", first).Transform;

        b.SetParent(second);

        Assert.Equal(new[] { a, c }, first.Children);
        Assert.Same(b, second.GetChild(0));
        // Removing b closes the gap, so c moves from index 2 to 1.
        Assert.Equal(1, c.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var root = new SceneObject("root").Transform;
        // Two levels down, so looking only at the direct parent of the new parent would not find
        // the cycle.
        var grandchild = new SceneObject("grandchild", new SceneObject("child", root).Transform).Transform;

        var error = Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        Assert.Contains("grandchild", error.Message);
    }
}
