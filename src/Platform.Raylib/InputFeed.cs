using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// Turns what the window reports each frame into an ordered list of presses and releases, and hands the
/// world its share before each tick: the mouse button (or a finger), Space and a gamepad's face buttons and
/// triggers as the one pointer, the keys the game knows (a pad's south button is Space to the game and its
/// Start is Enter, so both press a card's main button), and the window size. Any pad counts, whenever it was
/// plugged in. The world sees each pointer or key change on a tick of its own, so
/// a press and its release that arrive between the same two frames become a press on one tick and a release
/// on the next; whatever is left over waits for the next frame, in order. Esc quits, F11 and Alt+Enter
/// switch fullscreen (an Enter pressed with Alt never reaches the game), R switches less motion, and F3 to F5
/// reach the development aids, each on its press. The world sees sizes and positions in the pixels drawn,
/// which on a high-DPI screen are finer than the window system's units. Nothing is allocated per frame.
/// </summary>
internal sealed class InputFeed
{
    // Far more than hands make in a frame; past it the world takes the window's state as it is.
    private const int MaxPending = 256;

    private readonly IWindowInput _window;
    private readonly Source[] _sources = BuildSources();
    private readonly Dictionary<KeyboardKey, int> _sourceOf = [];
    private readonly bool[] _windowDown;
    private readonly bool[] _applied;
    private readonly bool[] _changedThisTick;
    private readonly Queue<Change> _pending = new();
    private Vector2 _pointerPosition;
    private int _altEnters;

    public InputFeed(IWindowInput window)
    {
        _window = window;
        for (int i = 1; i < _sources.Length; i++)
        {
            if (_sources[i].Pad == GamepadButton.Unknown)
            {
                _sourceOf[_sources[i].Raylib] = i;
            }
        }

        _windowDown = new bool[_sources.Length];
        _applied = new bool[_sources.Length];
        _changedThisTick = new bool[_sources.Length];
    }

    /// <summary>Presses and releases waiting for a later tick.</summary>
    public int Pending => _pending.Count;

    /// <summary>Reads the window once and sets the world's input for the coming tick.</summary>
    public FedInput Feed(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Read();
        return Apply(input);
    }

