using System.Text.Json;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

// Builds stages in the catalogue's row form, so fixtures read like the boards they are.
internal static class TestStages
{
    public static StageInfo FromRows(int moveCount, params string[] rows) =>
        StageCatalogueReader.Read(Catalogue((moveCount, rows))).Get(0);

    public static string Catalogue(params (int MoveCount, string[] Rows)[] stages)
    {
        var list = stages.Select((stage, i) => new
        {
            index = new { world = 0, level = 0, stage = i + 1 },
            moveCount = stage.MoveCount,
            rows = stage.Rows,
        });
        return JsonSerializer.Serialize(new { stages = list });
    }
}
