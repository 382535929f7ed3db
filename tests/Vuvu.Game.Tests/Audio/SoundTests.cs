/*
 * Checks which sounds the game plays, in what order and how loud. Most tests drive a GameRun and
 * read its trace through Heard: they note the trace's length before an action and keep the sound
 * lines from that index on, which sets apart what the action caused. The pause test measures mixed
 * samples instead, the test without a device runs the headless host from a script file and reads
 * the trace from disk, and the catalogue test inspects rendered clips. The mixer is static, so a
 * test that attaches it must detach it again.
 */
using System.Numerics;
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

/// <summary>What the player hears, read from the trace's "sound" lines of real headless runs.</summary>
internal static class Heard
{
    /// <summary>
    /// Index counts all trace lines, not just sounds, so it can be compared with Trace.Count and
    /// with the result of IndexOf.
    /// </summary>
    public sealed record Line(float T, string Name, string Action, string Source, int Index);

    /// <summary>The sound lines with their place among all the trace's lines.</summary>
    public static List<Line> Sounds(this GameRun run) => run.Trace
        .Select((e, i) => (e, i))
        .Where(x => x.e.GetProperty("kind").GetString() == "sound")
        .Select(x => new Line((float)x.e.GetProperty("t").GetDouble(), x.e.GetProperty("name").GetString()!,
            x.e.GetProperty("action").GetString()!, x.e.GetProperty("source").GetString()!, x.i))
        .ToList();

    /// <summary>
    /// Names come in trace order with repeats kept, and without a filter they cover the run from
    /// its start. Stop lines are left out, so a change of music shows here only as the tune that
    /// starts.
    /// </summary>
    public static List<string> Played(this GameRun run, Func<Line, bool>? where = null) =>
        run.Sounds().Where(s => s.Action == "play" && (where == null || where(s))).Select(s => s.Name).ToList();

    /// <summary>Index in the trace of the first line of a kind whose field has the value.</summary>
    public static int IndexOf(this GameRun run, string kind, string field, string value) =>
        run.Trace.FindIndex(e => e.GetProperty("kind").GetString() == kind && e.TryGetProperty(field, out var v) && v.GetString() == value);

    /// <summary>
    /// Steps one frame after the key, so the game has had its chance to react when this returns.
    /// </summary>
    public static void Press(this GameRun run, string key)
    {
        Keyboard.Press(key);
        run.Step();
    }

    /// <summary>Loudness of the next <paramref name="frames"/> a device would play, after the levels have glided.</summary>
    public static float Loudness(int frames = 4096)
    {
        // Two floats per frame, one for each channel. This first buffer covers the mixer's ramp
        // and is thrown away; without it, the tail of a sound that was just paused would count as
        // loudness.
        var skip = new float[AudioMixer.RampFrames * 2];
        AudioSystem.Mixer.Mix(skip);
        var buf = new float[frames * 2];
        AudioSystem.Mixer.Mix(buf);
        double sum = 0;
        foreach (var x in buf) sum += x * x;
        // Root mean square over both channels: a steady 0.1 gives about 0.1 and silence gives
        // exactly 0, which the pause test relies on. The frame count must be above zero, as 0 / 0
        // would give NaN.
        return (float)Math.Sqrt(sum / buf.Length);
    }
}

public class LevelSoundTests
{
    private static Human Intruder() => Objects.Find(Level1.IntruderName)!.GetComponent<Human>()!;

    [Fact]
    public void Level_1_sounds_the_pick_up_the_drop_and_the_win_each_after_what_causes_it()
    {
        using var run = LevelRuns.Real(1);
        Assert.Same(Sfx.LevelTune, AudioSystem.MusicClip);
        run.Seconds(1f);
        var intruder = Intruder();

        // Taken after the first second, so the start of the level's tune is not counted with the
        // cry.
        int before = run.Trace.Count;
        var at = run.Take(intruder);
        var cry = Assert.Single(run.Sounds(), s => s.Index >= before);
        Assert.Contains(cry.Name, Sfx.DeathCries.Select(c => c.Name));
        Assert.Equal(("play", HumanoidRig.RagdollName), (cry.Action, cry.Source));

        // Moves the pointer 160 along y in 30 equal parts, 80 at i = 15, and then holds it there.
        // It stays pressed throughout, so the drop begins only at the Touch(false) further down.
        for (int i = 1; i <= 30; i++) run.Touch(true, at + new Vector2(0, 160f * i / 30f));
        run.Touch(true, at + new Vector2(0, 160f), 60);
        float released = run.Now;
        Assert.Single(run.Sounds(), s => s.Index >= before); // carrying is quiet
        run.Touch(false, at + new Vector2(0, 160f));
        // Waits at most 3 seconds for the intruder's object to go inactive. The thud must be in
        // the trace by then, once only, and its time may not lie before the release.
        run.Until(() => !intruder.Owner.ActiveSelf, 3f);
        var thud = Assert.Single(run.Sounds(), s => s.Name == "Thud");
        Assert.Equal(Level1.IntruderName, thud.Source);
        Assert.InRange(thud.T, released, run.Now);

        run.WaitScene("Win", 5f);
        run.Seconds(1.5f);
        // Only lines after the Win scene count, and the list is compared whole: the tune has to
        // stop before the fanfare, and the three stars must follow in order with nothing in
        // between.
        int win = run.IndexOf("scene", "name", "Win");
        var after = run.Sounds().Where(s => s.Index > win).Select(s => $"{s.Name} {s.Action} {s.Source}").ToList();
        Assert.Equal(new[] { "LevelTune stop music", "Fanfare play WinCanvas", "Star play Star1", "Star play Star2", "Star play Star3" }, after);

        // With the 1.5 seconds already spent, more than ResultDelay has passed since the win, so
        // the menu tune must be the latest sound line.
        run.Seconds(GameMusic.ResultDelay);
        Assert.Equal("MenuTune play music", run.Sounds().Select(s => $"{s.Name} {s.Action} {s.Source}").Last());
    }

