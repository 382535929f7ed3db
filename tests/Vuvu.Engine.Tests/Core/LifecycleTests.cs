/*
 * Checks the order of behaviour hooks and the timing of delayed calls, routines and physics steps
 * by running real frames. Recorder appends its hooks to one static list, which LifecycleTests
 * clears before a test and then compares as a sequence or by count. Waiter stamps its entries with
 * GameTime.Now, so SchedulerTests can compare them with the delay asked for. Objects are built
 * inside LoadScene, and time moves only through Step, StepUntil or GameLoop.Tick.
 */
using System.Collections;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests;

public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, Child included, so entries from different objects keep their
    /// relative order. It outlives a test, hence the clearing in the LifecycleTests constructor.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Set only after AddComponent returns, yet the expected logs say "a:created", not ":created":
    /// the hooks wait until the scene's build action has finished.
    /// </summary>
    public string Id = "";
    public bool FailOnFrame;

    protected internal override void OnCreated() => Calls.Add($"{Id}:created");
    protected internal override void OnEnabled() => Calls.Add($"{Id}:enabled");
    protected internal override void OnStarted() => Calls.Add($"{Id}:start");
    protected internal override void OnFrame()
    {
        if (FailOnFrame) throw new InvalidOperationException("boom");
        Calls.Add($"{Id}:frame");
    }
    protected internal override void OnDisabled() => Calls.Add($"{Id}:disabled");
    protected internal override void OnDestroyed() => Calls.Add($"{Id}:destroyed");
}

public class Child : Recorder
{
    // Replaces the inherited frame hook: nothing is chained.
    protected internal override void OnFrame() => Calls.Add($"{Id}:childframe");
}

public class LifecycleTests : EngineTest
{
    public LifecycleTests() => Recorder.Calls.Clear();

    /// <summary>
    /// Two objects are needed to tell phases from per-object order: b is enabled before a starts,
    /// and b starts before a gets its first frame.
    /// </summary>
    [Fact]
    public void Creation_of_every_object_runs_before_any_start_and_start_before_the_first_frame()
    {
        LoadScene("A", () =>
        {
            new SceneObject("a").AddComponent<Recorder>().Id = "a";
            new SceneObject("b").AddComponent<Recorder>().Id = "b";
        });
        Step();
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:start", "b:start", "a:frame", "b:frame" },
            Recorder.Calls);
    }

    /// <summary>
    /// The hook throws in both frames and two errors are logged, so a failure does not disable the
    /// behaviour. It does not keep c, created after it, from its own two frames either.
    /// </summary>
    [ExpectLoggedError("boom")]

    [Fact]
    public void An_override_replaces_the_hook_and_a_failing_hook_ends_only_itself()
    {
        LoadScene("A", () =>
        {
            var bad = new SceneObject("bad").AddComponent<Recorder>();
            bad.Id = "bad";
            bad.FailOnFrame = true;
            new SceneObject("c").AddComponent<Child>().Id = "c";
        });
        Step(2);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "c:childframe"));
        Assert.DoesNotContain("c:frame", Recorder.Calls);
        Assert.Equal(2, Errors.Count(e => e.Contains("boom")));
    }

    /// <summary>
    /// The Step taken while the parent is inactive adds no frame entry, and reactivation gives
    /// enabled and frame without a second start.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_again()
    {
        Recorder r = null!;
        SceneObject parent = null!;
        LoadScene("A", () =>
        {
            parent = new SceneObject("p");
            r = new SceneObject("kid", parent.Transform).AddComponent<Recorder>();
            r.Id = "k";
        });
        Step();
        parent.SetActive(false);
        Assert.False(r.Owner.ActiveInHierarchy);
        Step();
        parent.SetActive(true);
        Step();
        Assert.Equal(new[] { "k:created", "k:enabled", "k:start", "k:frame", "k:disabled", "k:enabled", "k:frame" }, Recorder.Calls);
    }

    /// <summary>
    /// Enabled is cleared before the hooks run, so creation is recorded but enabling is not.
    /// </summary>
    [Fact]
    public void A_behaviour_that_starts_disabled_starts_only_once_enabled()
    {
        Recorder r = null!;
        LoadScene("A", () =>
        {
            r = new SceneObject("x").AddComponent<Recorder>();
            r.Id = "x";
            r.Enabled = false;
        });
        Step(2);
        Assert.Equal(new[] { "x:created" }, Recorder.Calls);
        r.Enabled = true;
        Step();
        Assert.Equal(new[] { "x:created", "x:enabled", "x:start", "x:frame" }, Recorder.Calls);
    }

    /// <summary>
    /// Both requests are queued: right after them a is alive and A is active. The next Step still
    /// gives a its second frame, then disables and destroys it before b is created. b has no start
    /// entry because its first frame has not run yet.
    /// </summary>
    [Fact]
    public void Destroy_and_scene_load_take_effect_at_the_end_of_the_frame()
    {
        SceneObject o = null!;
        SceneManager.Register("B", () => new SceneObject("inB").AddComponent<Recorder>().Id = "b");
        LoadScene("A", () => { o = new SceneObject("a"); o.AddComponent<Recorder>().Id = "a"; });
        Step();
        Objects.Destroy(o);
        SceneManager.Load("B");
        Assert.False(o.IsDestroyed);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:frame", "a:frame", "a:disabled", "a:destroyed", "b:created", "b:enabled" },
            Recorder.Calls);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_scene_objects_die()
    {
        SceneObject keep = null!, local = null!;
        SceneManager.Register("B", () => { });
        LoadScene("A", () => { keep = new SceneObject("keep"); local = new SceneObject("local"); });
        Objects.KeepAcrossScenes(keep);
        SceneManager.Load("B");
        Step();
        Assert.False(keep.IsDestroyed);
        Assert.True(local.IsDestroyed);
        Assert.Same(keep, Objects.Find("keep"));
    }

    /// <summary>
    /// KeepAcrossScenes is called here before the created hook has run; it must neither lose nor
    /// repeat the pending hooks.
    /// </summary>
    [Fact]
    public void An_object_kept_across_loads_while_its_scene_is_built_still_wakes_and_starts()
    {
        LoadScene("A", () =>
        {
            var o = new SceneObject("kept");
            o.AddComponent<Recorder>().Id = "k";
            Objects.KeepAcrossScenes(o);
        });
        Step();
        Assert.Equal(new[] { "k:created", "k:enabled", "k:start", "k:frame" }, Recorder.Calls);
    }
}

