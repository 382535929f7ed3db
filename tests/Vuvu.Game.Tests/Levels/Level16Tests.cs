using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 16 through the real touch path: a finger held anywhere revs the car by 1.5 a second, a lifted one lets the
/// revs sink as fast. The car goes live 1 s in at 5, the middle of the window 4 to 6; above 6.1 the engine blows, at
/// 3.9 the car drives off to x 6 in 3 s, and the last deer across (2, 6 and 10 s in, 5 s each) sends it off too. A
/// deer that touches the car loses, also while it drives off.
/// </summary>
public class Level16Tests
{
    /// <summary>A spot of open grass, clear of every widget; in this level a finger anywhere revs.</summary>
    private static readonly Vector2 Anywhere = Screen.FromReference(270, 600);

    /// <summary>What a frame of 1/60 s adds while held or takes while released.</summary>
    private static readonly float Step = Level16.SpeedFill * GameRun.Frame;

    private static CarMove Car() => Objects.Find(Level16.CarName)!.GetComponent<CarMove>()!;

    private static DeerMove Deer(string name) => Objects.Find(name)!.GetComponent<DeerMove>()!;

    private static DeerMove[] AllDeer() => Level16.Crossings.Select(c => Deer(c.Name)).ToArray();

    /// <summary>The level, stepped until the car has rolled up and gone live.</summary>
    private static GameRun Live()
    {
        var run = LevelRuns.Real(16);
        run.Until(() => Car().IsActive, 1.5f);
        return run;
    }

    /// <summary>
    /// Plays as a careful player does: presses when the revs sink toward the bottom of the green and lets go near its
    /// middle, until the condition holds. Returns with the finger up.
    /// </summary>
    private static void KeepInTheGreen(GameRun run, Func<bool> until, float limit)
    {
        var car = Car();
        bool down = false;
        float end = run.Now + limit;
        while (!until())
        {
            Assert.True(run.Now < end, "the condition never came");
            if (car.CurrentPower < 4.6f) down = true;
            else if (car.CurrentPower > 5.4f) down = false;
            run.Touch(down, Anywhere);
        }
        if (down) run.Touch(false, Anywhere);
    }

    /// <summary>A power from which one frame's change of <paramref name="step"/> (signed) lands exactly on <paramref name="target"/>.</summary>
    private static float Landing(float target, float step)
    {
        float v = target - step;
        for (int i = 0; i < 64 && v + step != target; i++) v = v + step < target ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        Assert.Equal(target, v + step);
        return v;
    }

    [Fact]
    public void The_car_rolls_up_to_its_rest_place_and_goes_live_in_the_middle_of_the_window_with_its_outline_exhaust_and_the_hand()
    {
        using var run = LevelRuns.Real(16);
        float start = run.Now;
        var car = Car();
        Assert.DoesNotContain(car, LevelManager.Instance!.listObject);
        Assert.Empty(LevelManager.Instance.listObject);
        Assert.Equal((1.5f, 4f, 6f, 10f), (car.speedFill, car.minPower, car.maxPower, car.totalPower));
        Assert.Equal(Level16.Crossings.Select(c => c.Name), car.listDeer.Select(d => d.Owner.Name));
        Assert.False(car.IsActive);
        Assert.False(car.highlight!.Enabled);
        Assert.False(car.holdEffect.ActiveSelf);
        Assert.True(car.mRigidbody.IsKinematic);
        Assert.Equal(Level16.CarStartX, car.Transform.Position.X, 1);
        // The meter shows, with the band over 4 to 6 of 10, and reads nothing yet.
        var hud = GUIManager.Instance!;
        Assert.True(hud.sliderPower.Owner.ActiveInHierarchy);
        float w = hud.sliderPower.Rect().Size.X;
        var band = hud.lineMinPowerRequire!.Owner.Rect();
        Assert.Equal(0f, band.AnchoredPosition.X, 2);
        Assert.Equal(0.2f * w, band.Size.X, 2);
        Assert.Equal(0f, hud.sliderPower.Value);

        run.Until(() => car.IsActive, 1.5f);
        Assert.Equal(1f, run.Now - start, 1);
        Assert.True(Vector3.Distance(new Vector3(-1.3f, -1.9f, 6.19f), car.Transform.Position) < 1e-4f, $"at {car.Transform.Position}");
        Assert.Equal(5f, car.CurrentPower);
        Assert.True(car.highlight.Enabled);
        Assert.True(car.holdEffect.ActiveSelf);
        Assert.True(car.holdEffect.GetComponent<AudioSource>()!.IsPlaying); // the engine runs
        Assert.Equal("Hold", car.handAnimator.CurrentState);
        run.Step();
        Assert.Equal(0.5f - Step / 10f, hud.sliderPower.Value, 4);
    }

