using System.Text.Json;

namespace Engine.Persistence;

/// String, int and float values by key, kept in memory and written as a whole to one JSON file by Save.
/// A save is atomic: a crash at any moment leaves either the old file or the new one, never a mix.
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    /// A save is a few hundred bytes; anything far larger in its place is not this game's file.
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // Each section starts with room for the keys a game keeps, so the first save of a new key grows no table.
    private const int KeysKept = 16;
    // Room for a key's name, its quotes and its value besides a text, in the file.
    private const int BytesPerKey = 64;
    private const int EscapedBytesPerChar = 3;

    private readonly Dictionary<string, TextBuffer> _strings = new(KeysKept, StringComparer.Ordinal);
    // Texts reserved under keys not set yet: the key's first SetText takes its buffer.
    private readonly Dictionary<string, TextBuffer> _reservedTexts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(KeysKept, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(KeysKept, StringComparer.Ordinal);
    private readonly IFileSystem _files;
    private readonly PreferenceFileWriter _fileWriter = new();
    private readonly AtomicFileTarget _target;

    /// Reads the file if there is one. A file that cannot be understood, and anything that is not a file, is set
    /// aside next to itself and the store starts empty, so a damaged save never stops the game and its text is
    /// still there to recover.
    public PreferenceStore(string filePath, IFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _target = new AtomicFileTarget(FilePath);
        _files = files ?? SystemFileSystem.Instance;
        Load();
    }

    public static PreferenceStore OpenInFolder(string dataFolder, IFileSystem? files = null) =>
        new(Path.Combine(dataFolder, FileName), files);

    public string FilePath { get; }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _strings.TryGetValue(key, out var stored) ? stored.Text : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        DeleteKey(key);
        _strings[key] = new TextBuffer(value);
    }

    /// A text written again and again under one key (a record saved at every win) goes into characters the store
    /// keeps for that key, so it makes no string until it is read.
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        if (_strings.TryGetValue(key, out var stored))
        {
            stored.Set(value);
            return;
        }
        DeleteKey(key);
        if (!_reservedTexts.Remove(key, out var text))
        {
            text = new TextBuffer("");
        }
        text.Set(value);
        _strings[key] = text;
    }

    public void ReserveText(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (!_strings.TryGetValue(key, out var text) && !_reservedTexts.TryGetValue(key, out text))
        {
            text = new TextBuffer("");
            _reservedTexts.Add(key, text);
        }
        text.Reserve(length);
        _fileWriter.Reserve(FileRoom(), length, KeysKept + _strings.Count + _reservedTexts.Count);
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
        var bytes = _fileWriter.Write(_strings, _ints, _floats);
        try
        {
            AtomicFile.Write(_target, bytes, _files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not save the preferences to '{FilePath}': {e.Message}", e);
        }
    }

    /// Enough for the file with every text at its room. Escaping makes at most three bytes a character of the game's
    /// records, a fifth of whose characters are quotes; a text that needs more grows the buffer as it did before.
    private int FileRoom()
    {
        var room = 1024;
        foreach (var text in _strings.Values)
        {
            room += EscapedBytesPerChar * text.Room + BytesPerKey;
        }
        foreach (var text in _reservedTexts.Values)
        {
            room += EscapedBytesPerChar * text.Room + BytesPerKey;
        }
        return room + BytesPerKey * (_ints.Count + _floats.Count);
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
            _strings.Add(key, new TextBuffer(value));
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
            read = JsonSerializer.Deserialize(bytes, PreferenceJsonContext.Default.PreferenceFileContent);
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

    /// Where even the rename fails the store still starts empty, and saves report their own failures.
    private void SetAside(string problem, bool regularFile)
    {
        string backup;
        try
        {
            backup = DamagedFile.SetAside(FilePath, _files, regularFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"The preference file '{FilePath}' could not be read ({problem}) nor set aside ({e.Message}); the preferences start empty.");
            return;
        }
        DebugLog.Warning($"The preference file '{FilePath}' could not be read ({problem}); it was kept as '{backup}' and the preferences start empty.");
    }
}
