using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 8 through the real touch path: the cracked cake held for the right time and let go, or held too long,
/// or let go too early. The fill counts from when the hold takes the cake (0.3 s after the press).
/// </summary>
public class Level8Tests
{
    private static CakeBroken Cake() => Objects.Find(Level8.CakeName)!.GetComponent<CakeBroken>()!;
    private static Animator VuvuLook() => Objects.Find(Level8.VuvuName)!.GetComponent<Animator>()!;

    [Fact]
    public void Letting_go_in_the_green_mends_the_cake_lights_the_candles_and_wins_three_seconds_later()
    {
        using var run = LevelRuns.Real(8, money: 50);
        var cake = Cake();
        Assert.Equal((1.6f, 2.2f, 3f), (cake.minPower, cake.maxPower, cake.totalPower));
        var sounds = Hold.RecordSounds();

        float power = run.HoldFor(cake, 114);
        float released = run.Now;
        Assert.Equal(1.9f, power, 2);
        Assert.True(cake.Success);
        Assert.True(cake.effectWin.ActiveSelf);
        Assert.Equal([Sfx.Solved.Name], sounds);
        Assert.False(cake.highlight!.Enabled);

        run.Seconds(0.8f);
        Assert.Equal("Mended", cake.mAnimator!.CurrentState);
        Assert.Equal("Victory", VuvuLook().CurrentState);
        float win = run.WaitScene("Win", 4f);
        Assert.Equal(3f, win - released, 1);

        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(9, prefs.GetProperty("Level").GetInt32());
    }

    [Theory]
    [InlineData(60)] // 1.0 s: too early
    [InlineData(200)] // held on: judged in the first frame past 2.2 s
    public void A_hold_outside_the_band_crumbles_the_cake_at_double_speed_and_loses_three_seconds_later(int frames)
    {
        using var run = LevelRuns.Real(8);
        var cake = Cake();
        var sounds = Hold.RecordSounds();
        var vuvu = Hold.RecordTriggers(VuvuLook());
        var at = run.Press(cake);
        float judged = -1;
        for (int i = 0; i < frames; i++)
        {
            run.Keep(at, 1);
            if (judged < 0 && cake.IsEndHold) judged = run.Now;
        }
        run.Release(at);
        if (judged < 0) judged = run.Now;

        Assert.False(cake.Success);
        Assert.Equal(2f, cake.mAnimator!.Speed);
        Assert.Equal("Idle", cake.mAnimator.CurrentState);
        Assert.Equal([Sfx.Crack.Name], sounds);
        Assert.False(cake.effectWin.ActiveSelf);
        if (frames > 132) Assert.InRange(cake.CurrentPower, 2.2f, 2.2f + GameRun.Frame * 1.01f);
        run.Seconds(1f);
        Assert.Equal(["Hit", "Scare"], vuvu); // he flinches, then stays upset
        Assert.Equal("Scare", VuvuLook().CurrentState);

        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - judged, 1);
        Assert.Equal(8, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }
}
