using System.Collections;
using Engine.Persistence;
using VelkCommon.Persistence;

namespace VelkCommon.Domain;

/// The cleared stages of the process, kept in the preference store: read on first use, written by an explicit
/// save of a changed list.
public sealed class StageProgressInfoRepository : IStageProgressInfoRepository
{
    // The word is Clear, not Progress: the key predates the type's name.
    public static readonly string SaveKey = "StageClearInfoRepository";
    private const string What = "cleared-stage record";

    private static StageProgressInfoRepository? _repository;
    private static IPreferenceStore? _repositoryStore;

    private readonly List<StageProgressInfo> _stageProgressInfos;
    // The stored form of the same list, kept so that a save makes no record.
    private readonly StageProgressRecord _record;
    private bool _dirty;

    private StageProgressInfoRepository(List<StageProgressInfo> stageProgressInfos)
    {
        _stageProgressInfos = stageProgressInfos;
        _record = new StageProgressRecord(stageProgressInfos);
    }

    /// True while a change has not reached storage.
    public bool Dirty => _dirty;

    public int Count => Infos.Count;

    private List<StageProgressInfo> Infos => _stageProgressInfos;

    /// The shared record belongs to the store it was read from, as the player record does. A stored text that
    /// cannot be read is kept aside with a warning and an empty list starts.
    public static StageProgressInfoRepository GetOrCreate()
    {
        var store = PrefsSerializer.Store;
        if (_repository is not null && ReferenceEquals(_repositoryStore, store))
        {
            return _repository;
        }
        var stored = StoredRecordStore.Read<StageProgressRecord>(SaveKey, What);
        if (stored is { StageProgressInfos: null })
        {
            StoredRecordStore.SetAside(SaveKey, What, "it holds no list of cleared stages");
            stored = null;
        }
        _repository = new StageProgressInfoRepository(stored?.StageProgressInfos ?? new List<StageProgressInfo>());
        _repositoryStore = store;
        return _repository;
    }

    /// Room for every stage cleared: the list and its stored text grow no buffer while the player clears them
    /// (no stored index is wider than the count of stages).
    public void ReserveFor(int stages)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stages);
        Infos.EnsureCapacity(stages);
        var widest = new StageProgressInfo(new IndexInfo(stages, stages, stages));
        PrefsSerializer.ReserveRoom(SaveKey, new StageProgressRecord(Enumerable.Repeat(widest, stages).ToList()));
    }

    public void Add(StageProgressInfo stageProgressInfo, bool withApply)
    {
        if (Holds(stageProgressInfo))
        {
            return;
        }
        Infos.Add(stageProgressInfo);
        _dirty = true;
        if (withApply)
        {
            Save();
        }
    }

    /// Writes the shared record when this one changed. A write that fails is logged and leaves the record
    /// marked, so the next save tries again.
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }
        var record = _repository?._record;
        if (StoredRecordStore.Write(SaveKey, record, What))
        {
            _dirty = false;
        }
    }

    public void Reset()
    {
        _dirty = true;
        Infos.Clear();
        Save();
    }

    /// Removes the stored record (reaching storage with the store's next flush) and forgets the shared instance.
    public void Delete()
    {
        PrefsSerializer.Store.DeleteKey(SaveKey);
        _repository = null;
        _repositoryStore = null;
    }

    public int CountOfWorld(int world) => Infos.Count(info => info.Index.World == world);

    public int CountsOfLevel(int world, int level) =>
        Infos.Count(info => info.Index.World == world && info.Index.Level == level);

    public IndexInfo? MaxIndexOfLevel(int world, int level) =>
        CountsOfLevel(world, level) == 0
            ? null
            : Max(Infos.Where(info => info.Index.World == world && info.Index.Level == level));

    /// The greatest index of all entries: the world does not narrow the search.
    public IndexInfo? MaxIndexOfWorld(int world) => Infos.Count == 0 ? null : Max(Infos);

    public IEnumerator<StageProgressInfo> GetEnumerator() => Infos.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // A loop, not List.Contains: the list's default comparer would be made at the first win that looks past one entry.
    private bool Holds(StageProgressInfo stageProgressInfo)
    {
        foreach (var info in Infos)
        {
            if (info == stageProgressInfo)
            {
                return true;
            }
        }
        return false;
    }

    private static IndexInfo Max(IEnumerable<StageProgressInfo> infos)
    {
        IndexInfo? max = null;
        foreach (var info in infos)
        {
            if (max is not { } current || info.Index > current)
            {
                max = info.Index;
            }
        }
        return max!.Value;
    }
}
