/*
 * Checks the Transform extensions: position, angle and scale setters in world and local space,
 * destroying children, resetting, and conversion to and from a matrix. Most tests use MakeChild,
 * whose parent is moved, turned and scaled, so a helper that mixes up the two spaces gives a wrong
 * number. The setters are expected to return the transform they were given, which lets the tests
 * chain them. Float results are mostly compared through Near or to two decimals, since going
 * through the parent's transform rounds.
 */
using System.Numerics;
using Engine;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public sealed class TransformExtensionsTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    /// A child of a moved, turned and scaled parent, so world and local values differ.
    private Transform MakeChild()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        return new SceneObject("child", parent).Transform;
    }

    [Fact]
    public void Set_and_SetLocal_write_all_three_components()
    {
        var child = MakeChild();

        // The same three numbers are written in both spaces; each is read back in the space it was
        // written in.
        Near(new Vector3(1f, 2f, 3f), child.Set(1f, 2f, 3f).Position);
        Near(new Vector3(1f, 2f, 3f), child.SetLocal(1f, 2f, 3f).LocalPosition);
    }

    /// <summary>
    /// Each row pairs a change with the position expected after it, starting from (1, 2, 3), which
    /// the test sets first. AddX(5) gives 6, 2, 3 and SetYZ(5, 7) gives 1, 5, 7. Changing the start
    /// means changing every row.
    /// </summary>
    public static TheoryData<Func<Transform, Transform>, Vector3> WorldSetters => new()
    {
        { t => t.SetX(5f), new Vector3(5f, 2f, 3f) },
        { t => t.SetY(5f), new Vector3(1f, 5f, 3f) },
        { t => t.SetZ(5f), new Vector3(1f, 2f, 5f) },
        { t => t.SetXY(5f, 7f), new Vector3(5f, 7f, 3f) },
        { t => t.SetXZ(5f, 7f), new Vector3(5f, 2f, 7f) },
        { t => t.SetYZ(5f, 7f), new Vector3(1f, 5f, 7f) },
        { t => t.AddX(5f), new Vector3(6f, 2f, 3f) },
        { t => t.AddY(5f), new Vector3(1f, 7f, 3f) },
        { t => t.AddZ(5f), new Vector3(1f, 2f, 8f) },
    };

    [Theory]
    [MemberData(nameof(WorldSetters))]
    public void World_position_setters_replace_only_their_components_and_return_the_transform(Func<Transform, Transform> change, Vector3 expected)
    {
        var child = MakeChild().Set(1f, 2f, 3f);

        // The change is applied here, inside the assertion; the lines below read its result and
        // must stay after it.
        Assert.Same(child, change(child));
        Near(expected, child.Position);
        Near(expected, new Vector3(child.X(), child.Y(), child.Z()));
    }

    /// <summary>
    /// The same rows as for world space, but starting from local (1, 2, 3) and read back through
    /// the local position.
    /// </summary>
    public static TheoryData<Func<Transform, Transform>, Vector3> LocalSetters => new()
    {
        { t => t.SetLocalX(5f), new Vector3(5f, 2f, 3f) },
        { t => t.SetLocalY(5f), new Vector3(1f, 5f, 3f) },
        { t => t.SetLocalZ(5f), new Vector3(1f, 2f, 5f) },
        { t => t.SetLocalXY(5f, 7f), new Vector3(5f, 7f, 3f) },
        { t => t.SetLocalXZ(5f, 7f), new Vector3(5f, 2f, 7f) },
        { t => t.SetLocalYZ(5f, 7f), new Vector3(1f, 5f, 7f) },
        { t => t.AddLocalX(5f), new Vector3(6f, 2f, 3f) },
        { t => t.AddLocalY(5f), new Vector3(1f, 7f, 3f) },
        { t => t.AddLocalZ(5f), new Vector3(1f, 2f, 8f) },
    };

    [Theory]
    [MemberData(nameof(LocalSetters))]
    public void Local_position_setters_replace_only_their_components_and_return_the_transform(Func<Transform, Transform> change, Vector3 expected)
    {
        var child = MakeChild().SetLocal(1f, 2f, 3f);

        // As in the world test, this assertion is what performs the change.
        Assert.Same(child, change(child));
        Near(expected, child.LocalPosition);
        Near(expected, new Vector3(child.LocalX(), child.LocalY(), child.LocalZ()));
    }

    /// <summary>
    /// The parent's 90 degrees link the two readings. World -30 reads back as 330, which is 330 -
    /// 90 = 240 locally. Local 10 + 20 = 30 is 120 in the world. Adding -130 to that gives -10,
    /// read back as 350.
    /// </summary>
    [Fact]
    public void Euler_setters_work_on_world_or_local_angles_and_read_back_in_zero_to_360()
    {
        var child = MakeChild();

        Assert.Same(child, child.SetEulerAngleY(-30f));
        Assert.Equal(330f, child.EulerAngleY(), 2);
        Assert.Equal(240f, child.LocalEulerAngleY(), 2);

        child.SetLocalEulerAngleY(10f).AddLocalEulerAngleY(20f);
        Assert.Equal(30f, child.LocalEulerAngleY(), 2);
        Assert.Equal(120f, child.EulerAngleY(), 2);

        child.AddEulerAngleY(-130f);
        Assert.Equal(350f, child.EulerAngleY(), 2);
    }

    /// <summary>
    /// The arrays below list X, Y, Z in the same order, so axis selects matching helpers. The
    /// object has no parent, so world and local angles agree and the set 4 and the added 6 sum to
    /// 10 on that axis, with the others left at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 0f, 0f)]
    [InlineData(1, 0f, 10f, 0f)]
    [InlineData(2, 0f, 0f, 10f)]
    public void Each_euler_family_reaches_its_own_axis(int axis, float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        Func<Transform, float, Transform>[] setters = [TransformExtensions.SetEulerAngleX, TransformExtensions.SetEulerAngleY, TransformExtensions.SetEulerAngleZ];
        Func<Transform, float, Transform>[] localAdders = [TransformExtensions.AddLocalEulerAngleX, TransformExtensions.AddLocalEulerAngleY, TransformExtensions.AddLocalEulerAngleZ];
        Func<Transform, float>[] readers = [TransformExtensions.EulerAngleX, TransformExtensions.EulerAngleY, TransformExtensions.EulerAngleZ];

        setters[axis](t, 4f);
        localAdders[axis](t, 6f);

        Near(new Vector3(x, y, z), t.EulerAngles);
        Assert.Equal(10f, readers[axis](t), 2);
    }

    [Fact]
    public void Scale_members_touch_one_local_component()
    {
        var t = new SceneObject("t").Transform;

        // A new object's scale is 1 on each axis, so X ends at 3 + 1 = 4, Y at 4 and Z at 1 + 0.5
        // = 1.5, which the next line doubles to 3. These values are exact in a float, so no
        // tolerance is needed.
        Assert.Same(t, t.SetLocalScaleX(3f).SetLocalScaleY(4f).AddLocalScaleZ(0.5f).AddLocalScaleX(1f));
        t.SetLocalScaleZ(t.LocalScaleZ() * 2f);

        Assert.Equal(new Vector3(4f, 4f, 3f), t.LocalScale);
        Assert.Equal(4f, t.LocalScaleX());
        Assert.Equal(4f, t.LocalScaleY());
    }

    [Fact]
    public void DestroyChildren_leaves_the_children_until_the_frame_ends()
    {
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"child {i}", parent.Transform)).ToArray();

        parent.Transform.DestroyChildren();
        // The children stay attached as well as alive until the loop runs, so code in the same
        // frame still sees a count of 3.
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.True(c.Exists()));
        _world.Loop.RunFrame();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.False(c.Exists()));
        Assert.True(parent.Exists());
    }

    [Fact]
    public void DestroyImmediateChildren_leaves_none_at_once()
    {
        var parent = new SceneObject("parent");
        // With several children, a forward walk over a list that shrinks as it goes would skip
        // some and leave a count above 0.
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"child {i}", parent.Transform)).ToArray();

        parent.Transform.DestroyImmediateChildren();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.False(c.Exists()));
    }

    [Fact]
    public void ResetLocal_returns_to_the_parent_origin()
    {
        // Position, rotation and scale are all moved off their defaults first, so a part left out
        // of the reset would show.
        var child = MakeChild().SetLocal(1f, 2f, 3f);
        child.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        child.LocalScale = new Vector3(5f, 5f, 5f);

        child.ResetLocal();

        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    /// <summary>
    /// Unit Z sent through the matrix lands three units along the child's world forward. That 3 is
    /// the child's own scale; with the parent's 2 included it would be 6.
    /// </summary>
    [Fact]
    public void A_transform_matrix_carries_world_position_world_rotation_and_local_scale()
    {
        var child = MakeChild().SetLocal(1f, 0f, 0f);
        child.LocalScale = new Vector3(3f, 3f, 3f);

        var matrix = child.ToMatrix4x4();

        Near(child.Position, matrix.Translation);
        Near(child.Position + child.Forward * 3f, Vector3.Transform(Vector3.UnitZ, matrix));
    }

    [Fact]
    public void SetMatrix4x4_takes_position_rotation_and_scale_apart()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0.1f);
        // Numerics applies the left factor first, so this scales, then rotates, then moves;
        // another order would shear the axes or alter the translation.
        var matrix = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(7f, 8f, 9f);
        var child = MakeChild();

        child.SetMatrix4x4(matrix);

        Near(new Vector3(7f, 8f, 9f), child.Position);
        Near(Vector3.Transform(Vector3.UnitZ, rotation), child.Forward);
        // Position and direction are matched in world space, but the scale goes into LocalScale as
        // it is, not divided by the parent's 2.
        Near(new Vector3(2f, 3f, 4f), child.LocalScale);
    }

    public static TheoryData<Matrix4x4> NotTranslationRotationScale
    {
        get
        {
            var sheared = Matrix4x4.CreateTranslation(5f, 5f, 5f);
            // Makes the second row (1, 1, 0), no longer at right angles to the first, (1, 0, 0),
            // which scaling and rotation alone cannot produce.
            sheared.M21 = 1f;
            var notFinite = Matrix4x4.Identity;
            notFinite.M11 = float.NaN;
            return new TheoryData<Matrix4x4> { sheared, notFinite };
        }
    }

    [Theory]
    [MemberData(nameof(NotTranslationRotationScale))]
    public void SetMatrix4x4_refuses_a_matrix_it_cannot_take_apart_and_changes_nothing(Matrix4x4 matrix)
    {
        var t = new SceneObject("t").Transform.Set(1f, 2f, 3f);

        var error = Assert.Throws<ArgumentException>(() => t.SetMatrix4x4(matrix));

        Assert.Equal("matrix", error.ParamName);
        // Both matrices carry a translation other than (1, 2, 3), so a position written before the
        // refusal would be seen here.
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);
    }
}
