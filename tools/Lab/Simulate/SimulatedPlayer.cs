using System.Numerics;
using GAME.DevTools;
using GAME.GameStates;
using GAME.Levels;
using GAME.RateUs;
using StackSlicer.Lab.Players;
using StackSlicer.Platform.UI;
using StackSlicer.Simulation;

namespace StackSlicer.Lab.Simulate;

/// <summary>
/// A simulated player: the game's own built-in player, who plays with care, skips every third failed
/// level when a rewarded video is on offer and says "not now" to the rate prompt, plus two habits of its
/// own drawn from its seed: now and then a careless hold at a random moment of a level (which may run the
/// blade into a hazard), for some players "rate" instead of "not now", and once in a while a click on the
/// ad on screen.
/// </summary>
public sealed class SimulatedPlayer
{
    private const double ReadingTime = 0.8;

    private readonly AutoPlayer _builtIn = new();
    private readonly LabRandom _random;
    private readonly float _slipChance;
    private readonly bool _rates;
    private readonly float _clickChance;
    private bool _adSeen;
    private LevelsFeature? _level;
    private double? _slipDelay;
    private double? _slipAt;
    private double? _slipUntil;
    private double? _promptSince;
    private bool _tapping;

    public SimulatedPlayer(int seed)
    {
        _random = new LabRandom(seed);
        _slipChance = _random.Range(0.05f, 0.6f);
        _rates = _random.Next() < 0.25f;
        _clickChance = _random.Range(0f, 0.08f);
    }

    public (bool Down, Vector2 Position) Decide(World world)
    {
        var middle = world.Input.ScreenSize * 0.5f;
        var network = world.Services.Get<IAdScreen>();
        bool adShowing = network is { IsShowing: true };
        if (adShowing && !_adSeen && _random.Next() < _clickChance)
        {
            // Decided once for each ad, as it comes on screen.
            network!.Click();
        }

        _adSeen = adShowing;

        var levels = world.Find<LevelsFeature>();
        if (levels != _level)
        {
            // Every try at a level is a new Game scene, so each try draws its own chance of a slip.
            _level = levels;
            _slipDelay = _random.Next() < _slipChance ? _random.Range(0.1f, 3f) : null;
            _slipAt = null;
            _slipUntil = null;
        }

        if (_rates && world.Find<RateUsViewRefs>() is { view: { IsShown: true, IsAnimating: false } } prompt)
        {
            _promptSince ??= world.Time.UnscaledElapsed;
            if (world.Time.UnscaledElapsed - _promptSince < ReadingTime)
            {
                return (false, middle);
            }

            _tapping = !_tapping;
            return (_tapping, prompt.rateBtn.GetComponent<RectTransform>()!.GetScreenRect().Center);
        }

        _promptSince = null;
        bool running = world.Find<GameStatesFeature>()?.states.Contains(EnumGameState.Running) == true;
        if (running && _slipDelay is { } delay)
        {
            // Counted from the first press, so the slip falls while the blade is on its way down.
            _slipAt ??= world.Time.Elapsed + delay;
        }

        if (running && _slipAt is { } at && world.Time.Elapsed >= at)
        {
            _slipUntil ??= world.Time.Elapsed + _random.Range(0.4f, 2.5f);
            if (world.Time.Elapsed < _slipUntil)
            {
                return (true, middle);
            }

            _slipDelay = null;
            _slipAt = null;
        }

        return _builtIn.Decide(world);
    }
}
