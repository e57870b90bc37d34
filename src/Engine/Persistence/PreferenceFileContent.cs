using System.Text.Json.Serialization;

namespace Engine.Persistence;

/// The preference file as written: one section per value type.
internal sealed class PreferenceFileContent
{
    [JsonPropertyName("strings")]
    public Dictionary<string, string>? Strings { get; set; }

    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("floats")]
    public Dictionary<string, float>? Floats { get; set; }
}
