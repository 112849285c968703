using System.Globalization;
using System.Numerics;

namespace GAME.DevTools.Replays;

/// <summary>
/// The input a tick sees, kept as the recorder last wrote it or as the player has rebuilt it, and the
/// events that lead from one tick's input to the next. Ads are closed and clicked through the ad screen,
/// not through the world's input, so those are events of their own.
/// </summary>
internal sealed class ReplayInput
{
    public const string AdClick = "ad-click";
    public const string AdClose = "ad-close";

    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private bool _down;
    private Vector2 _position;

    // What a world's input holds before any host has set it.
    private Vector2 _screen = new(540, 960);

    public static bool IsEvent(string e)
    {
        string[] parts = e.Split(' ');
        return parts[0] switch
        {
            "down" or "up" or "move" or "screen" => parts.Length == 3 && IsNumber(parts[1]) && IsNumber(parts[2]),
            "key-down" or "key-up" => parts.Length == 2 && Enum.TryParse<Key>(parts[1], out var key) && key != Key.None && Enum.IsDefined(key),
            AdClick or AdClose => parts.Length == 1,
            _ => false,
        };
    }

    /// <summary>Appends the events that lead from the last input to the one <paramref name="input"/> sampled for this tick.</summary>
    public void Follow(Input input, List<string> events)
    {
        if (input.ScreenSize != _screen)
        {
            _screen = input.ScreenSize;
            events.Add($"screen {Number(_screen.X)} {Number(_screen.Y)}");
        }

        if (input.PointerDown != _down)
        {
            _down = input.PointerDown;
            _position = input.PointerPosition;
            events.Add($"{(_down ? "down" : "up")} {Number(_position.X)} {Number(_position.Y)}");
        }
        else if (input.PointerPosition != _position)
        {
            _position = input.PointerPosition;
            events.Add($"move {Number(_position.X)} {Number(_position.Y)}");
        }

        foreach (var key in Keys)
        {
            bool down = input.GetKey(key);
            if (down != _keys[(int)key])
            {
                _keys[(int)key] = down;
                events.Add($"{(down ? "key-down" : "key-up")} {key}");
            }
        }
    }

    /// <summary>Takes one input event in; the ad events are the caller's.</summary>
    public void Apply(string e)
    {
        string[] parts = e.Split(' ');
        switch (parts[0])
        {
            case "down" or "up":
                _down = parts[0] == "down";
                _position = new Vector2(Parse(parts[1]), Parse(parts[2]));
                break;
            case "move":
                _position = new Vector2(Parse(parts[1]), Parse(parts[2]));
                break;
            case "screen":
                _screen = new Vector2(Parse(parts[1]), Parse(parts[2]));
                break;
            case "key-down" or "key-up":
                _keys[(int)Enum.Parse<Key>(parts[1])] = parts[0] == "key-down";
                break;
        }
    }

    /// <summary>Sets the whole of the world's input, so whatever the window holds never mixes in.</summary>
    public void SetOn(Input input)
    {
        input.ScreenSize = _screen;
        input.SetPointer(_down, _position);
        foreach (var key in Keys)
        {
            input.SetKey(key, _keys[(int)key]);
        }
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static float Parse(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool IsNumber(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value);
}
