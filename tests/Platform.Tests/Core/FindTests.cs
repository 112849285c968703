/*
 * Checks how the world looks components up by type and how it reports one that is missing. Require
 * returns the component that Find would give, or else logs a message and throws a
 * MissingDependencyException carrying the same text, the missing type and the requester. The tests
 * call it directly and also from an Awake, where the world catches the exception and goes on
 * waking the scene. The last test covers FindAll into a caller's list and ComponentsVersion, a
 * number to compare for equality in order to notice a changed set.
 */
namespace StackSlicer.Platform.Tests.Core;

public class FindTests
{
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>Needs a <see cref="Marker"/> from its Awake, as a game component wires itself.</summary>
    private sealed class NeedsMarker : Behaviour
    {
        public Marker? found;

        protected internal override void Awake()
        {
            // Throws when there is no Marker, so the field stays null and the note below is
            // skipped. The test tells a broken component from a wired one by these two signs.
            found = Require<Marker>();
            World.Note($"{Name}.Awake done");
        }
    }

    /// <summary>
    /// Apart from NoneAnywhere, these cases do create a Marker, but one that the lookup must pass
    /// over.
    /// </summary>
    public enum Absence
    {
        NoneAnywhere,
        OnInactiveObject,
        DestroyedThisFrame,
        OnlyInTemplate,
    }

    [Theory]
    [InlineData(Absence.NoneAnywhere)]
    [InlineData(Absence.OnInactiveObject)]
    [InlineData(Absence.DestroyedThisFrame)]
    [InlineData(Absence.OnlyInTemplate)]
    public void Require_of_a_missing_component_logs_and_throws_naming_the_type_and_who_asked(Absence absence)
    {
        var world = TestWorld.Create();
        // NoneAnywhere needs no branch, since the fresh world holds no Marker.
        switch (absence)
        {
            case Absence.OnInactiveObject:
                var hidden = world.CreateObject("Hidden");
                hidden.With<Marker>();
                hidden.SetActive(false);
                break;
            case Absence.DestroyedThisFrame:
                // No tick follows, so the lookup must skip the component as soon as its object is
                // destroyed, without waiting for the frame to end.
                world.Destroy(world.CreateObject("Doomed").With<Marker>().GameObject);
                break;
            case Absence.OnlyInTemplate:
                world.CreateTemplate("Template").With<Marker>();
                break;
        }

        var asker = world.CreateObject("Asker").With<Probe>();
        var e = Assert.Throws<MissingDependencyException>(() => world.Require<Marker>(asker));

        Assert.Equal(typeof(Marker), e.MissingType);
        Assert.Equal("Probe on 'Asker'", e.Requester);
        Assert.Contains("Marker", e.Message, StringComparison.Ordinal);
        Assert.Contains("Probe on 'Asker'", e.Message, StringComparison.Ordinal);
        // The logged error is the exception's own message, and it is logged once.
        Assert.Equal([e.Message], world.Errors());
    }

    [Fact]
    public void Require_finds_what_Find_finds_and_a_host_without_a_component_is_named_as_such()
    {
        var world = TestWorld.Create();
        var marker = world.CreateObject("A").With<Marker>();
        world.CreateObject("B").With<Marker>();

        // Two Markers exist, and the one created first is expected.
        Assert.Same(marker, world.Require<Marker>());
        Assert.Empty(world.Errors());

        // No requester is passed, so the message speaks of the host instead of a component.
        var e = Assert.Throws<MissingDependencyException>(() => world.Require<Probe>());
        Assert.StartsWith("the host requires a Probe", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_component_missing_its_dependency_in_Awake_stops_there_and_the_rest_of_the_scene_still_wakes()
    {
        var world = TestWorld.Create();
        NeedsMarker broken = null!;
        NeedsMarker wired = null!;
        world.LoadNow("A", s =>
        {
            broken = s.CreateObject("Broken").With<NeedsMarker>();
            s.CreateObject("After").With<Probe>();
        });

        Assert.Null(broken.found);
        // "Broken.Awake done" is absent because Require ended that Awake early, while After,
        // created later, still gets both calls.
        Assert.Equal(["After.Awake", "After.OnEnable"], world.TakeCalls());
        Assert.Contains(world.Errors(), m => m.StartsWith("NeedsMarker on 'Broken' requires a Marker", StringComparison.Ordinal));
        // One failure leaves two kinds of entry: Require's own message, and this one from the
        // catch around the callback.
        Assert.Contains(world.Errors(), m => m.Contains("Awake of NeedsMarker on 'Broken' threw MissingDependencyException", StringComparison.Ordinal));

        world.LoadNow("B", s =>
        {
            s.CreateObject("Marker").With<Marker>();
            wired = s.CreateObject("Wired").With<NeedsMarker>();
        });
        Assert.NotNull(wired.found);
        Assert.Contains("Wired.Awake done", world.TakeCalls());
    }

    [Fact]
    public void FindAll_into_a_list_fills_it_afresh_and_the_version_tells_when_the_set_changed()
    {
        var world = TestWorld.Create();
        // Starts with an unattached Marker, so a FindAll that appended instead of clearing would
        // leave two entries.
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
        // A frame in which nothing is added or removed must leave the version alone.
        world.Tick(TestWorld.Frame);
        Assert.Equal(version, world.ComponentsVersion);

        world.Destroy(first.GameObject);
        world.Tick(TestWorld.Frame);
        Assert.NotEqual(version, world.ComponentsVersion);
        // With the first object gone, the single match is the Marker on the inactive object B.
        world.FindAll(list, includeInactive: true);
        Assert.Single(list);
    }
}
