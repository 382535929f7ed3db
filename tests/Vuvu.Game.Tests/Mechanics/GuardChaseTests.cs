/*
 * Runs guards and other people through small levels opened by FixtureLevel, each built by a
 * callback that places the people before play begins. A test then finds its person by name and
 * drives the run with touches and elapsed time, reading results from the person, from
 * LevelManager's list and from the scene that follows. The cases separate three ends of a guard:
 * death on a "Border", a shot, and a knock-out that loses the level. The slow-motion flag is
 * static, so it belongs to no single guard.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Guards in a small yard: the march, the slow motion, "Border" walls and the shot.</summary>
public class GuardChaseTests
{
    /// <summary>
    /// Places a guard and stores his starting z in pointZ with isFrezzeZ set, so the two agree from
    /// the start. The look is picked from the length of the name.
    /// </summary>
    private static GuardChase Guard(LevelStage s, string name, Vector3 at, Vector3 facing)
    {
        var g = s.Person<GuardChase>(name, at, CharacterLook.Guard(name.Length), facing);
        g.isFrezzeZ = true;
        g.pointZ = at.Z;
        return g;
    }

    /// <summary>
    /// A low "Border" block (not floor) stands under the person; lifted well above the floor and let go, the person is
    /// doomed and lands on the block. The guard dies there; the others are spared by a "Border" and stand doomed on it.
    /// </summary>
    [Theory]
    [InlineData("guard", true)]
    [InlineData("hunter", false)]
    [InlineData("robber", false)]
    [InlineData("bully", false)]
    public void A_doomed_person_landing_on_a_Border_block_dies_only_if_a_guard(string kind, bool dies)
    {
        using var run = FixtureLevel.Open(s =>
        {
            // The block spans y 0 to 0.4, so its top is exactly where the person is placed.
            FixtureLevel.Wall("Block", new Vector3(0, 0.2f, 0), new Vector3(2.4f, 0.4f, 2f), Human.BorderTag);
            var at = new Vector3(0, 0.4f, 0);
            var facing = new Vector3(0, 0, -5);
            Human h = kind switch
            {
                "guard" => Guard(s, "Person", at, facing),
                "hunter" => s.Person<Hunter>("Person", at, CharacterLook.Adult(3), facing),
                "robber" => s.Person<NormalHuman>("Person", at, CharacterLook.Adult(4), facing),
                _ => Bully(s, at, facing),
            };
            h.isFrezzeZ = true;
            h.pointZ = 0;
        });
        var person = FixtureLevel.Find<Human>("Person");
        run.Seconds(2.5f);
        var at = run.Lift(person, 120f);
        // Height alone makes the fall deadly while the person is still held; canDie is asserted
        // only after the release.
        Assert.True(person.HeightCanDie());
        run.Touch(false, at);
        Assert.True(person.canDie);
        run.Seconds(2f);
        // A guard's death shows in three places: his object is inactive, he is stunned and he has
        // left the level's list. For the others all three must be the opposite.
        Assert.Equal(dies, !person.Owner.ActiveSelf);
        Assert.Equal(dies, person.isStun);
        Assert.Equal(!dies, LevelManager.Instance!.listObject.Contains(person));
        if (dies) run.WaitScene("Win", 5f); // the last one gone
    }

    private static Human Bully(LevelStage s, Vector3 at, Vector3 facing)
    {
        // The attacker is given its own child object as soundAttack, since this bare level
        // supplies none.
        var kid = s.Person<KidAttacker>("Person", at, CharacterLook.Adult(5), facing);
        kid.soundAttack = new SceneObject("Pow", kid.Transform);
        return kid;
    }

    [Theory]
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 0.4f, 0.2f)]
    public void A_guard_marches_at_his_normal_or_slow_speed_and_animates_to_match(bool slow, float perSecond, float animation)
    {
        using var run = FixtureLevel.Open(s =>
        {
            var g = Guard(s, "Guard", new Vector3(-3, 0, 2), new Vector3(5, 0, 2));
            g.normalSpeed = 2f;
            g.slowSpeed = 0.4f;
        });
        var guard = FixtureLevel.Find<GuardChase>("Guard");
        GuardChase.isSlow = slow;
        float x = guard.Transform.Position.X;
        run.Seconds(1f);
        Assert.Equal(x + perSecond, guard.Transform.Position.X, 1);
        // The expected animation speed is the walking speed over normalSpeed: 2 / 2 = 1 at the
        // normal pace and 0.4 / 2 = 0.2 in slow motion.
        Assert.Equal(animation, guard.mAnimator!.Speed);
    }

    [Fact]
    public void A_carried_guard_does_not_march_and_the_slow_flag_ends_with_the_level()
    {
        using var run = FixtureLevel.Open(s =>
        {
            var g = Guard(s, "Guard", new Vector3(0, 0, 2), new Vector3(5, 0, 2));
            g.normalSpeed = 0.5f;
        });
        var guard = FixtureLevel.Find<GuardChase>("Guard");
        GuardChase.isSlow = true;
        var at = run.Take(guard);
        // Read after the guard is taken, so only movement during the 60 held frames counts.
        float x = guard.Transform.Position.X;
        run.Touch(true, at, 60);
        Assert.Equal(x, guard.Transform.Position.X, 1);
        run.Touch(false, at);
        // A static flag outlives the scene's objects, so leaving the level has to reset it or the
        // next level would begin slow.
        SceneManager.Load("MainMenu");
        run.WaitScene("MainMenu");
        Assert.False(GuardChase.isSlow);
    }

    [Fact]
    public void A_guard_shot_in_the_hand_is_let_go_marked_dead_and_ignores_the_fingers_release()
    {
        using var run = FixtureLevel.Open(s => Guard(s, "Guard", new Vector3(0, 0, 2), new Vector3(0, 0, -5)));
        var guard = FixtureLevel.Find<GuardChase>("Guard");
        var at = run.Lift(guard, 60f);
        // The shot comes while the finger still holds him. He becomes inactive but stays in the
        // level's list, unlike a guard killed on a "Border", and the later release must neither
        // remove him nor end the game.
        guard.TakeDamage(new Vector3(1, 0, 0));
        Assert.True(guard.IsDie);
        Assert.False(guard.isOnControl);
        Assert.False(guard.Owner.ActiveSelf);
        Assert.Contains(guard, LevelManager.Instance!.listObject);
        run.Touch(false, at);
        Assert.Contains(guard, LevelManager.Instance.listObject);
        Assert.False(LevelManager.Instance.isEndGame);
    }

    [Fact]
    public void A_guard_that_must_not_die_loses_the_level_when_knocked_out()
    {
        using var run = FixtureLevel.Open(s => Guard(s, "Guard", new Vector3(0, 0, 2), new Vector3(0, 0, -5)).cannotDie = true);
        var guard = FixtureLevel.Find<GuardChase>("Guard");
        run.Drop(guard, 160f);
        // The fall takes time, so the test waits up to 3 seconds for the stun before it reads the
        // result.
        run.Until(() => guard.isStun, 3f);
        Assert.True(guard.Owner.ActiveSelf); // he lies where he fell
        Assert.True(LevelManager.Instance!.isEndGame);
        run.WaitScene("Lose", 5f);
    }
}
