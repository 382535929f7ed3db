/*
 * Simulates an ad network in process: requests answer by chance after a delay, and one full-screen
 * ad at a time runs as a timed overlay. Public calls change the slots, banners or overlay at once
 * and put delayed answers in a timed list through After. The frame handler Tick first fires the
 * answers that are due, then advances the overlay's countdown, reward and closing. Results reach
 * listeners through Post, which defers them to the main-thread queue and drops them after Dispose.
 * Paint only reads this state. A full-screen ad must be loaded, and its result delivered, before
 * it can be shown, and Dispose ends the frame, state and paint hooks set up by the constructor.
 */
using System.Globalization;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Services;

/// <summary>The kinds of ad, as the trace names them.</summary>
public enum AdKind
{
    /// <summary>
    /// TraceAd writes these names with ToString, so renaming a member changes the trace output.
    /// </summary>
    Banner,
    Interstitial,
    Reward,
    AppOpen,
}

/// <summary>
/// A local ad network: banners, interstitials, rewarded and app-open ads of one house ad for
/// "another game". Loads answer after the latency with the fill chance; a full-screen ad is an
/// overlay during which the application is in the background. Events go through the main-thread
/// queue, so they reach the game in a later frame, and only once it is back in the foreground.
/// </summary>
public sealed class LocalAdNetwork : IAdMediation, IMobileAds, IDisposable
{
    /// <summary>Height of the strip at the bottom of the virtual screen kept for the banner.</summary>
    public const float BannerStripHeight = 150f;

    /// <summary>
    /// In seconds since the overlay started. It is also the interstitial's auto-close time, so with
    /// AutoClose on the ad closes in the same tick that creates its close button.
    /// </summary>
    public const float InterstitialClosableAfter = 3f;
    /// <summary>
    /// Earlier than RewardAfter: a rewarded ad closed between 3 and 10 seconds ends without a
    /// reward.
    /// </summary>
    public const float RewardedClosableAfter = 3f;

    /// <summary>A rewarded ad still open this long grants its reward.</summary>
    public const float RewardAfter = 10f;

    /// <summary>Self-closing overlays close this long after the reward.</summary>
    public const float RewardedAutoCloseDelay = 1f;

    /// <summary>
    /// Sets only the auto-close time; an app-open ad can be closed from its first moment.
    /// </summary>
    public const float AppOpenCountdown = 3f;
    /// <summary>
    /// Seconds from a failed banner answer to the next request, whose own latency comes on top.
    /// </summary>
    public const float BannerRetryDelay = 10f;

    /// <summary>Order of the network's painter among the 2D overlays.</summary>
    public const int PaintOrder = 1000;

    /// <summary>
    /// Reported when the fill chance fails, in the trace and in the load-failed events; a banner
    /// has no such event and only traces it.
    /// </summary>
    public const int ErrorNoFill = 204;
    public const int ErrorNotReady = -24;
    public const int ErrorAnotherAdShowing = -23;
    public const int ErrorShowFailed = -5;

    /// <summary>Where the close button of a full-screen ad sits (top right).</summary>
    public static readonly RectF CloseButtonRect = new(Screen.Width - 60 - 150, Screen.Height - 60 - 150, 150, 150);

    /// <summary>The card's "play now" button; a click on it during a rewarded ad counts as an ad click.</summary>
    public static readonly RectF PlayButtonRect = new(Screen.Width / 2f - 260, 590, 520, 130);

    /// <summary>
    /// The same grant for each rewarded unit; the unit id does not affect it.
    /// </summary>
    private static readonly AdReward GrantedReward = new("Reward", 1);

    /// <summary>
    /// The normal round is Empty, Loading, Ready, Showing, Empty. A failed load or a failed show
    /// chance also leads back to Empty.
    /// </summary>
    private enum SlotState { Empty, Loading, Ready, Showing }

    /// <summary>
    /// A class rather than a struct, so the delayed callbacks and the dictionary share one object
    /// and see each other's state changes.
    /// </summary>
    private sealed class Slot
    {
        public SlotState State;
    }

    /// <summary>
    /// The two flags are independent and the strip is painted only when both are set, so ShowBanner
    /// may come before the load has finished.
    /// </summary>
    private sealed class Banner
    {
        public bool Loaded;
        public bool Visible;
    }

    /// <summary>
    /// State of the full-screen ad on screen, made by StartOverlay and dropped by CloseOverlay or
    /// Dispose. Times are in seconds, counted from Start.
    /// </summary>
    private sealed class Overlay
    {
        public AdKind Kind;
        public string Unit = "";
        public LocalAppOpenAd? AppOpen;
        public double Start;
        public float ClosableAfter;
        /// <summary>
        /// Used only while AutoClose is on.
        /// </summary>
        public float AutoCloseAfter;
        /// <summary>
        /// Set once, when the reward falls due, so later ticks do not grant it again.
        /// </summary>
        public bool Rewarded;
        /// <summary>
        /// Whether the current press began on the close button; PressedPlay does the same for the
        /// play button.
        /// </summary>
        public bool Pressed;
        public bool PressedPlay;
        /// <summary>
        /// Null until the ad can be closed; the null test in TickOverlay is what makes the button
        /// appear just once.
        /// </summary>
        public SceneObject? CloseObject;

