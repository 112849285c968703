namespace StackSlicer.Desktop.Tests.Support;

/// <summary>A theory about POSIX signals and processes: skipped, and said so, on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs POSIX signals";
        }
    }
}
