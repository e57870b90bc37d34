using System.Text.Json;

namespace Game.Tests.Startup;

/// What the outside services wrote to services.jsonl, one "service call" a line.
internal static class ServiceLines
{
    public static string[] Read(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "services.jsonl");
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(Summary).ToArray()
            : [];
    }

    private static string Summary(string line)
    {
        using var json = JsonDocument.Parse(line);
        return $"{json.RootElement.GetProperty("service").GetString()} {json.RootElement.GetProperty("call").GetString()}";
    }
}
