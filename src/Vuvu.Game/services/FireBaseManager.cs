/*
 * Sends game events to the analytics service and keeps a count of played days in Prefs.
 * InitFireBase starts a dependency check, and its callback turns collection on and then calls
 * CheckDayPlay, which updates the stored count and sends it as a user property. The Tracking
 * methods each pair an event name with one parameter and pass them through Send.
 */
using System.Globalization;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.Services;

namespace Vuvu.Game;

/// <summary>Kind of advertisement, as reported to analytics.</summary>
public enum TypeAds
{
    /// <summary>
    /// The member's name, not its number, is sent as the parameter value, so renaming one changes
    /// what analytics receives.
    /// </summary>
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
}

/// <summary>The analytics facade: level results, ads shown or missed, and the count of days played.</summary>
public class FireBaseManager : Behaviour
{
    /// <summary>
    /// Null until the object is created and again after a game reset, so AdManager checks it before
    /// each report.
    /// </summary>
    public static FireBaseManager Instance = null!;

    static FireBaseManager() => GameLoop.RegisterReset(static () => Instance = null!);

    public string EventLevelWin = "Level_Win";
    public string EventLevelLose = "Level_Lose";
    public string EventShowAd = "Show_Ads";
    public string EventNotShowAds = "Not_Show_Ads";
    public string EventLoadAdFail = "Load_Ads_Fail";
    public string EventShowRewardFail = "Show_Reward_Ads_Fail";
    public string EventClickAd = "Click_Ads";
    public string NameParamLevel = "Level";
    public string NameParamADType = "Ads_Type";

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    /// <summary>Starts the analytics service; once its dependencies check out, collection goes on and the day is counted.</summary>
    public void InitFireBase() => ServiceHub.Analytics.CheckDependencies(OnDependenciesChecked);

    private void OnDependenciesChecked(DependencyStatus status)
    {
        // On any other status, collection is not enabled here and the day is not counted.
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all analytics dependencies: {status}");
            return;
        }
        // Collection is enabled before CheckDayPlay sends the user property.
        ServiceHub.Analytics.SetCollectionEnabled(true);
        CheckDayPlay();
    }

    /// <summary>Counts the days on which the game was started, by the local day of the month.</summary>
    public void CheckDayPlay()
    {
        // Compared with the stored LastPlayed. With a count of 3 last saved on day 5, another
        // start on day 5 leaves 3, and a start on day 6 gives 4.
        int today = WallClock.Now.Day;
        int count;
        if (!Prefs.HasKey("DayPlay"))
        {
            count = 1;
            SetPropertieUser("DayPlay", Text(count));
        }
        else
        {
            // A stored value below 1 is replaced by 1 without also adding today. A count at
            // int.MaxValue stays there, since one more would wrap to a negative number.
            count = Prefs.GetInt("DayPlay", 1);
            if (count < 1)
            {
                Log.Warning($"prefs: \"DayPlay\" holds {Text(count)}, not a count of days; starting again from 1");
                count = 1;
            }
            else if (today != Prefs.GetInt("LastPlayed") && count < int.MaxValue) count++;
        }
        // Both values are saved together: LastPlayed is what stops a second start on the same day
        // from raising the count.
        Prefs.SetInt("DayPlay", count);
        Prefs.SetInt("LastPlayed", today);
        Prefs.Save();
        SetPropertieUser("DayPlay", Text(count));
    }

    public void TrackingLevelWin(string _level) => Send(EventLevelWin, NameParamLevel, _level);

    public void TrackingLevelLose(string _level) => Send(EventLevelLose, NameParamLevel, _level);

    public void TrackingAdsShow(TypeAds _typeAd) => Send(EventShowAd, NameParamADType, _typeAd.ToString());

    public void TrackingAdsNotShow(TypeAds _typeAd) => Send(EventNotShowAds, NameParamADType, _typeAd.ToString());

    public void TrackingAdsFail(TypeAds _typeAd) => Send(EventLoadAdFail, NameParamADType, _typeAd.ToString());

    public void TrackingRewardShowFail(TypeAds _typeAd) => Send(EventShowRewardFail, NameParamADType, _typeAd.ToString());

    public void TrackingAdsClick(TypeAds _typeAd) => Send(EventClickAd, NameParamADType, _typeAd.ToString());

    public void SetPropertieUser(string _key, string _value) => ServiceHub.Analytics.SetUserProperty(_key, _value);

    private static void Send(string eventName, string parameterName, string value) =>
        ServiceHub.Analytics.LogEvent(eventName, parameterName, value);

    /// <summary>
    /// The invariant culture keeps the text the same whatever the device's language settings.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
