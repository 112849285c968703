using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Core;

public sealed class QuitFlushTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_flushes_the_store_after_every_quit_callback_has_saved(bool insideAFrame)
    {
        var store = new RecordingStore();
        var world = new World(new WorldOptions { Store = store });
        world.Scenes.Register("S", scene =>
        {
            scene.CreateObject("A").AddComponent<SavesOnQuit>().Key = "a";
            scene.CreateObject("B").AddComponent<SavesOnQuit>().Key = "b";
        });
        world.Scenes.LoadScene("S");
        world.Tick(1f / 60f);

        if (insideAFrame)
        {
            world.CreateObject("Q").AddComponent<QuitsInUpdate>();
            world.Tick(1f / 60f);
        }
        else
        {
            world.Quit();
        }

        Assert.Equal(["set a", "set b", "flush"], store.Calls);
        world.Quit();
        Assert.Equal(["set a", "set b", "flush"], store.Calls);
    }

    private sealed class SavesOnQuit : Behaviour
    {
        public string Key = "";

        protected internal override void OnApplicationQuit() => World.Store.SetString(Key, "saved");
    }

    private sealed class QuitsInUpdate : Behaviour
    {
        protected internal override void Update() => World.Quit();
    }

    private sealed class RecordingStore : IKeyValueStore
    {
        public List<string> Calls { get; } = [];

        public bool Has(string key) => false;

        public string? GetString(string key) => null;

        public void SetString(string key, string value) => Calls.Add("set " + key);

        public void Delete(string key) => Calls.Add("delete " + key);

        public void Flush() => Calls.Add("flush");
    }
}