        /// <summary>The countdown number last heard (a tick each time it changes).</summary>
        public int TickedAt = -1;
    }

    /// <summary>
    /// The kind is part of the key, so one unit id used for both an interstitial and a rewarded ad
    /// has two separate slots.
    /// </summary>
    private readonly Dictionary<(AdKind, string), Slot> slots = new();
    private readonly Dictionary<string, Banner> banners = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in no particular order of Due; RunDue picks out and sorts what has fallen due, with Seq
    /// keeping call order among equal times.
    /// </summary>
    private readonly List<(double Due, long Seq, Action Fire)> timed = new();
    private long seq;
    private string sdkKey = "";
    private bool initStarted;
    /// <summary>
    /// The only full-screen ad; while it is set, further shows are refused.
    /// </summary>
    private Overlay? overlay;
    private bool disposed;

    /// <param name="autoClose">Whether overlays close themselves when their countdown ends (headless runs, tests); manual settings turn it off.</param>
    public LocalAdNetwork(LocalAdSettings? settings = null, bool autoClose = true)
    {
        // Settings must be assigned first, because the next line reads its Manual flag.
        Settings = settings ?? LocalAdSettings.Default;
        AutoClose = autoClose && !Settings.Manual;
        // These hooks keep calling this instance until Dispose removes them.
        GameLoop.OverlayPhase += Tick;
        Application.StateChanged += OnApplicationState;
        Overlay2D.Add(PaintOrder, Paint);
    }

    public LocalAdSettings Settings { get; }

    /// <summary>Heard at each second of a countdown on a full-screen ad (null: silent).</summary>
    public AudioClip? TickSound { get; set; }

    /// <summary>Heard when the countdown is over: the ad can be closed, or its reward is granted.</summary>
    public AudioClip? ReadySound { get; set; }
    public bool AutoClose { get; }
    /// <summary>
    /// Turns true in the timed answer, shortly before the Initialized event is delivered through
    /// the queue.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The kind of full-screen ad on screen, or null.</summary>
    public AdKind? ShowingKind => overlay?.Kind;

    /// <summary>Whether the full-screen ad on screen can be closed now.</summary>
    public bool CanClose => overlay != null && Elapsed(overlay) >= overlay.ClosableAfter;

    public bool IsBannerShowing => banners.Values.Any(static b => b.Loaded && b.Visible);

    public event Action? Initialized;
    public event Action<string>? BannerLoaded;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardReceived;
    public event Action<AppState>? AppStateChanged;

    // ---- start-up

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void Initialize()
    {
        // The flag is set before the key is checked, so SetSdkKey must come before the first
        // Initialize; later calls return here.
        if (initStarted) return;
        initStarted = true;
        ServiceState.Report("ads", "start");
        if (sdkKey.Length == 0)
        {
            Log.Error("The ad network has no SDK key; ads stay off.");
            return;
        }
        After(Settings.Latency, () =>
        {
            // The flag is set before the event is queued, so a handler of Initialized already
            // reads it as true.
            IsInitialized = true;
            ServiceState.Report("ads", "ready");
            Post(() => Initialized?.Invoke());
        });
    }

    // ---- banner

    public void CreateBanner(string unitId, BannerPosition position)
    {
        // A repeated call for the same unit keeps the existing banner and sends no second request.
        if (banners.ContainsKey(unitId)) return;
        var b = new Banner();
        banners[unitId] = b;
        LoadBanner(unitId, b);
    }

    /// <summary>
    /// Requests until one answer is a fill, calling itself again after each failure. With a latency
    /// of 1 second, a failure at 1 s leads to a new request at 11 s and its answer at 12 s.
    /// </summary>
    private void LoadBanner(string unit, Banner b)
    {
        TraceAd(AdKind.Banner, "request");
        After(Settings.Latency, () =>
        {
            if (Chance(Settings.Fill))
            {
                TraceAd(AdKind.Banner, "loaded");
                Post(() =>
                {
                    // Set in the queued callback rather than in the timed answer, so the strip
                    // cannot appear before the game can hear of the load.
                    b.Loaded = true;
                    BannerLoaded?.Invoke(unit);
                });
            }
            else
            {
                TraceAd(AdKind.Banner, "failed", ErrorNoFill);
                After(BannerRetryDelay, () => LoadBanner(unit, b));
            }
        });
    }

    public void ShowBanner(string unitId)
    {
        // An unknown unit or a banner already visible is ignored, so the trace holds one "show"
        // per actual change; HideBanner mirrors this.
        if (!banners.TryGetValue(unitId, out var b) || b.Visible) return;
        b.Visible = true;
        TraceAd(AdKind.Banner, "show");
    }

