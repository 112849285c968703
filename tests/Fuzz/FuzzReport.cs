namespace StackSlicer.Fuzz;

/// <summary>What a campaign tried and found so far.</summary>
public sealed class FuzzReport
{
    public string Target { get; set; } = "";

    public long Inputs { get; set; }

    public long Accepted { get; set; }

    public long Refused { get; set; }

    /// <summary>Inputs that threw out of the loader.</summary>
    public long Exceptions { get; set; }

    /// <summary>Inputs whose loaded result breaks a rule.</summary>
    public long BrokenRules { get; set; }

    /// <summary>Runs over <see cref="FuzzCampaign.SlowSeconds"/>; counted only by a campaign with a clock.</summary>
    public long SlowRuns { get; set; }

    public double SlowestSeconds { get; set; }

    public byte[] SlowestInput { get; set; } = [];

    public IReadOnlyList<FuzzFailure> Failures { get; set; } = [];
}
