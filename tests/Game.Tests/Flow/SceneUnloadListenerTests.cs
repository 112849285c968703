using System.Reflection;
using GAME.Authoring.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Flow;

/// <summary>
/// The Game scene is rebuilt for every level while the Preload scene's features live on; a listener left
/// behind by a destroyed component would run on a dead scene (and keep it alive) for the rest of the run.
/// </summary>
public class SceneUnloadListenerTests
{
    [Theory]
    [InlineData(RuntimePlatform.Other)]
    [InlineData(RuntimePlatform.Android)]
    public void After_the_game_scene_reloads_no_surviving_feature_holds_a_listener_of_a_destroyed_component(RuntimePlatform platform)
    {
        var network = platform == RuntimePlatform.Other ? null : new SimulatedAdNetworkOptions { Seed = 3, FillRate = 1f };
        var game = new GameHarness(platform: platform, adNetwork: network).StartGame();
        var firstScene = new HashSet<Component>(game.World.FindAll<Component>(includeInactive: true).Where(c => !Survives(c)), ReferenceEqualityComparer.Instance);

        // The first scene's logic is wired into the surviving features, so the check below has something to find.
        Assert.Contains(SurvivingFeatures(game), f => Listeners(f).Any(firstScene.Contains));

        game.AutoPlay();
        game.LeaveEndScreen();
        game.TickUntilReloaded();
        game.Tick(5);

        Assert.True(game.LevelBuilt);
        var stale = SurvivingFeatures(game)
            .SelectMany(f => Listeners(f).Where(l => l.GameObject.IsDestroyed).Select(l => $"{f.GetType().Name} -> {l.GetType().Name} on '{l.GameObject.Name}'"))
            .ToList();
        Assert.Empty(stale);
        Assert.Empty(game.Errors);
    }

    private static bool Survives(Component c) => c.GameObject.Scene is { } scene && scene.Name != GameScene.Name;

    private static IEnumerable<Component> SurvivingFeatures(GameHarness game) =>
        game.World.FindAll<Component>(includeInactive: true).Where(c => c.GetType().Name.EndsWith("Feature", StringComparison.Ordinal) && Survives(c));

    /// <summary>The components behind every delegate a feature holds: its events and its public notifications.</summary>
    private static IEnumerable<Component> Listeners(Component feature)
    {
        for (var type = feature.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetValue(feature) is not Delegate notification)
                {
                    continue;
                }

                foreach (var listener in notification.GetInvocationList())
                {
                    if (listener.Target is Component direct)
                    {
                        yield return direct;
                    }
                    else if (listener.Target is { } closure)
                    {
                        // A lambda's captured component counts as the listener.
                        foreach (var captured in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        {
                            if (captured.GetValue(closure) is Component component)
                            {
                                yield return component;
                            }
                        }
                    }
                }
            }
        }
    }
}