    public void HideBanner(string unitId)
    {
        if (!banners.TryGetValue(unitId, out var b) || !b.Visible) return;
        b.Visible = false;
        TraceAd(AdKind.Banner, "hidden");
    }

    // ---- interstitial and rewarded

    public void LoadInterstitial(string unitId) => Load(AdKind.Interstitial, unitId);
    /// <summary>
    /// Asking about an unknown unit creates its slot as Empty and answers false.
    /// </summary>
    public bool IsInterstitialReady(string unitId) => SlotOf(AdKind.Interstitial, unitId).State == SlotState.Ready;
    public void ShowInterstitial(string unitId) => ShowFullScreen(AdKind.Interstitial, unitId);

    public void LoadRewarded(string unitId) => Load(AdKind.Reward, unitId);
    public bool IsRewardedReady(string unitId) => SlotOf(AdKind.Reward, unitId).State == SlotState.Ready;
    public void ShowRewarded(string unitId) => ShowFullScreen(AdKind.Reward, unitId);

    /// <summary>
    /// Finds the slot or creates an Empty one, so callers never handle a missing unit.
    /// </summary>
    private Slot SlotOf(AdKind kind, string unit)
    {
        if (!slots.TryGetValue((kind, unit), out var s)) slots[(kind, unit)] = s = new Slot();
        return s;
    }

    /// <summary>
    /// Starts a load only from Empty. The request is traced in each case, even when the state makes
    /// it a no-op.
    /// </summary>
    private void Load(AdKind kind, string unit)
    {
        TraceAd(kind, "request");
        var slot = SlotOf(kind, unit);
        switch (slot.State)
        {
            // While loading, the answer already on its way serves this call too. While showing,
            // the request is dropped, and the game has to load again once the ad has closed.
            case SlotState.Loading:
            case SlotState.Showing:
                return;
            case SlotState.Ready:
                // The ad is already there, so the loaded event is repeated after the usual latency
                // without a new fill chance, and the slot stays Ready.
                After(Settings.Latency, () =>
                {
                    TraceAd(kind, "loaded");
                    Post(() => RaiseLoaded(kind, unit));
                });
                return;
        }
        // Set at once, so further calls during the latency do not start a second load.
        slot.State = SlotState.Loading;
        After(Settings.Latency, () =>
        {
            // The ready test changes when the game hears of the result, never before.
            if (Chance(Settings.Fill))
            {
                TraceAd(kind, "loaded");
                Post(() =>
                {
                    // Changed before the event is raised, so a handler can show the ad straight
                    // away.
                    slot.State = SlotState.Ready;
                    RaiseLoaded(kind, unit);
                });
            }
            else
            {
                TraceAd(kind, "failed", ErrorNoFill);
                Post(() =>
                {
                    // Emptied before the event is raised; otherwise a handler that retries at once
                    // would find the slot still Loading and its request would be ignored.
                    slot.State = SlotState.Empty;
                    if (kind == AdKind.Interstitial) InterstitialLoadFailed?.Invoke(unit, ErrorNoFill);
                    else RewardedLoadFailed?.Invoke(unit, ErrorNoFill);
                });
            }
        });
    }

    private void RaiseLoaded(AdKind kind, string unit)
    {
        if (kind == AdKind.Interstitial) InterstitialLoaded?.Invoke(unit);
        else RewardedLoaded?.Invoke(unit);
    }

    /// <summary>
    /// Refuses in a fixed order: not ready, another ad on screen, then the random show failure.
    /// Only the last uses up the loaded ad; a unit refused because of another ad stays Ready and
    /// can be shown later.
    /// </summary>
    private void ShowFullScreen(AdKind kind, string unit)
    {
        var slot = SlotOf(kind, unit);
        if (slot.State != SlotState.Ready)
        {
            DisplayFailed(kind, unit, ErrorNotReady);
            return;
        }
        if (overlay != null)
        {
            DisplayFailed(kind, unit, ErrorAnotherAdShowing);
            return;
        }
        if (Chance(Settings.ShowFail))
        {
            slot.State = SlotState.Empty;
            DisplayFailed(kind, unit, ErrorShowFailed);
            return;
        }
        slot.State = SlotState.Showing;
        // Queued before StartOverlay sends the application to the background, so the displayed
        // event is ahead of any notice that change queues.
        if (kind == AdKind.Reward) Post(() => RewardedDisplayed?.Invoke(unit));
        StartOverlay(kind, unit, null);
    }

    /// <summary>
    /// Only traces and queues the event; the caller decides what happens to the slot.
    /// </summary>
    private void DisplayFailed(AdKind kind, string unit, int code)
    {
        TraceAd(kind, "showfailed", code);
        Post(() =>
        {
            if (kind == AdKind.Interstitial) InterstitialDisplayFailed?.Invoke(unit, code);
            else RewardedDisplayFailed?.Invoke(unit, code);
        });
    }

    // ---- app-open

