using GAME.Authoring.Content;
using GAME.Authoring.DevAids;

namespace GAME.Boot;

/// <summary>A booted run: the world with its scenes registered, the content they are built from, the aids the host calls.</summary>
public sealed record GameRun(World World, GameContent Content, IDevAids DevAids);
