/*
 * Checks the life of a RaycastBatch: fill Commands, call Complete with a PhysicsWorld, read
 * Results, then dispose. Its arrays are pooled, so the tests look at what a later batch sees and
 * at what a disposed one still allows. The last test takes the RaycastBatchOfOne route and checks
 * its error.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastBatchTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Batch_completes_at_once_and_a_new_batch_starts_zero_filled()
    {
        var obj = new SceneObject(_world, "target");
        obj.Transform.Position = new Vector3(0, 0, 3);
        var sphere = obj.AddComponent<SphereCollider>();

        // The block disposes the first batch before the second is made, so that its arrays are
        // free to be reused.
        using (var first = new RaycastBatch(1))
        {
            first.Commands[0] = new RaycastCommand(Vector3.Zero, Vector3.UnitZ, 10f);
            first.Complete(PhysicsWorld.Of(_world));
            Assert.Same(sphere, first.Results[0].Collider);
        }

        // The pooled arrays come back; the next batch must not see the earlier command or hit.
        using var second = new RaycastBatch(1);
        Assert.Equal(default, second.Commands[0]);
        Assert.Null(second.Results[0].Collider);
    }

    [Fact]
    public void Disposed_batch_refuses_use_and_may_be_disposed_again()
    {
        var batch = new RaycastBatch(2);
        batch.Dispose();
        batch.Dispose();

        Assert.True(batch.IsDisposed);
        // Even reading the Commands property throws, so no caller can hold on to an array already
        // given back.
        Assert.Throws<ObjectDisposedException>(() => batch.Commands.Length);
        Assert.Throws<ObjectDisposedException>(() => batch.Complete(PhysicsWorld.Of(_world)));
    }

    [Fact]
    public void Failing_command_passes_its_error_on_from_a_batch_of_one()
    {
        // The zero direction is the bad part. A batch of one reports it by index too, as command
        // 0.
        var error = Assert.Throws<ArgumentException>(() => PhysicsWorld.Of(_world).RaycastBatchOfOne(new RaycastCommand(Vector3.Zero, Vector3.Zero)));

        Assert.Contains("command 0", error.Message);
    }
}
