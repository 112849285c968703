using GAME.Authoring.Content;

namespace GAME.Boot;

/// <summary>A booted run: the world with its scenes registered, the content they are built from, the hooks the host calls each frame.</summary>
public sealed record GameRun(World World, GameContent Content, IRunHooks Hooks);
