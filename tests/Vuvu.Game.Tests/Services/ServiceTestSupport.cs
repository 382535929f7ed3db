using Vuvu.Engine;
using Vuvu.Engine.Services;

namespace Vuvu.Game.Tests.Services;

/// <summary>The three service objects of the boot scene, kept across scenes, with a few stepping helpers.</summary>
public abstract class ServiceTest : GameTest
{
    protected readonly List<string> TraceLines = new();

    protected ServiceTest() => Trace.LineWritten += TraceLines.Add;

    /// <summary>
    /// Puts the three managers on one object that survives scene changes, then runs a frame. The
    /// services must be installed beforehand.
    /// </summary>
    protected static void Boot()
    {
        var o = new SceneObject("Services");
        Objects.KeepAcrossScenes(o);
        o.AddComponent<AppOpenAdManager>();
        o.AddComponent<FireBaseManager>();
        o.AddComponent<AdManager>();
        Step();
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.51 seconds (30.6) becomes 31. The small subtraction keeps a
    /// product that float error leaves just above a whole number from costing an extra frame.
    /// </summary>
    protected static void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-3));

    /// <summary>Steps until the condition holds, at most the given seconds of frames.</summary>
    protected static bool StepUntil(Func<bool> done, float maxSeconds = 30)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            // Tested before stepping, so a condition that already holds uses no frame.
            if (done()) return true;
            Step();
        }
        // Looks once more after the last step: 0.5 seconds allows 30 steps and 31 checks.
        return done();
    }

    /// <summary>
    /// Presses at the centre of the object and releases a frame later, so the game sees both
    /// states. A missing object, or one without a screen rectangle, throws with its name.
    /// </summary>
    protected static void Click(string objectName)
    {
        var target = Objects.Find(objectName)?.GetComponent<IScreenRect>() ?? throw new InvalidOperationException($"no {objectName}");
        var p = target.ScreenRect.Center;
        Pointer.Feed(true, p);
        Step();
        Pointer.Feed(false, p);
        Step();
    }

    /// <summary>Leaves the game and comes back, as a player switching apps does.</summary>
    protected static void BackgroundAndReturn()
    {
        Application.SetState(AppState.Background);
        // Without this frame the game would not run at all between leaving and returning.
        Step();
        Application.SetState(AppState.Foreground);
        Step();
    }
}

/// <summary>Records every analytics call.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(string Name, string Param, string Value)> Events = new();
    public readonly List<(string Name, string Value)> Properties = new();
    public DependencyStatus Status = DependencyStatus.Available;
    public bool CollectionEnabled;

    /// <summary>
    /// Answers later, from the main thread's queue, and reads Status only then, so a test may still
    /// change it after the call.
    /// </summary>
    public void CheckDependencies(Action<DependencyStatus> completed) => MainThread.Post(() => completed(Status));
    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    /// <summary>
    /// Recorded whether or not collection is enabled, so tests can see what was sent regardless of
    /// that switch.
    /// </summary>
    public void LogEvent(string name, string parameterName, string value) => Events.Add((name, parameterName, value));
    public void SetUserProperty(string name, string value) => Properties.Add((name, value));
}

public sealed class RecordingAttribution : IAttribution
{
    public readonly List<(string Name, Dictionary<string, string> Params)> Events = new();

    /// <summary>
    /// Copies the parameters, so a dictionary the caller reuses or changes afterwards does not
    /// alter the record.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add((name, new Dictionary<string, string>(parameters)));
}

/// <summary>A mediation under the test's hand: readiness is set directly, events are raised on demand.</summary>
public sealed class FakeMediation : IAdMediation
{
    /// <summary>
    /// One entry per load request, holding the game time it was made, from which the gap between
    /// retries can be read.
    /// </summary>
    public readonly List<float> InterstitialLoads = new();
    public readonly List<float> RewardedLoads = new();
    public readonly List<string> Shows = new();
    public bool InterstitialReady, RewardedReady;

    /// <summary>When set, a load fails at once with this answer; when null the load waits.</summary>
    public bool? InterstitialLoadSucceeds, RewardedLoadSucceeds;

    public void SetSdkKey(string key) { }
    /// <summary>
    /// Raises the event inside the call, so a handler has to be subscribed before Initialize.
    /// </summary>
    public void Initialize() => Initialized?.Invoke();
    public void CreateBanner(string unitId, BannerPosition position) { }
    public void ShowBanner(string unitId) { }
    public void HideBanner(string unitId) { }

    /// <summary>
    /// The answer comes before this method returns. Success raises the event but leaves
    /// InterstitialReady alone; the test sets that itself.
    /// </summary>
    public void LoadInterstitial(string unitId)
    {
        InterstitialLoads.Add(GameTime.Now);
        if (InterstitialLoadSucceeds == true) InterstitialLoaded?.Invoke(unitId);
        else if (InterstitialLoadSucceeds == false) InterstitialLoadFailed?.Invoke(unitId, 204);
    }

    public bool IsInterstitialReady(string unitId) => InterstitialReady;
    /// <summary>
    /// Only notes the request. The ad counts as open until the test raises the hidden event.
    /// </summary>
    public void ShowInterstitial(string unitId) => Shows.Add("interstitial");

    public void LoadRewarded(string unitId)
    {
        RewardedLoads.Add(GameTime.Now);
        if (RewardedLoadSucceeds == true) RewardedLoaded?.Invoke(unitId);
        else if (RewardedLoadSucceeds == false) RewardedLoadFailed?.Invoke(unitId, 204);
    }

    public bool IsRewardedReady(string unitId) => RewardedReady;
    public void ShowRewarded(string unitId) => Shows.Add("reward");

    public void RaiseInterstitialHidden() => InterstitialHidden?.Invoke(Constant.ADMOB_INTERSTITIAL);
    /// <summary>
    /// Separate from the hidden event, so a test can choose their order or close the ad without a
    /// reward.
    /// </summary>
    public void RaiseReward() => RewardReceived?.Invoke(Constant.ADMOB_REWARD, new AdReward("Reward", 1));
    public void RaiseRewardedHidden() => RewardedHidden?.Invoke(Constant.ADMOB_REWARD);

    public event Action? Initialized;
    /// <summary>
    /// Empty accessors satisfy the interface and drop the handlers, as this fake does not raise the
    /// event.
    /// </summary>
    public event Action<string>? BannerLoaded { add { } remove { } }
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed { add { } remove { } }
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed { add { } remove { } }
    public event Action<string>? RewardedDisplayed { add { } remove { } }
    public event Action<string>? RewardedClicked { add { } remove { } }
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardReceived;
}
