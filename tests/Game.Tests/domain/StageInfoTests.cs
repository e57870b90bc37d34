/*
 * Checks the starting values of a stage and its stored JSON form, which must give back equal
 * values when read.
 */
using System.Text.Json;
using Engine;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Domain;

public class StageInfoTests
{
    [Fact]
    public void New_stage_is_empty()
    {
        var stage = new StageInfo();

        Assert.Equal(IndexInfo.Zero, stage.Index);
        Assert.Equal(Vector2Int.Zero, stage.Size);
        Assert.Equal(0, stage.MoveCount);
        Assert.Empty(stage.GearInfos);
    }

    /// <summary>
    /// The index is stored first and as "_index", while Size keeps its plain name, so the prefix
    /// guards both the order and the names. The members are compared one by one after reading, with
    /// the gears matched element by element.
    /// </summary>
    [Fact]
    public void Stored_form_leads_with_the_index_and_round_trips()
    {
        var stage = new StageInfo
        {
            Index = new IndexInfo(0, 0, 4),
            Size = new Vector2Int(3, 4),
            GearInfos = [new GearInfo(new Vector2Int(2, 1), GearKind.Normal, GearDirection.Bottom)],
            MoveCount = 5,
        };

        var text = JsonSerializer.Serialize(stage);
        var back = JsonSerializer.Deserialize<StageInfo>(text)!;

        Assert.StartsWith("""{"_index":{"_world":0,"_level":0,"_stage":4},"Size":""", text);
        Assert.Equal(stage.Index, back.Index);
        Assert.Equal(stage.Size, back.Size);
        Assert.Equal(stage.MoveCount, back.MoveCount);
        Assert.Equal(stage.GearInfos, back.GearInfos);
    }
}
