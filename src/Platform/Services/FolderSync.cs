using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Services;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power cut. .NET cannot open a
/// folder, so on Linux and macOS this asks the C library directly; elsewhere (Windows journals its folder
/// entries itself) it does nothing. Never throws: a folder that cannot be synced only loses that guarantee.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>True when the folder was synced (or the platform has no such step); false when the sync failed.</summary>
    public static bool Sync(string folder)
    {
        if (!IsSupported)
        {
            return true;
        }

        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            bool synced = FSync(fd) == 0;
            _ = Close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // DllImport rather than LibraryImport: the generated marshalling would need unsafe code for three calls.
    [DllImport("libc", EntryPoint = "open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
