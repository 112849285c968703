using System.Numerics;
using GAME.DevTools;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;
using GAME.RateUs;
using StackSlicer.Lab.Players;
using StackSlicer.Platform.UI;
using StackSlicer.Simulation;

namespace StackSlicer.Lab.Simulate;

/// <summary>
/// A simulated player: on a level, a <see cref="SkilledPlayer"/> of a tier and habit drawn from its seed;
/// elsewhere the game's own built-in player, who skips every third failed level when a rewarded video is
/// on offer and says "not now" to the rate prompt; plus habits of its own drawn from its seed: now and then a careless hold at a random moment of a level (which may run the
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
    private readonly bool _cautious;
    private SkilledPlayer? _hands;

    public SimulatedPlayer(int seed)
    {
        _random = new LabRandom(seed);
        _slipChance = _random.Range(0.05f, 0.6f);
        _rates = _random.Next() < 0.25f;
        _clickChance = _random.Range(0f, 0.08f);
        float skill = _random.Next();
        Tier = skill < 0.25f ? SkillTier.Slow : skill < 0.75f ? SkillTier.Typical : SkillTier.Fast;
        _cautious = _random.Next() < 0.5f;
    }

    /// <summary>How quickly this player reacts on a level; a quarter are slow, half typical, a quarter fast.</summary>
    public SkillTier Tier { get; }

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
            _hands = new SkilledPlayer(Tier, _cautious, (int)(_random.Next() * int.MaxValue));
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

        // The built-in player reads the end screens, the prompt and the ads; on the level itself the
        // player's own hands decide, as late and as unevenly as its skill makes them.
        var builtIn = _builtIn.Decide(world);
        var states = world.Find<GameStatesFeature>()?.states;
        bool onLevel = states is not null && (states.Contains(EnumGameState.Running) || states.Contains(EnumGameState.Lobby))
            && !adShowing && world.Find<RateUsViewRefs>() is not { view.IsShown: true }
            && world.Find<LoaderFeature>() is not { refs.view.IsShown: true };
        return onLevel && _hands is not null ? (_hands.Decide(world, world.Time.Elapsed), middle) : builtIn;
    }
}
