namespace Tindral.Service;

/// Keys and tokens as they may be shown: enough of the end to tell two apart, never enough to use one.
public static class SecretText
{
    public const string Empty = "(empty)";

    // Below this length the last characters would be too large a share of the secret to show.
    private const int ShortestWithVisibleEnd = 12;
    private const int VisibleEnd = 4;

    public static string Mask(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        if (secret.Length == 0)
        {
            return Empty;
        }
        return secret.Length < ShortestWithVisibleEnd ? "****" : "****" + secret[^VisibleEnd..];
    }
}
