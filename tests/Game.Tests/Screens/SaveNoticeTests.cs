/*
 * Checks that the save notice shows the store's current problem, and that a game which cannot save
 * still runs. The first test sets the problem by hand on an in-memory store; the other two provoke
 * real ones on a FileKeyValueStore in a temporary folder, by blocking its file and by opening the
 * same folder twice. Progress is written by Quit, so the file is inspected after it.
 */
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Screens;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("stackslicer-notice-");

    /// <summary>
    /// The stores are disposed of by their using declarations when the test method ends, before
    /// this runs, so they no longer hold the folder when it is deleted.
    /// </summary>
    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void The_notice_follows_the_store_from_the_first_level_on()
    {
        var store = new InMemoryKeyValueStore();
        var game = new GameHarness(store: store).StartGame();
        var notice = game.World.Find<SaveNotice>()!;

        Assert.False(notice.panel.ActiveInHierarchy);

        store.SaveProblem = "the disk is full";
        // One frame is enough for the panel to follow the store, here and when the problem clears.
        game.Tick();
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved: the disk is full", notice.text.Value);

        // It lives for the whole run: a reloaded level keeps it.
        game.World.Scenes.LoadScene("Game");
        game.TickUntilReloaded();
        Assert.Same(notice, game.World.Find<SaveNotice>());
        Assert.True(notice.panel.ActiveInHierarchy);

        store.SaveProblem = null;
        game.Tick();
        Assert.False(notice.panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_store_file_is_on_screen_and_the_game_plays_on()
    {
        string folder = Path.Combine(_root.FullName, "data");
        // A directory named store.json takes the path at which the store keeps its file.
        Directory.CreateDirectory(Path.Combine(folder, "store.json"));
        using var store = new FileKeyValueStore(folder, new MemoryLog());

        var game = new GameHarness(store: store).StartGame();

        var notice = game.World.Find<SaveNotice>()!;
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved: a folder is in the place of store.json", notice.text.Value);
        Assert.True(game.LevelBuilt);
        game.World.Quit();
        Assert.True(Directory.Exists(Path.Combine(folder, "store.json")));
    }

    [Fact]
    public void A_second_game_on_one_data_folder_says_so_and_never_overwrites_the_first_ones_progress()
    {
        string folder = Path.Combine(_root.FullName, "data");
        using var firstStore = new FileKeyValueStore(folder, new MemoryLog());
        var first = new GameHarness(store: firstStore).StartGame();
        first.Levels.completeLevelsCount = 6;
        first.World.Quit();
        string saved = File.ReadAllText(Path.Combine(folder, "store.json"));
        Assert.Contains("\"completeLevelsCount\":6", StoredRecord(saved), StringComparison.Ordinal);

        // The first game's store still holds the folder, as a running game would.
        using var secondStore = new FileKeyValueStore(folder, new MemoryLog());
        var second = new GameHarness(store: secondStore).StartGame();
        var notice = second.World.Find<SaveNotice>()!;
        Assert.Equal("Progress cannot be saved: another copy of the game is running", notice.text.Value);
        // Being unable to save does not stop the second game from loading what the first one
        // saved.
        Assert.Equal(6, second.Levels.completeLevelsCount);
        // A value other than 6, so a write by the second game would show up in the file comparison
        // below.
        second.Levels.completeLevelsCount = 1;
        second.World.Quit();

        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, "store.json")));
    }

    /// <summary>
    /// The file keeps the record as a JSON string inside a JSON object, so its quotes are escaped
    /// in the raw text. GetString undoes that, which lets the caller search with plain quotes.
    /// </summary>
    private static string StoredRecord(string file) =>
        System.Text.Json.JsonDocument.Parse(file).RootElement.GetProperty("StoredData").GetString()!;
}
