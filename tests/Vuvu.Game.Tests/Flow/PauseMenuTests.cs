/*
 * Checks the pause screen: the keys and buttons that open and leave it, what stands still
 * meanwhile, the ads around it, and volume and mute. The tests send keys through Press and clicks
 * through GameRun, then read the static state in Application, GameTime and HostControls. For the
 * freeze test a Probe is added to the running scene, and its snapshots from before and after are
 * compared.
 */
using System.Collections;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

public class PauseMenuTests
{
    /// <summary>Counts what the game's clocks drive: frame hooks, a delayed call, routines and a tween.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// RealCalls is kept out of Snapshot because the test checks it at two exact moments
        /// instead of comparing it across the pause.
        /// </summary>
        public int Frames, Calls, ScaledWaits, RealWaits, RealCalls;
        public float Tweened;

        /// <summary>
        /// All the clocks start together here, so the test can work out from one starting point
        /// what each should have reached.
        /// </summary>
        protected internal override void OnStarted()
        {
            CallLater(() => Calls++, 0.5f);
            CallLaterRealTime(nameof(RealCall), 1f);
            StartRoutine(Scaled());
            StartRoutine(Real());
            Engine.Tweening.Tween.Value(() => Tweened, v => Tweened = v, 100f, 4f);
        }

        protected internal override void OnFrame() => Frames++;

        public void RealCall() => RealCalls++;

        private IEnumerator Scaled()
        {
            while (true) { yield return new WaitSeconds(0.1f); ScaledWaits++; }
        }

        private IEnumerator Real()
        {
            while (true) { yield return new WaitRealSeconds(0.1f); RealWaits++; }
        }

