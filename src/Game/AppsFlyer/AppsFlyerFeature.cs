namespace GAME.AppsFlyer;

/// <summary>
/// Starts the attribution service with the authored developer key when the component starts, once per
/// start. Keeps no state about it; an empty key is passed on unchanged; without the service nothing happens.
/// </summary>
public class AppsFlyerFeature : Behaviour
{
    public const string CallbackObjectName = "AppsFlyerTrackerCallbacks";

    public AppsFlyerSettings settings = null!;

    protected override void Start() => Init();

    private void Init()
    {
        if (World.Services.Get<IAttribution>() is not { } attribution)
        {
            return;
        }

        attribution.SetDeveloperKey(settings.devKey);
        attribution.Start(settings.devKey, CallbackObjectName);
    }
}
