namespace StackSlicer.Lab.Tune;

/// <summary>What is wrong with one version of a level, summed over its places in the order; 0 when nothing is.</summary>
public readonly record struct Score(int BuiltInLosses, int LateLosses, int HoldWins)
{
    /// <summary>A level nobody completes is worst, then one the late player loses, then each winning hold.</summary>
    public int Value => (BuiltInLosses * 1000) + (LateLosses * 100) + HoldWins;

    public override string ToString() => $"built-in lost {BuiltInLosses}, late lost {LateLosses}, hold-through won {HoldWins}";
}
