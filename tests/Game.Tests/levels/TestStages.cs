using System.Text.Json;
using Engine;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

// Builds stages in the catalogue's row form, so fixtures read like the boards they are.
internal static class TestStages
{
    // Any board, also one the stage rules refuse (won before a move, stuck from the start), for the rules'
    // own tests.
    public static StageInfo FromRows(int moveCount, params string[] rows)
    {
        var gears = new List<GearInfo>();
        for (var y = 0; y < rows.Length; y++)
        {
            var cells = rows[y].Split(' ');
            for (var x = 0; x < cells.Length; x++)
            {
                Assert.True(StageGlyphs.TryRead(cells[x][0], out var kind, out var direction), $"glyph {cells[x]}");
                if (kind is { } gearKind)
                {
                    gears.Add(new GearInfo(new Vector2Int(x, y), gearKind, direction));
                }
            }
        }

        return new StageInfo
        {
            Index = new IndexInfo(0, 0, 1),
            Size = new Vector2Int(rows[0].Split(' ').Length, rows.Length),
            GearInfos = gears,
            MoveCount = moveCount,
        };
    }

    public static string Catalogue(params (int MoveCount, int Par, string[] Rows)[] stages)
    {
        var list = stages.Select((stage, i) => new
        {
            index = new { world = 0, level = 0, stage = i + 1 },
            moveCount = stage.MoveCount,
            par = stage.Par,
            rows = stage.Rows,
        });
        return JsonSerializer.Serialize(new { stages = list });
    }
}
