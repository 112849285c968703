using System.Text;

namespace StackSlicer.Fuzz;

/// <summary>
/// Feeds one target its seeds and then mutated inputs. An input that reaches a refusal or a warning not seen
/// before joins the corpus that later mutations start from, so the run keeps digging past the first check
/// that stops most inputs. Failures are an exception escaping the loader, a broken rule and, when the
/// campaign is given a clock, a run over <see cref="SlowSeconds"/>; each kind keeps its smallest input.
/// </summary>
public sealed class FuzzCampaign
{
    public const double SlowSeconds = 1.0;

    private const int MaxCorpus = 2_000;

    private readonly IFuzzTarget _target;
    private readonly Mutator _mutator;
    private readonly Func<double>? _seconds;
    private readonly List<byte[]> _corpus = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FuzzFailure> _failures = new(StringComparer.Ordinal);

    /// <param name="target">The loader to feed.</param>
    /// <param name="seed">Picks the mutations: the same seed gives the same inputs.</param>
    /// <param name="seconds">A clock in seconds for timing each run; without one no run is timed.</param>
    public FuzzCampaign(IFuzzTarget target, int seed, Func<double>? seconds = null)
    {
        _target = target;
        _mutator = new Mutator(seed);
        _seconds = seconds;
    }

    public FuzzReport Report { get; private set; } = new();

    /// <summary>Runs the seeds (once per campaign), then <paramref name="inputs"/> mutated inputs, or fewer when <paramref name="stop"/> says so.</summary>
    public FuzzReport Run(long inputs, Func<bool>? stop = null)
    {
        if (Report.Inputs == 0)
        {
            Report.Target = _target.Name;
            foreach (var seed in _target.Seeds)
            {
                Try(seed);
                _corpus.Add(seed);
            }
        }

        for (long i = 0; i < inputs && stop?.Invoke() != true; i++)
        {
            var start = _corpus.Count > _target.Seeds.Count && _mutator.Choose([true, false])
                ? _mutator.Choose(_corpus)
                : _mutator.Choose(_target.Seeds);
            var input = _mutator.Mutate(start);
            if (Try(input))
            {
                if (_corpus.Count < MaxCorpus)
                {
                    _corpus.Add(input);
                }
            }
        }

        Report.Failures = [.. _failures.Values.OrderBy(f => f.Signature, StringComparer.Ordinal)];
        return Report;
    }

    /// <summary>
    /// Runs one input through the target the way the campaign does and names its failure, if any: the same
    /// names the report uses, so a shrunk input can be checked to fail in the same way.
    /// </summary>
    public static (FuzzOutcome? Outcome, string? Failure, string? Message) RunOnce(IFuzzTarget target, byte[] input)
    {
        try
        {
            var outcome = target.Run(input);
            return outcome.Verdict == FuzzVerdict.BrokenRule
                ? (outcome, "broken rule: " + Normalise(outcome.Detail ?? ""), outcome.Detail)
                : (outcome, null, null);
        }
        catch (Exception exception)
        {
            string where = exception.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            return (null, $"{exception.GetType().Name} {where}", $"{exception.GetType().FullName}: {exception.Message}\n{exception.StackTrace}");
        }
    }

    /// <summary>
    /// Cuts an input down while it still fails in the same way: whole halves first, then smaller and smaller
    /// pieces, within <paramref name="budget"/> runs. What is left is a fixture small enough to read.
    /// </summary>
    public static byte[] Shrink(IFuzzTarget target, byte[] input, string failure, int budget = 4_000)
    {
        var best = input;
        for (int chunk = Math.Max(1, best.Length / 2); chunk >= 1 && budget > 0; chunk /= 2)
        {
            for (int at = 0; at + chunk <= best.Length && budget > 0;)
            {
                byte[] smaller = [.. best.AsSpan(0, at), .. best.AsSpan(at + chunk)];
                budget--;
                if (RunOnce(target, smaller).Failure == failure)
                {
                    best = smaller;
                }
                else
                {
                    at += chunk;
                }
            }
        }

        return best;
    }

    // True when the input showed something new: a refusal or a warning of a kind not met before.
    private bool Try(byte[] input)
    {
        double began = _seconds?.Invoke() ?? 0;
        var (outcome, failure, message) = RunOnce(_target, input);
        double took = (_seconds?.Invoke() ?? 0) - began;

        Report.Inputs++;
        if (took > Report.SlowestSeconds)
        {
            Report.SlowestSeconds = took;
            Report.SlowestInput = input;
        }

        if (_seconds is not null && took > SlowSeconds)
        {
            Report.SlowRuns++;
            Keep($"slow: over {SlowSeconds} s", $"took {took:F2} s", input);
        }

        if (failure is not null)
        {
            if (outcome is null)
            {
                Report.Exceptions++;
            }
            else
            {
                Report.BrokenRules++;
            }

            Keep(failure, message!, input);
            return false;
        }

        if (outcome!.Value.Verdict == FuzzVerdict.Accepted)
        {
            Report.Accepted++;
        }
        else
        {
            Report.Refused++;
        }

        return _seen.Add(outcome.Value.Verdict + " " + Normalise(outcome.Value.Detail ?? ""));
    }

    private void Keep(string signature, string message, byte[] input)
    {
        if (_failures.TryGetValue(signature, out var known))
        {
            known.Count++;
            if (input.Length < known.Input.Length)
            {
                known.Input = input;
                known.Message = message;
            }

            return;
        }

        _failures[signature] = new FuzzFailure { Signature = signature, Message = message, Input = input, Count = 1 };
    }

    // Refusals differ in their numbers and quoted values; their shape is what tells new ground.
    private static string Normalise(string detail)
    {
        var text = new StringBuilder(Math.Min(detail.Length, 160));
        bool inQuote = false;
        foreach (char c in detail.Take(160))
        {
            if (c is '\'' or '"')
            {
                inQuote = !inQuote;
                text.Append(c);
            }
            else if (!inQuote)
            {
                text.Append(char.IsAsciiDigit(c) ? '#' : c);
            }
        }

        return text.ToString();
    }
}
