using System.Text.Json;
using System.Text.Json.Serialization;
using VelkCommon.Persistence;

namespace VelkCommon.Domain;

/// The stored form of the cleared-stage list. The repository enumerates its entries, which a JSON writer would
/// turn into a bare array, so the record it stores is this object with the one member.
internal sealed class StageProgressRecord : IStoredRecord
{
    [JsonInclude]
    internal List<StageProgressInfo>? _stageProgressInfos;

    public StageProgressRecord()
    {
    }

    public StageProgressRecord(List<StageProgressInfo> stageProgressInfos)
    {
        _stageProgressInfos = stageProgressInfos;
    }

    [JsonIgnore]
    public List<StageProgressInfo>? StageProgressInfos => _stageProgressInfos;

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        StoredRecordJson.WriteList(writer, nameof(_stageProgressInfos), _stageProgressInfos, static (to, info) => info.WriteTo(to));
        writer.WriteEndObject();
    }
}
