namespace StackSlicer.Desktop.Tests.Support;

/// <summary>A fact about the X display check, which only Linux and the BSDs make: skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the display check runs on Linux";
        }
    }
}
