/*
 * Runs ComposeTable.Skip against the process's native environment. With XCOMPOSEFILE unset, Skip
 * returns a disposable and the variable reads /dev/null until it is disposed; with the variable
 * already set, Skip returns null and changes nothing. The variable belongs to the whole process,
 * so each test keeps the value it found and puts it back in a finally block, even after a failed
 * assertion.
 */
using System.Runtime.InteropServices;
using StackSlicer.Desktop.Tests.Support;
using StackSlicer.Platform.Raylib;

namespace StackSlicer.Desktop.Tests;

/// <summary>
/// The window opens with an empty compose table, and the environment is as it was once it is open: read
/// and changed through libc here, as libX11 and the programs the game starts see it.
/// </summary>
public class ComposeTableTests
{
    private const string Variable = "XCOMPOSEFILE";

    [LinuxFact]
    public void The_table_is_empty_while_the_window_opens_and_the_variable_is_gone_after()
    {
        string? before = Get();
        Unset();
        try
        {
            var skipped = ComposeTable.Skip();

            Assert.NotNull(skipped);
            Assert.Equal("/dev/null", Get());
            skipped.Dispose();
            Assert.Null(Get());
        }
        finally
        {
            Put(before);
        }
    }

    [LinuxFact]
    public void A_players_own_compose_file_is_left_alone()
    {
        string? before = Get();
        Assert.Equal(0, setenv(Variable, "/home/player/.XCompose-mine", 1));
        try
        {
            var skipped = ComposeTable.Skip();

            Assert.Null(skipped);
            Assert.Equal("/home/player/.XCompose-mine", Get());
        }
        finally
        {
            Put(before);
        }
    }

    /// <summary>
    /// Asks libc because .NET on Unix keeps its own copy of the environment, which does not follow
    /// a native setenv. An unset variable is a null pointer and so reads as null.
    /// </summary>
    private static string? Get() => Marshal.PtrToStringUTF8(getenv(Variable));

    private static void Unset() => Assert.Equal(0, unsetenv(Variable));

    /// <summary>
    /// Null stands for "was not set", so it removes the variable instead of leaving it present but
    /// empty.
    /// </summary>
    private static void Put(string? value)
    {
        if (value is null)
        {
            Unset();
        }
        else
        {
            Assert.Equal(0, setenv(Variable, value, 1));
        }
    }

#pragma warning disable SYSLIB1054, CA5392 // A test's own view of the native environment; plain P/Invoke is enough.
    [DllImport("libc")]
    private static extern nint getenv(string name);

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);
#pragma warning restore SYSLIB1054, CA5392
}
