namespace StackSlicer.Desktop.Tests.Support;

/// <summary>A fact about POSIX signals and processes: skipped, and said so, on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs POSIX signals";
        }
    }
}
