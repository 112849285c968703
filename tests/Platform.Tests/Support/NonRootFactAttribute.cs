namespace StackSlicer.Platform.Tests.Support;

/// <summary>A fact about Unix file permissions: skipped, saying why, on Windows and for root, whom permissions do not stop.</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs Unix file permissions";
        }
        else if (Environment.UserName == "root")
        {
            Skip = "root may read and write any file whatever its permissions; the refusal is played through the store's file access instead";
        }
    }
}
