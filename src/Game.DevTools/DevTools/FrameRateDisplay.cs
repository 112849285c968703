using System.Globalization;
using System.Numerics;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.DevTools;

/// <summary>
/// The frame-rate display: a small label at the left edge, under the lobby switch, on a canvas above every other one,
/// kept for the whole run once made. It counts the frames the host reports with their real duration
/// (game time is stepped at a fixed rate in counted runs, so it would always read 60) and writes the
/// rate twice a second, with whether the host paces the frames at 60.
/// </summary>
public sealed class FrameRateDisplay : Behaviour
{
    /// <summary>Above the loading screen and the save notice.</summary>
    public const int SortOrder = 300;

    private const double Window = 0.5;

    public Text text = null!;

    private int _frames;
    private double _seconds;
    private bool _fixedRate = true;

    /// <summary>The last rate written, in frames a second; 0 before the first half second has passed.</summary>
    public double Rate { get; private set; }

    /// <summary>Builds the display in the scene loaded now; it survives every later load.</summary>
    public static FrameRateDisplay Create(World world)
    {
        var scene = world.Scenes.ActiveScene;
        var root = scene.CreateObject("FrameRateDisplay");
        root.AddComponent<Common.DontDestroy>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var panel = Rect(scene, root, "Panel", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -400f), new Vector2(420f, 60f));
        Picture(panel, Sprite.Rounded, Color.Black.WithAlpha(0.55f));
        var label = Label(Stretched(scene, panel, "Text"), "-- fps", 34f, Color.FromRgb(0x9CFF8A));
        var display = root.AddComponent<FrameRateDisplay>();
        display.text = label;
        return display;
    }

    /// <summary>One frame drawn by the host, and how long it really took.</summary>
    public void Measure(float seconds, bool fixedRate)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return;
        }

        if (fixedRate != _fixedRate)
        {
            // A new pacing: start the count again so the rate shown is the new one's.
            _fixedRate = fixedRate;
            _frames = 0;
            _seconds = 0;
            Write();
        }

        _frames++;
        _seconds += seconds;
        if (_seconds >= Window)
        {
            Rate = _frames / _seconds;
            _frames = 0;
            _seconds = 0;
            Write();
        }
    }

    private void Write()
    {
        string rate = Rate > 0 ? Rate.ToString("0", CultureInfo.InvariantCulture) : "--";
        text.Value = $"{rate} fps  ({(_fixedRate ? "fixed 60" : "unpaced")})";
    }
}