public class Waiter : Behaviour
{
    /// <summary>
    /// Inside this class the name Log means this list, not the engine's Log.
    /// </summary>
    public readonly List<(string What, float At)> Log = new();
    public void Ping() => Log.Add(("ping", GameTime.Now));
    /// <summary>
    /// Private and reached only through its name as a string, which shows that delayed calls find
    /// non-public methods. Renaming it or Ping breaks those calls at run time, not at compile time.
    /// </summary>
    private void Hidden() => Log.Add(("hidden", GameTime.Now));

    /// <summary>
    /// Yields the caller's wait object twice, which works only if a finished wait can count its
    /// full time again.
    /// </summary>
    public IEnumerator Run(WaitSeconds w)
    {
        Log.Add(("r0", GameTime.Now));
        yield return w;
        Log.Add(("r1", GameTime.Now));
        yield return w;
        Log.Add(("r2", GameTime.Now));
        yield return null;
        Log.Add(("r3", GameTime.Now));
    }
}

public class SchedulerTests : EngineTest
{
    private Waiter MakeWaiter()
    {
        Waiter w = null!;
        LoadScene("S", () => w = new SceneObject("w").AddComponent<Waiter>());
        Step();
        return w;
    }

    /// <summary>
    /// A delay of 0.1 s is six frames of 1/60 s: after five, 0.083 s have passed and nothing fires;
    /// the sixth reaches it.
    /// </summary>
    [Fact]
    public void A_delayed_call_fires_in_the_first_frame_its_delay_has_passed_in_scaled_time()
    {
        var w = MakeWaiter();
        float start = GameTime.Now;
        w.CallLater("Ping", 0.1f);
        Step(5);
        Assert.Empty(w.Log);
        Step();
        Assert.Single(w.Log);
        Assert.Equal(start + 0.1f, w.Log[0].At, 3);
    }

