namespace VelkCommon.Domain;

// One element of the catalogue's "stages" list as read: the stage when it is sound, otherwise what is wrong.
public sealed class StageCatalogueEntry
{
    public StageCatalogueEntry(int position, int line, IndexInfo? index, StageInfo? stage, IReadOnlyList<string> problems)
    {
        Position = position;
        Line = line;
        Index = index;
        Stage = stage;
        Problems = problems;
    }

    // Zero-based place in the list, that is in play order.
    public int Position { get; }

    // 1-based line of the file where the stage begins.
    public int Line { get; }

    public IndexInfo? Index { get; }

    // Absent exactly when Problems is not empty.
    public StageInfo? Stage { get; }

    public IReadOnlyList<string> Problems { get; }

    public bool IsValid => Problems.Count == 0;

    public string Label =>
        $"#{Position + 1} ({(Index is { } index ? index.ToString() : "no index")}) at line {Line}";
}