    [Fact]
    public void Counting_the_coins_of_a_win_sounds_each_coin_and_a_loss_has_its_jingle()
    {
        using var run = LevelRuns.Real(1);
        run.Seconds(0.5f);
        run.Drop(Intruder());
        run.WaitScene("Win", 8f);
        run.Click("ContinueButton");
        run.Seconds(2f);
        // Counts over the whole run, so a coin sounding earlier in the level would also break the
        // six.
        Assert.Equal(6, run.Played().Count(n => n == "Coin"));

        // The first run is not disposed yet: both using declarations end with the method, the
        // later one first.
        using var lost = LevelRuns.Real(1);
        // Nothing is touched in this run, so the level has to be lost by itself within 30 seconds.
        lost.WaitScene("Lose", 30f);
        lost.Step();
        Assert.Equal("LoseJingle", lost.Played().Last());
    }

    [Fact]
    public void A_muted_game_plays_nothing_and_unmuted_it_goes_on()
    {
        using var run = LevelRuns.Real(1);
        run.Seconds(1f);
        run.Press("M");
        // Counted after the key's own frame, so the check covers just the muted stretch. It
        // includes a pick-up, which in an unmuted level makes the intruder cry.
        int muted = run.Trace.Count;
        var at = run.Take(Intruder());
        run.Touch(false, at);
        run.Seconds(1f);
        Assert.DoesNotContain(run.Sounds(), s => s.Index >= muted);

        run.Press("M");
        run.Seconds(0.5f);
        run.Take(Intruder());
        // The index still dates from the start of the muted stretch, but nothing sounded in that,
        // so a match must come from after the second key press.
        Assert.Contains(run.Sounds(), s => s.Index >= muted && s.Source == HumanoidRig.RagdollName);
    }
}

public class PauseSoundTests
{
    [Fact]
    public void A_paused_game_is_quiet_but_for_the_pause_screen_and_resumes_where_it_was()
    {
        AudioClip.RenderAll(); // as the desktop does at start when it has a device
        AudioSystem.Mixer.Attach();
        try
        {
            using var run = LevelRuns.Real(1);
            run.Seconds(0.5f);
            Assert.True(Heard.Loudness(AudioClip.SampleRate) > 0.01f, "the level's tune plays");

            run.Press("Escape");
            run.Step(2);
            // Exactly zero, not merely quiet: one voice still mixing faintly would fail here.
            // Loudness has already skipped the glide down.
            Assert.Equal(0f, Heard.Loudness());
            int paused = run.Trace.Count;
            run.Click(PauseMenu.FullscreenName);
            Assert.Equal(new[] { "Click" }, run.Played(s => s.Index >= paused));
            Assert.True(Heard.Loudness() > 0.01f, "the pause screen's click is heard");
            // A second later the click must have ended and silence returned, which shows that the
            // click did not bring the tune back with it.
            run.Seconds(1f);
            Assert.Equal(0f, Heard.Loudness());

            run.Press("Escape");
            run.Step(2);
            Assert.True(Heard.Loudness(AudioClip.SampleRate) > 0.01f);
        }
        finally
        {
            // Runs even when an assertion fails, because the static mixer outlives this test and
            // the headless test expects it not to be attached.
            AudioSystem.Mixer.Detach();
        }
    }

