using System.Text.Json.Serialization;
using Engine;
using Tindral.Sandbox;

namespace VelkCommon.Domain;

// One stage definition, shared by reference; nothing changes it once the catalogue is loaded.
public sealed class StageInfo
{
    // Fields are written after properties unless ordered; the index leads the stored form.
    [JsonInclude]
    [JsonPropertyOrder(-1)]
    internal IndexInfo _index;

    [JsonIgnore]
    public IndexInfo Index
    {
        get => _index;
        set => _index = value;
    }

    public Vector2Int Size { get; set; }

    // Empty rather than absent, so a stage made in code cannot fail on its gear list.
    public List<GearInfo> GearInfos { get; set; } = [];

    public int MoveCount { get; set; }

    /// The fewest taps that win the stage, proved by the catalogue check; null for a stage made without one.
    public int? Par { get; set; }
}
