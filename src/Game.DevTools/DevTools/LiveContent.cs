using System.Globalization;
using System.Reflection;
using System.Text.Json;
using GAME.Authoring.Content;
using GAME.Authoring.Scenes;
using GAME.Authoring.Templates;
using GAME.Levels;
using StackSlicer.Simulation;

namespace GAME.DevTools;

/// <summary>
/// Live content (<c>--watch-content</c>). Once the watcher's count has been still for
/// <see cref="SettleSeconds"/> of real time (an editor's save comes as several events), it reads and checks
/// the content folder again. Content that passes is applied to the records the Game scene is built from,
/// and a level being played is rebuilt at the same level number; the stored progress is left alone.
/// Content that fails leaves the last good content running and keeps its message on screen until a later
/// save passes. A read that fails is tried once more a moment later before it counts, because the editor
/// may still be writing the file. Sections read only at start-up are named on screen, not applied. It
/// waits while a full-screen ad is up, since the ad's close belongs to the level that asked for it.
/// L plays the level being edited again from its start: during it, or on its end card after a win, where
/// the game would move on to the next one (the stored progress follows, so a restart comes back to it).
/// </summary>
internal sealed class LiveContent : Behaviour
{
    public const float SettleSeconds = 0.25f;

    /// <summary>Plays the level being edited again.</summary>
    public const Key ReplayKey = Key.L;

    private const float ReloadNoteSeconds = 3f;

    // A reload with warnings stays up long enough to read one.
    private const float WarningNoteSeconds = 10f;

    private static readonly JsonSerializerOptions CompareOptions = new() { IncludeFields = true };

    private IContentWatcher _watcher = null!;
    private string _folder = "";
    private GameContent _content = null!;
    private Action<GameContent>? _adjust;
    private ContentData? _booted;
    private LiveContentOverlay _overlay = null!;
    private long _seen;
    private bool _pending;
    private bool _retried;
    private float _quiet;
    private float _noteLeft;

    /// <summary>Puts the aid on a surviving object of its own; the content is the run's, read from <paramref name="folder"/>.</summary>
    public static LiveContent Attach(World world, IContentWatcher watcher, string folder, GameContent content, Action<GameContent>? adjust)
    {
        var go = world.CreateObject("LiveContent");
        world.DontDestroyOnLoad(go);
        var live = go.AddComponent<LiveContent>();
        live._watcher = watcher;
        live._folder = folder;
        live._content = content;
        live._adjust = adjust;
        live._seen = watcher.Changes;
        live._overlay = LiveContentOverlay.Build(world, go.Transform);
        try
        {
            // What the run booted with: the start-up sections keep running as they were read then.
            live._booted = ContentLoader.Read(folder);
        }
        catch (ContentException)
        {
            live._booted = null;
        }

        world.Log.Info($"Live content: watching {Path.Combine(folder, "*.json")}; L plays the level being edited again, also after a win.");
        return live;
    }

