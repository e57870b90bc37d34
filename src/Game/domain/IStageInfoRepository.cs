/*
 * Enumerates stages and finds one, or the next, by its address.
 */
namespace VelkCommon.Domain;

public interface IStageInfoRepository : IEnumerable<StageInfo>
{
    StageInfo? this[IndexInfo indexInfo] { get; }

    StageInfo? Next(IndexInfo indexInfo);

    bool HasNext(IndexInfo indexInfo);
}
