using StackSlicer.CrashTrial;

namespace StackSlicer.Desktop.Tests.Support;

/// <summary>
/// A theory that sends quit signals to a child: skipped, saying why, on Windows, and where the children
/// would inherit an ignored signal that cannot be given back its default.
/// </summary>
public sealed class SignalTheoryAttribute : TheoryAttribute
{
    public SignalTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs POSIX signals";
        }
        else if (TrialChild.SignalTrouble() is { } trouble)
        {
            Skip = trouble;
        }
    }
}
