/*
 * Stands in for the file system in persistence tests by keeping two views of each path: the names
 * and bytes a running process sees, and those that would survive a power cut. Each operation of
 * the file-system interface first passes through Enter, which numbers and logs the call and may
 * throw before any state changes. File.Sync copies a file's bytes to the durable view and
 * SyncFolder copies the names, so a new file needs both to survive. Tests set a failure or crash
 * by call number, run the code, then inspect this disk or the one from Restart.
 */
using System.Text;
using Engine.Persistence;

namespace Engine.Tests.Support;

/// An in-memory disk with a page cache: written bytes reach the disk only with a sync of their file, and
/// creations and renames only with a sync of their folder. Restart() is the machine after a power cut: what
/// reached the disk, nothing else. Any call can be made to fail, once or (for calls of its kind) from then on,
/// and the process can be stopped at any call.
public sealed class SimulatedDisk : IFileSystem
{
    public const int NoSpace = 28;
    public const int InputOutput = 5;
    /// <summary>
    /// Enter reports this one as UnauthorizedAccessException; other numbers travel as the HResult
    /// of an IOException.
    /// </summary>
    public const int AccessDenied = 13;

    private readonly Dictionary<string, Node> _entries;
    /// <summary>
    /// Holds the names that survive, mapped to the same Node objects as _entries. Once a name is
    /// here, a later sync of the file alone is enough to make its new bytes durable.
    /// </summary>
    private readonly Dictionary<string, Node> _durableEntries;
    private readonly HashSet<string> _folders;
    /// <summary>
    /// Call numbers start at 1, so 0 means no call is chosen; the same holds for _crashAt.
    /// </summary>
    private int _failAt;
    private int _failErrno;
    private bool _failPersists;
    private FileCall? _failingKind;
    private int _crashAt;
    private bool _crashed;

