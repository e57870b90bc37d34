namespace Desktop.Options;

public static class ExitCodes
{
    public const int Success = 0;

    /// The run itself failed (a window that would not open, a screenshot that could not be written).
    public const int Failure = 1;

    /// The command line was refused; nothing ran.
    public const int Usage = 2;
}
