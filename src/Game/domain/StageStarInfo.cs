using System.Text.Json.Serialization;

namespace VelkCommon.Domain;

/// The best star count won on one stage.
public struct StageStarInfo
{
    [JsonInclude]
    private IndexInfo _indexInfo;

    [JsonInclude]
    private int _stars;

    public StageStarInfo(IndexInfo indexInfo, int stars)
    {
        _indexInfo = indexInfo;
        _stars = stars;
    }

    [JsonIgnore]
    public readonly IndexInfo Index => _indexInfo;

    [JsonIgnore]
    public readonly int Stars => _stars;
}
