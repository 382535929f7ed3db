/*
 * Runs LevelWiring.Check against the real levels, which must give no faults, and against small
 * fixtures that each break or bend one rule. A fixture is a recipe for level 3 whose stage
 * callback places the objects; LevelRuns.Fixture registers it, opens it from the menu and returns
 * once its start hooks have run, so the check sees a started scene. Crate and Interactive supply
 * the collider and rigid body that the check asks for, which keeps unrelated faults out of a test.
 * Faults are plain sentences starting with the scene name, so a change of wording in the check has
 * to be repeated here.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>Every level scene is built and checked for the wiring that would otherwise fail silently.</summary>
public class LevelWiringTests
{
    /// <summary>
    /// Gives one case per level, from 1 up to and including GameScenes.LevelCount, so a level added
    /// to that count is checked without touching this test.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= GameScenes.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_wired_soundly(int level)
    {
        using var run = LevelRuns.Real(level);
        // Comparing with an empty list, instead of testing a flag, makes a failing case print the
        // faults it found.
        Assert.Equal([], LevelWiring.Check());
    }

    /// <summary>Opens a level built from a small recipe whose story the test writes.</summary>
    private static GameRun Fixture(Action<LevelStage> stage, float? timeLife = null) => LevelRuns.Fixture(new LevelRecipe
    {
        Number = 3,
        Caption = "Fixture",
        RigPosition = new Vector3(0, 2, -5),
        LookAt = new Vector3(0, 0.5f, 0),
        TimeLife = timeLife,
        Stage = stage,
    });

    private static SceneObject Crate(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return o;
    }

    /// <summary>
    /// Adds an ObjectInteract with its body set but deliberately does not list it with the level
    /// manager; s.Listed does that in the other tests.
    /// </summary>
    private static ObjectInteract Interactive(SceneObject o)
    {
        var body = o.AddComponent<RigidBody>();
        var i = o.AddComponent<ObjectInteract>();
        i.mRigidbody = body;
        return i;
    }

    [Fact]
    public void A_sound_fixture_passes()
    {
        using var run = Fixture(s =>
        {
            var crate = Crate("Crate", new Vector3(0, 0.5f, 0));
            s.Listed<ObjectInteract>(crate).mRigidbody = crate.AddComponent<RigidBody>();
        }, timeLife: 10);
        Assert.Equal([], LevelWiring.Check());
    }

    [Fact]
    public void An_object_left_out_of_the_list_is_named()
    {
        using var run = Fixture(_ => Interactive(Crate("Forgotten Crate", new Vector3(0, 0.5f, 0))));
        // Single also proves that the crate has no second fault: it has a collider and a body and
        // stands in view, so only the missing listing is left.
        var fault = Assert.Single(LevelWiring.Check());
        Assert.Equal("Level_3: 'Forgotten Crate' (ObjectInteract) is neither in the level manager's list nor declared unlisted", fault);
    }

    [Fact]
    public void A_timer_left_off_the_manager_is_named()
    {
        // The timer is created straight in the stage and the recipe has no TimeLife, so nothing
        // hands it to the manager.
        using var run = Fixture(_ => new SceneObject("Loose Timer").AddComponent<LevelCountDownTime>().timeLife = 5);
        var faults = LevelWiring.Check();
        Assert.Contains("Level_3: life timer 'Loose Timer' is not the level manager's levelCountDownTime", faults);
    }

    [Fact]
    public void Missing_colliders_bodies_and_references_are_named()
    {
        using var run = Fixture(s =>
        {
            // A bare object has neither collider nor body, so one listed object yields two
            // separate faults. Taking the player away adds a third, on the manager itself.
            s.Listed<ObjectInteract>(new SceneObject("Ghost"));
            s.Manager.player = null;
        });
        var faults = LevelWiring.Check();
        Assert.Contains("Level_3: listed 'Ghost' (ObjectInteract) has no collider to be picked by", faults);
        Assert.Contains("Level_3: listed 'Ghost' (ObjectInteract) has no rigid body (mRigidbody)", faults);
        Assert.Contains("Level_3: the level manager has no player rig", faults);
    }

    /// <summary>
    /// The rig stands at (0, 2, -5) and looks towards (0, 0.5, 0). A crate at z = -8 is therefore 3
    /// units behind it, while the other two cases lie in front but outside the picture.
    /// </summary>
    [Theory]
    [InlineData(0f, -9f, 0f, "starts outside the camera's view")] // below the picture
    [InlineData(9f, 0.5f, 0f, "starts outside the camera's view")] // far to the side
    [InlineData(0f, 0.5f, -8f, "starts outside the camera's view")] // behind the camera
    public void An_object_out_of_the_picture_at_the_start_is_named(float x, float y, float z, string fault)
    {
        using var run = Fixture(s =>
        {
            var crate = Crate("Stray Crate", new Vector3(x, y, z));
            s.Listed<ObjectInteract>(crate).mRigidbody = crate.AddComponent<RigidBody>();
        });
        Assert.Contains(LevelWiring.Check(), f => f.Contains("'Stray Crate'") && f.Contains(fault));
    }

    [Fact]
    public void An_object_in_the_banner_strip_is_named()
    {
        using var run = Fixture(s =>
        {
            var crate = Crate("Low Crate", Vector3.Zero);
            s.Listed<ObjectInteract>(crate).mRigidbody = crate.AddComponent<RigidBody>();
        });
        // Put it where the banner strip is on screen, just above the picture's bottom edge.
        var cam = Camera.Main!;
        var crate = Objects.Find("Low Crate")!;
        // The position is worked back from the screen point (540, 60) at depth 6, so the crate
        // lands in the strip whatever the camera's angle. Placing it by world coordinates would
        // tie the test to the rig.
        crate.Transform.Position = cam.ScreenToWorldPoint(new Vector3(540, 60, 6));
        run.Step(2);
        Assert.Contains(LevelWiring.Check(), f => f.Contains("'Low Crate'") && f.Contains("banner strip"));
    }

    [Fact]
    public void Vuvus_survival_countdown_writes_the_meter_but_need_not_be_the_managers_timer()
    {
        // Without a time life in the recipe, VuvuBeHit is the only writer of the meter. Its
        // countdown must show the meter, yet it is not reported as a timer missing from the
        // manager.
        using var run = Fixture(_ => Figures.Vuvu(new Vector3(0, 0, 1)).AddComponent<VuvuBeHit>().timeLife = 12);
        Assert.Equal([], LevelWiring.Check());
        Assert.True(GUIManager.Instance!.sliderPower.Owner.ActiveSelf);
    }

    [Fact]
    public void Vuvus_countdown_beside_a_life_timer_is_a_second_writer_of_the_meter()
    {
        // The recipe's time life of 10 brings a LevelCountDownTime of its own, so the meter now
        // has two writers.
        using var run = Fixture(_ => Figures.Vuvu(new Vector3(0, 0, 1)).AddComponent<VuvuBeHit>().timeLife = 12, timeLife: 10);
        Assert.Contains(LevelWiring.Check(), f => f.Contains("2 writers") && f.Contains("'Vuvu' (VuvuBeHit)"));
    }

    /// <summary>
    /// Has no code and never touches the meter. It is counted all the same, so the check finds
    /// writers by the interface and not by watching what they write.
    /// </summary>
    private sealed class MeterWriter : Behaviour, IWritesHudMeter
    {
    }

    [Fact]
    public void Two_writers_of_the_meter_are_named()
    {
        using var run = Fixture(_ => new SceneObject("Second Writer").AddComponent<MeterWriter>(), timeLife: 10);
        Assert.Contains(LevelWiring.Check(), f => f.Contains("2 writers") && f.Contains("'Second Writer'") && f.Contains("'LevelCountDownTime'"));
    }

    [Fact]
    public void A_meter_written_while_hidden_is_named()
    {
        using var run = Fixture(_ => { }, timeLife: 10);
        // The life timer keeps its claim on the meter; only the meter's object is switched off,
        // after the level has started.
        GUIManager.Instance!.sliderPower.Owner.SetActive(false);
        Assert.Contains("Level_3: the HUD meter is written by 'LevelCountDownTime' but hidden", LevelWiring.Check());
    }

    [ExpectLoggedError("the HUD meter was written while hidden")]
    [Fact]
    public void A_meter_written_while_hidden_during_play_logs_an_error()
    {
        // With no timer in the recipe the meter starts hidden. The static check has no writer to
        // find here, so the write is caught while the game runs, and the error is looked for after
        // the next step.
        using var run = Fixture(_ => { });
        var meter = GUIManager.Instance!.sliderPower;
        Assert.False(meter.Owner.ActiveSelf);
        run.Step();
        meter.Value = 0.4f;
        run.Step();
        Assert.Contains(run.Errors, e => e.Contains("Level_3: the HUD meter was written while hidden"));
    }
}
