/*
 * Holds a stage's address as one entry of the cleared-stage list, with equality, hash and order
 * all taken from that address alone.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelkCommon.Domain;

/// One cleared stage, by its address.
public struct StageProgressInfo : IEquatable<StageProgressInfo>, IComparable<StageProgressInfo>
{
    /// <summary>
    /// JsonInclude makes the serializer take this internal field, while Index is ignored, so the
    /// address is stored once.
    /// </summary>
    [JsonInclude]
    internal IndexInfo _indexInfo;

    public StageProgressInfo(IndexInfo indexInfo)
    {
        _indexInfo = indexInfo;
    }

    [JsonIgnore]
    public readonly IndexInfo Index => _indexInfo;

    internal readonly void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // The stored property name follows the field's name, so renaming the field changes the
        // saved format.
        writer.WritePropertyName(nameof(_indexInfo));
        _indexInfo.WriteTo(writer);
        writer.WriteEndObject();
    }

    public readonly override string ToString() => $"Index: {_indexInfo}";

    public readonly bool Equals(StageProgressInfo other) => _indexInfo.Equals(other._indexInfo);

    public readonly override bool Equals(object? obj) => obj is StageProgressInfo other && Equals(other);

    public readonly override int GetHashCode() => _indexInfo.GetHashCode();

    /// <summary>
    /// Gives 0 when neither operator holds, so it matches Equals only while the address's operators
    /// agree with its equality.
    /// </summary>
    public readonly int CompareTo(StageProgressInfo other) =>
        _indexInfo < other._indexInfo ? -1 : _indexInfo > other._indexInfo ? 1 : 0;

    public static bool operator ==(StageProgressInfo a, StageProgressInfo b) => a.Equals(b);

    public static bool operator !=(StageProgressInfo a, StageProgressInfo b) => !a.Equals(b);
}
