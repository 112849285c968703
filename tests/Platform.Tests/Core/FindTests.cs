namespace StackSlicer.Platform.Tests.Core;

public class FindTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void FindAll_into_a_list_fills_it_afresh_and_the_version_tells_when_the_set_changed()
    {
        var world = TestWorld.Create();
        var list = new List<Marker> { new() };
        long version = world.ComponentsVersion;

        var first = world.CreateObject("A").With<Marker>();
        var hidden = world.CreateObject("B");
        hidden.With<Marker>();
        hidden.SetActive(false);
        world.FindAll(list);
        Assert.Equal([first], list);
        Assert.NotEqual(version, world.ComponentsVersion);

        version = world.ComponentsVersion;
        world.Tick(TestWorld.Frame);
        Assert.Equal(version, world.ComponentsVersion);

        world.Destroy(first.GameObject);
        world.Tick(TestWorld.Frame);
        Assert.NotEqual(version, world.ComponentsVersion);
        world.FindAll(list, includeInactive: true);
        Assert.Single(list);
    }
}
