namespace StackSlicer.Lab.Tune;

/// <summary>What is wrong with one version of a level, summed over its places in the order; 0 when nothing is.</summary>
/// <param name="BandMiss">Percentage points by which the typical players' first-try win rate falls outside its band, summed.</param>
/// <param name="StepMiss">Presses, and percentage points of win rate, by which it steps further from the plain level before it than allowed.</param>
public readonly record struct Score(int BuiltInLosses, int LateLosses, int HoldWins, int BandMiss, int StepMiss)
{
    /// <summary>A level nobody completes is worst, then one the late player loses, then each winning hold, then the miss of the band.</summary>
    public int Value => (BuiltInLosses * 1000) + (LateLosses * 100) + (HoldWins * 50) + BandMiss + StepMiss;

    public override string ToString() => $"built-in lost {BuiltInLosses}, late lost {LateLosses}, hold-through won {HoldWins}, {BandMiss} points outside the band, {StepMiss} of step too far";
}