    /// <summary>
    /// Six frames are 0.1 s of real time but only 0.05 s at half speed, so the scaled call needs
    /// all twelve.
    /// </summary>
    [Fact]
    public void Slow_motion_lengthens_a_scaled_delay_but_not_a_real_one()
    {
        var w = MakeWaiter();
        GameTime.Scale = 0.5f;
        w.CallLater("Ping", 0.1f);
        w.CallLaterRealTime("Hidden", 0.1f);
        Step(6);
        Assert.Equal(new[] { "hidden" }, w.Log.Select(l => l.What));
        Step(6);
        Assert.Equal(new[] { "hidden", "ping" }, w.Log.Select(l => l.What));
    }

    /// <summary>
    /// A delay of 0.05 s is three frames, so four are enough for the first call to fire on an
    /// inactive object. The second is pending when its object is destroyed, and ten frames later it
    /// still has not fired.
    /// </summary>
    [Fact]
    public void Delayed_calls_survive_deactivation_and_die_with_the_behaviour()
    {
        var w = MakeWaiter();
        w.CallLater("Ping", 0.05f);
        w.Owner.SetActive(false);
        Step(4);
        Assert.Single(w.Log);
        w.Owner.SetActive(true);
        w.CallLater("Ping", 0.05f);
        Objects.Destroy(w.Owner);
        Step(10);
        Assert.Single(w.Log);
    }

    /// <summary>
    /// StartRoutine runs the body up to its first yield at once, so r0 is logged before any frame.
    /// r3 is due near 0.217 s, well inside the 0.3 s stepped.
    /// </summary>
    [Fact]
    public void A_routine_reuses_its_wait_and_resumes_after_each_wait_and_after_one_frame()
    {
        var w = MakeWaiter();
        var wait = new WaitSeconds(0.1f);
        float t0 = GameTime.Now;
        w.StartRoutine(w.Run(wait));
        Assert.Equal("r0", w.Log[0].What);
        StepUntil(t0 + 0.3f);
        Step();
        Assert.Equal(new[] { "r0", "r1", "r2", "r3" }, w.Log.Select(l => l.What));
        Assert.Equal(t0 + 0.1f, w.Log[1].At, 3);
        Assert.Equal(t0 + 0.2f, w.Log[2].At, 3);
        Assert.Equal(w.Log[2].At + Frame, w.Log[3].At, 3);
    }

    /// <summary>
    /// Twenty frames far outlast the 0.05 s wait, before and after reactivation; r1 never appearing
    /// shows the routine is dropped, not paused.
    /// </summary>
    [Fact]
    public void Routines_stop_when_the_object_is_deactivated()
    {
        var w = MakeWaiter();
        w.StartRoutine(w.Run(new WaitSeconds(0.05f)));
        w.Owner.SetActive(false);
        Step(20);
        w.Owner.SetActive(true);
        Step(20);
        Assert.Equal(new[] { "r0" }, w.Log.Select(l => l.What));
    }

    [ExpectLoggedError("NoSuchMethod")]

    [Fact]
    public void A_missing_method_name_logs_and_the_loop_goes_on()
    {
        var w = MakeWaiter();
        w.CallLater("NoSuchMethod", 0f);
        Step(2);
        Assert.Contains(Errors, e => e.Contains("NoSuchMethod"));
    }

    /// <summary>
    /// Sixty frames make 1 s and give 50 steps, so one physics step covers 0.02 s.
    /// </summary>
    [Fact]
    public void Physics_steps_follow_scaled_time_at_most_five_per_frame()
    {
        int steps = 0;
        GameLoop.PhysicsPhase = _ => steps++;
        for (int i = 0; i < 60; i++) GameLoop.Tick(Frame);
        Assert.Equal(50, steps);
        steps = 0;
        GameLoop.Tick(10f); // a blocked window: clamped, then capped
        Assert.Equal(5, steps);
        steps = 0;
        // Sixty frames now make 0.1 scaled seconds, or 5 steps. A backlog carried over from the
        // long tick would raise that count.
        GameTime.Scale = 0.1f;
        for (int i = 0; i < 60; i++) GameLoop.Tick(Frame);
        Assert.Equal(5, steps);
    }
}
