/*
 * Pairs a stage's address with a star count and writes both as one JSON object; the constructor
 * checks no range, so callers must.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelkCommon.Domain;

/// The best star count won on one stage.
public struct StageStarInfo
{
    [JsonInclude]
    internal IndexInfo _indexInfo;

    [JsonInclude]
    internal int _stars;

    public StageStarInfo(IndexInfo indexInfo, int stars)
    {
        _indexInfo = indexInfo;
        _stars = stars;
    }

    [JsonIgnore]
    public readonly IndexInfo Index => _indexInfo;

    [JsonIgnore]
    public readonly int Stars => _stars;

    internal readonly void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // Both property names come from the fields, so renaming either one changes the stored
        // format.
        writer.WritePropertyName(nameof(_indexInfo));
        _indexInfo.WriteTo(writer);
        writer.WriteNumber(nameof(_stars), _stars);
        writer.WriteEndObject();
    }
}
