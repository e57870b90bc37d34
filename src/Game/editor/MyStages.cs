using System.Text;
using Engine;
using Engine.Persistence;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// The player's own stages, kept in my-stages.json in the data folder in the catalogue's format, so the game's
// check proves them like the shipped ones. Every change rewrites the whole file atomically; a change that cannot
// be written leaves both the file and the list as they were.
public sealed class MyStages
{
    public const string FileName = "my-stages.json";

    // Thousands of stages fit in far less; anything larger in the file's place is not the player's stages.
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly List<StageInfo> _stages;
    // False when the file exists but could not be read: it is never written over then.
    private readonly bool _canWrite;

    private MyStages(string filePath, List<StageInfo> stages, bool canWrite, string? notice)
    {
        FilePath = filePath;
        _stages = stages;
        _canWrite = canWrite;
        Notice = notice;
    }

    public string FilePath { get; }

    public IReadOnlyList<StageInfo> Stages => _stages;

    // What went wrong when the file was read, for the player; null when it read cleanly or did not exist.
    public string? Notice { get; }

    // A file that does not read as a catalogue, or holds a stage the catalogue refuses, is kept aside whole and
    // the stages of it that are sound are kept.
    public static MyStages Open(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            // Read as the preference file is: a pipe or a device in the file's place is refused, never waited on.
            var bytes = SystemFileSystem.Instance.ReadAll(path, MaxFileBytes);
            if (bytes is null)
            {
                return new MyStages(path, [], canWrite: true, notice: null);
            }
            // The reader drops a byte-order mark, as reading the file as text did.
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        catch (FileRefusedException e)
        {
            return SetAside(path, [], e.Reason, regularFile: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"Your stages in '{path}' could not be read: {e.Message}");
            return new MyStages(path, [], canWrite: false, $"Your stages could not be read: {e.Message}");
        }

        var sound = new List<StageInfo>();
        string problem;
        try
        {
            var entries = StageCatalogueReader.Validate(text).Entries;
            sound.AddRange(entries.Where(entry => entry.IsValid).Select(entry => entry.Stage!));
            if (sound.Count == entries.Count)
            {
                return new MyStages(path, sound, canWrite: true, notice: null);
            }
            problem = string.Join("; ", entries.Where(entry => !entry.IsValid).Select(entry => $"{entry.Label}: {string.Join(", ", entry.Problems)}"));
        }
        catch (StageCatalogueSyntaxException e)
        {
            problem = e.Message;
        }

        return SetAside(path, sound, problem);
    }

    public void Add(StageInfo stage) => Write([.. _stages, Checked(stage)]);

    public void Replace(int position, StageInfo stage)
    {
        RequirePosition(position);
        var changed = new List<StageInfo>(_stages) { [position] = Checked(stage) };
        Write(changed);
    }

    public void Delete(int position)
    {
        RequirePosition(position);
        var changed = new List<StageInfo>(_stages);
        changed.RemoveAt(position);
        Write(changed);
    }

    private static MyStages SetAside(string path, List<StageInfo> sound, string problem, bool regularFile = true)
    {
        try
        {
            var backup = DamagedFile.SetAside(path, regularFile: regularFile);
            DebugLog.Warning($"Your stages in '{path}' could not all be read ({problem}); the file was kept as '{backup}'.");
            return new MyStages(path, sound, canWrite: true,
                $"Some of your stages could not be read; the file was kept as {Path.GetFileName(backup)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"Your stages in '{path}' could not all be read ({problem}), nor kept aside: {e.Message}");
            return new MyStages(path, sound, canWrite: false, $"Your stages could not be read: {problem}");
        }
    }

    // Positions give the stages their indexes, so the file never holds two stages of one index.
    private void Write(List<StageInfo> stages)
    {
        if (!_canWrite)
        {
            throw new IOException($"Your stages are not saved: '{FilePath}' could not be read, and saving would replace it.");
        }
        var numbered = stages.Select((stage, i) => new StageInfo
        {
            Index = new IndexInfo(0, 0, i + 1),
            Size = stage.Size,
            GearInfos = [.. stage.GearInfos],
            MoveCount = stage.MoveCount,
            Par = stage.Par,
        }).ToList();
        try
        {
            AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(StageCatalogueWriter.Write(numbered)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Your stages could not be saved to '{FilePath}': {e.Message}", e);
        }
        _stages.Clear();
        _stages.AddRange(numbered);
    }

    private static StageInfo Checked(StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var problems = StageProver.Validate(stage);
        if (problems.Count > 0)
        {
            throw new ArgumentException($"The stage cannot be kept: {string.Join("; ", problems)}.", nameof(stage));
        }
        return stage;
    }

    private void RequirePosition(int position)
    {
        if (position < 0 || position >= _stages.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, $"There are {_stages.Count} stages of yours.");
        }
    }
}
