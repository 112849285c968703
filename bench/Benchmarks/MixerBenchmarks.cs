using BenchmarkDotNet.Attributes;
using GAME.Authoring.Templates;
using StackSlicer.Platform.Audio;

namespace StackSlicer.Bench.Benchmarks;

/// <summary>
/// The desktop's mix, as its device thread runs it: one block of 1024 samples at 44100 Hz (23 ms of sound)
/// with the game's music looping and every effect of its list sounding at once, pitched, through the master
/// gain and the limiter. The device needs one block every 23 ms, so this is the share of a core the mix costs.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private readonly float[] _block = new float[1024];
    private AudioMixer _mixer = null!;

    [Params(1, 9)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(44100);
        var clips = GameSounds.BuildTracks().Select(t => t.clip).Take(1).Concat(GameSounds.BuildSounds().Select(s => s.clip)).ToArray();
        for (int i = 0; i < Voices; i++)
        {
            _mixer.Play(clips[i % clips.Length], 1f, 0.95f + (0.01f * i), loop: true);
        }

        _mixer.Mix(_block);
    }

    [Benchmark(Description = "mix one 1024-sample block (23 ms at 44100 Hz)")]
    public float MixBlock()
    {
        _mixer.Mix(_block);
        return _block[^1];
    }
}
