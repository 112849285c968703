using GAME.Audio;
using GAME.Boot;
using GAME.SaveLoad;
using StackSlicer.Platform;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Audio;

/// <summary>
/// The audio object on its own: a stored-data component, the audio feature with its debug keys, small
/// pools and a catalogue of silent clips of known lengths. Frames are a tenth of a second.
/// </summary>
internal sealed class AudioRig
{
    public const float Frame = 0.1f;

    public AudioRig(int sounds = 2, int tracks = 2, float fadeTime = 0.5f)
    {
        // Booted as every run is; the rig's own scene stands in for the Preload scene's audio.
        var run = GameBoot.Boot(new GameHost { Log = Log, Store = Store }, new GameStart { LoadFirstScene = false }, out var fault) ?? throw fault!;
        World = run.World;
        World.Scenes.Register("Audio", scene =>
        {
            SaveLoad = scene.CreateObject("SaveAndLoadData").AddComponent<SaveAndLoadDataFeature>();
            SaveLoad.dataVersion = 1;
            SaveLoad.lastValidDataVersion = 1;
            SaveLoad.loadingEnabled = true;
            SaveLoad.savingEnabled = true;

            var audioObject = scene.CreateObject("Audio");
            Audio = audioObject.AddComponent<AudioFeature>();
            audioObject.AddComponent<AudioDebugLogic>();
            Audio.trackFadeTime = fadeTime;
            Audio.soundsSettings =
            [
                new SoundSettings { type = EnumSound.AttackTest, clip = AttackClip, randomizePitch = true },
                new SoundSettings { type = EnumSound.Cut, clip = CutClip, randomizePitch = false },
            ];
            Audio.tracksSettings =
            [
                new TrackSettings { type = EnumTrack.GameBackgroundTest, clip = TestTrackClip, looping = false },
                new TrackSettings { type = EnumTrack.GameBackground, clip = GameTrackClip, looping = true },
            ];
            Audio.soundsAudioSources = Sources(scene, audioObject, "Sound", sounds);
            Audio.tracksAudioSources = Sources(scene, audioObject, "Track", tracks);
        });
        World.Scenes.LoadScene("Audio");
        Tick();

        // As the preload scene does: the empty store is read, so a quit may save.
        SaveLoad.TryLoadData();
    }

    /// <summary>
    /// The clips are static and made once, so tests can compare them by reference with what a
    /// source holds.
    /// </summary>
    public static AudioClip AttackClip { get; } = Silence("attack", 0.5f);

    public static AudioClip CutClip { get; } = Silence("cut", 0.3f);

    public static AudioClip TestTrackClip { get; } = Silence("test track", 2f);

    public static AudioClip GameTrackClip { get; } = Silence("game track", 3f);

    public MemoryLog Log { get; } = new();

    public InMemoryKeyValueStore Store { get; } = new();

    public World World { get; }

    public AudioFeature Audio { get; private set; } = null!;

    public SaveAndLoadDataFeature SaveLoad { get; private set; } = null!;

    public AudioSource[] SoundSources => Audio.soundsAudioSources;

    public AudioSource[] TrackSources => Audio.tracksAudioSources;

    /// <summary>
    /// A new list is built at each read, so a list kept from earlier does not grow with later
    /// warnings.
    /// </summary>
    public List<string> Warnings => [.. Log.Messages(LogLevel.Warning)];

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
        }
    }

    /// <summary>Holds a key down for one frame, then lets it go for one.</summary>
    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Tick();
        World.Input.SetKey(key, false);
        // The frame with the key up makes the next press of the same key count as a new one. A
        // press therefore moves time on by 0.2 s.
        Tick();
    }

    private static AudioClip Silence(string name, float seconds) =>
        AudioClip.FromFloat(name, new float[(int)Math.Round(seconds * 1000)], 1, 1000);

    private static AudioSource[] Sources(Scene scene, GameObject parent, string name, int count)
    {
        var sources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            sources[i] = scene.CreateObject($"{name}{i + 1}", parent.Transform).AddComponent<AudioSource>();
        }

        return sources;
    }
}
