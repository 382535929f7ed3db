using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 19 through the real touch path: the bullet taken by a hold and pulled up. From the take the power starts in
/// the middle of the band (1.5 of 1.0 to 2.0) and follows the drag's vertical speed against the band 100 to 400
/// virtual pixels per second; the pull ends by itself at height 1.97 or 0.1 outside the band. To meet the band's
/// edges exactly the drags run at frames of 1/64 s, over which these speeds are whole steps.
/// </summary>
public class Level19Tests
{
    private const float Tick = 1f / 64f;

    /// <summary>Frames of 1/64 s until the measured speed of a drag that starts from rest is the drag's own (0.1 s).</summary>
    private const int RampFrames = 7;

    private static BulletOnBody Bullet() => Objects.Find(Level19.BulletName)!.GetComponent<BulletOnBody>()!;

    /// <summary>Presses on the bullet until the hold takes it; the finger sits on a 1/16 pixel so every step stays exact.</summary>
    private static Vector2 Take(GameRun run, BulletOnBody bullet)
    {
        var s = OnScreen.Of(bullet);
        var at = new Vector2(MathF.Round(s.X * 16) / 16, MathF.Round(s.Y * 16) / 16);
        var player = LevelManager.Instance!.player!;
        for (int i = 0; i < 40 && !player.IsControl; i++) run.Touch(true, at);
        Assert.True(player.IsControl, $"the bullet was not taken at {at}");
        Assert.Equal(1.5f, bullet.CurrentPower);
        return at;
    }

    /// <summary>Drags the finger up at <paramref name="speed"/> px/s for up to <paramref name="frames"/> frames of 1/64 s, or until the pull is judged.</summary>
    private static Vector2 Pull(Vector2 at, float speed, int frames, BulletOnBody bullet, out int done)
    {
        done = 0;
        while (done < frames && !bullet.IsEndHold)
        {
            at += new Vector2(0, speed * Tick);
            Pointer.Feed(true, at);
            GameLoop.Tick(Tick);
            done++;
        }
        return at;
    }

    [Theory]
    [InlineData(100f, 0)] // the band's edges hold the power in the middle
    [InlineData(400f, 0)]
    [InlineData(250f, 0)]
    [InlineData(99f, -1)] // just slower drains it, a frame's time a frame
    [InlineData(401f, 1)] // just faster fills it
    public void The_drag_speed_keeps_the_power_in_the_middle_inside_the_band_and_moves_it_outside(float speed, int drift)
    {
        using var run = LevelRuns.Real(19);
        var bullet = Bullet();
        Assert.Equal((100f, 400f), (bullet.minVel, bullet.maxVel));
        var at = Take(run, bullet);
        // The finger's measured speed reaches the drag's over its first 0.1 s of motion (7 frames here); from then on
        // the band rules the power alone.
        at = Pull(at, speed, RampFrames, bullet, out _);
        float settled = drift == 0 ? 1.5f : bullet.CurrentPower;
        Pull(at, speed, 30, bullet, out int frames);

        Assert.Equal(30, frames);
        Assert.False(bullet.IsEndHold);
        Assert.Equal(settled + drift * 30 * Tick, bullet.CurrentPower);
        Assert.Equal(bullet.CurrentPower / 3f, GUIManager.Instance!.sliderPower.Value, 5);
    }

