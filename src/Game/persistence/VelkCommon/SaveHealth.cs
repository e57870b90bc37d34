using R3;

namespace VelkCommon.Persistence;

/// Whether the player's progress reached the disk: every flush of the preference store reports here, so the
/// game can tell the player that progress is not being saved until a later flush succeeds.
public static class SaveHealth
{
    public const string DiskFull = "Progress could not be saved: the disk is full.";
    public const string NotWritable = "Progress could not be saved: the data folder cannot be written.";
    public const string DiskError = "Progress could not be saved: the disk reported an error.";

    // Unix errno values and Windows HRESULTs of a full disk or quota, and of a read-only file system.
    private static readonly int[] FullDisk = [28, 122, 69, unchecked((int)0x80070070), unchecked((int)0x80070027)];
    private static readonly int[] ReadOnly = [1, 13, 30, unchecked((int)0x80070005), unchecked((int)0x80070013)];

    // A subject rather than R3's ReactiveProperty, whose JSON converter cannot be compiled ahead of time.
    private static readonly BehaviorSubject<string?> _problem = new(null);

    /// The notice for the last flush that failed; null once a flush succeeds (or none failed). A subscriber
    /// gets the current notice at once, then each change.
    public static Observable<string?> Problem => _problem;

    public static string? CurrentProblem => _problem.Value;

    public static void Succeeded() => Report(null);

    public static void Failed(Exception failure) => Report(NoticeFor(failure));

    private static void Report(string? problem)
    {
        if (problem != _problem.Value)
        {
            _problem.OnNext(problem);
        }
    }

    /// The plain reason for the player, from the innermost cause the file system gave.
    public static string NoticeFor(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        for (Exception? cause = failure; cause is not null; cause = cause.InnerException)
        {
            if (cause is UnauthorizedAccessException || ReadOnly.Contains(cause.HResult))
            {
                return NotWritable;
            }
            if (FullDisk.Contains(cause.HResult))
            {
                return DiskFull;
            }
        }
        return DiskError;
    }
}
