using GAME.Slicer;

namespace StackSlicer.Lab.Players;

/// <summary>
/// A person of some skill: watches the hazards and decides to hold or let go as the built-in player
/// would, but allowing for its own reaction time, and each decision reaches the finger late by a
/// reaction time drawn anew, with jitter. A cautious player wants wider gaps and never trusts the fire;
/// a greedy one takes narrow gaps and holds through while the blade burns.
/// </summary>
public sealed class SkilledPlayer : ILabPlayer
{
    // How far ahead of the blade a player looks, besides its own reaction time.
    private const double LookAhead = 0.25;

    private readonly SkillTier _tier;
    private readonly LabRandom _random;
    private readonly HazardForecast _forecast = new();
    private readonly float _margin;
    private readonly float _timeMargin;
    private bool _down;
    private (bool Down, double At)? _pending;

    public SkilledPlayer(SkillTier tier, bool cautious, int seed)
    {
        _tier = tier;
        Cautious = cautious;
        _random = new LabRandom(seed);
        _margin = cautious ? 0.3f : 0.08f;
        _timeMargin = cautious ? 0.1f : 0.03f;
    }

    public string Name => $"{_tier.Name}, {(Cautious ? "cautious" : "greedy")}";

    public bool Cautious { get; }

    public int Presses { get; private set; }

    public bool Decide(World world, double sincePlayable)
    {
        _forecast.Look(world);
        if (_pending is { } p && sincePlayable >= p.At)
        {
            _pending = null;
            if (p.Down && !_down)
            {
                Presses++;
            }

            _down = p.Down;
        }

        if (_pending is null)
        {
            bool want = Want(world);
            if (want != _down)
            {
                _pending = (want, sincePlayable + Reaction());
            }
        }

        return _down;
    }

    /// <summary>What the player would have the finger do now, knowing it moves a reaction time late.</summary>
    private bool Want(World world)
    {
        if (!Cautious && world.Find<SlicerFeature>() is { isSlicerAtFire: true })
        {
            return true;
        }

        // Holding, the blade keeps going for a reaction time after deciding to stop; let go, it starts that late.
        double expected = _tier.MedianReaction;
        return _down
            ? _forecast.Clear(world, 0, LookAhead + expected, _margin, _timeMargin)
            : _forecast.Clear(world, expected, LookAhead + expected, _margin, _timeMargin);
    }

    private double Reaction()
    {
        double reaction = _tier.MedianReaction * Math.Exp(_tier.Spread * Normal());
        return Math.Max(0.05, reaction + (_tier.Jitter * Normal()));
    }

    /// <summary>A standard normal draw (Box-Muller).</summary>
    private double Normal()
    {
        double u = 1.0 - _random.Next();
        double v = _random.Next();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
