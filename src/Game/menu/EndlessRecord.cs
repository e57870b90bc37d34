using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using VelkCommon.Persistence;

namespace Tindral.Game.Menu;

/// The endless run: its seed (so a run resumed after a quit meets the same stages), the stages won in it and the
/// most won in any run. A run ends when a stage is lost; the next starts at 0 on a fresh seed.
public sealed class EndlessRecord
{
    public const string PersistenceKey = "EndlessRecord";

    /// Where the text of a stored record that cannot be used is kept, so a bad save is set aside, not lost.
    public const string UnreadableRecordKey = "EndlessRecord.unreadable";

    [JsonInclude]
    private int _seed;

    [JsonInclude]
    private int _count;

    [JsonInclude]
    private int _best;

    public int Seed => _seed;

    public int Count => _count;

    public int Best => _best;

    /// The stored record, or a fresh run on the given seed when none is stored or the stored text is unusable.
    public static EndlessRecord Load(int freshSeed)
    {
        EndlessRecord? stored;
        try
        {
            stored = PrefsSerializer.GetData<EndlessRecord>(PersistenceKey);
        }
        catch (JsonException e)
        {
            SetAsideUnreadable(e.Message);
            stored = null;
        }
        if (stored is { _count: < 0 } or { _best: < 0 })
        {
            SetAsideUnreadable("it holds a negative count");
            stored = null;
        }
        if (stored is null)
        {
            return new EndlessRecord { _seed = freshSeed };
        }
        stored._best = Math.Max(stored._best, stored._count);
        return stored;
    }

    public void Won()
    {
        _count++;
        _best = Math.Max(_best, _count);
    }

    public void StartOver(int seed)
    {
        _seed = seed;
        _count = 0;
    }

    /// Written at once; a store that cannot be written is logged and play goes on.
    public void Save()
    {
        if (!PrefsSerializer.SetData(PersistenceKey, this))
        {
            DebugLog.Error($"The endless record could not be stored under '{PersistenceKey}'.");
            return;
        }
        try
        {
            PrefsSerializer.Save();
        }
        catch (Exception e)
        {
            DebugLog.Error($"The endless record could not be written to storage. {e}");
        }
    }

    private static void SetAsideUnreadable(string reason)
    {
        var store = PrefsSerializer.Store;
        store.SetString(UnreadableRecordKey, store.GetString(PersistenceKey, ""));
        DebugLog.Warning(
            $"The endless record under '{PersistenceKey}' cannot be used ({reason}); " +
            $"its text is kept under '{UnreadableRecordKey}' and a fresh run starts.");
    }
}