    public void LoadAppOpenAd(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completed)
    {
        // Checked here so that a null callback fails at the call, not later inside the queue.
        ArgumentNullException.ThrowIfNull(completed);
        TraceAd(AdKind.AppOpen, "request");
        After(Settings.Latency, () =>
        {
            if (Chance(Settings.Fill))
            {
                // Each fill makes its own ad object. App-open ads use no slot, so the caller holds
                // them and several may be loaded at once.
                var ad = new LocalAppOpenAd(this);
                TraceAd(AdKind.AppOpen, "loaded");
                Post(() => completed(ad, null));
            }
            else
            {
                TraceAd(AdKind.AppOpen, "failed", ErrorNoFill);
                Post(() => completed(null, "No ad to show (no fill)."));
            }
        });
    }

    /// <summary>
    /// An ad can be put on screen once. Being refused because of another ad does not use it up, so
    /// Show may be called on it again.
    /// </summary>
    private void ShowAppOpen(LocalAppOpenAd ad)
    {
        if (ad.Used)
        {
            AppOpenFailed(ad, "The ad was already shown.");
            return;
        }
        if (overlay != null)
        {
            AppOpenFailed(ad, "Another ad is on screen.");
            return;
        }
        // Marked before the chance is drawn, so a failed show uses up the ad as well.
        ad.Used = true;
        if (Chance(Settings.ShowFail))
        {
            AppOpenFailed(ad, "The ad could not be shown.");
            return;
        }
        Post(() => ad.Presented?.Invoke());
        Post(() => ad.ImpressionRecorded?.Invoke());
        // The value is in millionths of the currency unit: 2500 means 0.0025 USD.
        Post(() => ad.Paid?.Invoke("USD", 2500));
        // The unit is empty because there is no slot to release; CloseOverlay reaches the ad
        // through the overlay's AppOpen instead.
        StartOverlay(AdKind.AppOpen, "", ad);
    }

    private void AppOpenFailed(LocalAppOpenAd ad, string message)
    {
        TraceAd(AdKind.AppOpen, "showfailed");
        Post(() => ad.FailedToPresent?.Invoke(message));
    }

    /// <summary>
    /// The delegates are plain fields because C# lets only the declaring type raise an event, and
    /// here the enclosing network raises them. The explicit interface events add to and remove from
    /// those same fields.
    /// </summary>
    private sealed class LocalAppOpenAd : IAppOpenAd
    {
        private readonly LocalAdNetwork network;

        internal LocalAppOpenAd(LocalAdNetwork network) => this.network = network;

        internal bool Used;

        public Action? Presented;
        public Action? Dismissed;
        public Action<string>? FailedToPresent;
        public Action? ImpressionRecorded;
        public Action<string, long>? Paid;

        event Action? IAppOpenAd.Presented { add => Presented += value; remove => Presented -= value; }
        event Action? IAppOpenAd.Dismissed { add => Dismissed += value; remove => Dismissed -= value; }
        event Action<string>? IAppOpenAd.FailedToPresent { add => FailedToPresent += value; remove => FailedToPresent -= value; }
        event Action? IAppOpenAd.ImpressionRecorded { add => ImpressionRecorded += value; remove => ImpressionRecorded -= value; }
        event Action<string, long>? IAppOpenAd.Paid { add => Paid += value; remove => Paid -= value; }

        public void Show() => network.ShowAppOpen(this);
    }

    // ---- the overlay

    private void StartOverlay(AdKind kind, string unit, LocalAppOpenAd? appOpen)
    {
        // Callers have already checked that no overlay is on screen; this replaces the field
        // without looking.
        var o = new Overlay
        {
            Kind = kind,
            Unit = unit,
            AppOpen = appOpen,
            Start = GameTime.UnscaledNowPrecise,
        };
        switch (kind)
        {
            case AdKind.Interstitial:
                o.ClosableAfter = InterstitialClosableAfter;
                o.AutoCloseAfter = InterstitialClosableAfter;
                break;
            case AdKind.Reward:
                o.ClosableAfter = RewardedClosableAfter;
                // 10 + 1 = 11 seconds, so a self-closing ad shows its granted reward for a second
                // before it goes.
                o.AutoCloseAfter = RewardAfter + RewardedAutoCloseDelay;
                break;
            default:
                // App-open ads: closable from the start, closing by themselves after 3 seconds.
                o.ClosableAfter = 0;
                o.AutoCloseAfter = AppOpenCountdown;
                break;
        }
        // Set before the application state changes, so code reacting to that change already sees
        // the ad through ShowingKind.
        overlay = o;
        TraceAd(kind, "show");
        // An app-open ad gets its button now instead of at the next tick; the other kinds get
        // theirs from TickOverlay.
        if (o.ClosableAfter <= 0) MakeCloseButton(o);
        Application.SetState(AppState.Background);
    }

    /// <summary>
    /// Subtracts as doubles and narrows only the small difference, so precision does not fade as
    /// the clock grows.
    /// </summary>
    private static float Elapsed(Overlay o) => (float)(GameTime.UnscaledNowPrecise - o.Start);

