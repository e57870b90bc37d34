using System.Numerics;
using Tindral.Game.Scene;

namespace Game.Tests.Board;

public sealed class BackGroundCubeTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(9.2f, 1f)]
    [InlineData(4.6f, 0.5f)]
    [InlineData(-4.6f, 0.5f)]
    public void The_backdrop_scales_its_authored_scale_by_the_size_over_9_2(float size, float factor)
    {
        var backdrop = _fixture.Scene.BackGroundCube;

        backdrop.SetScaleFromCameraSize(size);

        Assert.Equal(BoardSceneContent.BackdropBaseScale, backdrop.BaseScale);
        var expected = BoardSceneContent.BackdropBaseScale * factor;
        Assert.True(Vector3.Distance(expected, backdrop.Transform.LocalScale) < 1e-4f);
    }
}
