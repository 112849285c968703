namespace StackSlicer.Lab.Verify;

/// <summary>How one skill tier's seeded players did on one level.</summary>
/// <param name="Players">Players of the tier sent to the level.</param>
/// <param name="FirstTryWins">Players who completed it on their first try.</param>
/// <param name="Winners">Players who completed it within the tries they were given.</param>
/// <param name="AttemptsOfWinners">The tries the winners took, summed.</param>
/// <param name="Attempts">Every try played, won or lost.</param>
public sealed record TierResult(string Tier, int Players, int FirstTryWins, int Winners, int AttemptsOfWinners, int Attempts)
{
    public double FirstTryWinRate => Players == 0 ? 0 : FirstTryWins / (double)Players;

    /// <summary>Mean tries to a win, over the players who won; NaN when none did.</summary>
    public double MeanAttemptsToWin => Winners == 0 ? double.NaN : AttemptsOfWinners / (double)Winners;

    /// <summary>Share of tries lost.</summary>
    public double FailRate => Attempts == 0 ? 0 : (Attempts - Winners) / (double)Attempts;
}