    private static void MakeCloseButton(Overlay o)
    {
        var obj = new SceneObject("AdClose");
        // The ad may outlast a scene change, so its button must too; CloseOverlay and Dispose
        // therefore destroy it explicitly.
        Objects.KeepAcrossScenes(obj);
        obj.AddComponent(new AdCloseButton { ScreenRect = CloseButtonRect });
        o.CloseObject = obj;
    }

    /// <summary>
    /// The order matters: the reward is handled before closing, so when a long frame passes both
    /// times, such as from 9 s to 12 s, the reward is still queued ahead of the hidden event.
    /// </summary>
    private void TickOverlay()
    {
        var o = overlay;
        if (o == null) return;
        float t = Elapsed(o);
        Countdown(o, t);
        // The small tolerance absorbs rounding: 9.99995 s already counts as 10.
        if (o.Kind == AdKind.Reward && !o.Rewarded && t + 1e-4f >= RewardAfter)
        {
            o.Rewarded = true;
            TraceAd(AdKind.Reward, "reward");
            Sound(ReadySound);
            var unit = o.Unit;
            Post(() => RewardReceived?.Invoke(unit, GrantedReward));
        }
        // A click needs both press and release on the play button. It only reports the click; the
        // ad stays open and its countdown goes on.
        if (o.Kind == AdKind.Reward)
        {
            bool onPlay = PlayButtonRect.Contains(Pointer.Position);
            if (Pointer.WentDown) o.PressedPlay = onPlay;
            if (Pointer.WentUp && o.PressedPlay && onPlay)
            {
                var unit = o.Unit;
                Post(() => RewardedClicked?.Invoke(unit));
            }
            if (Pointer.WentUp) o.PressedPlay = false;
        }
        // Nothing below applies until the ad can be closed, so a press made before then is not
        // recorded for the close button.
        if (t + 1e-4f < o.ClosableAfter) return;
        if (o.CloseObject == null)
        {
            MakeCloseButton(o);
            // Only for interstitials: a rewarded ad plays this sound when the reward is granted,
            // and an app-open ad has had its button from the start.
            if (o.Kind == AdKind.Interstitial) Sound(ReadySound);
        }
        bool inside = CloseButtonRect.Contains(Pointer.Position);
        // Remembers where the press began, so dragging onto the button from elsewhere and
        // releasing there does not close the ad.
        if (Pointer.WentDown) o.Pressed = inside;
        if (Pointer.WentUp)
        {
            bool click = o.Pressed && inside;
            o.Pressed = false;
            if (click)
            {
                Sound(UiStyle.ClickSound);
                CloseOverlay();
                return;
            }
        }
        if (AutoClose && t + 1e-4f >= o.AutoCloseAfter) CloseOverlay();
    }

    /// <summary>A tick each time the number on the ad's countdown changes (the seconds until close or reward).</summary>
    private void Countdown(Overlay o, float t)
    {
        // A rewarded ad counts to the reward, not to the moment it can be closed. App-open ads and
        // granted rewards give 0 and stay silent.
        float until = o.Kind switch
        {
            AdKind.Reward when !o.Rewarded => RewardAfter - t,
            AdKind.Interstitial => o.ClosableAfter - t,
            _ => 0,
        };
        // Rounds up, with a tolerance against an early extra second: 2.8 left gives 3, and 2.00005
        // left gives 2, not 3.
        int shown = until > 1e-4f ? (int)Math.Ceiling(until - 1e-4f) : 0;
        // TickedAt starts at -1, so the first number is heard too: an interstitial ticks at 3, 2
        // and 1 if no frame skips a second.
        if (shown == 0 || shown == o.TickedAt) return;
        o.TickedAt = shown;
        Sound(TickSound);
    }

    /// <summary>
    /// The single place where sounds are played, so callers may pass a clip that was not set.
    /// </summary>
    private static void Sound(AudioClip? clip)
    {
        if (clip != null) AudioSystem.PlayInterface(clip, 1f, 0f, "ads");
    }

    /// <summary>Closes the full-screen ad on screen if it can be closed now; false otherwise.</summary>
    public bool TryClose()
    {
        // Works whether or not AutoClose is on. Closing a rewarded ad here before its reward time
        // ends it without the reward.
        if (!CanClose) return false;
        CloseOverlay();
        return true;
    }

    private void CloseOverlay()
    {
        // The field is cleared before anything else happens, so a nested call finds null and
        // returns, and the ad is closed once.
        var o = overlay;
        if (o == null) return;
        overlay = null;
        if (o.CloseObject != null) Objects.Destroy(o.CloseObject);
        TraceAd(o.Kind, "closed");
        var kind = o.Kind;
        var unit = o.Unit;
        if (kind == AdKind.AppOpen)
        {
            var ad = o.AppOpen!;
            Post(() =>
            {
                TraceAd(kind, "hidden");
                ad.Dismissed?.Invoke();
            });
        }
        else
        {
            // Emptied at once rather than in the queued callback, so the ready test is false and a
            // new load can start even before the hidden event arrives.
            SlotOf(kind, unit).State = SlotState.Empty;
            Post(() =>
            {
                // "closed" is traced at the moment of closing, "hidden" when the event is
                // delivered.
                TraceAd(kind, "hidden");
                if (kind == AdKind.Interstitial) InterstitialHidden?.Invoke(unit);
                else RewardedHidden?.Invoke(unit);
            });
        }
        // The hidden event is queued before the foreground notice, so the game sees them in this order.
        Application.SetState(AppState.Foreground);
    }

