namespace GAME.Levels;

/// <summary>The finish particle effects of the Game scene.</summary>
public class FinishRefs : Component
{
    public ParticleSystem[] pss = [];
}