    [Theory]
    [InlineData(99f, 39)] // drained below 0.9: every frame drains, 0.6 s from the middle is exactly a tenth beyond
    [InlineData(401f, 45)] // overfilled past 2.1: the speed's first 0.1 s reads slower (one frame drains, five bring it back), then 39 frames fill
    public void A_drag_outside_the_band_fails_at_once_when_the_power_is_a_tenth_beyond_it(float speed, int judgedAt)
    {
        using var run = LevelRuns.Real(19);
        var bullet = Bullet();
        var sounds = Hold.RecordSounds();
        var at = Take(run, bullet);
        at = Pull(at, speed, 600, bullet, out int frames);

        // The first frame past a tenth beyond ends the pull.
        Assert.Equal(judgedAt, frames);
        Assert.True(bullet.IsEndHold);
        Assert.False(bullet.Success);
        Assert.True(bullet.Transform.Position.Y < BulletOnBody.OUT_HEIGHT);
        Assert.True(LevelManager.Instance!.player!.IsControl); // the finger is still down
        Assert.True(bullet.bloodFountain.ActiveSelf);
        Assert.True(bullet.bloodBody.ActiveSelf);
        Assert.False(bullet.effectWin.ActiveSelf);
        Assert.Equal([Sfx.Buzz.Name], sounds);
        float judged = run.Now;

        run.Touch(true, at, 20);
        run.Release(at);
        Assert.Equal([Sfx.Buzz.Name], sounds);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - judged, 1);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(250f)]
    [InlineData(400f)]
    public void A_steady_pull_inside_the_band_takes_the_bullet_out_at_height_1_97_and_the_deer_walks_off(float speed)
    {
        using var run = LevelRuns.Real(19, money: 50);
        var bullet = Bullet();
        var deer = Hold.RecordTriggers(bullet.deerAnimator);
        float rest = bullet.Transform.Position.Y;
        Assert.InRange(rest, 1.35f, 1.45f); // the bullet rests at about 1.4
        var at = Take(run, bullet);
        at = Pull(at, speed, 2000, bullet, out int frames);

        float y = bullet.Transform.Position.Y;
        Assert.True(bullet.Success);
        Assert.InRange(y, BulletOnBody.OUT_HEIGHT, BulletOnBody.OUT_HEIGHT + 0.01f); // ended in the first frame at the height
        Assert.Equal(1.5f, bullet.CurrentPower);
        Assert.InRange(frames * Tick * speed, 700f, 1000f); // a long pull: most of the screen's height
        Assert.Null(bullet.Transform.Parent);
        Assert.False(bullet.bloodBody.ActiveSelf);
        Assert.False(bullet.bloodFountain.ActiveSelf);
        Assert.True(bullet.effectWin.ActiveSelf);
        Assert.False(bullet.highlight!.Enabled);
        Assert.False(bullet.mRigidbody.IsKinematic);
        Assert.True(bullet.mRigidbody.UseGravity);
        float freed = run.Now;
        run.Touch(true, at, 6);
        // The push from 1 to its right, lowered by 5, throws it up and a little to the left.
        Assert.True(bullet.Transform.Position.Y > y, "the bullet flies up out of the wound");
        Assert.True(bullet.mRigidbody.Velocity.X < 0, $"pushed left, at {bullet.mRigidbody.Velocity}");
        run.Release(at);

        var start = bullet.deerAnimator.Transform.Position;
        var forward = bullet.deerAnimator.Transform.Forward;
        run.Until(() => deer.Count > 0, 3f);
        Assert.Equal(2f, run.Now - freed, 1);
        Assert.Equal(["StandUp"], deer);
        run.Seconds(2.8f);
        Assert.Equal(start, bullet.deerAnimator.Transform.Position); // it stands a while first
        run.Seconds(1.2f);
        Assert.Equal("Walk", bullet.deerAnimator.CurrentState);
        run.Until(() => run.Now - freed >= 6.95f, 3f);
        var walked = bullet.deerAnimator.Transform.Position - start;
        Assert.Equal(2f, Vector3.Dot(walked, forward), 1); // 2 along its forward by the end of the walk
        Assert.Equal(0f, (walked - Vector3.Dot(walked, forward) * forward).Length(), 3);
        float win = run.WaitScene("Win", 2f);
        Assert.Equal(7f, win - freed, 1);

        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(20, prefs.GetProperty("Level").GetInt32());
    }

    [Theory]
    [InlineData(1.97f, true)]
    [InlineData(1.9699f, false)]
    public void Let_go_with_the_power_in_the_band_the_bullet_must_be_out_at_1_97(float height, bool wins)
    {
        using var run = LevelRuns.Real(19);
        var bullet = Bullet();
        var at = Take(run, bullet);
        at = Pull(at, 250f, 20, bullet, out _);
        var p = bullet.Transform.Position;
        bullet.Transform.Position = new Vector3(p.X, height, p.Z);
        bullet.CurrentPower = 1.5f;
        run.Release(at); // the release is judged in its own frame, before any drag could move the bullet

        Assert.True(bullet.IsEndHold);
        Assert.Equal(wins, bullet.Success);
        Assert.Equal(!wins, bullet.bloodFountain.ActiveSelf);
        run.WaitScene(wins ? "Win" : "Lose", 9f);
    }

    [Fact]
    public void Only_the_height_follows_the_finger_and_it_follows_the_pointer_as_reported_not_doubled()
    {
        using var run = LevelRuns.Real(19);
        var bullet = Bullet();
        var cam = Camera.Main!;
        var at = Take(run, bullet);
        var before = bullet.Transform.Position;
        float depth = cam.WorldToScreenPoint(before).Z;
        var end = at + new Vector2(120f, 80f); // up and to the right
        for (int i = 1; i <= 20; i++) run.Touch(true, at + (end - at) * (i / 20f));
        var after = bullet.Transform.Position;

        Assert.Equal(before.X, after.X, 5);
        Assert.Equal(before.Z, after.Z, 5);
        float fingerRose = cam.ScreenToWorldPoint(new Vector3(end, depth)).Y - cam.ScreenToWorldPoint(new Vector3(at, depth)).Y;
        Assert.Equal(fingerRose, after.Y - before.Y, 4);
    }

    [Fact]
    public void Dragging_on_after_the_bullet_is_out_and_letting_go_change_nothing_and_the_level_is_won_once()
    {
        using var run = LevelRuns.Real(19);
        var bullet = Bullet();
        var deer = Hold.RecordTriggers(bullet.deerAnimator);
        var at = Take(run, bullet);
        at = Pull(at, 250f, 2000, bullet, out _);
        Assert.True(bullet.Success);
        float freed = run.Now;
        for (int i = 1; i <= 40; i++) run.Touch(true, at + new Vector2(0, 15f * i)); // the finger goes on, far too fast
        at += new Vector2(0, 600f);
        Assert.Equal(1.5f, bullet.CurrentPower); // the pull is over
        run.Release(at);
        Assert.True(bullet.Success);
        Assert.False(bullet.bloodFountain.ActiveSelf);

        float win = run.WaitScene("Win", 8f);
        Assert.Equal(7f, win - freed, 1);
        Assert.Equal(["StandUp"], deer);
        Assert.Single(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Win");
    }
}
