namespace StackSlicer.Lab.Players;

/// <summary>
/// Taps without looking: holds and lets go for random spells (a tenth of a second to about half a
/// second each), from a fixed seed. How often it wins says how forgiving a level is to careless play.
/// </summary>
public sealed class RandomTapper(int seed) : ILabPlayer
{
    private readonly LabRandom _random = new(seed);
    private bool _down;
    private double _until;

    public string Name => "random tapper";

    public int Presses { get; private set; }

    public bool Decide(World world, double sincePlayable)
    {
        if (sincePlayable >= _until)
        {
            _down = !_down;
            if (_down)
            {
                Presses++;
            }

            _until = sincePlayable + (_down ? _random.Range(0.1f, 0.6f) : _random.Range(0.1f, 0.45f));
        }

        return _down;
    }
}