    [Fact]
    public void A_touch_begins_a_hold_at_once_in_this_level_and_the_next_level_has_its_own_hold_time()
    {
        using var run = Live();
        var car = Car();
        Assert.Equal(0f, ControllManager.Instance!.longPress.MinimumDurationSeconds);
        run.Touch(true, Anywhere);
        Assert.True(car.isOnControl); // in the frame the finger lands
        Assert.Equal(5f, car.CurrentPower); // nothing drains while it is down
        run.Touch(true, Anywhere);
        Assert.Equal(5f + Step, car.CurrentPower, 5);
        run.Touch(false, Anywhere);
        Assert.False(car.isOnControl);
        Assert.Equal(5f, car.CurrentPower, 5);

        SceneManager.Load("Level_15");
        run.WaitScene("Level_15");
        Assert.Equal(0.3f, ControllManager.Instance!.longPress.MinimumDurationSeconds);
    }

    [Theory]
    [InlineData(30, 0)] // half a second held: + 0.75 (the press's own frame adds nothing)
    [InlineData(0, 30)] // half a second released: − 0.75
    [InlineData(30, 30)] // and back
    [InlineData(20, 40)]
    public void Holding_revs_and_letting_go_eases_off_at_one_and_a_half_a_second(int held, int released)
    {
        using var run = Live();
        var car = Car();
        if (held > 0) run.Touch(true, Anywhere, held + 1);
        if (released > 0) run.Touch(false, Anywhere, released);
        Assert.True(car.IsActive);
        Assert.Equal(5f + (held - released) * Step, car.CurrentPower, 4);
        Assert.Equal(car.CurrentPower / 10f, GUIManager.Instance!.sliderPower.Value, 5);
    }

    [Fact]
    public void The_car_eases_a_fifth_of_the_way_each_frame_to_its_place_for_the_meter_as_it_was()
    {
        using var run = Live();
        var car = Car();
        var slider = GUIManager.Instance!.sliderPower;
        for (int i = 0; i < 90; i++)
        {
            var before = car.Transform.Position;
            float value = slider.Value;
            run.Touch(i % 40 < 20, Anywhere);
            var expected = before + (CarMove.LinePoint(value) - before) * 0.2f;
            Assert.Equal(expected.X, car.Transform.Position.X, 4);
            Assert.Equal(-1.9f, car.Transform.Position.Y, 4);
            Assert.Equal(6.19f, car.Transform.Position.Z, 4);
        }
    }

    /// <param name="power">Held there frame after frame (each frame's drain put back first).</param>
    [Theory]
    [InlineData(5f, -1.3f)]
    [InlineData(4f, -1.6f)] // the bottom of the window
    [InlineData(6f, -1.0f)] // the top
    public void The_car_settles_where_the_meter_puts_it_from_minus_2_8_empty_to_0_2_full(float power, float x)
    {
        using var run = Live();
        var car = Car();
        for (int i = 0; i < 90; i++)
        {
            car.CurrentPower = power + Step;
            run.Step();
        }
        Assert.Equal(power, car.CurrentPower, 4);
        Assert.Equal(x, car.Transform.Position.X, 3);
        Assert.Equal(-2.8f, CarMove.LinePoint(0).X, 5);
        Assert.Equal(0.2f, CarMove.LinePoint(1).X, 5);
    }

    /// <param name="landOn">Where one held frame takes the power.</param>
    [Theory]
    [InlineData(0, false)] // exactly 6.1 does not blow
    [InlineData(1, true)] // the next value above it does
    [InlineData(-4, false)] // 6.0, the window's top, does nothing
    public void The_engine_blows_only_above_6_1(int landOn, bool blows)
    {
        using var run = Live();
        var car = Car();
        run.Touch(true, Anywhere);
        float edge = Level16.MaxPower + CarMove.MARGIN;
        float target = landOn switch { 0 => edge, 1 => MathF.BitIncrement(edge), _ => Level16.MaxPower };
        car.CurrentPower = Landing(target, Step);
        run.Touch(true, Anywhere);
        Assert.Equal(target, car.CurrentPower);
        Assert.Equal(blows, !car.IsActive);
        Assert.Equal(blows, car.explosionEffect.ActiveSelf);
        Assert.Equal(blows, LevelManager.Instance!.isEndGame);
    }