    public SimulatedDisk()
        : this(new Dictionary<string, Node>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal))
    {
    }

    private SimulatedDisk(Dictionary<string, Node> durable, HashSet<string> folders)
    {
        // The dictionaries are copied but their nodes are shared between both views. The folder
        // set is kept as passed, so the caller must hand over one that nothing else changes.
        _entries = new Dictionary<string, Node>(durable, StringComparer.Ordinal);
        _durableEntries = new Dictionary<string, Node>(durable, StringComparer.Ordinal);
        _folders = folders;
    }

    /// <summary>
    /// A call's number is its position here counted from 1. Calls that fail are listed too, but
    /// those made after a crash are not.
    /// </summary>
    public List<(FileCall Call, string Path)> Calls { get; } = [];

    /// Special files a test puts in a file's place: reading them is refused as the real disk refuses them.
    public Dictionary<string, string> Refusals { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A persistent failure learns its kind when the numbered call arrives. FailAt(3, NoSpace,
    /// true) with a write as third call fails that write and each later write, while other kinds go
    /// on working.
    /// </summary>
    public void FailAt(int call, int errno, bool persistent)
    {
        _failAt = call;
        _failErrno = errno;
        _failPersists = persistent;
        _failingKind = null;
    }

    /// Every call of the kind fails from now on, as every write does on a full disk.
    public void FailEvery(FileCall call, int errno)
    {
        _failAt = 0;
        _failErrno = errno;
        _failPersists = true;
        _failingKind = call;
    }

    public void StopFailing()
    {
        _failAt = 0;
        _failingKind = null;
    }

    /// <summary>
    /// A crash cannot be lifted on this disk; StopFailing leaves it in place, and a test goes on
    /// with the disk from Restart.
    /// </summary>
    public void CrashAt(int call) => _crashAt = call;

    /// The machine after a power cut: every file as it last reached the disk.
    public SimulatedDisk Restart()
    {
        var durable = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var (path, node) in _durableEntries)
        {
            // New nodes start with cached bytes equal to the durable ones, and handles still open
            // on the old disk cannot reach them. A file whose folder was synced but whose bytes
            // were not comes back empty. Call log, planned failures and refusals are not carried
            // over.
            durable[path] = new Node(node.Durable);
        }
        return new SimulatedDisk(durable, new HashSet<string>(_folders, StringComparer.Ordinal));
    }

    /// <summary>
    /// Does not pass through Enter, so looking at a file neither shifts call numbers nor fails
    /// after a crash. It gives a copy of the cached bytes, synced or not, or null for a missing
    /// path.
    /// </summary>
    public byte[]? Content(string path) => _entries.TryGetValue(path, out var node) ? [.. node.Cached] : null;

    public string? Text(string path) => Content(path) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    public IReadOnlyCollection<string> Paths => _entries.Keys;

    public void CreateFolder(string folder)
    {
        Enter(FileCall.CreateFolder, folder);
        // Folders survive a restart without any sync. Only this exact path is added, not its
        // parents.
        _folders.Add(folder);
    }

    public IWritableFile CreateNew(string path)
    {
        Enter(FileCall.Open, path);
        RequireFolder(path);
        if (_entries.ContainsKey(path))
        {
            throw new IOException($"'{path}' exists", 17);
        }
        var node = new Node([]);
        _entries[path] = node;
        return new File(this, path, node);
    }

    public IWritableFile Append(string path)
    {
        Enter(FileCall.Append, path);
        RequireFolder(path);
        if (!_entries.TryGetValue(path, out var node))
        {
            node = new Node([]);
            _entries[path] = node;
        }
        // An existing node keeps its bytes, so writes through the new handle land after them.
        return new File(this, path, node);
    }

    public void Rename(string source, string destination)
    {
        Enter(FileCall.Rename, source);
        // A special file has no node to move; its refusal follows it to the new name instead.
        if (Refusals.Remove(source, out var reason))
        {
            Refusals[destination] = reason;
            return;
        }
        if (!_entries.Remove(source, out var node))
        {
            throw new FileNotFoundException($"'{source}' does not exist");
        }
        // Replaces whatever the destination held. The durable names stay as they were, so a power
        // cut before SyncFolder brings back the old source and destination.
        _entries[destination] = node;
    }

    public void SyncFolder(string folder)
    {
        Enter(FileCall.FolderSync, folder);
        // Dropping the folder's old durable names first is what makes deletions and the old side
        // of a rename permanent. Only direct children count, so a rename between folders needs
        // both synced. Bytes not yet synced stay volatile.
        foreach (var path in _durableEntries.Keys.Where(path => InFolder(path, folder)).ToList())
        {
            _durableEntries.Remove(path);
        }
        foreach (var (path, node) in _entries.Where(entry => InFolder(entry.Key, folder)))
        {
            _durableEntries[path] = node;
        }
    }

    public void Delete(string path)
    {
        Enter(FileCall.Delete, path);
        // A missing path is no error. The durable name remains until the folder is synced, so the
        // file can return after a power cut.
        _entries.Remove(path);
    }

    public bool Exists(string path)
    {
        Enter(FileCall.Exists, path);
        return _entries.ContainsKey(path) || Refusals.ContainsKey(path);
    }

    public void RestrictToOwner(string path) => Enter(FileCall.RestrictToOwner, path);

    public long LengthOf(string path)
    {
        Enter(FileCall.LengthOf, path);
        return _entries.TryGetValue(path, out var node) ? node.Cached.Count : -1;
    }

    public byte[]? ReadAll(string path, int maxBytes)
    {
        Enter(FileCall.Read, path);
        if (Refusals.TryGetValue(path, out var reason))
        {
            throw new FileRefusedException(path, reason);
        }
        if (!_entries.TryGetValue(path, out var node))
        {
            return null;
        }
        // A file of exactly maxBytes is still read; one byte more is refused.
        return node.Cached.Count > maxBytes
            ? throw new FileRefusedException(path, $"is larger than {maxBytes} bytes")
            : [.. node.Cached];
    }

    private static bool InFolder(string path, string folder) =>
        string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal);

    private void RequireFolder(string path)
    {
        if (!_folders.Contains(Path.GetDirectoryName(path)!))
        {
            throw new DirectoryNotFoundException($"No folder for '{path}'");
        }
    }

    private void Enter(FileCall call, string path)
    {
        if (_crashed)
        {
            // Nothing is logged after the crash, so the count still gives the number of the call
            // that crashed.
            throw new SimulatedCrashException(Calls.Count);
        }
        Calls.Add((call, path));
        var number = Calls.Count;
        if (number == _crashAt)
        {
            _crashed = true;
            throw new SimulatedCrashException(number);
        }
        // A null _failingKind matches no call. The crash test above comes first, so a call chosen
        // for both crashes.
        if (number == _failAt || call == _failingKind)
        {
            if (_failPersists)
            {
                _failingKind = call;
            }
            throw _failErrno == AccessDenied
                ? new UnauthorizedAccessException($"Access to '{path}' is denied.")
                : new IOException($"Simulated errno {_failErrno} at {call} of '{path}'", _failErrno);
        }
    }

    private sealed class Node(byte[] durable)
    {
        /// <summary>
        /// A separate list, so writes cannot leak into Durable; Sync replaces that array rather
        /// than changing it.
        /// </summary>
        public List<byte> Cached { get; } = [.. durable];

        public byte[] Durable { get; set; } = durable;
    }

    /// <summary>
    /// The handle holds the node, so writes still reach the file after a rename. The path serves
    /// only for the log and messages, and stays the one used at opening.
    /// </summary>
    private sealed class File(SimulatedDisk disk, string path, Node node) : IWritableFile
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            disk.Enter(FileCall.Write, path);
            node.Cached.AddRange(bytes.ToArray());
        }

        public void Sync()
        {
            disk.Enter(FileCall.Sync, path);
            node.Durable = [.. node.Cached];
        }

        public void Close() => disk.Enter(FileCall.Close, path);

        /// <summary>
        /// Makes no counted call, so disposing cannot fail or shift call numbers; only Close does.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
