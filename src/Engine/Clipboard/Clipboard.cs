namespace Engine;

public static class Clipboard
{
    /// The world's clipboard: the one the host set, or one of the process's own.
    public static IClipboard Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService<IClipboard>(static _ => new MemoryClipboard());
    }
}
