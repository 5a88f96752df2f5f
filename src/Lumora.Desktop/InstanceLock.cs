namespace Lumora.Desktop;

/// <summary>
/// One game at a time on a set of folders: an exclusive lock on <c>lumora.lock</c> in the log folder, taken before
/// the log is opened (a second game would otherwise empty the first one's log) and held for the life of the
/// process. The lock is the operating system's (an advisory lock on the open file), not the file being there: it
/// dies with its process, however that ends, so a file left behind by a killed game never stops the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "lumora.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock in <paramref name="folder"/>; none when another process holds it. A lock file that cannot be
    /// opened at all throws, as the folder's other problems do.
    /// </summary>
    public static InstanceLock? TryTake(string folder)
    {
        try
        {
            // FileShare.None is an exclusive, non-blocking lock of the open file (flock on Unix).
            return new InstanceLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>What .NET reports when another open file holds the lock: flock's EWOULDBLOCK on Unix, a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult == (OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => stream.Dispose();
}
