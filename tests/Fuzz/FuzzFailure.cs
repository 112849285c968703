namespace StackSlicer.Fuzz;

/// <summary>One way a target failed: how often, and the smallest input that showed it.</summary>
public sealed class FuzzFailure
{
    /// <summary>The exception and where it was thrown, or the rule broken; the same failure has the same signature.</summary>
    public string Signature { get; set; } = "";

    public string Message { get; set; } = "";

    public byte[] Input { get; set; } = [];

    public long Count { get; set; }
}
