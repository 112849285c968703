using System.Runtime.InteropServices;
using System.Text;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Where a Windows build's output goes. The Windows build is a windowed program, so a player sees no console
/// window beside the game: its log goes to a file in the data folder instead. Standard output that a parent
/// already redirected (a pipe, a file) keeps receiving it; --console attaches to the console the game was
/// started from, or opens one of its own; --help and --version attach to the starting console so that
/// what they print reaches it. Elsewhere nothing changes.
/// </summary>
public static partial class WindowsConsole
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "StackSlicer.log";

    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint GenericReadWrite = 0x80000000 | 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;
    private const uint FileTypeUnknown = 0;

    private static RotatingLogFile? s_file;

    /// <summary>Before anything is printed: a console for those who asked for one or for what they asked to see.</summary>
    public static void Open(string[] args)
    {
        if (!OperatingSystem.IsWindows() || HasOutput())
        {
            return;
        }

        bool wanted = args.Contains("--console");
        bool speaks = wanted || args.Any(a => a is "--help" or "-h" or "--version");
        if (!speaks)
        {
            return;
        }

        if (!AttachConsole(AttachParentProcess) && !(wanted && AllocConsole()))
        {
            return;
        }

        nint output = CreateFileW("CONOUT$", GenericReadWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (output is 0 or -1)
        {
            return;
        }

        _ = SetStdHandle(StdOutputHandle, output);
        _ = SetStdHandle(StdErrorHandle, output);
#pragma warning disable RS0030 // The host decides where the console's writers point before any log exists.
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), new UTF8Encoding(false)) { AutoFlush = true });
#pragma warning restore RS0030
    }

    /// <summary>
    /// On Windows, copies everything the console log writes into <see cref="LogFileName"/> in
    /// <paramref name="dataDir"/> (kept under a megabyte, one old file beside it), crashes included.
    /// </summary>
    public static void LogToFile(string? dataDir)
    {
        if (!OperatingSystem.IsWindows() || dataDir is null || s_file is not null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The store reports the folder's problem; the log just stays where it was.
            return;
        }

        var file = new RotatingLogFile(Path.Combine(dataDir, LogFileName));
        s_file = file;
        var shared = TextWriter.Synchronized(file);
#pragma warning disable RS0030 // The host decides where the console's writers point.
        Console.SetOut(new TeeWriter(Console.Out, shared));
        Console.SetError(new TeeWriter(Console.Error, shared));
#pragma warning restore RS0030
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A windowed program has nowhere else to show why it stopped.
            shared.WriteLine($"[error] The game stopped on an unexpected error: {e.ExceptionObject}");
            shared.Flush();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => shared.Flush();
    }

    private static bool HasOutput()
    {
        nint handle = GetStdHandle(StdOutputHandle);
        return handle is not (0 or -1) && GetFileType(handle) != FileTypeUnknown;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllocConsole();

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
