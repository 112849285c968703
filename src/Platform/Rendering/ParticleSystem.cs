namespace StackSlicer.Platform.Rendering;

/// <summary>
/// A particle effect on an object. <see cref="Play"/> starts (or restarts) it and <see cref="Stop"/> ends
/// emission; while playing it reports <see cref="IsPlaying"/>. The emitter settings and the simulation
/// come with the renderer; the game only starts and stops effects.
/// </summary>
public class ParticleSystem : Behaviour
{
    public bool IsPlaying { get; private set; }

    /// <summary>How many times the effect was started; lets tests and the renderer see a restart.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;
}
