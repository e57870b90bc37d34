/*
 * Checks how a gear's direction leads to its neighbouring cell, and that gear values can be copied
 * and changed without touching the stage they came from.
 */
using Engine;
using Tindral.Sandbox;

namespace Game.Tests.Domain;

public class GearInfoTests
{
    /// <summary>
    /// Rows count downwards, so Top lowers y: from (2, 2) it gives (2, 1), and Bottom gives (2, 3).
    /// </summary>
    [Theory]
    [InlineData(GearDirection.Right, 3, 2)]
    [InlineData(GearDirection.Left, 1, 2)]
    [InlineData(GearDirection.Top, 2, 1)]
    [InlineData(GearDirection.Bottom, 2, 3)]
    public void Neighbor_is_the_next_cell_in_the_board_direction(GearDirection direction, int x, int y)
    {
        var info = new GearInfo(new Vector2Int(2, 2), GearKind.Normal, direction);

        Assert.Equal(new Vector2Int(x, y), info.NeighborLogicPosition());
        Assert.Equal(new Vector2Int(2, 2), info.LogicPosition);
    }

    [Fact]
    public void Neighbor_is_not_clamped_to_the_board()
    {
        var info = new GearInfo(new Vector2Int(0, 0), GearKind.Normal, GearDirection.Left);

        Assert.Equal(new Vector2Int(-1, 0), info.NeighborLogicPosition());
    }

    /// <summary>
    /// The two failures differ in type: None is a known value without a neighbour, while 9 is no
    /// direction at all and gets the narrower ArgumentOutOfRangeException.
    /// </summary>
    [Fact]
    public void Neighbor_without_a_direction_fails()
    {
        var none = new GearInfo(new Vector2Int(0, 0), GearKind.Start, GearDirection.None);
        var unknown = new GearInfo(new Vector2Int(0, 0), GearKind.Normal, (GearDirection)9);

        var noneError = Assert.Throws<ArgumentException>(() => none.NeighborLogicPosition());
        Assert.IsNotType<ArgumentOutOfRangeException>(noneError);
        Assert.Throws<ArgumentOutOfRangeException>(() => unknown.NeighborLogicPosition());
    }

    [Fact]
    public void Copies_are_independent()
    {
        List<GearInfo> authored = [new GearInfo(new Vector2Int(1, 1), GearKind.Normal, GearDirection.Top)];
        List<GearInfo> copy = [.. authored];

        // The element is taken out, changed and written back, because changing the local value
        // alone would leave the list as it was.
        var moved = copy[0];
        moved.LogicPosition = new Vector2Int(1, 0);
        copy[0] = moved;

        Assert.Equal(new Vector2Int(1, 1), authored[0].LogicPosition);
    }
}
