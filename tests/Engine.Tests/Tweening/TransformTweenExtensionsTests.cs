/*
 * Checks that a world-position tween and a local-position tween under one offset parent each end
 * at the target as read in their own space.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenExtensionsTests
{
    [Fact]
    public void Position_tweens_in_world_space_and_local_position_in_the_parent_frame()
    {
        using var stepped = new SteppedWorld();
        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(10f, 0f, 0f);
        var gear = new SceneObject("gear", board.Transform);
        var flag = new SceneObject("flag", board.Transform);

        gear.Transform.TweenPosition(new Vector3(0f, 0f, 5f), 1f);
        flag.Transform.TweenLocalPosition(new Vector3(1f, 0f, 0f), 1f);
        stepped.Frames(10, 0.1);

        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, 5f), gear.Transform.Position), 4);
        Assert.Equal(new Vector3(1f, 0f, 0f), flag.Transform.LocalPosition);
        // The board stands at x = 10, so a local end of x = 1 lies at world x = 11.
        Assert.Equal(0f, Vector3.Distance(new Vector3(11f, 0f, 0f), flag.Transform.Position), 4);
    }
}
