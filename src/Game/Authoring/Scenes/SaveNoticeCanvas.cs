using System.Numerics;
using GAME.Common;
using GAME.Scenes;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Scenes;

/// <summary>Builds the save notice: a thin strip at the top of the screen on a canvas above every other one, kept for the whole run.</summary>
public static class SaveNoticeCanvas
{
    /// <summary>Above the loading screen, so the notice shows from the first frame.</summary>
    public const int SortOrder = 200;

    private static readonly Color Ink = Color.FromRgb(0x1F2A44);

    public static SaveNotice Build(Scene scene)
    {
        var root = scene.CreateObject("SaveNotice");
        root.AddComponent<DontDestroy>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var panel = Rect(scene, root, "Strip", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(1040f, 112f));
        Picture(panel, Sprite.Rounded, Ink.WithAlpha(0.8f));
        var text = Label(Stretched(scene, panel, "Text"), SaveNotice.Prefix, 40f, Color.White);

        // Two lines at a size that reads on a phone rather than one line too small to.
        text.Wrap = true;

        var notice = root.AddComponent<SaveNotice>();
        notice.panel = panel;
        notice.text = text;
        panel.SetActive(false);
        return notice;
    }
}
