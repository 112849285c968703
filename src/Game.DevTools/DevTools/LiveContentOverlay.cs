using System.Numerics;
using StackSlicer.Platform.UI;

namespace GAME.DevTools;

/// <summary>
/// The live content aid's note near the foot of the screen: a panel with one wrapped text, on a canvas of its
/// own above the game's. It never takes a press, so the level under it plays on.
/// </summary>
internal sealed class LiveContentOverlay
{
    private static readonly Color ErrorColor = new(0.55f, 0.06f, 0.08f, 0.92f);
    private static readonly Color NoteColor = new(0.08f, 0.32f, 0.16f, 0.88f);

    private readonly GameObject _root;
    private readonly Image _panel;
    private readonly Text _text;

    private LiveContentOverlay(GameObject root, Image panel, Text text)
    {
        _root = root;
        _panel = panel;
        _text = text;
    }

    /// <summary>The text on screen, or null while the note is down.</summary>
    public string? Message => _root.ActiveSelf ? _text.Value : null;

    /// <summary>Whether the note on screen is a fault rather than a reload.</summary>
    public bool ShowsError { get; private set; }

    public static LiveContentOverlay Build(World world, Transform parent)
    {
        var root = world.CreateObject("LiveContentOverlay", parent);
        // Above every screen of the game, the loading screen included.
        root.AddComponent<Canvas>().SortOrder = 10_000;

        var panelObject = world.CreateObject("Panel", root.Transform);
        var rect = panelObject.AddComponent<RectTransform>();
        // Low on the screen, over the hint: the HUD's level number stays readable, and a device run's
        // banner strip below stays clear.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.OffsetMin = new Vector2(24f, 150f);
        rect.OffsetMax = new Vector2(-24f, 480f);
        var panel = panelObject.AddComponent<Image>();
        panel.RaycastTarget = false;

        var textObject = world.CreateObject("Message", panelObject.Transform);
        var textRect = textObject.AddComponent<RectTransform>();
        textRect.Stretch();
        textRect.OffsetMin = new Vector2(28f, 20f);
        textRect.OffsetMax = new Vector2(-28f, -20f);
        var text = textObject.AddComponent<Text>();
        text.FontSize = 34f;
        text.Wrap = true;
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;

        root.SetActive(false);
        return new LiveContentOverlay(root, panel, text);
    }

    public void Show(string message, bool error)
    {
        ShowsError = error;
        _text.Value = message;
        _panel.Color = error ? ErrorColor : NoteColor;
        _root.SetActive(true);
    }

    public void Hide()
    {
        ShowsError = false;
        _root.SetActive(false);
    }
}
