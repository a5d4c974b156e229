/*
 * While enabled, listens to three static GameStateManager events; each handler asks its own
 * CanShow property and then calls ShowInterstitial on the Advertising instance. The properties
 * combine two conditions, a live instance and the matching switch in AdvertisingSettings, whose
 * defaults are on for complete and failed and off for loading.
 */
using Windage.Engine;

namespace tavik;

/// <summary>Turns the moments of play into interstitials, as the remote switches allow. There is no pacing.</summary>
public sealed class AdvertisingEventsListener : GameEventsListener
{
    public enum MissionStatus { Complete = 0, Failed = 1 }

    public const string MissionsPlayedKey = "ads_missions_played";

    public int MissionsPlayed;

    protected override void OnEnable()
    {
        base.OnEnable();
        MissionsPlayed = Prefs.GetInt(MissionsPlayedKey, 0);
        GameStateManager.OnLevelLoading += OnLevelLoading;
        GameStateManager.OnLevelCompleated += OnLevelCompleated;
        GameStateManager.OnLevelFailed += OnLevelFailed;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameStateManager.OnLevelLoading -= OnLevelLoading;
        GameStateManager.OnLevelCompleated -= OnLevelCompleated;
        GameStateManager.OnLevelFailed -= OnLevelFailed;
        // Writes back the count that OnEnable read, so a change to MissionsPlayed reaches Prefs
        // only when the component is disabled.
        Prefs.SetInt(MissionsPlayedKey, MissionsPlayed);
    }

    public override void OnLevelLoading()
    {
        if (CanShowOnMissionLoading) Advertising.instance!.ShowInterstitial();
    }

    public override void OnLevelCompleated()
    {
        if (CanShowOnMissionComplete) Advertising.instance!.ShowInterstitial();
    }

    public override void OnLevelFailed()
    {
        if (CanShowOnMissionFailed) Advertising.instance!.ShowInterstitial();
    }

    /// <summary>
    /// The instance is tested first; the handler's null-forgiving call relies on that test.
    /// </summary>
    public static bool CanShowOnMissionLoading => Advertising.instance != null && AdvertisingSettings.interstitial_on_loading;

    public static bool CanShowOnMissionComplete
    {
        get
        {
            if (Advertising.instance == null)
            {
                GameLog.Info("[ADS] null instance");
                return false;
            }
            if (AdvertisingSettings.interstitial_on_complete) return true;
            // A log line with just the switch's name means the switch was off, not that an
            // interstitial was shown.
            GameLog.Info("[ADS] interstitial_on_complete");
            return false;
        }
    }

    public static bool CanShowOnMissionFailed => Advertising.instance != null && AdvertisingSettings.interstitial_on_failed;
}
