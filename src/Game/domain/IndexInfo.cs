/*
 * Holds a stage's address as world, level and stage numbers, with equality, ordering and a
 * hand-written JSON form. Equality and the hash cover all three fields, and the ordering compares
 * world first, then level, then stage. CompareTo, <= and >= are built on < and >, so the two
 * comparison operators must be changed together.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelkCommon.Domain;

// The address of a stage. The three private fields are the stored form (the cleared-stage record and the
// level data write them under these names, in this order), so the properties stay out of the JSON.
public struct IndexInfo : IComparable, IEquatable<IndexInfo>
{
    /// <summary>
    /// Equal to default(IndexInfo), so an address that was never set cannot be told from this one.
    /// </summary>
    public static readonly IndexInfo Zero = new(0, 0, 0);

    [JsonInclude]
    internal int _world;

    [JsonInclude]
    internal int _level;

    [JsonInclude]
    internal int _stage;

    public IndexInfo(int world, int level, int stage)
    {
        _world = world;
        _level = level;
        _stage = stage;
    }

    [JsonIgnore]
    public int World
    {
        readonly get => _world;
        set => _world = value;
    }

    [JsonIgnore]
    public int Level
    {
        readonly get => _level;
        set => _level = value;
    }

    [JsonIgnore]
    public int Stage
    {
        readonly get => _stage;
        set => _stage = value;
    }

    /// <summary>
    /// The names come from the fields through nameof, so renaming a field also renames it in the
    /// JSON written here.
    /// </summary>
    internal readonly void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(_world), _world);
        writer.WriteNumber(nameof(_level), _level);
        writer.WriteNumber(nameof(_stage), _stage);
        writer.WriteEndObject();
    }

    public readonly override string ToString() => $"World: {_world}, Level: {_level}, Stage: {_stage}";

    public readonly override int GetHashCode()
    {
        // Large numbers may overflow the product; unchecked lets it wrap where a checked build
        // would throw. For (1, 2, 3) the steps give 1, 399 and 158400.
        unchecked
        {
            var hash = _world;
            hash = (hash * 397) ^ _level;
            hash = (hash * 397) ^ _stage;
            return hash;
        }
    }

    // Unboxing keeps the platform's failures: an absent argument is a null reference, another type an
    // invalid cast.
    public readonly int CompareTo(object? obj)
    {
        var other = (IndexInfo)obj!;
        if (this < other)
        {
            return -1;
        }

        return this > other ? 1 : 0;
    }

    public readonly bool Equals(IndexInfo other) =>
        _world == other._world && _level == other._level && _stage == other._stage;

    public readonly override bool Equals(object? obj) => obj is IndexInfo other && Equals(other);

    public static bool operator ==(IndexInfo a, IndexInfo b) => a.Equals(b);

    public static bool operator !=(IndexInfo a, IndexInfo b) => !a.Equals(b);

    public static bool operator <(IndexInfo a, IndexInfo b)
    {
        // The first differing part decides: (1, 9, 9) is below (2, 0, 0), whatever the level and
        // stage.
        if (a._world != b._world)
        {
            return a._world < b._world;
        }

        return a._level != b._level ? a._level < b._level : a._stage < b._stage;
    }

    public static bool operator >(IndexInfo a, IndexInfo b)
    {
        if (a._world != b._world)
        {
            return a._world > b._world;
        }

        return a._level != b._level ? a._level > b._level : a._stage > b._stage;
    }

    /// <summary>
    /// Negating &gt; is enough because the order is total: two addresses are equal, or one is the
    /// smaller.
    /// </summary>
    public static bool operator <=(IndexInfo a, IndexInfo b) => !(a > b);

    public static bool operator >=(IndexInfo a, IndexInfo b) => !(a < b);
}
