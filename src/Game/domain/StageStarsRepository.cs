using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Persistence;
using VelkCommon.Persistence;

namespace VelkCommon.Domain;

/// The best stars won on each stage, kept in the preference store in the order the stages were first won.
public sealed class StageStarsRepository : IStoredRecord
{
    public const string SaveKey = "StageStarsRepository";
    private const string What = "stage stars record";

    private static StageStarsRepository? _repository;
    private static IPreferenceStore? _repositoryStore;

    [JsonInclude]
    internal List<StageStarInfo>? _stageStars = new();

    [JsonConstructor]
    internal StageStarsRepository()
    {
    }

    /// True while an improvement could not be stored (the store refused it); the next record tries again.
    public bool Dirty { get; private set; }

    private List<StageStarInfo> Stars => _stageStars!;

    /// The shared record belongs to the store it was read from. A stored text that cannot be read, or one with
    /// star counts outside 1 to 3, is kept aside with a warning and an empty record starts.
    public static StageStarsRepository GetOrCreate()
    {
        var store = PrefsSerializer.Store;
        if (_repository is not null && ReferenceEquals(_repositoryStore, store))
        {
            return _repository;
        }
        var stored = StoredRecordStore.Read<StageStarsRepository>(SaveKey, What);
        if (stored is { _stageStars: null } || (stored?._stageStars?.Exists(static s => s.Stars is < 1 or > StarRating.Max) ?? false))
        {
            StoredRecordStore.SetAside(SaveKey, What, "it holds no list of stars from 1 to 3");
            stored = null;
        }
        _repository = stored ?? new StageStarsRepository();
        _repositoryStore = store;
        return _repository;
    }

    /// Room for the stars of every stage: the list and its stored text grow no buffer while the player wins them
    /// (no stored index is wider than the count of stages).
    public void ReserveFor(int stages)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stages);
        Stars.EnsureCapacity(stages);
        var widest = new StageStarInfo(new IndexInfo(stages, stages, stages), StarRating.Max);
        PrefsSerializer.ReserveRoom(SaveKey, new StageStarsRepository { _stageStars = Enumerable.Repeat(widest, stages).ToList() });
    }

    /// 0 for a stage never won.
    public int Best(IndexInfo index)
    {
        var best = 0;
        foreach (var entry in Stars)
        {
            if (entry.Index == index && entry.Stars > best)
            {
                best = entry.Stars;
            }
        }
        return best;
    }

    /// Keeps the stars when they beat the stage's best and stores the record at once; it reaches storage with the
    /// store's next flush, which the cleared-stage record of the same win makes. A lesser win changes nothing.
    public void Record(IndexInfo index, int stars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stars, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, StarRating.Max);
        var at = IndexOf(index);
        if (at >= 0 && Stars[at].Stars >= stars)
        {
            if (Dirty)
            {
                Save();
            }
            return;
        }
        if (at >= 0)
        {
            Stars[at] = new StageStarInfo(index, stars);
        }
        else
        {
            Stars.Add(new StageStarInfo(index, stars));
        }
        Dirty = true;
        Save();
    }

    void IStoredRecord.WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        StoredRecordJson.WriteList(writer, nameof(_stageStars), _stageStars, static (to, entry) => entry.WriteTo(to));
        writer.WriteEndObject();
    }

    // A loop, not FindIndex: a lambda over the index would be made at every win.
    private int IndexOf(IndexInfo index)
    {
        for (var i = 0; i < Stars.Count; i++)
        {
            if (Stars[i].Index == index)
            {
                return i;
            }
        }
        return -1;
    }

    private void Save()
    {
        if (StoredRecordStore.Store(SaveKey, this, What))
        {
            Dirty = false;
        }
    }
}