    /// <param name="landOn">Where one released frame takes the power.</param>
    [Theory]
    [InlineData(0, true)] // exactly 3.9 drives off
    [InlineData(1, false)] // the next value above it does not
    [InlineData(-4, false)] // 4.0, the window's bottom, does nothing
    public void The_car_drives_off_at_3_9(int landOn, bool drivesOff)
    {
        using var run = Live();
        var car = Car();
        float edge = Level16.MinPower - CarMove.MARGIN;
        float target = landOn switch { 0 => edge, 1 => MathF.BitIncrement(edge), _ => Level16.MinPower };
        car.CurrentPower = Landing(target, -Step);
        run.Step();
        Assert.Equal(target, car.CurrentPower);
        Assert.Equal(drivesOff, !car.IsActive);
        Assert.Equal(drivesOff, Tween.IsTweening(car.Transform));
        Assert.False(LevelManager.Instance!.isEndGame);
    }

    [Fact]
    public void Holding_too_long_blows_the_engine_throws_the_car_up_and_loses_three_seconds_later()
    {
        using var run = Live();
        var car = Car();
        var blast = car.explosionEffect;
        Assert.Same(car.Transform, blast.Transform.Parent);
        var sounds = Hold.RecordSounds();
        float pressed = run.Now;
        while (car.IsActive) run.Touch(true, Anywhere);
        float blown = run.Now;
        // From 5 to past 6.1 at 1.5 a second, counting from the frame after the press.
        Assert.Equal(1.1f / 1.5f, blown - pressed - GameRun.Frame, 1);
        Assert.True(car.CurrentPower > 6.1f);
        Assert.False(car.highlight!.Enabled);
        Assert.True(blast.ActiveSelf);
        Assert.Null(blast.Transform.Parent); // left where it went off
        Assert.Contains(Sfx.Explosion.Name, sounds);
        Assert.False(car.mRigidbody.IsKinematic);
        Assert.True(car.mRigidbody.UseGravity);
        float power = car.CurrentPower;
        var blastAt = blast.Transform.Position;

        run.Touch(true, Anywhere, 10); // the finger stays down: nothing more happens to the power
        Assert.Equal(power, car.CurrentPower);
        Assert.True(car.Transform.Position.Y > -1.9f + 0.2f, "thrown up");
        Assert.Equal(blastAt, blast.Transform.Position);
        run.Touch(false, Anywhere);

        float lose = run.WaitScene("Lose", 4f);
        Assert.Equal(3f, lose - blown, 1);
        Assert.Equal(16, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
        var report = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Lose");
        Assert.Equal("16", report.GetProperty("params").GetProperty("Level").GetString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_deer_sets_off_after_its_delay_and_takes_five_seconds_to_cross(int index)
    {
        using var run = LevelRuns.Real(16);
        float start = run.Now - GameRun.Frame; // the deer's start ran in the level's first frame
        var crossing = Level16.Crossings[index];
        var deer = Deer(crossing.Name);
        var walks = Hold.RecordTriggers(deer.mAnimator);
        KeepInTheGreen(run, () => run.Now - start >= crossing.Delay - 0.05f, 12f);
        Assert.Equal(crossing.Start, deer.Transform.Position);
        Assert.Empty(walks);
        KeepInTheGreen(run, () => walks.Count > 0, 0.2f);
        Assert.Equal(crossing.Delay, run.Now - start, 1);
        Assert.Equal(["Walk"], walks);
        Assert.Equal("Walk", deer.mAnimator.CurrentState);
        Assert.True(deer.mCollider.IsTrigger);
        Assert.True(deer.mRigidbody.IsKinematic);

        float set = run.Now;
        KeepInTheGreen(run, () => run.Now - set > 2.5f, 3f);
        // Half way over, looking ahead along its way.
        var at = deer.Transform.Position;
        run.Step();
        var way = Vector3.Normalize(deer.Transform.Position - at);
        Assert.True(Vector3.Dot(way, deer.Transform.Forward) > 0.9f, $"walking {way}, facing {deer.Transform.Forward}");
        KeepInTheGreen(run, () => walks.Count > 1, 3f);
        Assert.Equal(5f, run.Now - set, 1);
        Assert.Equal(["Walk", "Idle"], walks);
        Assert.Equal(crossing.Path[^1], deer.Transform.Position);
        Assert.DoesNotContain(deer, Car().listDeer); // counted, the car still live
        Assert.Equal(2 - index, Car().listDeer.Count);
    }

    [Fact]
    public void Kept_in_the_green_until_the_last_deer_is_across_the_car_drives_off_and_wins_three_seconds_later()
    {
        using var run = LevelRuns.Real(16, money: 40);
        float start = run.Now;
        var car = Car();
        var deer = AllDeer();
        run.Until(() => car.IsActive, 1.5f);
        // Just before the fawn is across, the finger goes down and stays: its crossing sends the car off all the same.
        KeepInTheGreen(run, () => run.Now - start > 14.4f && car.CurrentPower < 4.8f, 15f);
        while (car.IsActive) run.Touch(true, Anywhere);
        float away = run.Now;
        Assert.True(car.isOnControl);
        Assert.Equal(15f, away - start, 1); // the fawn, 10 s in and 5 s across
        Assert.Empty(car.listDeer);
        Assert.InRange(car.CurrentPower, 4f, 6f);
        Assert.All(deer, d => Assert.Equal("Idle", d.mAnimator.CurrentState));
        run.Step();
        Assert.Equal("Move", car.handAnimator.CurrentState); // the hand goes

        // Holds no longer count, and the car rolls on along the road to x 6.
        run.Touch(true, Anywhere, 30);
        run.Touch(false, Anywhere);
        Assert.True(car.Transform.Position.X > 0.5f, $"at {car.Transform.Position}");
        Assert.Equal(6.19f, car.Transform.Position.Z, 3);
        float win = run.WaitScene("Win", 4f);
        Assert.Equal(3f, win - away, 1);
        Assert.All(deer, d => Assert.True(d.mCollider.IsTrigger)); // none was touched
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(240, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(17, prefs.GetProperty("Level").GetInt32());
        var report = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Win");
        Assert.Equal("16", report.GetProperty("params").GetProperty("Level").GetString());
    }

    [Fact]
    public void Left_alone_the_car_pulls_away_at_3_9_runs_into_the_first_deer_and_the_level_is_lost()
    {
        using var run = Live();
        float live = run.Now;
        var car = Car();
        var first = Deer("Deer1");
        var sounds = Hold.RecordSounds();
        run.Until(() => !car.IsActive, 1f);
        Assert.Equal(1.1f / 1.5f, run.Now - live, 1);
        run.Until(() => !first.mCollider.IsTrigger, 3f);
        float hit = run.Now;
        // The hit: the thud, the deer knocked along the road as a falling body, the drive-off stopped where it is.
        Assert.Contains(Sfx.Thud.Name, sounds);
        Assert.Same(Sfx.Thud, car.soundDie.Clip);
        Assert.False(first.mRigidbody.IsKinematic);
        Assert.True(first.mRigidbody.UseGravity);
        Assert.Equal(5f, first.mRigidbody.Velocity.X, 0);
        Assert.Equal("Die", first.mAnimator.CurrentState);
        Assert.False(car.holdEffect.ActiveSelf);
        Assert.False(Tween.IsTweening(car.Transform));
        Assert.False(Tween.IsTweening(first.Transform));
        Assert.True(LevelManager.Instance!.isEndGame);
        var carAt = car.Transform.Position;
        Assert.InRange(carAt.X, -1f, 5f); // on its way, short of x 6
        run.Seconds(1f);
        Assert.Equal(carAt, car.Transform.Position);
        float lose = run.WaitScene("Lose", 3f);
        Assert.Equal(3f, lose - hit, 1);
    }

    [Fact]
    public void Letting_go_with_the_road_clear_drives_off_and_wins_and_deer_that_cross_after_are_not_counted()
    {
        using var run = LevelRuns.Real(16);
        float start = run.Now;
        var car = Car();
        var first = Deer("Deer1");
        var deer = AllDeer();
        // Wait for the stag to be across the car's way, before the doe sets off (6 s in).
        KeepInTheGreen(run, () => run.Now - start > 4.5f, 6f);
        run.Until(() => !car.IsActive, 1f);
        float away = run.Now;
        Assert.Equal(3, car.listDeer.Count);
        run.Until(() => first.mAnimator.CurrentState == "Idle" && !Tween.IsTweening(first.Transform), 3f);
        Assert.Equal(3, car.listDeer.Count); // across after the car left: not counted
        float win = run.WaitScene("Win", 3f);
        Assert.Equal(3f, win - away, 1);
        Assert.All(deer, d => Assert.True(d.mCollider.IsTrigger));
    }

    [Fact]
    public void A_deer_that_walks_into_the_car_during_its_opening_loses_the_level()
    {
        using var run = LevelRuns.Real(16);
        var car = Car();
        var doe = Deer("Deer2");
        doe.Transform.Position = new Vector3(-3.5f, Level16.RoadY, Level16.RoadZ); // in the car's way as it rolls up
        run.Until(() => !doe.mCollider.IsTrigger, 1f);
        Assert.False(car.IsActive);
        Assert.True(LevelManager.Instance!.isEndGame);
        run.Seconds(1f);
        Assert.False(car.IsActive); // the roll-up was stopped: it never goes live
        Assert.Equal("Idle", car.handAnimator.CurrentState);
        run.WaitScene("Lose", 2.5f);
    }

    [Fact]
    public void A_hit_freezes_the_deer_still_walking_and_a_later_blast_does_not_change_the_loss()
    {
        using var run = LevelRuns.Real(16);
        float start = run.Now;
        var car = Car();
        var stag = Deer("Deer1");
        var doe = Deer("Deer2");
        KeepInTheGreen(run, () => run.Now - start > 3f, 4f);
        Assert.True(Tween.IsTweening(stag.Transform));
        // The doe steps out onto the live car.
        doe.Transform.Position = car.Transform.Position + new Vector3(0.5f, 0, -0.8f);
        run.Until(() => !doe.mCollider.IsTrigger, 0.2f);
        float hit = run.Now;
        Assert.True(car.IsActive); // a hit does not stop the meter
        Assert.False(Tween.IsTweening(stag.Transform));
        var stagAt = stag.Transform.Position;

        while (car.IsActive) run.Touch(true, Anywhere);
        Assert.True(car.explosionEffect.ActiveSelf);
        run.Touch(false, Anywhere);
        Assert.Equal(stagAt, stag.Transform.Position);
        float lose = run.WaitScene("Lose", 3f);
        Assert.Equal(3f, lose - hit, 1);
    }

    [Fact]
    public void The_road_scrolls_and_the_wheels_turn()
    {
        using var run = Live();
        var road = Objects.Find(Level16.RoadName)!.GetComponent<ScrollShader>()!;
        Assert.Equal(0.5f, road.speed);
        float before = road.NumScroll;
        run.Seconds(1f);
        Assert.Equal(before - 0.5f, road.NumScroll, 2);
        Assert.Equal(new Vector2(road.NumScroll, 0), road.mat!.TextureOffset);
        var wheels = Car().Owner.GetComponentsInChildren<RotateObject>();
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w => Assert.NotEqual(Vector3.Zero, w.rotateSpeed));
    }

    [Fact]
    public void Vuvu_frets_while_the_deer_cross_and_cheers_as_he_drives_off_after_the_last_one()
    {
        using var run = LevelRuns.Real(16);
        var vuvu = Objects.Find(Level16.VuvuName)!.GetComponent<Animator>()!;
        Assert.NotNull(Objects.Find("HintCanvas"));
        run.Until(() => Car().IsActive, 1.5f);
        run.Step();
        Assert.NotNull(Objects.Find("HintCanvas"));
        KeepInTheGreen(run, () => Car().isOnControl, 3f);
        Assert.Equal(RoadsterModel.Nervous, vuvu.CurrentState);
        run.Step();
        Assert.Null(Objects.Find("HintCanvas")); // gone with the first hold
        KeepInTheGreen(run, () => !Car().IsActive, 16f);
        run.Step();
        Assert.Equal(DriverClips.Cheer, vuvu.CurrentState);
    }
}
