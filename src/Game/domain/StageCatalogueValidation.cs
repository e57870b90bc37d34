using System.Text;

namespace VelkCommon.Domain;

// A catalogue as read and judged: every stage with what is wrong with it, in play order. The game refuses a
// catalogue that is not valid with Message, and the checker prints the same text.
public sealed class StageCatalogueValidation
{
    public StageCatalogueValidation(IReadOnlyList<StageCatalogueEntry> entries)
    {
        Entries = entries;
        Invalid = [.. entries.Where(entry => !entry.IsValid)];
        IsValid = entries.Count > 0 && Invalid.Count == 0;
        Message = Describe(entries.Count, Invalid);
    }

    public IReadOnlyList<StageCatalogueEntry> Entries { get; }

    public IReadOnlyList<StageCatalogueEntry> Invalid { get; }

    public bool IsValid { get; }

    // One line per faulty stage, naming it and every reason; empty when the catalogue is valid.
    public string Message { get; }

    public StageInfoRepository ToRepository()
    {
        if (!IsValid)
        {
            throw new StageCatalogueException(Message);
        }

        return new StageInfoRepository(Entries.Select(entry => entry.Stage!));
    }

    private static string Describe(int count, IReadOnlyList<StageCatalogueEntry> invalid)
    {
        if (count == 0)
        {
            return "The stage catalogue holds no stages.";
        }

        if (invalid.Count == 0)
        {
            return "";
        }

        var text = new StringBuilder("The stage catalogue is invalid:");
        foreach (var entry in invalid)
        {
            text.Append("\n  ").Append(entry.Label).Append(": ").AppendJoin("; ", entry.Problems);
        }

        return text.ToString();
    }
}
