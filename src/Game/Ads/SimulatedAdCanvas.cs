using System.Numerics;
using StackSlicer.Platform.UI;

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

    private static GameObject Rect(World world, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    private static GameObject Rect(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(world, parent, name, anchor, new Vector2(0.5f), position, size);

    private static GameObject Stretched(World world, GameObject parent, string name)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static Image Picture(GameObject go, Sprite sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(GameObject go, string value, float size, Color color)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        return text;
    }
}
