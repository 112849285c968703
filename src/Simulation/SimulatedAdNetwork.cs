using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation.StandIns;

namespace StackSlicer.Simulation;

/// <summary>What the stand-in banner looks like to whoever draws it.</summary>
/// <param name="AdUnitId">The ad unit it was created for.</param>
/// <param name="Position">Where it sits on the screen.</param>
/// <param name="BackgroundColor">The colour behind its ad (the SDK's default is opaque black).</param>
/// <param name="Visible">Shown and not hidden since.</param>
/// <param name="Loads">Banner ads that have arrived so far.</param>
public readonly record struct SimulatedBannerState(
    string AdUnitId,
    BannerPosition Position,
    Color BackgroundColor,
    bool Visible,
    int Loads);

/// <summary>
/// A stand-in ad-mediation SDK for device runs on the desktop. It initialises after a delay, loads with a
/// latency and a fill rate, can fail to display, counts clicks and grants a rewarded ad's reward only when
/// the player stays to the end of its countdown. One ad can be on screen at a time; the player closes it
/// with <see cref="Close"/> (an interstitial only once its countdown has run out, a rewarded ad at any
/// time, forfeiting the reward if early). It runs in real time: <see cref="Tick"/> is called once per
/// frame with unscaled seconds (<see cref="Install"/> has a world do that), because the game's time
/// scale is 0 while an ad shows. Callbacks are queued by calls and timers and raised only from
/// <see cref="Tick"/>, in the order they arose; one queued by a callback waits for the next tick. It is
/// deterministic: the same seed, calls and ticks give the same callbacks. Never thread-safe, never
/// throws; a listener that throws is logged and the other callbacks still go out.
/// It holds one banner: created after initialisation, hidden until shown, loaded with the same latency and
/// fill rate and then refreshed at a fixed period, drawn from a generator of its own so banners never
/// shift the full-screen ads' seeded sequence. Banner calls for another ad unit than the banner's are ignored.
/// Its memory stays bounded however long it runs: one entry per ad unit, the callbacks due, and only the
/// latest banner calls.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediationSdk, IAdScreen, ITickedService
{
    private readonly SimulatedAdNetworkOptions _options;
    private readonly ILog? _log;
    private readonly SeededRandom _random;
    private readonly SeededRandom _bannerRandom;
    private readonly List<Unit> _units = [];
    private readonly List<Pending> _queue = [];
    private readonly int[] _loadRequests = new int[2];
    private readonly bool[] _failNextLoad = new bool[2];
    private readonly bool[] _failNextDisplay = new bool[2];
    private readonly List<string> _bannerCalls = [];

    // The history's texts of every banner call on the last unit named: the game makes the same few calls on
    // every switch and level, so they are made once, on the unit's first call, not on each call.
    private static readonly string[] BannerCallNames = ["Create:", "Color:", "Show:", "Hide:"];
    private string? _bannerCallUnit;
    private readonly string[] _bannerCallTexts = new string[BannerCallNames.Length];
    private Showing? _showing;
    private bool _initializeRequested;
    private float _initializeRemaining;
    private bool _flushing;
    private Banner? _banner;
    private bool _failNextBannerLoad;

    public SimulatedAdNetwork(SimulatedAdNetworkOptions? options = null, ILog? log = null)
    {
        _options = options ?? new SimulatedAdNetworkOptions();
        _log = log;
        _random = new SeededRandom(_options.Seed);
        _bannerRandom = new SeededRandom(unchecked((_options.Seed * 31) + 17));
        _bannerCalls.Capacity = Math.Clamp(_options.BannerCallHistory, 0, 256);
    }

    public event Action<AdSdkConfiguration>? SdkInitialized;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, int>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayed;

    public event Action<string, int>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialClicked;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedAdLoaded;

    public event Action<string, int>? RewardedAdLoadFailed;

    public event Action<string>? RewardedAdDisplayed;

    public event Action<string, int>? RewardedAdDisplayFailed;

    public event Action<string>? RewardedAdClicked;

    public event Action<string, AdReward>? RewardedAdReceivedReward;

    public event Action<string>? RewardedAdHidden;

    public event Action<string>? BannerLoaded;

    public event Action<string, int>? BannerLoadFailed;

    private enum Kind
    {
        Initialized,
        Loaded,
        LoadFailed,
        Displayed,
        DisplayFailed,
        Clicked,
        Reward,
        Hidden,
        BannerLoaded,
        BannerLoadFailed,
    }

    /// <summary>The key last handed to <see cref="SetSdkKey"/>; null if none was.</summary>
    public string? SdkKey { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>True from a successful show until the ad is closed.</summary>
    public bool IsShowing => _showing is not null;

    /// <summary>The stand-in ad on screen, or null.</summary>
    public AdScreenState? CurrentAd => _showing is { } s
        ? new AdScreenState(s.Format, s.AdUnitId, s.Duration, s.Remaining, CanCloseNow(s), s.RewardGranted, s.Clicks)
        : null;

    /// <summary>The banner, or null until one has been created.</summary>
    public SimulatedBannerState? CurrentBanner => _banner is { } b
        ? new SimulatedBannerState(b.AdUnitId, b.Position, b.BackgroundColor, b.Visible, b.Loads)
        : null;

    /// <summary>
    /// The latest banner calls in order, as "Create:unit", "Color:unit", "Show:unit" and "Hide:unit", ignored
    /// ones too; at most <see cref="SimulatedAdNetworkOptions.BannerCallHistory"/> of them, the oldest dropped first.
    /// </summary>
    public IReadOnlyList<string> BannerCalls => _bannerCalls;

    /// <summary>Banner calls of the whole run, including the ones <see cref="BannerCalls"/> no longer holds.</summary>
    public long BannerCallCount { get; private set; }

    /// <summary>Clicks on every ad of the run.</summary>
    public int ClickCount { get; private set; }

    /// <summary>
    /// Creates a network for a world: the world ticks it every frame, offers it as the world's
    /// <see cref="IAdScreen"/> and draws its stand-in ad and banner on canvases of their own (made when the
    /// first one shows). The caller
    /// registers it as the world's <see cref="IAdMediationSdk"/> (GameBoot does, from the host's ad SDK)
    /// before the first scene loads, so the ad components find it when they wake up.
    /// </summary>
    public static SimulatedAdNetwork Install(World world, SimulatedAdNetworkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var network = new SimulatedAdNetwork(options, world.Log);
        world.Services.Register<IAdScreen>(network);
        world.AddTickedService(network);
        world.AddTickedService(new StandInsOnDemand(world, network, network._options.Seed));
        return network;
    }

    /// <summary>How many loads of the format were asked for, including ones ignored as redundant.</summary>
    public int LoadRequests(AdFormat format) => _loadRequests[(int)format];

    /// <summary>Scripting hook: the next load of the format that starts fails with no fill.</summary>
    public void FailNextLoad(AdFormat format) => _failNextLoad[(int)format] = true;

    /// <summary>Scripting hook: the next show of a ready ad of the format fails to display.</summary>
    public void FailNextDisplay(AdFormat format) => _failNextDisplay[(int)format] = true;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        if (_initializeRequested)
        {
            return;
        }

        _initializeRequested = true;
        _initializeRemaining = Math.Max(0f, _options.InitializeSeconds);
    }

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    /// <summary>Scripting hook: the next banner load that starts fails with no fill.</summary>
    public void FailNextBannerLoad() => _failNextBannerLoad = true;

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        NoteBannerCall(0, adUnitId);
        if (string.IsNullOrEmpty(adUnitId))
        {
            Enqueue(Kind.BannerLoadFailed, AdFormat.Interstitial, adUnitId, AdErrorCodes.InvalidAdUnit);
            return;
        }

        if (!IsInitialized)
        {
            Enqueue(Kind.BannerLoadFailed, AdFormat.Interstitial, adUnitId, AdErrorCodes.NotInitialized);
            return;
        }

        if (_banner is { } existing && existing.AdUnitId == adUnitId)
        {
            // A second create of the same unit keeps the banner as it is, as a real SDK does.
            return;
        }

        _banner = new Banner(adUnitId, position);
        StartBannerLoad(_banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        NoteBannerCall(1, adUnitId);
        if (BannerFor(adUnitId) is { } banner)
        {
            banner.BackgroundColor = color;
        }
    }

    public void ShowBanner(string adUnitId)
    {
        NoteBannerCall(2, adUnitId);
        if (BannerFor(adUnitId) is { } banner)
        {
            banner.Visible = true;
        }
    }

    public void HideBanner(string adUnitId)
    {
        NoteBannerCall(3, adUnitId);
        if (BannerFor(adUnitId) is { } banner)
        {
            banner.Visible = false;
        }
    }

    /// <summary>The player clicks the ad on screen. False when none is.</summary>
    public bool Click()
    {
        if (_showing is not { } s)
        {
            return false;
        }

        s.Clicks++;
        ClickCount++;
        Enqueue(Kind.Clicked, s.Format, s.AdUnitId);
        return true;
    }

    /// <summary>The player closes the ad on screen. False when none is or it cannot be closed yet.</summary>
    public bool Close()
    {
        if (_showing is not { } s || !CanCloseNow(s))
        {
            return false;
        }

        EndShowing(s);
        return true;
    }

    /// <summary>Scripting hook: closes the ad on screen whatever its countdown, as a system back press would.</summary>
    public bool ForceClose()
    {
        if (_showing is not { } s)
        {
            return false;
        }

        EndShowing(s);
        return true;
    }

    /// <summary>Advances the network by real seconds and raises the callbacks that are due.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (_flushing)
        {
            return;
        }

        float dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        AdvanceInitialization(dt);
        AdvanceLoads(dt);
        AdvanceBanner(dt);
        AdvanceShowing(dt);
        Flush();
    }

    private static bool CanCloseNow(Showing s) => s.Format == AdFormat.Rewarded || s.Ended;

    private void AdvanceInitialization(float dt)
    {
        if (!_initializeRequested || IsInitialized)
        {
            return;
        }

        _initializeRemaining -= dt;
        if (_initializeRemaining <= 0f)
        {
            IsInitialized = true;
            Enqueue(Kind.Initialized, AdFormat.Interstitial, "");
        }
    }

    private void AdvanceLoads(float dt)
    {
        foreach (var unit in _units)
        {
            if (!unit.Loading)
            {
                continue;
            }

            unit.LoadRemaining -= dt;
            if (unit.LoadRemaining > 0f)
            {
                continue;
            }

            unit.Loading = false;
            unit.Ready = unit.Fills;
            if (unit.Fills)
            {
                Enqueue(Kind.Loaded, unit.Format, unit.Id);
            }
            else
            {
                Enqueue(Kind.LoadFailed, unit.Format, unit.Id, AdErrorCodes.NoFill);
            }
        }
    }

    private void AdvanceBanner(float dt)
    {
        if (_banner is not { } b)
        {
            return;
        }

        b.Remaining -= dt;
        if (b.Remaining > 0f)
        {
            return;
        }

        if (b.Loading)
        {
            b.Loading = false;
            if (b.Fills)
            {
                b.Loads++;
                Enqueue(Kind.BannerLoaded, AdFormat.Interstitial, b.AdUnitId);
            }
            else
            {
                Enqueue(Kind.BannerLoadFailed, AdFormat.Interstitial, b.AdUnitId, AdErrorCodes.NoFill);
            }

            // Non-finite or negative refresh periods mean the banner never reloads.
            b.Remaining = _options.BannerRefreshSeconds >= 0f ? _options.BannerRefreshSeconds : float.PositiveInfinity;
            return;
        }

        StartBannerLoad(b);
    }

    private void StartBannerLoad(Banner b)
    {
        float min = Math.Max(0f, _options.MinLoadSeconds);
        b.Remaining = _bannerRandom.Range(min, Math.Max(min, _options.MaxLoadSeconds));
        float draw = _bannerRandom.Value;
        b.Fills = _options.FillRate >= 1f || draw < _options.FillRate;
        if (_failNextBannerLoad)
        {
            _failNextBannerLoad = false;
            b.Fills = false;
        }

        b.Loading = true;
    }

    private void NoteBannerCall(int call, string adUnitId)
    {
        BannerCallCount++;
        int keep = Math.Max(0, _options.BannerCallHistory);
        if (keep == 0)
        {
            return;
        }

        // The game calls the banner on every switch and level, so a long device run must not grow this.
        if (_bannerCalls.Count >= keep)
        {
            _bannerCalls.RemoveRange(0, _bannerCalls.Count - keep + 1);
        }

        if (!string.Equals(_bannerCallUnit, adUnitId, StringComparison.Ordinal))
        {
            _bannerCallUnit = adUnitId;
            for (int i = 0; i < BannerCallNames.Length; i++)
            {
                _bannerCallTexts[i] = BannerCallNames[i] + adUnitId;
            }
        }

        _bannerCalls.Add(_bannerCallTexts[call]);
    }

    private Banner? BannerFor(string adUnitId) => _banner is { } b && b.AdUnitId == adUnitId ? b : null;

    private void AdvanceShowing(float dt)
    {
        if (_showing is not { } s || s.Ended)
        {
            return;
        }

        s.Remaining = Math.Max(0f, s.Remaining - dt);
        if (s.Remaining > 0f)
        {
            return;
        }

        s.Ended = true;
        if (s.Format == AdFormat.Rewarded)
        {
            s.RewardGranted = true;
            Enqueue(Kind.Reward, s.Format, s.AdUnitId);
        }

        if (_options.AutoClose)
        {
            EndShowing(s);
        }
    }

    private void Load(AdFormat format, string adUnitId)
    {
        _loadRequests[(int)format]++;
        if (string.IsNullOrEmpty(adUnitId))
        {
            Enqueue(Kind.LoadFailed, format, adUnitId, AdErrorCodes.InvalidAdUnit);
            return;
        }

        if (!IsInitialized)
        {
            Enqueue(Kind.LoadFailed, format, adUnitId, AdErrorCodes.NotInitialized);
            return;
        }

        var unit = UnitFor(format, adUnitId);
        if (unit.Ready || unit.Loading)
        {
            // A real SDK keeps one ad per unit and ignores a load while it has or is fetching one.
            return;
        }

        float min = Math.Max(0f, _options.MinLoadSeconds);
        unit.LoadRemaining = _random.Range(min, Math.Max(min, _options.MaxLoadSeconds));
        // Always draw, so a scripted outcome does not shift the rest of the seeded sequence.
        bool fills = Chance(_options.FillRate);
        if (_failNextLoad[(int)format])
        {
            _failNextLoad[(int)format] = false;
            fills = false;
        }

        unit.Fills = fills;
        unit.Loading = true;
    }

    private bool IsReady(AdFormat format, string adUnitId)
    {
        foreach (var unit in _units)
        {
            if (unit.Format == format && unit.Id == adUnitId)
            {
                return unit.Ready;
            }
        }

        return false;
    }

    private void Show(AdFormat format, string adUnitId)
    {
        if (!IsInitialized)
        {
            Enqueue(Kind.DisplayFailed, format, adUnitId, AdErrorCodes.NotInitialized);
            return;
        }

        if (_showing is not null)
        {
            Enqueue(Kind.DisplayFailed, format, adUnitId, AdErrorCodes.AlreadyShowing);
            return;
        }

        if (!IsReady(format, adUnitId))
        {
            Enqueue(Kind.DisplayFailed, format, adUnitId, AdErrorCodes.NotReady);
            return;
        }

        // Showing uses up the loaded ad whatever happens next; the game loads the next one.
        UnitFor(format, adUnitId).Ready = false;
        bool fails = Chance(_options.DisplayFailureRate);
        if (_failNextDisplay[(int)format])
        {
            _failNextDisplay[(int)format] = false;
            fails = true;
        }

        if (fails)
        {
            Enqueue(Kind.DisplayFailed, format, adUnitId, AdErrorCodes.DisplayFailed);
            return;
        }

        float duration = Math.Max(0f, format == AdFormat.Interstitial ? _options.InterstitialSeconds : _options.RewardedSeconds);
        _showing = new Showing(format, adUnitId, duration);
        Enqueue(Kind.Displayed, format, adUnitId);
    }

    private void EndShowing(Showing s)
    {
        _showing = null;
        Enqueue(Kind.Hidden, s.Format, s.AdUnitId);
    }

    private bool Chance(float rate)
    {
        float draw = _random.Value;
        return rate >= 1f || draw < rate;
    }

    private Unit UnitFor(AdFormat format, string adUnitId)
    {
        foreach (var unit in _units)
        {
            if (unit.Format == format && unit.Id == adUnitId)
            {
                return unit;
            }
        }

        var created = new Unit(format, adUnitId);
        _units.Add(created);
        return created;
    }

    private void Enqueue(Kind kind, AdFormat format, string adUnitId, int errorCode = 0) =>
        _queue.Add(new Pending(kind, format, adUnitId, errorCode));

    private void Flush()
    {
        // Only what is due now goes out; callbacks queued by these listeners wait for the next tick.
        int due = _queue.Count;
        if (due == 0)
        {
            return;
        }

        _flushing = true;
        try
        {
            for (int i = 0; i < due; i++)
            {
                try
                {
                    Raise(_queue[i]);
                }
                catch (Exception e)
                {
                    _log?.Error($"A listener of the simulated ad network's {_queue[i].Kind} callback threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                }
            }
        }
        finally
        {
            _queue.RemoveRange(0, due);
            _flushing = false;
        }
    }

    private void Raise(Pending p)
    {
        bool interstitial = p.Format == AdFormat.Interstitial;
        switch (p.Kind)
        {
            case Kind.Initialized:
                SdkInitialized?.Invoke(new AdSdkConfiguration(!string.IsNullOrEmpty(SdkKey)));
                break;
            case Kind.Loaded:
                (interstitial ? InterstitialLoaded : RewardedAdLoaded)?.Invoke(p.AdUnitId);
                break;
            case Kind.LoadFailed:
                (interstitial ? InterstitialLoadFailed : RewardedAdLoadFailed)?.Invoke(p.AdUnitId, p.ErrorCode);
                break;
            case Kind.Displayed:
                (interstitial ? InterstitialDisplayed : RewardedAdDisplayed)?.Invoke(p.AdUnitId);
                break;
            case Kind.DisplayFailed:
                (interstitial ? InterstitialDisplayFailed : RewardedAdDisplayFailed)?.Invoke(p.AdUnitId, p.ErrorCode);
                break;
            case Kind.Clicked:
                (interstitial ? InterstitialClicked : RewardedAdClicked)?.Invoke(p.AdUnitId);
                break;
            case Kind.Reward:
                RewardedAdReceivedReward?.Invoke(p.AdUnitId, _options.Reward);
                break;
            case Kind.Hidden:
                (interstitial ? InterstitialHidden : RewardedAdHidden)?.Invoke(p.AdUnitId);
                break;
            case Kind.BannerLoaded:
                BannerLoaded?.Invoke(p.AdUnitId);
                break;
            case Kind.BannerLoadFailed:
                BannerLoadFailed?.Invoke(p.AdUnitId, p.ErrorCode);
                break;
        }
    }

    private readonly record struct Pending(Kind Kind, AdFormat Format, string AdUnitId, int ErrorCode);

    private sealed class Unit(AdFormat format, string id)
    {
        public AdFormat Format { get; } = format;

        public string Id { get; } = id;

        public bool Ready { get; set; }

        public bool Loading { get; set; }

        public bool Fills { get; set; }

        public float LoadRemaining { get; set; }
    }

    private sealed class Banner(string adUnitId, BannerPosition position)
    {
        public string AdUnitId { get; } = adUnitId;

        public BannerPosition Position { get; } = position;

        public Color BackgroundColor { get; set; } = Color.Black;

        public bool Visible { get; set; }

        public bool Loading { get; set; }

        public bool Fills { get; set; }

        public float Remaining { get; set; }

        public int Loads { get; set; }
    }

    private sealed class Showing(AdFormat format, string adUnitId, float duration)
    {
        public AdFormat Format { get; } = format;

        public string AdUnitId { get; } = adUnitId;

        public float Duration { get; } = duration;

        public float Remaining { get; set; } = duration;

        public bool Ended { get; set; }

        public bool RewardGranted { get; set; }

        public int Clicks { get; set; }
    }
}
