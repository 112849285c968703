using System.Numerics;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Ads;

/// <summary>
/// Builds the authoring environment's stand-in for a simulated ad: a full-screen panel, plainly marked as a
/// stand-in, with the ad's kind, a big countdown and a bar of its time, on a canvas above the game's and
/// kept for the whole run. Built when the first simulated ad starts, not at boot: effects seed their
/// draws by creation order, so a run that shows no ad creates exactly what it did before.
/// </summary>
internal static class SimulatedAdCanvas
{
    /// <summary>Above the loading screen and the save notice; under the development aids.</summary>
    public const int SortOrder = 250;

    private static readonly Color Back = Color.FromRgb(0x1F2A44);
    private static readonly Color Gold = Color.FromRgb(0xFFD60A);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.72f);

    /// <summary>The run's stand-in, built on first use.</summary>
    public static SimulatedAdView Open(World world) => world.Find<SimulatedAdView>() ?? Build(world);

    private static SimulatedAdView Build(World world)
    {
        var root = world.CreateObject("SimulatedAd");
        world.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        // The panel takes every press: nothing under it hears the pointer while the ad runs.
        var panel = Stretched(world, root, "Panel");
        var back = panel.AddComponent<Image>();
        back.Color = Back;

        var badge = Rect(world, panel, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -66f), new Vector2(112f, 64f));
        Picture(badge, Sprite.Rounded, Gold);
        Label(Stretched(world, badge, "Text"), "AD", 44f, Back);

        Label(Rect(world, panel, "Title", new Vector2(0.5f), new Vector2(0f, 520f), new Vector2(1000f, 110f)), "Simulated ad", 96f, Color.White);
        var kind = Label(Rect(world, panel, "Kind", new Vector2(0.5f), new Vector2(0f, 410f), new Vector2(1000f, 60f)), "", 50f, Gold);

        var dial = Rect(world, panel, "Dial", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(360f, 360f));
        Picture(dial, Sprite.Circle, new Color(1f, 1f, 1f, 0.1f));
        Picture(Stretched(world, dial, "Ring"), Sprite.Named("ring"), Gold);
        var countdown = Label(Stretched(world, dial, "Seconds"), "", 180f, Color.White);

        var caption = Label(Rect(world, panel, "Caption", new Vector2(0.5f), new Vector2(0f, -220f), new Vector2(1000f, 60f)), "", 46f, Color.White);

        var bar = Rect(world, panel, "Bar", new Vector2(0.5f), new Vector2(0f, -330f), new Vector2(800f, 24f));
        Picture(bar, Sprite.Named("pill"), new Color(1f, 1f, 1f, 0.16f));
        var progress = Picture(Stretched(world, bar, "Done"), Sprite.Named("pill"), Gold);
        progress.Type = ImageType.Filled;

        var note = Label(Rect(world, panel, "Note", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1000f, 200f)), "A stand-in: the authoring environment shows no real ad.\nRun with --platform android for the simulated ad network.", 40f, Soft);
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
