using System.Numerics;
using GAME.Authoring.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Screens;

/// <summary>
/// Every label on the game's screens stands out from what is drawn under it: 3:1 for large or bold text,
/// 4.5:1 for the rest, and none is too small to read at 540x960. The colours are the ones the screens
/// draw with, taken from the draw list with what lies under each label's centre composed back to front.
/// Labels straight over the level (the score, the tutorial's caption) are left to the screenshots.
/// </summary>
public sealed class LegibilityTests : IDisposable
{
    // A label of this many window pixels or more is large (18 pt, or 14 pt bold).
    private const float LargePixels = 24f;
    private const float LargeBoldPixels = 18.66f;

    // Font pixels at 540x960 for a cap height of about 12 pixels in the game's font.
    private const float ReadablePixels = 19f;

    // The loading screen's logotype, lifted off the sky by its own shadow, is the one label not held to a ratio.
    private const string Logotype = "StackSlicer";

    // Under this a layer is a press area, not something drawn.
    private const float Unseen = 0.05f;

    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyAfterOneLine);
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("legibility-");
    private FileKeyValueStore? _fileStore;

    public void Dispose()
    {
        _fileStore?.Dispose();
        _plain.Dispose();
        _deadly.Dispose();
        _root.Delete(recursive: true);
    }

    public static TheoryData<string, string[]> Screens => new()
    {
        { "loader", ["LOADING...", "HOLD TO SLICE THE STACK"] },
        { "lobby", ["1", "2"] },
        { "cleared", ["CONTINUE", "LEVEL CLEARED!", "SCORE"] },
        { "failed", ["RETRY", "SKIP LEVEL", "OOPS!"] },
        { "rate", ["RATE", "NOT NOW", "Enjoying StackSlicer?"] },
        { "save", ["Progress cannot be saved: a folder is in the place of store.json"] },
        { "stand-in ad", ["Simulated ad"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_on_a_screen_meets_its_contrast_and_is_big_enough_to_read(string screen, string[] expected)
    {
        var game = Show(screen);
        Assert.Equal(new Vector2(540f, 960f), game.World.Input.ScreenSize);

        var labels = Labels(game);
        foreach (string value in expected)
        {
            Assert.Contains(labels, l => l.Value == value && l.Ratio is not null);
        }

        var faint = labels.Where(l => l.Ratio < l.Needs).Select(l => $"\"{l.Value}\" {l.Ratio:0.00}:1 (needs {l.Needs:0.#})").ToList();
        Assert.True(faint.Count == 0, "Too faint: " + string.Join(", ", faint));
        var small = labels.Where(l => l.Pixels < ReadablePixels).Select(l => $"\"{l.Value}\" {l.Pixels:0.#} px").ToList();
        Assert.True(small.Count == 0, "Too small: " + string.Join(", ", small));
        Assert.Empty(game.Errors);
    }

    private GameHarness Show(string screen)
    {
        switch (screen)
        {
            case "loader":
            {
                var game = new GameHarness(contentFolder: _plain.Folder);
                game.World.Scenes.LoadScene(GameSetup.FirstScene);
                game.Tick(3);
                return game;
            }

            case "lobby":
            {
                var game = new GameHarness(contentFolder: _plain.Folder).StartGame();
                game.Tick(120);
                return game;
            }

            case "cleared" or "failed":
            {
                var game = new GameHarness(store: Stored(6), contentFolder: (screen == "cleared" ? _plain : _deadly).Folder).StartGame();
                game.Tick(90);
                game.HoldUntilLevelEnds();
                Assert.Equal([screen == "cleared" ? LevelComplete : LevelFailed], game.States.states);
                game.Release();
                game.WaitForEndScreen();
                game.Tick(60);
                return game;
            }

            case "rate":
            {
                var game = new GameHarness(store: Stored(3), contentFolder: _plain.Folder, rateUsPrompt: true).StartGame();
                game.Tick(60);
                return game;
            }

            case "save":
            {
                string folder = Path.Combine(_root.FullName, "data");
                Directory.CreateDirectory(Path.Combine(folder, "store.json"));
                _fileStore = new FileKeyValueStore(folder, new MemoryLog());
                var game = new GameHarness(store: _fileStore, contentFolder: _plain.Folder).StartGame();
                game.Tick(120);
                return game;
            }

            case "stand-in ad":
            {
                var game = new GameHarness(store: Stored(6), contentFolder: _deadly.Folder).StartGame();
                game.Tick(90);
                game.HoldUntilLevelEnds();
                game.Release();
                game.WaitForEndScreen();
                game.Tap(game.World.Find<GAME.LevelFailedView.LevelFailedViewRefs>()!.skipBtn);
                game.Tick(30);
                Assert.True(game.World.Find<GAME.Ads.SimulatedAdView>()!.IsShown);
                return game;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    private static InMemoryKeyValueStore Stored(int completed)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{completed}}}""");
        return store;
    }

    private sealed record Label(string Value, float Pixels, float? Ratio, float Needs);

    /// <summary>
    /// The shown labels, each with its contrast against what is under its centre: null when that is the
    /// level itself, the worse of the level being white or black when a see-through layer lies between.
    /// </summary>
    private static List<Label> Labels(GameHarness game)
    {
        var items = new List<UIDrawItem>();
        game.World.UI.CollectDrawItems(items);
        var labels = new List<Label>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Text text || string.IsNullOrWhiteSpace(text.Value) || items[i].Color.A < 0.5f)
            {
                continue;
            }

            var rect = items[i].ScreenRect;
            var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
            // What is under the centre, back to front, over the brightest and the darkest level there could be.
            bool layered = false;
            var overWhite = Vector3.One;
            var overBlack = Vector3.Zero;
            for (int j = 0; j < i; j++)
            {
                if (items[j].Graphic is not Image image || items[j].Color.A < Unseen || !Covers(image, items[j].ScreenRect, centre))
                {
                    continue;
                }

                var c = items[j].Color;
                var rgb = new Vector3(c.R, c.G, c.B);
                float alpha = Math.Clamp(c.A, 0f, 1f);
                overWhite = Vector3.Lerp(overWhite, rgb, alpha);
                overBlack = Vector3.Lerp(overBlack, rgb, alpha);
                layered = true;
            }

            float pixels = text.FontSize * items[i].PixelScale.Y;
            float needs = pixels >= (text.Bold ? LargeBoldPixels : LargePixels) ? 3f : 4.5f;
            float? ratio = null;
            if (layered && text.Value != Logotype)
            {
                var c = items[i].Color;
                var ink = new Vector3(c.R, c.G, c.B);
                float alpha = Math.Clamp(c.A, 0f, 1f);
                ratio = Math.Min(
                    Contrast(Vector3.Lerp(overWhite, ink, alpha), overWhite),
                    Contrast(Vector3.Lerp(overBlack, ink, alpha), overBlack));
            }

            labels.Add(new Label(text.Value, pixels, ratio, needs));
        }

        return labels;
    }

    // Filled bars and rings leave their middles open.
    private static bool Covers(Image image, Rect rect, Vector2 point) =>
        image.Type != ImageType.Filled && image.Sprite?.Name != "ring"
        && point.X >= rect.X && point.X <= rect.X + rect.Width && point.Y >= rect.Y && point.Y <= rect.Y + rect.Height;

    private static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Vector3 c) => (0.2126f * Linear(c.X)) + (0.7152f * Linear(c.Y)) + (0.0722f * Linear(c.Z));

    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
