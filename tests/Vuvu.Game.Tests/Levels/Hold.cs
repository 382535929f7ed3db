using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>A player's finger on a hold-power object: press on it until the hold takes it, keep it down, let go.</summary>
internal static class Hold
{
    /// <summary>
    /// Presses on the object until the long press is recognised and control begins (0.3 s after the finger
    /// goes down); nothing has been filled yet. Returns where the finger is.
    /// </summary>
    public static Vector2 Press(this GameRun run, HoldPowerObject o)
    {
        var at = OnScreen.Of(o);
        var player = LevelManager.Instance!.player!;
        for (int i = 0; i < 40 && !player.IsControl; i++) run.Touch(true, at);
        Xunit.Assert.True(player.IsControl, $"{o.Owner.Name} was not taken at {at}");
        Xunit.Assert.Equal(0f, o.CurrentPower);
        return at;
    }

    /// <summary>Keeps the finger down for the frames; each one fills a frame's time.</summary>
    public static void Keep(this GameRun run, Vector2 at, int frames) => run.Touch(true, at, frames);


    /// <summary>Presses, keeps the finger down for the frames of control, lets go; returns the power at the release.</summary>
    public static float HoldFor(this GameRun run, HoldPowerObject o, int frames)
    {
        var at = run.Press(o);
        run.Keep(at, frames);
        float power = o.CurrentPower;
        run.Release(at);
        return power;
    }

    /// <summary>Every sound started from now on, by clip name.</summary>
    public static List<string> RecordSounds()
    {
        var played = new List<string>();
        AudioSource.Played += (_, clip) => played.Add(clip.Name);
        return played;
    }

    /// <summary>Every trigger the animator is given from now on.</summary>
    public static List<string> RecordTriggers(Animator animator)
    {
        var fired = new List<string>();
        animator.TriggerFired += fired.Add;
        return fired;
    }
}