    // ---- the frame

    private void Tick(float dt)
    {
        // Dispose unsubscribes this handler, but a raise already under way can still reach it.
        if (disposed) return;
        RunDue();
        TickOverlay();
    }

    private void RunDue()
    {
        if (timed.Count == 0) return;
        // A tiny allowance, so an entry due exactly now is not put off a frame by rounding.
        double now = GameTime.UnscaledNowPrecise + 1e-6;
        // Due entries are taken out before any is fired, because firing can call After and change
        // the list. Something scheduled with zero delay during this pass therefore waits for the
        // next tick.
        List<(double Due, long Seq, Action Fire)>? due = null;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            if (timed[i].Due > now) continue;
            (due ??= new()).Add(timed[i]);
            timed.RemoveAt(i);
        }
        if (due == null) return;
        // Restores time order, then call order, which the backward walk reversed. Entries A (due
        // 5.0, seq 0), B (5.0, 1) and C (4.5, 2) fire as C, A, B.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var d in due)
        {
            // Caught one by one: the entries have already left the list, so an escaping exception
            // would lose the rest.
            try { d.Fire(); }
            catch (Exception e) { Log.Exception(e, "ad network"); }
        }
    }

    /// <summary>
    /// A negative delay counts as zero, and even then the action runs from a later RunDue, not
    /// inside this call.
    /// </summary>
    private void After(float seconds, Action fire) =>
        timed.Add((GameTime.UnscaledNowPrecise + Math.Max(0f, seconds), seq++, fire));

    private void Post(Action raise)
    {
        // The flag is tested when the callback runs, not when it is queued, so events still
        // waiting at Dispose are dropped.
        MainThread.Post(() =>
        {
            if (!disposed) raise();
        });
    }

    /// <summary>
    /// Forwards the change through the same queue as the ad events, which keeps their relative
    /// order.
    /// </summary>
    private void OnApplicationState(AppState state) => Post(() => AppStateChanged?.Invoke(state));

    /// <summary>
    /// A chance of 1 or more succeeds and 0 or less fails without reading Rand, so such settings
    /// use up no random numbers.
    /// </summary>
    private static bool Chance(float p) => p >= 1f || (p > 0f && Rand.Value < p);

    private static void TraceAd(AdKind kind, string action, int? code = null)
    {
        // Returns before the entries are built, so a trace that is off costs little.
        if (!Trace.IsOn) return;
        if (code is int c) Trace.Write("ad", ("type", kind.ToString()), ("action", action), ("code", c));
        else Trace.Write("ad", ("type", kind.ToString()), ("action", action));
    }

    // ---- drawing

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.14f, 0.93f);
    private static readonly Color Card = new(1f, 0.99f, 0.97f);
    private static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    private static readonly Color Accent = Color.FromHex("#3FC27A");
    private static readonly Color AccentLip = Color.FromHex("#23874F");
    private static readonly Color Badge = Color.FromHex("#FFC93C");
    private static readonly Color CardShadow = new(0, 0, 0.05f, 0.45f);

    // The house ad's game: a board of candy tiles.
    private static readonly Color[] Tiles =
    {
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D"), Color.FromHex("#4ECDC4"),
        Color.FromHex("#6C8CFF"), Color.FromHex("#FF9FF3"), Color.FromHex("#7ED957"),
    };

    /// <summary>Paints the banner strip and the full-screen ad; registered with <see cref="Overlay2D"/>.</summary>
    public void Paint(DrawList2D list)
    {
        // The banner comes first, so the full-screen ad's backdrop is laid over it.
        if (IsBannerShowing) PaintBanner(list);
        if (overlay != null) PaintOverlay(list, overlay);
    }

    private static void PaintBanner(DrawList2D list)
    {
        // Y grows upwards in these rectangles: 0 is the bottom edge, and YMax is the top of a
        // shape.
        list.Rect(new RectF(0, 0, Screen.Width, BannerStripHeight), new Color(0.08f, 0.09f, 0.16f));
        var inner = new RectF(Screen.Width / 2f - 460, 14, 920, BannerStripHeight - 28);
        list.Rect(inner, Card, radius: 22);
        var icon = new RectF(inner.X + 12, inner.Y + 10, inner.Height - 20, inner.Height - 20);
        Board(list, icon, 3, 3, 18);
        list.Text(new RectF(icon.XMax + 22, inner.Y + 52, 440, 50), "Another Game", 42, Ink, TextAlign.Left);
        Stars(list, icon.XMax + 22, inner.Y + 14, 30, 5);
        // 5 * 34 is the width of the five stars before it: 30 each plus the 4 gap that Stars adds.
        // Change them together.
        list.Text(new RectF(icon.XMax + 22 + 5 * 34 + 14, inner.Y + 10, 300, 38), "Free puzzles every day", 26, Ink.WithAlpha(0.65f), TextAlign.Left);
        var play = new RectF(inner.XMax - 210, inner.Y + 24, 190, inner.Height - 48);
        CandyPill(list, play, Accent, AccentLip);
        list.Text(play, "PLAY", 38, Color.White);
        list.Rect(new RectF(inner.X, inner.YMax - 30, 52, 30), Badge, radius: 10);
        list.Text(new RectF(inner.X, inner.YMax - 30, 52, 30), "Ad", 22, Ink);
    }

    /// <summary>
    /// Draws purely from the overlay's fields and its elapsed time; later shapes cover earlier
    /// ones, so each shadow goes before its shape.
    /// </summary>
    private static void PaintOverlay(DrawList2D list, Overlay o)
    {
        float t = Elapsed(o);
        list.Rect(new RectF(0, 0, Screen.Width, Screen.Height), Backdrop);
        var badge = new RectF(60, Screen.Height - 60 - 70, 110, 70);
        list.Rect(badge, Badge, radius: 18);
        list.Text(badge, "Ad", 40, Ink);

        var card = new RectF(100, 480, Screen.Width - 200, 1080);
        list.Rect(card with { Y = card.Y - 16 }, CardShadow, radius: 60);
        list.Rect(card, Card, radius: 60);

        // The game's picture: a sky band with a board of tiles and a big play star.
        var art = new RectF(card.X + 30, card.YMax - 30 - 440, card.Width - 60, 440);
        list.Rect(art, o.Kind == AdKind.Reward ? Color.FromHex("#FFB547") : Color.FromHex("#6C5CE7"), radius: 44);
        // Halving the height while keeping Y covers the lower half of the picture with the darker
        // colour.
        list.Rect(art with { Height = art.Height * 0.5f }, o.Kind == AdKind.Reward ? Color.FromHex("#FF8A3D") : Color.FromHex("#4B3FC2"), radius: 44);
        var board = new RectF(art.X + 60, art.Y + 50, art.Width - 120, art.Height - 100);
        Board(list, board, 6, 3, 22);
        var sticker = new RectF(art.XMax - 200, art.YMax - 130, 180, 100);
        list.Rect(sticker with { Y = sticker.Y - 8 }, new Color(0, 0, 0, 0.25f), radius: 50);
        list.Rect(sticker, Color.White, radius: 50);
        list.Text(sticker, "FREE", 46, Color.FromHex("#FF5C8A"));

        list.Text(new RectF(card.X, art.Y - 120, card.Width, 100), "Another Game", 84, Ink);
        // Five stars of 58 + 4 plus 120 for the rating: 430 in all, which the next line centres on
        // the card.
        float starsWidth = 5 * 62 + 120;
        float sx = card.X + (card.Width - starsWidth) / 2;
        Stars(list, sx, art.Y - 200, 58, 5);
        list.Text(new RectF(sx + 5 * 62 + 10, art.Y - 200, 110, 58), "4.8", 46, Ink.WithAlpha(0.75f), TextAlign.Left);
        string line = o.Kind switch
        {
            AdKind.Reward => "Watch to the end for your reward",
            AdKind.AppOpen => "Welcome back! Close to keep playing",
            _ => "A new puzzle every day. Free to play.",
        };
        list.Text(new RectF(card.X, art.Y - 290, card.Width, 60), line, 40, Ink.WithAlpha(0.7f));
        // The same rectangle that TickOverlay tests for clicks, so the drawn button and its click
        // area stay together.
        var play = PlayButtonRect;
        CandyPill(list, play, Accent, AccentLip);
        list.Image(new RectF(play.X + 50, play.Y + 20, 90, 90), Icons.Play, Color.White);
        list.Text(play with { X = play.X + 70, Width = play.Width - 70 }, "PLAY NOW", 56, Color.White);

        var pill = new RectF(Screen.Width / 2f - 300, 370, 600, 86);
        if (o.Kind == AdKind.Reward)
        {
            float k = Math.Clamp(t / RewardAfter, 0f, 1f);
            list.Rect(pill, new Color(1, 1, 1, 0.9f), radius: 43);
            var fill = pill.Inset(8);
            // At least as wide as it is high, so the bar keeps its round ends while progress is
            // small.
            if (k > 0) list.Rect(fill with { Width = Math.Max(fill.Height, fill.Width * k) }, o.Rewarded ? Accent : Badge, radius: fill.Height / 2);
            // Follows the Rewarded flag rather than the time, so the text changes only once the
            // reward has been queued.
            list.Text(pill, o.Rewarded ? "Reward granted!" : $"Reward in {Seconds(RewardAfter - t)}", 48, o.Rewarded ? Color.White : Ink);
        }
        else
        {
            // An interstitial that can be closed yields an empty text, which leaves the pill out.
            string countdown = o.Kind switch
            {
                AdKind.Interstitial when t < o.ClosableAfter => $"Close in {Seconds(o.ClosableAfter - t)}",
                AdKind.AppOpen => "Close to continue",
                _ => "",
            };
            if (countdown.Length > 0)
            {
                list.Rect(pill, new Color(1, 1, 1, 0.14f), radius: 43);
                list.Text(pill, countdown, 48, Color.White);
            }
        }

        var close = CloseButtonRect;
        // App-open ads have a ClosableAfter of 0 and so take this branch from the start; the
        // ring's division below runs only for kinds with a positive wait.
        if (t >= o.ClosableAfter)
        {
            list.Rect(close with { Y = close.Y - 8 }, new Color(0, 0, 0, 0.35f), radius: close.Width / 2);
            list.Rect(close, Color.White, radius: close.Width / 2);
            list.Image(close.Inset(30), Icons.Close, Ink);
        }
        else
        {
            list.Rect(close.Inset(20), new Color(1, 1, 1, 0.12f), radius: close.Width / 2);
            list.Ring(close.Inset(20), 10, Color.White, Math.Clamp(t / o.ClosableAfter, 0f, 1f));
            list.Text(close, Seconds(o.ClosableAfter - t), 56, Color.White);
        }
    }

    /// <summary>A pill with a darker lip below it and a sheen on its top half.</summary>
    private static void CandyPill(DrawList2D list, RectF r, Color fill, Color lip)
    {
        // Painted from back to front: lip, body, sheen. On a pill 130 high the sheen runs from
        // 67.6 to 119.6 above its bottom.
        float radius = r.Height / 2;
        list.Rect(r with { Y = r.Y - 10 }, lip, radius);
        list.Rect(r, fill, radius);
        var sheen = new RectF(r.X + 14, r.Y + r.Height * 0.52f, r.Width - 28, r.Height * 0.4f);
        list.Rect(sheen, new Color(1, 1, 1, 0.22f), sheen.Height / 2);
    }

    private static void Board(DrawList2D list, RectF r, int cols, int rows, float gap)
    {
        list.Rect(r, new Color(1, 1, 1, 0.22f), radius: gap * 1.4f);
        // Each direction has one more gap than it has cells. The banner icon is 102 wide with 3
        // columns and a gap of 18: (102 - 4 * 18) / 3 = 10 per tile.
        float cw = (r.Width - gap * (cols + 1)) / cols, ch = (r.Height - gap * (rows + 1)) / rows;
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < cols; x++)
        {
            // A fixed formula instead of random colours, so the board is the same in each frame.
            // Row 0 takes tiles 0 to 5 in turn; row 1 takes 2, 3, 5, 0, 2, 3.
            var c = Tiles[(x + y * 2 + (x / 2) * y) % Tiles.Length];
            var cell = new RectF(r.X + gap + x * (cw + gap), r.Y + gap + y * (ch + gap), cw, ch);
            float rad = Math.Min(cw, ch) * 0.28f;
            list.Rect(cell with { Y = cell.Y - 4 }, new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f), rad);
            list.Rect(cell, c, rad);
            list.Rect(new RectF(cell.X + cw * 0.18f, cell.Y + ch * 0.58f, cw * 0.64f, ch * 0.24f), new Color(1, 1, 1, 0.35f), ch * 0.12f);
        }
    }

    private static void Stars(DrawList2D list, float x, float y, float size, int count)
    {
        // The step of size + 4 is repeated in the callers' text positions, so changing the gap
        // means changing those too.
        for (int i = 0; i < count; i++) list.Image(new RectF(x + i * (size + 4), y, size, size), Icons.Star, Color.White);
    }

    /// <summary>
    /// Rounds up with the same tolerance as Countdown, so the number on screen matches the ticks:
    /// 2.3 gives "3", 2.00005 gives "2", and a negative time gives "0".
    /// </summary>
    private static string Seconds(float s) =>
        Math.Max(0, (int)Math.Ceiling(s - 1e-4f)).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (disposed) return;
        // Set first, so callbacks still in the queue do nothing, including the hidden event of an
        // ad closed just before.
        disposed = true;
        GameLoop.OverlayPhase -= Tick;
        Application.StateChanged -= OnApplicationState;
        // Delegates to the same method of the same instance compare equal, so this finds the
        // painter that the constructor added.
        Overlay2D.Remove(Paint);
        // The button was kept across scenes, so it has to be removed by hand.
        if (overlay?.CloseObject != null) Objects.Destroy(overlay.CloseObject);
        overlay = null;
        timed.Clear();
    }
}

/// <summary>The close button of a full-screen ad: an object named "AdClose" whose rectangle scripts can click.</summary>
public sealed class AdCloseButton : Component, IScreenRect
{
    /// <summary>
    /// Set by the ad network when it creates the button. The network judges pointer clicks against
    /// its own CloseButtonRect, not by reading this value back.
    /// </summary>
    public RectF ScreenRect { get; internal set; }
}