    [Fact]
    public void The_music_slider_sets_the_music_alone_and_the_host_keeps_it()
    {
        var run = new GameRun().Boot(scene: "MainMenu");
        using (run)
        {
            run.WaitScene("MainMenu");
            var applied = new List<float>();
            // Plays the host's part: each volume handed over lands in the list, and the single
            // entry expected later means that one press and release hands over one value.
            HostControls.ApplyMusicVolume = applied.Add;
            run.Press("Escape");
            var track = Objects.Find(PauseMenu.MusicName)!.GetComponent<UiSlider>()!.Background!.Rect.ScreenRect;
            // Half the track's width stands for a value of 0.5, compared to two decimals because
            // it passes through screen coordinates on the way.
            var half = new Vector2(track.X + track.Width * 0.5f, track.Center.Y);
            int before = run.Trace.Count;
            Pointer.Feed(true, half);
            run.Step();
            Pointer.Feed(false, half);
            run.Step();
            Assert.Equal(new[] { "Click" }, run.Played(s => s.Index >= before)); // heard at the level it was left at

            Assert.Equal(0.5f, HostControls.MusicVolume, 2);
            Assert.Equal(1f, HostControls.Volume);
            Assert.Equal(0.5f, Assert.Single(applied), 2);
            Assert.Equal("MUSIC  50%", Objects.Find("PauseCanvas")!.Transform.Find("Card/MusicLabel")!.Owner.GetComponent<UiText>()!.Text);
            Assert.Equal(0.5f, AudioSystem.MusicGain, 2);
        }
    }
}

public class MenuSoundTests
{
    /// <summary>
    /// Money and level are saved into the run's data folder before Boot, so the game starts with
    /// them. Level 2 here is why the play button leads to Level_2.
    /// </summary>
    private static GameRun Menu(int money)
    {
        var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Money", money);
        store.SetInt("Level", 2);
        store.Save();
        run.Boot(scene: "MainMenu");
        run.WaitScene("MainMenu");
        return run;
    }

    /// <summary>
    /// Climbs from the object to its root and puts each name in front, which gives
    /// "root/.../BuyGroup/Buy". The full path picks one control even though other cells hold
    /// controls of the same name.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Insert(0, t.Owner.Name);
        return string.Join('/', parts);
    }

    private static void Press(GameRun run, string cell, string control) =>
        run.Click(PathOf(Objects.Find(cell)!.Transform.Find(control)!.Owner));

    [Fact]
    public void A_button_press_clicks_once_and_the_play_button_clicks_from_the_menu()
    {
        using var run = Menu(0);
        Assert.Same(Sfx.MenuTune, AudioSystem.MusicClip);
        int before = run.Trace.Count;
        run.Click("SkinShopButton");
        Assert.Equal(new[] { "Click" }, run.Played(s => s.Index >= before));
        run.Seconds(1f);
        run.Click("SkinShopBack");
        run.Seconds(1f);

        before = run.Trace.Count;
        run.Click("PlayButton");
        var sounds = run.Sounds().Where(s => s.Index >= before).Select(s => $"{s.Name} {s.Action} {s.Source}").ToList();
        Assert.Equal(new[] { "Click play MenuCanvas", "MenuTune stop music", "LevelTune play music" }, sounds);
        // The first sound after the press is the click, and its place before the Level_2 line
        // shows that it sounded before the new scene came.
        Assert.True(run.IndexOf("scene", "name", "Level_2") > run.Sounds().First(s => s.Index >= before).Index);
    }

    [Fact]
    public void The_shops_sound_a_purchase_a_refusal_an_equip_and_an_upgrade()
    {
        using var run = Menu(500);
        run.Click("SkinShopButton");
        run.Seconds(1f);
        int before = run.Trace.Count;
        Press(run, "SkinCell_Hat_Cowboy", "BuyGroup/Buy"); // 300 of 500
        Press(run, "SkinCell_Hat_Pirate", "BuyGroup/Buy"); // 700: too dear
        Press(run, "SkinCell_Hat_Cowboy", "UseGroup/Equip");
        // Each press clicks first and then gets its answer: 300 of 500 buys, 700 against the 200
        // left is refused, and the hat just bought can be put on.
        Assert.Equal(new[] { "Click", "Purchase", "Click", "Buzz", "Click", "Equip" }, run.Played(s => s.Index >= before));
        run.Click("SkinShopBack");
        run.Seconds(1f);

        run.Click("RoomShopButton");
        run.Seconds(1f);
        const string bed = "RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed";
        run.Click(bed + "/UpgradeGroup/Upgrade");
        // Taken after the press on Upgrade, so that button's click is not among the three sounds
        // expected from Buy.
        before = run.Trace.Count;
        run.Click(bed + "/BuyGroup/Buy");
        Assert.Equal(new[] { "Click", "Purchase", "Upgrade" }, run.Played(s => s.Index >= before));
        // The hat left 500 - 300 = 200, and the bed takes all of it.
        Assert.Equal(0, GameManager.Instance.currentMoney);
    }
}

