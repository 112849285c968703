namespace StackSlicer.Platform.Services;

/// <summary>
/// Claims a data folder for one running game: an open handle on a lock file that no other process may
/// share (an OS lock, flock on Unix). The operating system lets go of it when the process ends, however it
/// ends, so a killed game never leaves the folder stuck; the file itself may stay and means nothing.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    // How .NET reports a handle it cannot share: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows;
    // on Unix the flock's EWOULDBLOCK as the raw errno (11 on Linux, 35 on macOS and the BSDs).
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private readonly FileStream _handle;

    private DataFolderLock(FileStream handle)
    {
        _handle = handle;
    }

    /// <summary>Takes the lock, or returns null with <paramref name="heldElsewhere"/> set when another process has it; other failures throw.</summary>
    public static DataFolderLock? TryTake(string lockPath, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            return new DataFolderLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
    }

    public void Dispose() => _handle.Dispose();

    private static bool IsHeld(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd);
}
