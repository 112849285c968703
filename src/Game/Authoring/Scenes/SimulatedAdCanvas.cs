using System.Numerics;
using GAME.Ads;
using GAME.Common;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Scenes;

/// <summary>
/// Builds the authoring environment's stand-in for a simulated ad: a full-screen panel, plainly marked as a
/// stand-in, with the ad's kind, a big countdown and a bar of its time, on a canvas above the game's and
/// kept for the whole run.
/// </summary>
public static class SimulatedAdCanvas
{
    /// <summary>Above the loading screen and the save notice; under the development aids.</summary>
    public const int SortOrder = 250;

    private static readonly Color Back = Color.FromRgb(0x1F2A44);
    private static readonly Color Gold = Color.FromRgb(0xFFD60A);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.72f);

    public static SimulatedAdView Build(Scene scene)
    {
        var root = scene.CreateObject("SimulatedAd");
        root.AddComponent<DontDestroy>();
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        // The panel takes every press: nothing under it hears the pointer while the ad runs.
        var panel = Stretched(scene, root, "Panel");
        var back = panel.AddComponent<Image>();
        back.Color = Back;

        var badge = Rect(scene, panel, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -66f), new Vector2(112f, 64f));
        Picture(badge, Sprite.Rounded, Gold);
        Label(Stretched(scene, badge, "Text"), "AD", 44f, Back);

        Label(Rect(scene, panel, "Title", new Vector2(0.5f), new Vector2(0f, 520f), new Vector2(1000f, 110f)), "Simulated ad", 96f, Color.White);
        var kind = Label(Rect(scene, panel, "Kind", new Vector2(0.5f), new Vector2(0f, 410f), new Vector2(1000f, 60f)), "", 50f, Gold);

        var dial = Rect(scene, panel, "Dial", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(360f, 360f));
        Picture(dial, Sprite.Circle, new Color(1f, 1f, 1f, 0.1f));
        Picture(Stretched(scene, dial, "Ring"), Sprite.Named("ring"), Gold);
        var countdown = Label(Stretched(scene, dial, "Seconds"), "", 180f, Color.White);

        var caption = Label(Rect(scene, panel, "Caption", new Vector2(0.5f), new Vector2(0f, -220f), new Vector2(1000f, 60f)), "", 46f, Color.White);

        var bar = Rect(scene, panel, "Bar", new Vector2(0.5f), new Vector2(0f, -330f), new Vector2(800f, 24f));
        Picture(bar, Sprite.Named("pill"), new Color(1f, 1f, 1f, 0.16f));
        var progress = Picture(Stretched(scene, bar, "Done"), Sprite.Named("pill"), Gold);
        progress.Type = ImageType.Filled;

        var note = Label(Rect(scene, panel, "Note", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(960f, 150f)), "A stand-in: the authoring environment shows no real ad.\nRun with --platform android for the simulated ad network.", 34f, Soft);
        note.Bold = false;
        note.Wrap = true;

        var view = root.AddComponent<SimulatedAdView>();
        view.panel = panel;
        view.kindText = kind;
        view.countdownText = countdown;
        view.captionText = caption;
        view.progress = progress;
        panel.SetActive(false);
        return view;
    }
}
