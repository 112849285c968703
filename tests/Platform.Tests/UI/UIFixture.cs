using System.Numerics;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;

namespace StackSlicer.Platform.Tests.UI;

/// <summary>
/// A world with one canvas in a 1080 x 1920 window, so canvas units are window pixels with Y flipped.
/// Frames are 1/16 s, exact in binary, so animation sums land on their ends.
/// </summary>
internal sealed class UIFixture
{
    public const float Frame = 1f / 16f;

    public UIFixture(float screenWidth = 1080f, float screenHeight = 1920f)
    {
        Log = new MemoryLog();
        World = new World(new WorldOptions { Log = Log });
        World.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        World.Services.Register(Events);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public World World { get; }

    public MemoryLog Log { get; }

    public Canvas Canvas { get; }

    /// <summary>What the pointer probes heard, as "Name.Event".</summary>
    public List<string> Events { get; } = [];

    public UISystem UI => World.UI;

    public Vector2 PointerAt { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>A UI object with a RectTransform; point anchors at the centre unless told.</summary>
    public RectTransform Box(string name, Component? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var go = World.CreateObject(name, (parent ?? Canvas).Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        rt.SizeDelta = size ?? new Vector2(100f);
        return rt;
    }

    /// <summary>A box placed by its bottom-left corner in its parent, with an image and a pointer probe.</summary>
    public RectTransform Target(string name, float x, float y, float width, float height, Component? parent = null)
    {
        var rt = Box(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<PointerProbe>();
        return rt;
    }

    /// <summary>A full-canvas clear image that hears the pointer: the game's tap area.</summary>
    public RectTransform TapArea(string name = "Tap", Component? parent = null)
    {
        var rt = Box(name, parent);
        rt.Stretch();
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        rt.GameObject.AddComponent<PointerProbe>();
        return rt;
    }

    /// <summary>The window pixel of a canvas point.</summary>
    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    public void MoveTo(float x, float y)
    {
        PointerAt = Screen(x, y);
        World.Input.SetPointer(PointerHeld, PointerAt);
        World.Tick(Frame);
    }

    public void Press(float x, float y)
    {
        PointerAt = Screen(x, y);
        PointerHeld = true;
        World.Input.SetPointer(true, PointerAt);
        World.Tick(Frame);
    }

    public void Release(float x, float y)
    {
        PointerAt = Screen(x, y);
        PointerHeld = false;
        World.Input.SetPointer(false, PointerAt);
        World.Tick(Frame);
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
        }
    }

    /// <summary>What was heard since the last call.</summary>
    public List<string> Take()
    {
        var taken = Events.ToList();
        Events.Clear();
        return taken;
    }

    /// <summary>Downs, ups and clicks heard since the last call (hovering left out).</summary>
    public List<string> TakePresses() => [.. Take().Where(e => !e.EndsWith(".Enter", StringComparison.Ordinal) && !e.EndsWith(".Exit", StringComparison.Ordinal))];

    public List<string> Errors() => [.. Log.Messages(LogLevel.Error)];

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Hears every pointer event and writes "Name.Event" to the fixture's list.</summary>
internal class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private void Note(string e) => World.Services.Get<List<string>>()?.Add($"{Name}.{e}");

    public void OnPointerEnter(PointerEventData eventData) => Note("Enter");

    public void OnPointerExit(PointerEventData eventData) => Note("Exit");

    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");

    public void OnPointerClick(PointerEventData eventData) => Note("Click");
}

/// <summary>Hears presses and clicks only, for tests where hovering is noise.</summary>
internal class PressProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private void Note(string e) => World.Services.Get<List<string>>()?.Add($"{Name}.{e}");

    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");

    public void OnPointerClick(PointerEventData eventData) => Note("Click");
}
