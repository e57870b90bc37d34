using System.Text.Json;

namespace VelkCommon.Persistence;

/// Compares the members of a stored text with those the record writes. A text with a member the record does not
/// know (a damaged name, say) or without one it writes still reads, with defaults for what is missing, but the
/// next save would replace it with less than it held; the owner keeps a copy first.
public static class StoredRecordShape
{
    /// What differs, as "unknown member ..." and "missing member ..." with the path of nested members; empty when
    /// the text holds exactly the record's members. Lists are not compared element by element.
    public static IReadOnlyList<string> Differences<T>(string text) where T : new()
    {
        var problems = new List<string>();
        using var stored = JsonDocument.Parse(text);
        using var written = JsonDocument.Parse(StoredRecordJson.Write(new T()));
        Compare(stored.RootElement, written.RootElement, "", problems);
        return problems;
    }

    private static void Compare(JsonElement stored, JsonElement written, string path, List<string> problems)
    {
        if (stored.ValueKind != JsonValueKind.Object || written.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        foreach (var member in stored.EnumerateObject())
        {
            if (!written.TryGetProperty(member.Name, out var expected))
            {
                problems.Add($"unknown member \"{path}{member.Name}\"");
                continue;
            }
            Compare(member.Value, expected, $"{path}{member.Name}.", problems);
        }
        foreach (var member in written.EnumerateObject())
        {
            if (!stored.TryGetProperty(member.Name, out _))
            {
                problems.Add($"missing member \"{path}{member.Name}\"");
            }
        }
    }
}
