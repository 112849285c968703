using GAME.Levels;
using GAME.SaveLoad;

namespace GAME.RateUs;

/// <summary>
/// Asks the player to rate the game when a level has been generated at a due count of completed levels.
/// Rate is final; not now only waits for the next due count. The answers ride through the stored record.
/// </summary>
public class RateUsFeature : Behaviour
{
    public event Action? OnRated;

    public event Action? OnSkipped;

    public RateUsViewRefs viewRefs = null!;
    public RateUsSettings settings = null!;
    public bool playerRated;
    public int lastRatedLevel;
    public bool defaultIosViewShown;

    private SaveAndLoadDataFeature _saveAndLoadData = null!;
    private LevelsFeature _levels = null!;

    /// <summary>"{0}" is the package name; the web host comes from the settings.</summary>
    public const string ANDROID_RATING_URL = "https://" + HostPlaceholder + "/store/apps/details?id={0}";

    /// <summary>"{0}" is the app id; the store host comes from the settings.</summary>
    public const string IOS_RATING_URL = "itms://" + HostPlaceholder + "/us/app/apple-store/{0}?mt=8";

    private const string HostPlaceholder = "{host}";

    private string? _url;

    private int CompleteLevelsCount => _levels.completeLevelsCount;

    private bool IsIos => World.Platform.Platform == RuntimePlatform.IPhonePlayer;

    protected override void Awake()
    {
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
        _levels = Require<LevelsFeature>();

        if (!IsIos)
        {
            _url = Fill(ANDROID_RATING_URL, settings.androidStoreHost, World.Platform.ApplicationIdentifier);
        }
        else if (string.IsNullOrEmpty(settings.iOSAppID))
        {
            World.Log.Warning("Please set iOSAppID variable");
        }
        else
        {
            _url = Fill(IOS_RATING_URL, settings.iosStoreHost, settings.iOSAppID);
        }
    }

    protected override void OnEnable()
    {
        _levels.OnLevelGenerated += TryShowView;
        viewRefs.rateBtn.OnClick.AddListener(RateClicked);
        viewRefs.notNowBtn.OnClick.AddListener(NotNowClicked);
        _saveAndLoadData.PrepareDataForSaving += SaveData;
        LoadData();
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= TryShowView;
        viewRefs.rateBtn.OnClick.RemoveListener(RateClicked);
        viewRefs.notNowBtn.OnClick.RemoveListener(NotNowClicked);
        _saveAndLoadData.PrepareDataForSaving -= SaveData;
        SaveData();
    }

    // The value goes in unchanged: ids are never escaped.
    private static string Fill(string template, string host, string value) =>
        template.Replace(HostPlaceholder, host, StringComparison.Ordinal).Replace("{0}", value, StringComparison.Ordinal);

    private void TryShowView()
    {
        int first = IsIos ? settings.firstRateUsLevelIOS : settings.firstRateUsLevelAndroid;
        int n = CompleteLevelsCount;

        // C# % truncates toward zero, so counts below the first one can be due too.
        bool due = (n - first) % settings.rateUsLevelsInterval == 0;
        if (due && !playerRated && lastRatedLevel != n)
        {
            ShowView();
        }
    }

    private void RateClicked()
    {
        playerRated = true;
        lastRatedLevel = CompleteLevelsCount;
        OnRated?.Invoke();
        HideView();
        _saveAndLoadData.SaveProgress();
        if (_url is not null)
        {
            World.Services.Get<IUrlOpener>()?.Open(_url);
        }
    }

    private void NotNowClicked()
    {
        lastRatedLevel = CompleteLevelsCount;
        OnSkipped?.Invoke();
        HideView();
        _saveAndLoadData.SaveProgress();
    }

    private void SaveData()
    {
        var data = _saveAndLoadData.data;
        data.playerRated = playerRated;
        data.lastRatedLevel = lastRatedLevel;
        data.defaultIosViewShown = defaultIosViewShown;
    }

    private void LoadData()
    {
        var data = _saveAndLoadData.data;
        playerRated = data.playerRated;
        lastRatedLevel = data.lastRatedLevel;
        defaultIosViewShown = data.defaultIosViewShown;
    }

    private void ShowView()
    {
        viewRefs.view.Show();
        viewRefs.shadeView.Show();
    }

    private void HideView()
    {
        viewRefs.view.Hide();
        viewRefs.shadeView.Hide();
    }
}
