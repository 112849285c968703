using System.Numerics;
using StackSlicer.Platform.UI;

namespace GAME.DevTools;

/// <summary>
/// The live content aid's note low on the screen: a panel with one wrapped text, as tall as its lines, on a
/// canvas of its own above the game's. It sits above the tutorial hint and grows upwards, so the hint stays
/// readable, and it never takes a press, so the level under it plays on.
/// </summary>
internal sealed class LiveContentOverlay
{
    /// <summary>Canvas units from the foot of the screen to the panel: above the tutorial hint, whose hand reaches 470.</summary>
    public const float Bottom = 485f;

    private const float Side = 24f;
    private const float FontSize = 34f;
    private const float PaddingX = 28f;
    private const float PaddingY = 20f;

    // As the renderer spaces lines.
    private const float LineHeight = FontSize * 1.1f;

    // The engine has no font metrics: a glyph a little wider than the font's average means a panel a little
    // too tall at worst, never one the text spills out of.
    private const float GlyphWidth = FontSize * 0.6f;

    private static readonly Color ErrorColor = new(0.55f, 0.06f, 0.08f, 0.92f);
    private static readonly Color NoteColor = new(0.08f, 0.32f, 0.16f, 0.88f);

    private readonly GameObject _root;
    private readonly RectTransform _rect;
    private readonly Image _panel;
    private readonly Text _text;

    private LiveContentOverlay(GameObject root, RectTransform rect, Image panel, Text text)
    {
        _root = root;
        _rect = rect;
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
        // Low on the screen, clear of the hint: the HUD's level number stays readable, and a device run's
        // banner strip below stays clear.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.OffsetMin = new Vector2(Side, Bottom);
        rect.OffsetMax = new Vector2(-Side, Bottom + LineHeight + (2f * PaddingY));
        var panel = panelObject.AddComponent<Image>();
        panel.RaycastTarget = false;

        var textObject = world.CreateObject("Message", panelObject.Transform);
        var textRect = textObject.AddComponent<RectTransform>();
        textRect.Stretch();
        textRect.OffsetMin = new Vector2(PaddingX, PaddingY);
        textRect.OffsetMax = new Vector2(-PaddingX, -PaddingY);
        var text = textObject.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Wrap = true;
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;

        root.SetActive(false);
        return new LiveContentOverlay(root, rect, panel, text);
    }

    public void Show(string message, bool error)
    {
        ShowsError = error;
        _text.Value = message;
        _panel.Color = error ? ErrorColor : NoteColor;
        _root.SetActive(true);

        float width = _rect.Rect.Width - (2f * PaddingX);
        _rect.OffsetMax = new Vector2(-Side, Bottom + (Lines(message, width) * LineHeight) + (2f * PaddingY));
    }

    /// <summary>The lines the text takes at this width, broken as the renderer breaks them: at '\n', and at spaces to fit.</summary>
    internal static int Lines(string text, float width)
    {
        int perLine = Math.Max(1, (int)(width / GlyphWidth));
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            int used = 0;
            foreach (var word in paragraph.Split(' '))
            {
                int length = word.Length;
                if (used > 0 && used + 1 + length > perLine)
                {
                    lines++;
                    used = 0;
                }

                // A word longer than a line is not broken: it gets a line of its own and runs past its end.
                used += (used > 0 ? 1 : 0) + length;
            }
        }

        return lines;
    }

    public void Hide()
    {
        ShowsError = false;
        _root.SetActive(false);
    }
}
