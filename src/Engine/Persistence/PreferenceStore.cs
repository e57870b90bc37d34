using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Persistence;

/// String, int and float values by key, kept in memory and written as a whole to one JSON file by Save.
/// A save is atomic: a crash at any moment leaves either the old file or the new one, never a mix.
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    /// A save is a few hundred bytes; anything far larger in its place is not this game's file.
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        // NaN and the infinities are valid floats to store; plain JSON numbers cannot carry them.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = false,
        // A section this version does not know would be dropped by the next save; such a file is set aside instead.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly IFileSystem _files;

    /// Reads the file if there is one. A file that cannot be understood, and anything that is not a file, is set
    /// aside next to itself and the store starts empty, so a damaged save never stops the game and its text is
    /// still there to recover.
    public PreferenceStore(string filePath, IFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _files = files ?? SystemFileSystem.Instance;
        Load();
    }

    public static PreferenceStore OpenInFolder(string dataFolder, IFileSystem? files = null) =>
        new(Path.Combine(dataFolder, FileName), files);

    public string FilePath { get; }

    private string TemporaryPath => FilePath + ".tmp";

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        DeleteKey(key);
        _strings[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        _ints[key] = value;
    }

    public float GetFloat(string key, float defaultValue = 0f) => _floats.GetValueOrDefault(key, defaultValue);

    public void SetFloat(string key, float value)
    {
        DeleteKey(key);
        _floats[key] = value;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints.Remove(key);
        _floats.Remove(key);
    }

    public void DeleteAll()
    {
        _strings.Clear();
        _ints.Clear();
        _floats.Clear();
    }

    public void Save()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(Snapshot(), JsonOptions);
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            _files.CreateFolder(folder);
            WriteTemporaryFile(bytes);
            // rename(2) replaces the old file in one step; until here the old file is untouched.
            _files.Rename(TemporaryPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemporaryFile();
            throw new IOException($"Could not save the preferences to '{FilePath}': {e.Message}", e);
        }
        try
        {
            _files.SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file is in place and complete; only its survival of a power cut in the next moments is in doubt.
            DebugLog.Warning($"The preferences were saved to '{FilePath}', but the folder could not be synced: {e.Message}");
        }
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = _files.ReadAll(FilePath, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            SetAside(e.Reason, regularFile: false);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read: {e.Message}", regularFile: false);
            return;
        }
        if (bytes is null)
        {
            return;
        }
        if (!TryRead(bytes, out var content, out var problem))
        {
            SetAside(problem, regularFile: true);
            return;
        }
        foreach (var (key, value) in content.Strings ?? [])
        {
            _strings.Add(key, value);
        }
        foreach (var (key, value) in content.Ints ?? [])
        {
            _ints.Add(key, value);
        }
        foreach (var (key, value) in content.Floats ?? [])
        {
            _floats.Add(key, value);
        }
    }

    private static bool TryRead(byte[] bytes, out PreferenceFileContent content, out string problem)
    {
        content = null!;
        PreferenceFileContent? read;
        try
        {
            read = JsonSerializer.Deserialize<PreferenceFileContent>(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        if (read is null)
        {
            problem = "the file holds no preference sections";
            return false;
        }
        if (read.Strings is not null && read.Strings.ContainsValue(null!))
        {
            problem = "a string value is null";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in (read.Strings?.Keys ?? Enumerable.Empty<string>())
                     .Concat(read.Ints?.Keys ?? Enumerable.Empty<string>())
                     .Concat(read.Floats?.Keys ?? Enumerable.Empty<string>()))
        {
            if (!seen.Add(key))
            {
                problem = $"the key '{key}' is stored with two types";
                return false;
            }
        }
        content = read;
        problem = "";
        return true;
    }

    /// Whatever stands in the file's place is renamed, never opened again: a link keeps pointing where it did.
    /// Where even that fails the store still starts empty, and saves report their own failures.
    private void SetAside(string problem, bool regularFile)
    {
        var backup = FilePath + ".corrupt";
        for (var n = 1; _files.Exists(backup); n++)
        {
            backup = $"{FilePath}.corrupt-{n}";
        }
        try
        {
            _files.Rename(FilePath, backup);
            if (regularFile)
            {
                _files.RestrictToOwner(backup);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"The preference file '{FilePath}' could not be read ({problem}) nor set aside ({e.Message}); the preferences start empty.");
            return;
        }
        DebugLog.Warning($"The preference file '{FilePath}' could not be read ({problem}); it was kept as '{backup}' and the preferences start empty.");
    }

    private PreferenceFileContent Snapshot() => new()
    {
        Strings = Sorted(_strings),
        Ints = Sorted(_ints),
        Floats = Sorted(_floats),
    };

    /// Keys go out in ordinal order so that the same store always writes the same bytes.
    private static Dictionary<string, T> Sorted<T>(Dictionary<string, T> values)
    {
        var sorted = new Dictionary<string, T>(values.Count, StringComparer.Ordinal);
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            sorted.Add(key, values[key]);
        }
        return sorted;
    }

    private void WriteTemporaryFile(byte[] bytes)
    {
        // A temporary file left by an interrupted save is replaced; creating it anew gives it this save's mode.
        if (_files.Exists(TemporaryPath))
        {
            _files.Delete(TemporaryPath);
        }
        using var file = _files.CreateNew(TemporaryPath);
        file.Write(bytes);
        // The data must be on the disk before the rename makes it the real file; a failed sync or close means
        // it may not be, so the save stops here.
        file.Sync();
        file.Close();
    }

    private void TryDeleteTemporaryFile()
    {
        try
        {
            _files.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure being reported is the save's; a leftover temporary file is replaced by the next save.
        }
    }
}
