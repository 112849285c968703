using System.Globalization;
using StackSlicer.Platform.UI;

namespace GAME.Ads;

/// <summary>
/// What the authoring environment shows while a simulated ad runs: a full-screen stand-in with the ad's
/// kind and a countdown of its authored time, so the wait reads as an ad and not as a dead screen. It
/// takes every press while it is up, so nothing under it (the end card's buttons, the next level's tap
/// area) acts on a press made during the wait. Counts down in game time, as the simulated ad's own wait
/// does; it is only a picture of that wait and never ends or reports the ad itself.
/// </summary>
public class SimulatedAdView : Behaviour
{
    public GameObject panel = null!;
    public Text kindText = null!;
    public Text countdownText = null!;
    public Text captionText = null!;
    public Image progress = null!;

    private static readonly string[] Seconds = Enumerable.Range(0, 121).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private EnumAdType _type;
    private float _length;
    private float _left;
    private int _shownSeconds = -1;
    private bool _running;
    private bool _holding;

    /// <summary>True while the stand-in is on screen (or still holds a press made on it).</summary>
    public bool IsShown => panel.ActiveSelf;

    /// <summary>The whole seconds left, as shown.</summary>
    public string Countdown => countdownText.Value;

    /// <summary>A simulated ad of <paramref name="type"/> starts, lasting <paramref name="seconds"/> of game time.</summary>
    public void Begin(EnumAdType type, float seconds)
    {
        _type = type;
        _length = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _left = _length;
        _running = true;
        _shownSeconds = -1;
        kindText.Value = type == EnumAdType.Rewarded ? "Rewarded video" : "Interstitial";
        panel.SetActive(true);
        Refresh();
    }

    /// <summary>The simulated ad has closed.</summary>
    public void End()
    {
        _running = false;
        // A press made on the stand-in stays with it until it is lifted.
        _holding = World.Input.PointerDown;
        panel.SetActive(_holding);
    }

    protected override void Update()
    {
        if (_running)
        {
            _left = Math.Max(0f, _left - World.Time.DeltaTime);
            Refresh();
        }
        else if (_holding && !World.Input.PointerDown)
        {
            _holding = false;
            panel.SetActive(false);
        }
    }

    private void Refresh()
    {
        int seconds = (int)MathF.Ceiling(_left);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            countdownText.Value = Seconds[Math.Clamp(seconds, 0, Seconds.Length - 1)];
            captionText.Value = _type == EnumAdType.Rewarded
                ? (seconds == 1 ? "The reward comes in 1 second" : $"The reward comes in {countdownText.Value} seconds")
                : (seconds == 1 ? "The game goes on in 1 second" : $"The game goes on in {countdownText.Value} seconds");
        }

        progress.FillAmount = _length > 0f ? 1f - (_left / _length) : 1f;
    }
}
