namespace GAME.DevTools.Replays;

/// <summary>The first line of a replay: everything a run needs to start as the recorded one did.</summary>
public sealed class ReplayHeader
{
    /// <summary>The version of the replay format; a reader refuses any other.</summary>
    public int replay = ReplayFile.FormatVersion;

    /// <summary>The game's version, with the commit it was built from.</summary>
    public string game = "";

    /// <summary>SHA-256 of the content files the run was built from.</summary>
    public string content = "";

    /// <summary>The platform the run pretended to be (Other, Android, IPhonePlayer).</summary>
    public string platform = "Other";

    public bool authoring = true;

    /// <summary>The simulated ad network's seed; null for a run without an ad network.</summary>
    public int? adSeed;

    /// <summary>The wall clock at the first tick, in 100 ns ticks; the run's clock moves 1/60 s a tick from there.</summary>
    public long clock;

    /// <summary>The level the run was told to start at, if it was.</summary>
    public int? level;

    /// <summary>Seconds the loading bar took to fill in the recorded run, which a replay takes too; absent in older files (the content's own).</summary>
    public float? loaderFillTime;

    /// <summary>The stored record (and a set-aside one) the run started from, by store key.</summary>
    public Dictionary<string, string> store = [];
}