public class SoundWithoutDeviceTests
{
    [Fact]
    public void A_headless_run_plays_level_1_without_a_device_and_its_trace_tells_what_was_heard()
    {
        // The Guid gives this run a folder of its own, so no saved data or trace of another run
        // gets in.
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-nodevice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "drop.txt");
            // Each entry is a time, a command and its arguments. The pointer goes down at y 407,
            // moves by 20 four times to y 327 and lets go there; the script then waits for Win
            // before it quits.
            File.WriteAllLines(script, new[]
            {
                "0 waitscene Level_1", "+0.5 down 452 407", "+0.6 move 452 387", "+0.1 move 452 367", "+0.1 move 452 347",
                "+0.1 move 452 327", "+1 up", "+0 waitscene Win", "+1 quit",
            });
            var trace = Path.Combine(dir, "trace.jsonl");
            var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", dir, "--script", script, "--trace", trace, "--seed", "3" });
            var errors = new StringWriter();
            Log.ToStderr = false;
            int code = HeadlessRunner.Run(options, () => GameApp.Start(options, dir), errors: errors);

            Assert.Equal(0, code);
            Assert.False(AudioSystem.Mixer.Attached);
            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // Turns the trace into one list of words: a sound gives its name, an input the first
            // word of its action, a scene its name after "scene ". Other kinds become null and are
            // dropped, so positions in the list show what followed what.
            var kinds = lines.Select(e => e.GetProperty("kind").GetString() switch
            {
                "sound" => e.GetProperty("name").GetString(),
                "input" => e.GetProperty("action").GetString()!.Split(' ')[0],
                "scene" => "scene " + e.GetProperty("name").GetString(),
                _ => null,
            }).Where(k => k != null).ToList();
            int down = kinds.IndexOf("down"), up = kinds.IndexOf("up"), win = kinds.IndexOf("scene Win");
            Assert.Contains(kinds[down + 1], Sfx.DeathCries.Select(c => c.Name)); // the cry follows the press
            // Further input lines may lie between the release and the landing, so they are
            // skipped. The next check likewise passes over the level tune and scene lines between
            // the win and the fanfare.
            Assert.Equal("Thud", kinds.Skip(up).First(k => k is not ("move" or "up" or "waitscene")));
            Assert.Equal("Fanfare", kinds.Skip(win).First(k => k != "LevelTune" && !k!.StartsWith("scene", StringComparison.Ordinal)));
            Assert.Equal("", errors.ToString().Trim());
        }
        finally
        {
            // The run used static state, which is put back even after a failed assertion;
            // otherwise it would carry over into the next test.
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            Log.ToStderr = true;
            // An IOException, as from a trace file still open, is swallowed so that tidying up
            // cannot replace the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

public class CatalogueTests
{
    [Fact]
    public void Every_sound_is_made_clean_loud_enough_never_clipped_and_the_loops_join_themselves()
    {
        AudioClip.RenderAll();
        Assert.Equal(Sfx.All.Count, Sfx.All.Select(c => c.Name).Distinct().Count());
        foreach (var clip in Sfx.All)
        {
            var s = clip.Samples;
            Assert.True(s.Length > 0, clip.Name);
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{clip.Name}: {x}"));
            float peak = s.Max(MathF.Abs);
            Assert.True(peak > 0.3f, $"{clip.Name} peaks at {peak}");
            // Becomes the largest jump between neighbouring samples in the clip, and a loop's seam
            // from last to first may be no bigger. With a step of 0.2, an end at 0.1 and a start
            // at 0.25 join well (0.15), but an end at -0.1 does not (0.35). Other clips start and
            // stop against silence, so both their ends must lie near zero.
            float step = 0;
            for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
            if (Sfx.Loops(clip))
                Assert.True(MathF.Abs(s[0] - s[^1]) <= step + 1e-4f, $"{clip.Name} jumps at its loop point");
            else
                Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} starts or ends with a click");
        }
    }

    [Fact]
    public void A_level_wires_a_sound_in_one_call()
    {
        using var run = LevelRuns.Real(1);
        var door = new SceneObject("Door");
        // The clip decides whether its source loops: the creak does not, the clatter does.
        // UiSource differs in making a source that ignores the time scale.
        var creak = Sfx.Source(door, Sfx.DoorCreak);
        var ride = Sfx.Source(door, Sfx.TrainClatter);
        var ui = Sfx.UiSource(door, Sfx.Coin);
        Assert.Equal((Sfx.DoorCreak, false, true), (creak.Clip, creak.Loop, creak.FollowsTimeScale));
        Assert.True(ride.Loop);
        Assert.False(ui.FollowsTimeScale);
        int before = run.Trace.Count;
        creak.Play();
        Assert.Equal(new[] { "DoorCreak" }, run.Played(s => s.Index >= before));
    }
}
