using System.Collections;

namespace VelkCommon.Domain;

// The catalogue of every stage, in play order: position 0 is the first stage a new player meets.
public sealed class StageInfoRepository : IStageInfoRepository
{
    private readonly List<StageInfo> _stageInfos;

    public StageInfoRepository()
    {
        _stageInfos = [];
    }

    public StageInfoRepository(IEnumerable<StageInfo> stageInfos)
    {
        _stageInfos = [.. stageInfos];
    }

    public int Count => _stageInfos.Count;

    public StageInfo? this[IndexInfo indexInfo]
    {
        get
        {
            foreach (var stageInfo in _stageInfos)
            {
                if (stageInfo.Index == indexInfo)
                {
                    return stageInfo;
                }
            }

            return null;
        }
    }

    public StageInfo Get(int index)
    {
        if (index < 0 || index >= _stageInfos.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index), index, $"No stage at position {index}; the catalogue holds {_stageInfos.Count}.");
        }

        return _stageInfos[index];
    }

    // The remainder of truncated division keeps the counter's sign, so a negative counter that is not a
    // multiple of the count lands outside the list. An empty catalogue reports the same, never a division
    // by zero.
    public StageInfo GetOrModulo(int levelIndex) =>
        _stageInfos.Count == 0 ? Get(levelIndex) : Get(levelIndex % _stageInfos.Count);

    // The catalogue is one world and one level: the next stage is (0, 0, stage + 1) whatever the argument's
    // world and level are.
    public StageInfo? Next(IndexInfo indexInfo) => this[new IndexInfo(0, 0, unchecked(indexInfo.Stage + 1))];

    public bool HasNext(IndexInfo indexInfo) => Next(indexInfo) is not null;

    public IEnumerator<StageInfo> GetEnumerator() => _stageInfos.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
