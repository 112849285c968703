using StackSlicer.CrashTrial;

namespace StackSlicer.Desktop.Tests.Support;

/// <summary>
/// A fact that sends quit signals to children: skipped, saying why, on Windows, and where the children
/// would inherit an ignored signal that cannot be given back its default.
/// </summary>
public sealed class SignalFactAttribute : FactAttribute
{
    public SignalFactAttribute()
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
