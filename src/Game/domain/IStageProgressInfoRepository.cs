namespace VelkCommon.Domain;

/// The cleared stages, in the order they were cleared, with counting and maximum queries by world and level.
public interface IStageProgressInfoRepository : IEnumerable<StageProgressInfo>
{
    int Count { get; }

    void Add(StageProgressInfo stageProgressInfo, bool withApply);

    void Save();

    void Reset();

    void Delete();

    int CountOfWorld(int world);

    int CountsOfLevel(int world, int level);

    IndexInfo? MaxIndexOfLevel(int world, int level);

    IndexInfo? MaxIndexOfWorld(int world);
}
