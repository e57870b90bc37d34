/*
 * Exposes the frame in which a cache entry was last requested.
 */
namespace Desktop.Rendering;

public interface IUsageEntry
{
    long LastUsedFrame { get; }
}
