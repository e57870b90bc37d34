using System.Runtime;

namespace Game.Tests.Support;

/// While it lasts no collection runs, as long as the process allocates less than the room asked for; Held says
/// whether none ran. The collection that starts it runs first.
internal sealed class NoCollectionRegion : IDisposable
{
    public NoCollectionRegion(long bytes)
    {
        if (!GC.TryStartNoGCRegion(bytes))
        {
            throw new InvalidOperationException($"The runtime would not keep {bytes} bytes free of collections.");
        }
    }

    public bool Held => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    public void Dispose()
    {
        if (Held)
        {
            GC.EndNoGCRegion();
        }
    }
}