    /// <summary>Whether the note (a reload or a fault) is on screen.</summary>
    public bool NoticeUp => _overlay.Message is not null;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(ReplayKey) && !AdOnScreen())
        {
            ReplayLevel();
        }

        float dt = World.Time.UnscaledDeltaTime;
        if (_noteLeft > 0f)
        {
            _noteLeft -= dt;
            if (_noteLeft <= 0f && !_overlay.ShowsError)
            {
                _overlay.Hide();
            }
        }

        long changes = _watcher.Changes;
        if (changes != _seen)
        {
            _seen = changes;
            _pending = true;
            _retried = false;
            _quiet = 0f;
            return;
        }

        if (!_pending)
        {
            return;
        }

        _quiet += dt;
        if (_quiet < SettleSeconds || AdOnScreen())
        {
            return;
        }

        _pending = false;
        Reload();
    }

    private void ReplayLevel()
    {
        if (World.Scenes.ActiveScene.Name != GameScene.Name || World.Find<LevelsFeature>() is not { } levels)
        {
            return;
        }

        // A win has already counted the level: the one being edited is the one before.
        bool won = World.Find<GameStates.GameStatesFeature>()?.states.Contains(GameStates.EnumGameState.LevelComplete) ?? false;
        int completed = Math.Max(0, won ? levels.completeLevelsCount - 1 : levels.completeLevelsCount);

        void Choose(Scene scene)
        {
            // Before Start builds the level, so this one is generated rather than the stored one.
            if (World.Find<LevelsFeature>() is { } rebuilt)
            {
                rebuilt.completeLevelsCount = completed;
                World.Scenes.SceneLoaded -= Choose;
            }
        }

        World.Scenes.SceneLoaded += Choose;
        World.Scenes.LoadScene(GameScene.Name);
        string number = (completed + 1).ToString(CultureInfo.InvariantCulture);
        World.Log.Info($"Live content: level {number} again (L).");
        _overlay.Show($"Level {number} again (L plays it again).", error: false);
        _noteLeft = ReloadNoteSeconds;
    }

    private bool AdOnScreen() => World.Time.TimeScale == 0f
        || World.Services.Get<IAdScreen>() is { IsShowing: true };

    private void Reload()
    {
        ContentData data;
        LevelsSettings levels;
        try
        {
            data = ContentLoader.Read(_folder);
            // Templates are sized by the hazard lengths; the ones in use serve as long as those stay.
            var templates = SameLengths(data.Settings.levels.lengths, _content.Levels.lengths)
                ? CurrentTemplates()
                : LevelTemplatesFactory.Build(World, data.Settings.levels.lengths);
            levels = ContentLoader.BuildLevelsSettings(data, templates);
        }
        catch (ContentException e)
        {
            if (!_retried)
            {
                // Perhaps read half-way through a save: look again once it has had time to finish.
                _retried = true;
                _pending = true;
                _quiet = 0f;
                return;
            }

            _retried = false;
            World.Log.Warning($"Live content: {e.Message}; the last good content keeps running.");
            _overlay.Show($"{e.Message}\nThe last good content keeps running.", error: true);
            _noteLeft = 0f;
            return;
        }

        _retried = false;
        Apply(data, levels);

        var restartOnly = StartUpSectionsChanged(data);

        string where;
        if (World.Scenes.ActiveScene.Name == GameScene.Name)
        {
            int number = (World.Find<LevelsFeature>()?.completeLevelsCount ?? 0) + 1;
            World.Scenes.LoadScene(GameScene.Name);
            where = $"level {number.ToString(CultureInfo.InvariantCulture)} rebuilt";
        }
        else
        {
            where = "the level is built from it when it starts";
        }

        string note = $"Content reloaded: {where}. L plays the level again.";
        if (restartOnly.Count > 0)
        {
            note += $" settings.json {string.Join(", ", restartOnly)}: only read at start-up, restart to apply.";
        }

        World.Log.Info($"Live content: {note}");
        var warnings = ContentWarnings.Find(levels, _folder);
        foreach (var warning in warnings)
        {
            World.Log.Warning($"Live content: {warning}");
        }

        if (warnings.Count > 0)
        {
            // The first on screen, the rest in the log; up long enough to read.
            note += warnings.Count == 1 ? $"\nWarning: {warnings[0]}" : $"\n{warnings.Count} warnings, the first: {warnings[0]} (all in the log)";
        }

        _overlay.Show(note, error: false);
        _noteLeft = warnings.Count > 0 ? WarningNoteSeconds : ReloadNoteSeconds;
    }

    /// <summary>Into the records the scenes hold, so the next build of the Game scene uses them.</summary>
    private void Apply(ContentData data, LevelsSettings levels)
    {
        CopyFields(levels, _content.Levels);
        var tuning = data.Settings.slicer;
        var slicer = _content.Slicer;
        slicer.fierySlicer = tuning.fierySlicer;
        slicer.sliceLineEffect = tuning.sliceLineEffect;
        slicer.sliceDangerZoneEffect = tuning.sliceDangerZoneEffect;
        slicer.rotationAngle = tuning.rotationAngle;
        slicer.rotationSpeed = tuning.rotationSpeed;
        CopyFields(data.Settings.coins, _content.Coins);
        CopyFields(data.Settings.rateUs, _content.RateUs);
        _adjust?.Invoke(_content);
    }

    private List<string> StartUpSectionsChanged(ContentData data)
    {
        var changed = new List<string>();
        if (_booted is not { } before)
        {
            return changed;
        }

        void Compare<T>(string name, T was, T now)
        {
            if (JsonSerializer.Serialize(was, CompareOptions) != JsonSerializer.Serialize(now, CompareOptions))
            {
                changed.Add(name);
            }
        }

        var a = before.Settings;
        var b = data.Settings;
        Compare("saveLoad", a.saveLoad, b.saveLoad);
        Compare("audio", a.audio, b.audio);
        Compare("ads", a.ads, b.ads);
        Compare("loader", a.loader, b.loader);
        Compare("appsFlyer", a.appsFlyer, b.appsFlyer);
        return changed;
    }

    private LevelTemplates CurrentTemplates() => new()
    {
        lines = _content.Levels.lines,
        dangerZones = _content.Levels.dangerZones,
        coins = _content.Levels.coins,
        modelsPacks = _content.Levels.modelsPacks,
        dangerZonesPacks = _content.Levels.dangerZonesPacks,
    };

    private static bool SameLengths(LengthSettings[] a, LengthSettings[] b) =>
        a.Length == b.Length && a.Zip(b).All(p => p.First.length == p.Second.length && p.First.value == p.Second.value);

    private static void CopyFields<T>(T from, T into) where T : class
    {
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            field.SetValue(into, field.GetValue(from));
        }
    }
}
