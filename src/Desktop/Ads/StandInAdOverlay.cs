using System.Globalization;
using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Platform;
using StackSlicer.Platform.Raylib;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Desktop.Ads;

/// <summary>
/// The full-screen stand-in ad of a device run, over everything the game draws, for as long as the
/// simulated network has an ad on screen. While it shows it owns the pointer and Space: a press released
/// on the close button closes the ad (when the network allows it), one released anywhere else on the ad
/// is a click on the ad, Space is the close button's key, and the world sees the pointer up and Space up.
/// A press that is still held when the ad goes away stays with the overlay until it is let go, so it
/// never lands on the game as a new press. It only overrides the window's own input: a built-in player
/// that sets the pointer after it has the last word. The world keeps ticking underneath.
/// </summary>
internal sealed class StandInAdOverlay : IWindowOverlay
{
    // How long the "opening the store" note stays after a click on the ad.
    private const float ClickNoteSeconds = 1.6f;

    private static readonly string[] CloseIn = Countdown("Close in ");
    private static readonly string[] RewardIn = Countdown("Reward in ");

    private readonly SimulatedAdNetwork _network;
    private readonly ILog _log;
    private readonly int _seed;
    private bool _wasShowing;
    private bool _wasDown;
    private bool _wasSpace;
    private bool _swallowing;
    private StandInAdTarget _pressed;
    private int _adsSeen;
    private float _clickNote;
    private float _clock;
    private Rectangle? _skipCaption;

    public StandInAdOverlay(SimulatedAdNetwork network, ILog log, int seed)
    {
        _network = network;
        _log = log;
        _seed = seed;
    }

    public bool IsShowing => _network.IsShowing;

    /// <summary>
    /// Call after the window's input has been fed to the world and before a built-in player and the tick:
    /// handles the presses meant for the ad and hides them from the game.
    /// </summary>
    public void Intercept(Input input, PointerSample pointer)
    {
        bool showing = Sync();
        if (showing)
        {
            var layout = StandInAdLayout.For(input.ScreenSize);
            if (pointer.Down && !_wasDown)
            {
                _pressed = layout.HitTest(pointer.Position, _skipCaption);
            }
            else if (!pointer.Down && _wasDown && _pressed != StandInAdTarget.None)
            {
                // Like any button: it acts when the press is let go on the part it started on.
                if (layout.HitTest(pointer.Position, _skipCaption) == _pressed)
                {
                    Activate(_pressed);
                }

                _pressed = StandInAdTarget.None;
            }

            if (pointer.Space && !_wasSpace)
            {
                Activate(StandInAdTarget.Close);
            }
        }
        else
        {
            _pressed = StandInAdTarget.None;
        }

        if (showing || _swallowing)
        {
            input.SetPointer(false, pointer.Position);
            input.SetKey(Key.Space, false);
            _swallowing = pointer.Down || pointer.Space;
        }

        _wasDown = pointer.Down;
        _wasSpace = pointer.Space;
    }

    /// <summary>
    /// Draws the banner and the ad over the frame, if they are on screen, and returns whether it drew
    /// anything. Call after the UI, before a screenshot.
    /// </summary>
    public bool Draw(Fonts fonts, float realDeltaTime)
    {
        // The banner sits under a full-screen ad, as on a phone.
        bool banner = StandInBanner.Draw(fonts, _network);
        Sync();
        if (_network.CurrentAd is not { } ad)
        {
            _skipCaption = null;
            return banner;
        }

        float dt = float.IsFinite(realDeltaTime) ? Math.Clamp(realDeltaTime, 0f, 0.1f) : 0f;
        _clock += dt;
        _clickNote = MathF.Max(0f, _clickNote - dt);
        var layout = StandInAdLayout.For(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var product = StandInAdProducts.All[Math.Abs((_adsSeen + _seed) % StandInAdProducts.All.Length)];
        bool rewarded = ad.Format == AdFormat.Rewarded;
        bool ended = ad.SecondsRemaining <= 0f;
        var paint = new StandInAdPainter(fonts, layout, product, _clock);

        paint.Background();
        paint.Product(pressedCallToAction: _pressed == StandInAdTarget.Ad && _wasDown);
        paint.Badge(rewarded ? "Rewarded video" : "Interstitial");

        string? countdown = null;
        int seconds = (int)MathF.Ceiling(ad.SecondsRemaining);
        if (!ended)
        {
            countdown = rewarded ? Pick(RewardIn, seconds) : Pick(CloseIn, seconds);
        }
        else if (rewarded)
        {
            countdown = "Reward earned \u2713";
        }

        float elapsed = ad.Duration > 0f ? 1f - (ad.SecondsRemaining / ad.Duration) : 1f;
        paint.CloseButton(ad.CanClose, Math.Clamp(elapsed, 0f, 1f), countdown, highlight: ended && rewarded);
        _skipCaption = rewarded && !ended ? paint.SkipCaption("Skip ad (no reward)") : null;
        paint.Progress(Math.Clamp(elapsed, 0f, 1f));
        if (_clickNote > 0f)
        {
            paint.Note("Opening the store\u2026 (simulated)", MathF.Min(1f, _clickNote / 0.3f));
        }

        return true;
    }

    private static string Pick(string[] table, int seconds) => table[Math.Clamp(seconds, 0, table.Length - 1)];

    // Cached, so a frame with an ad on screen does not build its countdown string anew.
    private static string[] Countdown(string prefix)
    {
        var table = new string[121];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }

    /// <summary>Notices a new ad (each one gets the next product) and forgets the last one's state.</summary>
    private bool Sync()
    {
        bool showing = _network.IsShowing;
        if (showing && !_wasShowing)
        {
            _adsSeen++;
            _clickNote = 0f;
            _clock = 0f;
            _skipCaption = null;
        }

        _wasShowing = showing;
        return showing;
    }

    private void Activate(StandInAdTarget target)
    {
        if (_network.CurrentAd is not { } ad)
        {
            return;
        }

        if (target == StandInAdTarget.Close)
        {
            // A press on a close button that is not live yet does nothing, as on a phone.
            if (ad.CanClose && _network.Close())
            {
                _log.Debug(ad.Format == AdFormat.Rewarded && !ad.RewardGranted
                    ? "Stand-in ad: the player skipped the rewarded video before its end (no reward)."
                    : "Stand-in ad: the player closed the ad.");
            }
        }
        else if (target == StandInAdTarget.Ad && _network.Click())
        {
            _clickNote = ClickNoteSeconds;
        }
    }
}