    private void Read()
    {
        var pointer = _window.Pointer();
        var position = pointer.Position * PixelScale();
        _pointerPosition = position;
        Follow(PointerSource, pointer.Pressed ? 1 : 0, pointer.Down, position);

        // The queue keeps a key pressed and let go between two frames, which the down state misses.
        Span<int> presses = stackalloc int[_sources.Length];
        presses.Clear();
        bool alt = _window.IsKeyDown(KeyboardKey.LeftAlt) || _window.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = _window.NextPressedKey(); key != KeyboardKey.Null; key = _window.NextPressedKey())
        {
            // A quick Alt+Enter can be over by the frame: an Alt pressed before the Enter counts as held.
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                _altEnters++;
            }
            else if (_sourceOf.TryGetValue(key, out int source))
            {
                presses[source]++;
            }
        }

        for (int i = PointerSource + 1; i < _sources.Length; i++)
        {
            // A pad has no queue of presses: its buttons are seen as they are at each frame.
            bool down = _sources[i].Pad == GamepadButton.Unknown
                ? _window.IsKeyDown(_sources[i].Raylib) && !(alt && _sources[i].Raylib == KeyboardKey.Enter)
                : _window.IsPadButtonDown(_sources[i].Pad);
            Follow(i, presses[i], down, position);
        }
    }

    // From the window system's units to the pixels drawn; 1 where they are the same.
    private Vector2 PixelScale()
    {
        var screen = _window.ScreenSize;
        var render = _window.RenderSize;
        return screen.X > 0f && screen.Y > 0f && render.X > 0f && render.Y > 0f ? render / screen : Vector2.One;
    }

    // The changes that lead from the state seen last frame, through each press seen since, to the state now.
    private void Follow(int source, int presses, bool downNow, Vector2 position)
    {
        bool down = _windowDown[source];
        for (int i = 0; i < presses; i++)
        {
            if (down)
            {
                Enqueue(new Change(source, false, position));
            }

            Enqueue(new Change(source, true, position));
            down = true;
        }

        if (down != downNow)
        {
            Enqueue(new Change(source, downNow, position));
        }

        _windowDown[source] = downNow;
    }

    private void Enqueue(Change change)
    {
        if (_pending.Count < MaxPending)
        {
            _pending.Enqueue(change);
        }
    }

    private FedInput Apply(Input input)
    {
        Array.Clear(_changedThisTick);
        bool quit = false;
        bool fullscreen = _altEnters > 0;
        bool reducedMotion = false;
        _altEnters = 0;
        var devKeys = DebugKeys.None;
        bool pointerChanged = false;
        bool flood = _pending.Count >= MaxPending;
        var position = _pointerPosition;
        while (_pending.TryPeek(out var change))
        {
            bool movesPointer = _sources[change.Source].IsPointer && PointerDown(change) != PointerDown();
            if (!flood && (_changedThisTick[change.Source] || (movesPointer && pointerChanged)))
            {
                break;
            }

            _pending.Dequeue();
            _changedThisTick[change.Source] = true;
            _applied[change.Source] = change.Down;
            pointerChanged |= movesPointer;
            if (_sources[change.Source].IsPointer)
            {
                position = change.Position;
            }

            if (change.Down)
            {
                var key = _sources[change.Source].Raylib;
                quit |= key == KeyboardKey.Escape;
                fullscreen |= key == KeyboardKey.F11;
                reducedMotion |= key == KeyboardKey.R;
                devKeys |= _sources[change.Source].DevKey;
            }
        }

        if (flood)
        {
            Array.Copy(_windowDown, _applied, _applied.Length);
            _pending.Clear();
        }

        // A press still waiting keeps the pointer where the one before it happened, so a click lands whole.
        foreach (var waiting in _pending)
        {
            if (_sources[waiting.Source].IsPointer)
            {
                position = waiting.Position;
                break;
            }
        }

        // A key the keyboard and a pad both give is down while either holds it.
        Span<bool> keys = stackalloc bool[KeyCount];
        keys.Clear();
        for (int i = 0; i < _sources.Length; i++)
        {
            keys[(int)_sources[i].Key] |= _applied[i];
        }

        for (int k = 1; k < KeyCount; k++)
        {
            input.SetKey((Key)k, keys[k]);
        }

        bool mouse = _applied[PointerSource];
        bool space = PointerDown() && !mouse;
        input.SetPointer(mouse || space, position);
        input.ScreenSize = _window.RenderSize;
        return new FedInput(new PointerSample(mouse, space, position), quit, devKeys, fullscreen, reducedMotion);
    }

    private bool PointerDown()
    {
        for (int i = 0; i < _sources.Length; i++)
        {
            if (_sources[i].IsPointer && _applied[i])
            {
                return true;
            }
        }

        return false;
    }

    private bool PointerDown(Change change)
    {
        for (int i = 0; i < _sources.Length; i++)
        {
            if (_sources[i].IsPointer && (i == change.Source ? change.Down : _applied[i]))
            {
                return true;
            }
        }

        return false;
    }

    private const int PointerSource = 0;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // The buttons that hold the blade like a finger: the four face buttons, the bumpers and the triggers.
    private static readonly GamepadButton[] PadHolds =
    [
        GamepadButton.RightFaceUp, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
    ];

    private static Source[] BuildSources()
    {
        var sources = new List<Source>
        {
            new(KeyboardKey.Null, Key.None, DebugKeys.None, IsPointer: true),
            new(KeyboardKey.Space, Key.Space, DebugKeys.None, IsPointer: true),
            new(KeyboardKey.Escape, Key.Escape, DebugKeys.None, IsPointer: false),
            new(KeyboardKey.Enter, Key.Enter, DebugKeys.None, IsPointer: false),
            new(KeyboardKey.Left, Key.Left, DebugKeys.None, IsPointer: false),
            new(KeyboardKey.Right, Key.Right, DebugKeys.None, IsPointer: false),
            new(KeyboardKey.Up, Key.Up, DebugKeys.None, IsPointer: false),
            new(KeyboardKey.Down, Key.Down, DebugKeys.None, IsPointer: false),
            new(KeyboardKey.F3, Key.None, DebugKeys.FrameRate, IsPointer: false),
            new(KeyboardKey.F4, Key.None, DebugKeys.Pacing, IsPointer: false),
            new(KeyboardKey.F5, Key.None, DebugKeys.Shapes, IsPointer: false),
            new(KeyboardKey.F11, Key.None, DebugKeys.None, IsPointer: false),
        };
        for (int i = 0; i < 26; i++)
        {
            sources.Add(new(KeyboardKey.A + i, Key.A + i, DebugKeys.None, IsPointer: false));
        }

        for (int i = 0; i < 10; i++)
        {
            sources.Add(new(KeyboardKey.Zero + i, Key.Digit0 + i, DebugKeys.None, IsPointer: false));
        }

        // The south button is Space to the game: it holds the blade and presses a card's main button; Start only presses.
        sources.Add(new(KeyboardKey.Null, Key.Space, DebugKeys.None, IsPointer: true, GamepadButton.RightFaceDown));
        sources.Add(new(KeyboardKey.Null, Key.Enter, DebugKeys.None, IsPointer: false, GamepadButton.MiddleRight));
        foreach (var button in PadHolds)
        {
            sources.Add(new(KeyboardKey.Null, Key.None, DebugKeys.None, IsPointer: true, button));
        }

        return [.. sources];
    }

    /// <summary>One thing that can be down: the pointer's button, a key or a gamepad's button.</summary>
    private readonly record struct Source(KeyboardKey Raylib, Key Key, DebugKeys DevKey, bool IsPointer, GamepadButton Pad = GamepadButton.Unknown);

    private readonly record struct Change(int Source, bool Down, Vector2 Position);
}
