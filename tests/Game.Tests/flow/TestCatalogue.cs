using VelkCommon.Domain;

namespace Game.Tests.Flow;

/// Two small stages for the flow tests, in the shipped catalogue's format.
/// Stage 1: tapping (0, 0) slides it beside the start gear and the goal (a win); (0, 1) faces a neighbour and
/// cannot move; (0, 2) slides off the board, which spends the one move (a loss).
/// Stage 2: (1, 1) slides off the board and leaves play going; then (0, 2) slides to (1, 2), in front of (2, 2), so
/// both arrows face a neighbour with a move to spare (stuck).
internal static class TestCatalogue
{
    public const string Json = """
        { "stages": [
          { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 1,
            "rows": [ "> . S",
                      "^ G .",
                      "v . ." ] },
          { "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 3,
            "rows": [ "S . G",
                      ". ^ .",
                      "> . <" ] } ] }
        """;

    public static StageInfoRepository Load() => StageCatalogueReader.Read(Json);
}
