/*
 * Checks a crow's behaviour in a minimal level built from a recipe. Yard puts the crow above a
 * bare floor, and a test adds the wall or post it needs, then steps the run and reads the crow's
 * position, body, animator and sounds. The tests follow the crow from its hover into a dive or
 * into death, and check that a dead crow falls and does no more harm.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>A crow of the flock in a small yard: hovering, its dives, being blown away, crashing.</summary>
public class BirdChaseTests
{
    private static readonly Vector3 Perch = new(0, 1.5f, 2f);

    /// <summary>Something that takes a hit and counts the hits.</summary>
    private sealed class Target : Behaviour, ITakeDamage
    {
        public readonly List<Vector3> hits = new();
        public void TakeDamage(Vector3 _dir) => hits.Add(_dir);
        /// <summary>
        /// The crow has to hit through the form with one argument; this overload and the next throw
        /// instead of counting a hit.
        /// </summary>
        public void TakeDamage(Vector3 _dir, SceneObject go) => throw new NotImplementedException();
        public void TakeDamage(Vector3 _dir, Transform _go) => throw new NotImplementedException();
    }

    /// <summary>A level with one crow at the perch facing -z, a floor, and whatever else the test puts in.</summary>
    private static GameRun Yard(Action<LevelStage>? more = null) => LevelRuns.Fixture(new LevelRecipe
    {
        Number = 3,
        Caption = "Yard",
        RigPosition = new Vector3(0, 2, -4),
        LookAt = new Vector3(0, 1, 2),
        Stage = s =>
        {
            LevelKit.Ground(Vector3.Zero, new Vector2(20, 20));
            var crow = CrowModel.Build("Crow", Perch);
            // Turned half round to face -z, towards the camera rig; the end point expected of the
            // all-out dive depends on it.
            crow.Transform.EulerAngles = new Vector3(0, 180, 0);
            more?.Invoke(s);
        },
    });

    private static BirdChase Crow() => Objects.Find("Crow")!.GetComponent<BirdChase>()!;

    private static Target Wall(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o.AddComponent<Target>();
    }

    [Fact]
    public void A_crow_hovers_a_little_up_and_down_in_place_and_changes_its_flight_only_after_its_delay()
    {
        using var run = Yard();
        var crow = Crow();
        Assert.Equal(2f, crow.delayChangeFly);
        float low = float.MaxValue, high = float.MinValue, fly = crow.mAnimator.GetFloat("Fly");
        var changes = new List<float>();
        // Twelve seconds at 60 frames each, enough for several of the 2-second delays to run out.
        for (int i = 0; i < 60 * 12; i++)
        {
            run.Step();
            var p = crow.Transform.Position;
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            Assert.Equal(Perch.X, p.X, 3);
            Assert.Equal(Perch.Z, p.Z, 3);
            float f = crow.mAnimator.GetFloat("Fly");
            Assert.True(f is 0f or 1f);
            // The animator takes a change up in its next frame.
            if (f == fly && !crow.mAnimator.IsInTransition)
                Assert.Equal(f == 0f ? CrowModel.Fly0 : CrowModel.Fly1, crow.mAnimator.CurrentState);
            if (f != fly) changes.Add(run.Now);
            fly = f;
        }
        // The bob runs from the perch up to HOVER_HEIGHT above it, not below. The lowest and
        // highest points seen must come within 0.002 of these ends and may pass them by 0.0001 for
        // rounding.
        Assert.InRange(low, Perch.Y - 1e-4f, Perch.Y + 0.002f);
        Assert.InRange(high, Perch.Y + BirdChase.HOVER_HEIGHT - 0.002f, Perch.Y + BirdChase.HOVER_HEIGHT + 1e-4f);
        Assert.NotEmpty(changes);
        // Compares neighbouring changes, so a single change leaves no gap to check and passes.
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] - changes[i - 1] > 2f, $"changes at {string.Join(", ", changes)}");
        Assert.False(crow.IsDead);
        Assert.False(crow.mRigidbody.UseGravity);
    }

    [Fact]
    public void The_all_out_dive_goes_half_a_unit_forward_in_half_a_second_and_stops_the_hover()
    {
        using var run = Yard();
        var crow = Crow();
        run.Seconds(0.7f);
        // Read after 0.7 seconds of hovering, so the dive is measured from wherever the bob has
        // brought the crow and not from the perch.
        var from = crow.Transform.Position;
        crow.Attack();
        Assert.Equal(CrowModel.Attack, crow.mAnimator.CurrentState);
        run.Seconds(0.5f);
        var to = from + new Vector3(0, 0, -BirdChase.DIVE_DISTANCE);
        Assert.True(Vector3.Distance(to, crow.Transform.Position) < 0.01f, $"{crow.Transform.Position}");
        // A bob still running would have lifted the crow off this point during the extra second.
        run.Seconds(1f);
        Assert.True(Vector3.Distance(to, crow.Transform.Position) < 0.01f, "the hover is over");
    }

    [Fact]
    public void An_aimed_dive_that_reaches_a_receiver_kills_it_and_loses_the_level_and_the_crow_falls()
    {
        Target? target = null;
        using var run = Yard(_ => target = Wall("Target", new Vector3(0, 1.5f, 0f), new Vector3(0.6f, 0.6f, 0.3f)));
        var crow = Crow();
        crow.Attack(new Vector3(0, 1.5f, 0f));
        Assert.True(crow.soundAttack.IsPlaying);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, crow.Transform.Forward) < 1e-3f, $"faces {crow.Transform.Forward}");
        run.Step(2);
        // An impulse changes speed by impulse / mass. It is read two frames into the dive, before
        // the crow has reached the box, and compared to one decimal.
        Assert.Equal(BirdChase.AIMED_DIVE_IMPULSE / CrowModel.Mass, crow.mRigidbody.Velocity.Length(), 1);

        run.Until(() => crow.IsDead, 2f);
        // One hit in all, passed with a zero direction.
        Assert.Equal([Vector3.Zero], target!.hits);
        Assert.True(LevelManager.Instance!.isEndGame);
        Assert.Equal(Vector3.Zero, crow.mCollider.Center);
        Assert.True(crow.mRigidbody.UseGravity);
        Assert.False(crow.soundAttack.IsPlaying);
        Assert.True(crow.soundDie.IsPlaying);
        Assert.Equal(CrowModel.Die, crow.mAnimator.CurrentState);
        // Taken as soon as the death is seen, so the time until Lose measures the 3 seconds
        // between the two.
        float lost = run.Now;
        Assert.Equal(3f, run.WaitScene("Lose", 5f) - lost, 1);
    }

    [Fact]
    public void A_crash_into_a_thing_that_takes_no_damage_kills_only_the_crow_which_falls_even_from_its_hover()
    {
        using var run = Yard(_ =>
        {
            var post = new SceneObject("Post");
            // The box is 0.3 deep, so its near face stands 0.55 - 0.15 = 0.4 from the crow's
            // centre and leaves the hover alone. Moved to 0.3 later, the face is only 0.15 away
            // and the crash must follow.
            post.Transform.Position = Perch + new Vector3(0, 0, -0.55f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        });
        var crow = Crow();
        int dieCries = 0;
        void Count(AudioSource s, AudioClip _)
        {
            if (s == crow.soundDie) dieCries++;
        }
        AudioSource.Played += Count;
        try
        {
            run.Seconds(BirdChase.HOVER_MAX_DELAY + 0.2f); // the bob is under way
            Objects.Find("Post")!.Transform.Position = Perch + new Vector3(0, 0, -0.3f); // it swings into the crow
            run.Until(() => crow.IsDead, 1f);
            Assert.False(LevelManager.Instance!.isEndGame);
            run.Seconds(1.5f);
            Assert.True(crow.Transform.Position.Y < 0.5f, $"still at {crow.Transform.Position}");
            Assert.Equal(1, dieCries); // the landing is ignored
        }
        finally
        {
            // The event is static: a handler left on would also be called for sounds of later
            // tests, and would keep this crow in memory.
            AudioSource.Played -= Count;
        }
    }

    [Fact]
    public void Blown_away_a_crow_shoots_up_falls_under_gravity_and_can_hurt_nobody_even_when_it_dives()
    {
        Target? target = null;
        // A plate with its top at y 0.8, reaching from z -0.7 to 2.3, so it lies right under the
        // crow at z 2 and in the way of its fall.
        using var run = Yard(_ => target = Wall("Target", new Vector3(0, 0.6f, 0.8f), new Vector3(3f, 0.4f, 3f)));
        var crow = Crow();
        run.Seconds(0.5f);
        crow.AddForce();
        Assert.True(crow.IsDead);
        Assert.True(crow.mRigidbody.UseGravity);
        Assert.Equal(CrowModel.Die, crow.mAnimator.CurrentState);
        run.Step();
        var v = crow.mRigidbody.Velocity;
        Assert.True(v.Y > 0, $"{v}");
        // The impulse stays below BLOW_MAX_EXCLUSIVE, so dividing that by the mass gives the upper
        // bound of the speed.
        Assert.InRange(v.Length(), 3f, BirdChase.BLOW_MAX_EXCLUSIVE / CrowModel.Mass);
        Assert.False(Tween.IsTweening(crow.Transform));

        run.Seconds(1f);
        // The crow is already dead when told to dive at the plate, so no hit may be counted and
        // the level must go on.
        crow.Attack(target!.Transform.Position);
        run.Seconds(2f);
        Assert.Empty(target.hits);
        Assert.False(LevelManager.Instance!.isEndGame);
    }
}
