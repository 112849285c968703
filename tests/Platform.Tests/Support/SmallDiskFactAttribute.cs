namespace StackSlicer.Platform.Tests.Support;

/// <summary>A fact on a real small disk (<see cref="SmallDisk"/>): skipped, saying why, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}
