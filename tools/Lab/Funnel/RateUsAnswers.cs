namespace StackSlicer.Lab.Funnel;

/// <summary>The answers to the rate-us prompt.</summary>
/// <param name="Rated">Answers "rate".</param>
/// <param name="NotNow">Answers "not now".</param>
/// <param name="Players">Players who answered at least once.</param>
public sealed record RateUsAnswers(int Rated, int NotNow, int Players);