        /// <summary>
        /// Tuples compare by value, so a single Assert.Equal covers all five, the tweened number
        /// exactly.
        /// </summary>
        public (int, int, int, int, float) Snapshot() => (Frames, Calls, ScaledWaits, RealWaits, Tweened);
    }

    private static GameRun MenuRun()
    {
        var run = new GameRun().Boot(scene: "MainMenu");
        run.WaitScene("MainMenu");
        return run;
    }

    /// <summary>
    /// The step gives the game the frame in which it reacts to the key; without it the checks that
    /// follow would see the old state.
    /// </summary>
    private static void Press(GameRun run, string key)
    {
        Keyboard.Press(key);
        run.Step();
    }

    /// <summary>
    /// Looks for the canvas itself, apart from Application.Paused, so that a flag and a screen that
    /// disagree are noticed.
    /// </summary>
    private static bool PauseShown =>
        UiSystem.Canvases.Any(c => c.Owner.Name == PauseMenu.CanvasName);

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void The_key_opens_the_pause_and_closes_it_again(string key)
    {
        using var run = MenuRun();
        Press(run, key);
        Assert.True(Application.Paused);
        Assert.True(PauseShown);
        Press(run, key);
        Assert.False(Application.Paused);
        Assert.False(PauseShown);
    }

    [Fact]
    public void While_paused_the_game_stands_still_and_resuming_keeps_slow_motion()
    {
        using var run = MenuRun();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        // Slow motion is set before the pause so that resuming can be seen to bring back 0.3 and
        // not 1.
        GameTime.Scale = 0.3f;
        run.Seconds(0.2f);
        Press(run, "Escape");
        // Taken after the key's own frame, since that frame may still count for the probe.
        var before = probe.Snapshot();
        float scaled = GameTime.Now;
        long frame = GameTime.FrameCount;

        run.Seconds(3f);
        Assert.Equal(before, probe.Snapshot());
        Assert.Equal(scaled, GameTime.Now);
        Assert.Equal(frame, GameTime.FrameCount);

        run.Click(PauseMenu.ResumeName);
        Assert.False(Application.Paused);
        Assert.Equal(0.3f, GameTime.Scale);
        // Real-time waits go on from where they stopped: the paused seconds do not count.
        run.Seconds(0.5f);
        // About 0.2 s before the pause and 0.5 s after it make 0.7 s, short of the call's 1 s. Had
        // the 3 paused seconds counted, it would have run already.
        Assert.Equal(0, probe.RealCalls);
        run.Seconds(1.5f);
        var after = probe.Snapshot();
        // Some 2.2 live seconds at scale 0.3 are about 0.66 scaled seconds: past the 0.5 s of the
        // delayed call, which therefore ran once, and enough for several 0.1 s waits.
        Assert.True(after.Item1 > before.Item1 && after.Item2 == 1 && after.Item3 > before.Item3 && after.Item4 > before.Item4 && after.Item5 > before.Item5);
        Assert.Equal(1, probe.RealCalls);
    }

    [Fact]
    public void The_menu_button_unpauses_and_opens_the_main_menu_at_normal_speed()
    {
        using var run = new GameRun().Boot(level: 3, testLevels: true);
        run.WaitScene("Level_3");
        // Leaving for the menu must set the speed back to 1, whereas resuming keeps it.
        GameTime.Scale = 0.3f;
        Press(run, "P");
        run.Click(PauseMenu.MenuName);
        run.WaitScene("MainMenu");
        Assert.False(Application.Paused);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_level_the_pause_menu_button_asks_for_the_interstitial_as_the_levels_own_menu_button_does(bool fromPause)
    {
        using var run = LevelRuns.At(7, ads: "latency=0.1");
        // The ad has to be loaded and the app not suspended before the press, or the result would
        // depend on timing and not on the button.
        run.Until(() => AdManager.Instance.HasInterstitial() && !Application.Suspended);
        // Requests made earlier in the run are subtracted below, so only those caused by the
        // button count.
        int before = run.InterstitialRequests();
        if (fromPause)
        {
            Press(run, "P");
            run.Click(PauseMenu.MenuName);
        }
        else run.Click("MenuButton");
        run.WaitScene("MainMenu");
        Assert.Equal(1, run.InterstitialRequests() - before);
        Assert.Equal(Engine.Services.AdKind.Interstitial, ServiceHub.LocalAds!.ShowingKind);
        Assert.False(Application.Paused);
    }

    [Fact]
    public void Outside_a_level_the_pause_menu_button_opens_the_menu_without_an_interstitial()
    {
        using var run = new GameRun().Boot(ads: "latency=0.1", scene: "Win");
        run.WaitScene("Win");
        run.Until(() => AdManager.Instance.HasInterstitial());
        int before = run.InterstitialRequests();
        Press(run, "P");
        run.Click(PauseMenu.MenuName);
        run.WaitScene("MainMenu");
        Assert.Equal(0, run.InterstitialRequests() - before);
        Assert.Null(ServiceHub.LocalAds!.ShowingKind);
    }

    [Fact]
    public void The_pause_does_not_open_over_a_full_screen_ad()
    {
        using var run = MenuRun();
        var ads = ServiceHub.LocalAds!;
        // The wait gives up after 5 s without an assertion of its own; if no ad came, the
        // ShowingKind check below fails.
        float limit = run.Now + 5;
        while (!AdManager.Instance.HasInterstitial() && run.Now < limit) run.Step();
        AdManager.Instance.ShowInterstitial(null);
        run.Step();
        Assert.NotNull(ads.ShowingKind);

        Press(run, "Escape");
        Assert.False(Application.Paused);
        Assert.False(PauseShown);

        while (ads.ShowingKind != null && run.Now < limit + 10) run.Step();
        // One more frame after the ad has gone, before the key is tried again; this time the pause
        // must open.
        run.Step();
        Press(run, "Escape");
        Assert.True(Application.Paused);
    }

    [Fact]
    public void Volume_and_mute_from_the_pause_reach_the_host()
    {
        using var run = MenuRun();
        // Keeps the calls in order. The hooks are set after the boot, so anything applied during
        // it stays out of the list.
        var applied = new List<string>();
        HostControls.ApplyVolume = v => applied.Add($"volume {v:0.00}");
        HostControls.ApplyMuted = m => applied.Add($"muted {m}");
        Press(run, "Escape");

        var track = Objects.Find(PauseMenu.VolumeName)!.GetComponent<UiSlider>()!.Background!.Rect.ScreenRect;
        // A quarter along the track from its left edge: with X 100 and width 200 the press lands
        // at 150 and must give 0.25.
        var quarter = new Vector2(track.X + track.Width * 0.25f, track.Center.Y);
        Pointer.Feed(true, quarter);
        run.Step();
        Pointer.Feed(false, quarter);
        run.Step();
        Assert.Equal(0.25f, HostControls.Volume, 2);

        run.Click(PauseMenu.MuteName);
        Assert.True(HostControls.Muted);
        // The key toggles the same mute that the button has just switched on, and the pause stays
        // open.
        Press(run, "M");
        Assert.False(HostControls.Muted);
        Assert.Equal(new[] { "volume 0.25", "muted True", "muted False" }, applied);
        Assert.True(Application.Paused);
    }

    [Fact]
    public void M_mutes_outside_the_pause_too()
    {
        using var run = MenuRun();
        Press(run, "M");
        Assert.True(HostControls.Muted);
        Assert.False(Application.Paused);
    }
}
