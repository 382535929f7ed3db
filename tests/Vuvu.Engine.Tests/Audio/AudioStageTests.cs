/*
 * Checks sound from the game's side, by a text trace of what starts and stops, and from the
 * listener's side, by measuring the mixed samples. Sources, music and interface sounds become
 * voices in the static AudioSystem, whose mixer the tests read. Simulated seconds move the voices'
 * clocks, so lengths are exact and no real time is waited for. Checks of loudness first run frames
 * after a change, so that it has reached the mixer. The classes cover playback, the rules for
 * mute, suspension and volume, the mixing itself, and the sounds of buttons and ads.
 */
using System.Numerics;
using Vuvu.Engine.Services;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.Audio;

/// <summary>
/// Follows the life of a source: start, end, restart, and what hiding its object or changing the
/// scene does to it.
/// </summary>
public class AudioPlaybackTests : AudioTest
{
    [Fact]
    public void A_clip_plays_for_its_length_on_the_game_clock_and_the_trace_says_when_it_started()
    {
        var s = SourceOn("Door", Tone("creak", 0.5f));
        s.Play();
        Assert.Equal(new[] { "creak play Door" }, Lines());
        Assert.True(s.IsPlaying);
        Assert.True(Level() > 0.2f);

        // The clip lasts 0.5 s: it is still on after 0.4 s and over after 0.6 s.
        Seconds(0.4f);
        Assert.True(s.IsPlaying);
        Seconds(0.2f);
        Assert.False(s.IsPlaying);
        Assert.Single(Lines()); // an end is not a stop
    }

    [Fact]
    public void A_loop_plays_on_until_stopped_or_its_object_is_hidden()
    {
        var train = SourceOn("Train", Tone("ride", 0.3f), loop: true);
        var engine = SourceOn("Car", Tone("engine", 0.3f), loop: true);
        train.Play();
        engine.Play();
        Seconds(2f);
        Assert.True(train.IsPlaying && engine.IsPlaying);

        // Stopping a source and hiding its object both end the loop at once, and both leave a stop
        // line in the trace.
        train.Stop();
        engine.Owner.SetActive(false);
        Assert.False(train.IsPlaying || engine.IsPlaying);
        Assert.Equal(new[] { "ride play Train", "engine play Car", "ride stop Train", "engine stop Car" }, Lines());
        Frames();
        Assert.Equal(0f, Level());
    }

    [Fact]
    public void Play_restarts_the_clip_and_one_shots_lay_over_it()
    {
        var s = SourceOn("Cup", Tone("pop", 1f));
        s.Play();
        Seconds(0.5f);
        s.Play();
        // The mixer is heard and frames are run before counting, so that the voice replaced by the
        // restart is gone and one is left.
        Hear();
        Frames();
        Assert.Equal(1, AudioSystem.ActiveVoices);
        // This is 1.2 s after the first Play, longer than the clip itself.
        Seconds(0.7f);
        Assert.True(s.IsPlaying); // restarted half-way, so still on

        s.PlayOneShot(Tone("ding", 0.2f));
        s.PlayOneShot(Tone("ding", 0.2f));
        // A restart writes a second play line and no stop line. The three voices are the restarted
        // pop and the two dings, since one-shots do not replace each other.
        Assert.Equal(new[] { "pop play Cup", "pop play Cup", "ding play Cup", "ding play Cup" }, Lines());
        Assert.Equal(3, AudioSystem.ActiveVoices);
    }

    [Fact]
    public void A_source_on_a_hidden_object_stays_silent()
    {
        var s = SourceOn("Hidden", Tone("t", 0.5f));
        s.Owner.SetActive(false);
        s.Play();
        // Enabling the source must not start it while its object is hidden. The second source is
        // the reverse case: its object shows but the source is off, and a one-shot is dropped too.
        s.Enabled = true;
        var off = SourceOn("Off", Tone("t", 0.5f));
        off.Enabled = false;
        off.PlayOneShot(off.Clip!);
        Assert.Empty(Lines());
        Assert.False(s.IsPlaying || off.IsPlaying);
    }

    [Fact]
    public void A_sound_can_play_while_its_object_shows()
    {
        var o = new SceneObject("Bully");
        // The object is hidden before the source is added, so that clip, loop and PlayOnEnable are
        // set before the source is first enabled.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Tone("punch", 0.2f);
        s.Loop = true;
        s.PlayOnEnable = true;
        o.SetActive(true);
        Seconds(1f);
        Assert.True(s.IsPlaying);
        // Hiding ends the loop and showing starts it afresh, with a new play line.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new[] { "punch play Bully", "punch stop Bully", "punch play Bully" }, Lines());
    }

    [Fact]
    public void A_scene_change_lets_short_sounds_ring_out_and_ends_loops()
    {
        // Both sources belong to scene A. Loading B stops the endless hum but lets the 1 s chime
        // finish, and its natural end adds no line.
        LoadScene("A", () =>
        {
            SourceOn("Win", Tone("chime", 1f)).Play();
            SourceOn("Hum", Tone("hum", 0.3f), loop: true).Play();
        });
        Frames();
        LoadScene("B", () => { });
        Assert.Equal(new[] { "chime play Win", "hum play Hum", "hum stop Hum" }, Lines());
        Frames();
        Assert.Equal(new[] { "chime" }, AudioSystem.Playing());
        Assert.True(Level() > 0.2f);
        Seconds(1f);
        Assert.Empty(AudioSystem.Playing());
    }
}

/// <summary>
/// Covers what may be heard and traced under mute, volume, suspension and time scale, and how place
/// and volume shape the level.
/// </summary>
public class AudioRulesTests : AudioTest
{
    [Fact]
    public void Nothing_is_heard_or_traced_while_muted_and_a_loop_comes_back_on_unmute()
    {
        HostControls.Muted = true;
        var s = SourceOn("Intruder", Tone("cry", 0.5f));
        s.Play();
        var hum = SourceOn("Fridge", Tone("hum", 0.3f), loop: true);
        hum.Play();
        Frames();
        Assert.Empty(Lines());
        Assert.Equal(0f, Level());

        HostControls.Muted = false;
        Frames();
        Assert.True(Level() > 0.2f);
        // The cry lasts 0.5 s, so after a second only the loop can be left. Unmuting has to bring
        // back the loop without a new call to Play.
        Seconds(1f);
        Assert.Equal(new[] { "hum" }, AudioSystem.Playing());
    }

    [Fact]
    public void At_volume_zero_nothing_is_traced_either()
    {
        HostControls.Volume = 0;
        SourceOn("Intruder", Tone("cry", 0.5f)).Play();
        AudioSystem.PlayMusic(Tone("tune", 1f));
        Assert.Empty(Lines());
        // The master volume is back and the music volume is 0, so the effect is traced and the
        // tune is not.
        HostControls.Volume = 1;
        HostControls.MusicVolume = 0;
        AudioSystem.PlayMusic(Tone("tune2", 1f));
        SourceOn("Intruder", Tone("cry", 0.5f)).Play();
        Assert.Equal(new[] { "cry play Intruder" }, Lines());
    }

    public static TheoryData<string> Suspensions => new() { "pause", "ad" };

    /// <summary>
    /// Both ways have to behave alike: the game's own pause, and the move to the background, which
    /// stands for an ad.
    /// </summary>
    private static void Suspend(string how, bool on)
    {
        if (how == "pause") Application.Paused = on;
        else Application.SetState(on ? AppState.Background : AppState.Foreground);
    }

    [Theory]
    [MemberData(nameof(Suspensions))]
    public void A_suspended_game_holds_its_sounds_and_hears_only_what_starts_during_the_suspension(string how)
    {
        var hum = SourceOn("Train", Tone("ride", 0.3f), loop: true);
        hum.Play();
        var shot = SourceOn("Gun", Tone("shot", 0.5f));
        shot.Play();
        // Half of the 0.5 s shot has played here. The 2.5 s of suspension do not count, so after
        // resuming it needs only another 0.25 s and is over within the 0.3 s below.
        Seconds(0.25f);
        Assert.True(Level() > 0.2f);

        Suspend(how, true);
        Frames();
        Assert.Equal(0f, Level());
        Seconds(2f);
        Assert.True(shot.IsPlaying); // its clock stood still

        // An interface sound keeps its own clock during a suspension: it is heard at once, and its
        // 0.4 s are over after the next half second.
        AudioSystem.PlayInterface(Tone("tick", 0.4f), tag: "ads");
        Frames();
        Assert.True(Level() > 0.2f);
        Seconds(0.5f);
        Assert.Equal(0f, Level());

        Suspend(how, false);
        Frames();
        Assert.True(Level() > 0.2f);
        Seconds(0.3f);
        Assert.False(shot.IsPlaying);
        Assert.True(hum.IsPlaying);
    }

    /// <summary>
    /// A scene sound lasts its 0.5 s divided by the scale: 1 s at half speed. At 0.1 the divisor
    /// stays at 0.25, which gives 2 s. With FollowsTimeScale off the scale has no effect.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.5f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.1f, true, 2f)] // slowed no further than a quarter
    public void Slow_motion_slows_scene_sounds_and_leaves_the_interface_alone(float scale, bool followsTimeScale, float lasts)
    {
        var s = SourceOn("Glass", Tone("shatter", 0.5f));
        s.FollowsTimeScale = followsTimeScale;
        GameTime.Scale = scale;
        s.Play();
        // The end is pinned down from both sides, 0.05 s before it and 0.05 s after.
        Seconds(lasts - 0.05f);
        Assert.True(s.IsPlaying);
        Seconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_stopped_clock_holds_scene_sounds()
    {
        var s = SourceOn("Glass", Tone("shatter", 0.5f));
        s.Play();
        // A scale of 0 is not raised to the quarter that bounds slow motion: the sound is held in
        // silence, and none of its 0.5 s is used up in these 3 s.
        GameTime.Scale = 0;
        Seconds(3f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, Level());
        GameTime.Scale = 1;
        Seconds(0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_sound_is_panned_towards_where_its_object_is_on_the_screen()
    {
        // Panning needs a camera to tell where an object is on the screen. The sources stand 6
        // units ahead of it, 3 to the left, 3 to the right and in the middle.
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var left = SourceOn("Left", Tone("l", 2f));
        left.Transform.Position = new Vector3(-3, 0, 6);
        var right = SourceOn("Right", Tone("r", 2f));
        right.Transform.Position = new Vector3(3, 0, 6);
        var middle = SourceOn("Middle", Tone("m", 2f));
        middle.Transform.Position = new Vector3(0, 0, 6);

        (float L, float R) Heard(AudioSource s)
        {
            s.Play();
            Frames();
            // The first RampFrames are heard and thrown away, so that the 2048 measured ones come
            // after the gain has settled. The same is done after Stop, or the tail of one source
            // would leak into the next measurement.
            Hear(AudioMixer.RampFrames);
            var h = Hear(2048);
            s.Stop();
            Frames();
            Hear(AudioMixer.RampFrames);
            return (Loudness(h, 0), Loudness(h, 1));
        }

        var l = Heard(left);
        var r = Heard(right);
        var m = Heard(middle);
        Assert.True(l.L > 2 * l.R, $"left {l}");
        Assert.True(r.R > 2 * r.L, $"right {r}");
        Assert.Equal(m.L, m.R, 3);

        // Moving objects carry their sound with them.
        left.Play();
        Frames();
        // The source is moved while it plays and is not started again, so the pan has to follow
        // the object from frame to frame.
        left.Transform.Position = new Vector3(3, 0, 6);
        Frames();
        Hear(AudioMixer.RampFrames);
        var moved = Hear(2048);
        Assert.True(Loudness(moved, 1) > 2 * Loudness(moved, 0));
    }

    [Fact]
    public void The_master_volume_scales_everything_the_music_volume_only_the_music()
    {
        var fx = SourceOn("Fx", Tone("fx", 5f));
        fx.Play();
        Frames();
        float full = Level();
        HostControls.Volume = 0.5f;
        Frames();
        Assert.Equal(full * 0.5f, Level(), 2);
        // The focus gain multiplies the master volume: 0.5 times 0.5 leaves a quarter of the full
        // level.
        AudioSystem.FocusGain = 0.5f;
        Frames();
        Assert.Equal(full * 0.25f, Level(), 2);
        fx.Stop();
        // Both gains go back to 1 so that the music is measured from its full level; a fade of 0
        // makes it reach that level at once.
        AudioSystem.FocusGain = 1f;
        HostControls.Volume = 1f;

        AudioSystem.PlayMusic(Tone("tune", 1f), fade: 0);
        Frames();
        float music = Level();
        HostControls.MusicVolume = 0.25f;
        Frames();
        Assert.Equal(music * 0.25f, Level(), 2);
    }

    [Fact]
    public void Music_crosses_from_one_tune_to_the_next_and_a_tune_asked_for_again_goes_on()
    {
        var menu = Tone("menu", 1f);
        var level = Tone("level", 1f, 660f);
        // Asking for the tune that is already playing must not start it again: one voice stays,
        // and the trace below has a single play line for menu.
        AudioSystem.PlayMusic(menu);
        Seconds(AudioSystem.MusicFade + 0.1f);
        Assert.True(Level() > 0.2f);
        AudioSystem.PlayMusic(menu);
        Assert.Equal(1, AudioSystem.ActiveVoices);

        AudioSystem.PlayMusic(level);
        Assert.Same(level, AudioSystem.MusicClip);
        Seconds(AudioSystem.MusicFade / 2);
        Assert.Equal(2, AudioSystem.ActiveVoices); // both heard half-way
        // Together with the half fade above this goes past the end of the crossing. Hearing the
        // mixer and running frames then clears the faded voice before the names are read.
        Seconds(AudioSystem.MusicFade);
        Hear();
        Frames();
        Assert.Equal(new[] { "level" }, AudioSystem.Playing());
        AudioSystem.PlayMusic(null);
        Assert.Null(AudioSystem.MusicClip);
        // The old tune's stop is traced when the change is asked for, before the new one's play,
        // and not when its fade ends.
        Assert.Equal(new[] { "menu play music", "menu stop music", "level play music", "level stop music" }, Lines());
    }
}

/// <summary>
/// Covers the mixer and the making of samples: late, failing, too loud or too many sounds, and the
/// WAV file format.
/// </summary>
public class AudioMixingTests : AudioTest
{
    [Fact]
    public void Without_a_listening_device_the_game_plays_on_and_no_samples_are_made()
    {
        // With the mixer detached the voice runs on the game clock alone. The 3 s clip ends after
        // 3.1 s, and its fill function is never called.
        AudioSystem.Mixer.Detach();
        var clip = new AudioClip("big", 3f, o => o.AsSpan().Fill(0.5f));
        var s = SourceOn("Crash", clip);
        s.Play();
        Seconds(1f);
        Assert.True(s.IsPlaying);
        Assert.False(clip.IsRendered);
        Assert.Equal(new[] { "big play Crash" }, Lines());
        Seconds(2.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioSystem.ActiveVoices);
    }

    [Fact]
    public void A_clip_still_being_made_plays_silently_then_joins_in_where_its_clock_is()
    {
        // The gate keeps the clip unfinished for as long as the test needs. Both waits end after
        // 10 s, so a failure cannot hang the run.
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("slow", 4f, o =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            // The first 2 s are silent and the last 2 s are not, so loudness tells where in the
            // clip the playback stands.
            for (int i = 0; i < o.Length; i++) o[i] = i < o.Length / 2 ? 0f : 0.5f;
        });
        var s = SourceOn("Tune", clip);
        s.Play();
        Seconds(1f);
        Assert.Equal(0f, Level());
        Assert.True(s.IsPlaying);

        gate.Set();
        SpinWait.SpinUntil(() => clip.IsRendered, TimeSpan.FromSeconds(10));
        Frames();
        Assert.Equal(0f, Level()); // one second in: the silent first half
        // The clock is now at about 2.2 s, inside the loud half. A clip started from its beginning
        // when it became ready would be at 1.2 s and still silent.
        Seconds(1.2f);
        Assert.True(Level() > 0.3f);
    }

    [Fact]
    public void Loud_moments_are_limited_never_clipped()
    {
        // Each clip holds the full value 1 throughout, so twenty of them add up far beyond the
        // range. The output must stay within it, yet come close to 1, so that simply turning
        // everything down does not pass.
        var clip = AudioClip.FromSamples("full", Enumerable.Repeat(1f, AudioClip.SampleRate).ToArray());
        for (int i = 0; i < 20; i++) SourceOn("S" + i, clip).Play();
        Frames();
        var h = Hear(4096);
        Assert.All(h, x => Assert.InRange(x, -1f, 1f));
        Assert.True(h.Max() > 0.95f);
    }

    [Fact]
    public void More_sounds_than_voices_push_out_the_oldest_short_ones_never_a_loop()
    {
        // The loop starts first and is the oldest voice, so choosing by age alone would push it
        // out. The one-shots exceed the limit by ten and the count stays at MaxVoices.
        var hum = SourceOn("Hum", Tone("hum", 0.5f), loop: true);
        hum.Play();
        var s = SourceOn("Many", Tone("tick", 1f));
        for (int i = 0; i < AudioSystem.MaxVoices + 10; i++) s.PlayOneShot(s.Clip!);
        Assert.Equal(AudioSystem.MaxVoices, AudioSystem.ActiveVoices);
        Assert.True(hum.IsPlaying);
    }

    [Fact]
    [ExpectLoggedError("making the sound 'broken'")]
    public void A_sound_that_fails_to_be_made_is_silence_and_one_error()
    {
        var clip = new AudioClip("broken", 0.1f, _ => throw new InvalidOperationException("no"));
        // Reading Samples makes the clip. The failure is logged and not thrown to the caller, who
        // gets zeros of the full length.
        Assert.Equal(new float[clip.FrameCount], clip.Samples);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_recording_is_a_plain_wav_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "vuvu-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavFile.Write(path, new[] { 0f, 0.5f, -0.5f, 2f }, channels: 2);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The header takes 44 bytes and the four samples two bytes each. The channel count is
            // at byte 22 and the sample rate at byte 24; the fourth sample starts at 44 + 3 * 2 =
            // 50.
            Assert.Equal(44 + 8, bytes.Length);
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(AudioClip.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(short.MaxValue, BitConverter.ToInt16(bytes, 50)); // clipped, not wrapped
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/// <summary>
/// Checks sounds that belong to the interface and to ads, which are traced under "ui" and "ads"
/// instead of an object's name.
/// </summary>
public class InterfaceSoundTests : AudioTest
{
    private static void Click(Vector2 p)
    {
        // Frames run after the press and again after the release, so that the interface sees them
        // as two separate steps.
        Pointer.Feed(true, p);
        Frames();
        Pointer.Feed(false, p);
        Frames();
    }

    [Fact]
    public void A_press_on_a_button_a_toggle_or_a_drop_down_plays_the_press_sound_unless_the_button_has_its_own()
    {
        UiStyle.ClickSound = Tone("click", 0.05f);
        var canvas = Ui.Canvas("C");
        var plain = Ui.Button(canvas.Transform, "Plain", "Plain", () => { });
        plain.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var quiet = Ui.Button(canvas.Transform, "Quiet", "Quiet", () => { });
        quiet.Rect().Place(Vector2.Zero, new Vector2(400, 100), new Vector2(200, 200));
        // AudioClip.Silent turns the shared sound off for this button; leaving ClickSound unset,
        // as on the plain one, uses the shared sound.
        quiet.ClickSound = AudioClip.Silent;
        var own = Ui.Button(canvas.Transform, "Own", "Own", () => { });
        own.Rect().Place(Vector2.Zero, new Vector2(700, 100), new Vector2(200, 200));
        own.ClickSound = Tone("buy", 0.3f);
        var toggle = Ui.Toggle(canvas.Transform, "Toggle", "Toggle");
        toggle.Rect().Place(Vector2.Zero, new Vector2(100, 500), new Vector2(200, 200));

        // Each point is the centre of a control: a corner at 100 and a size of 200 give 200. Of
        // the five clicks, the silent button's and the one on empty space leave no line.
        Click(new Vector2(200, 200));
        Click(new Vector2(500, 200));
        Click(new Vector2(800, 200));
        Click(new Vector2(200, 600));
        Click(new Vector2(1000, 1800)); // nothing there
        Assert.Equal(new[] { "click play ui", "buy play ui", "click play ui" }, Lines());
    }

    [Fact]
    public void A_full_screen_ad_ticks_each_second_of_its_countdown_over_the_silenced_game()
    {
        var ads = new LocalAdNetwork(LocalAdSettings.Parse("latency=0.1")) { TickSound = Tone("tick", 0.05f), ReadySound = Tone("ready", 0.3f) };
        var hum = SourceOn("Hum", Tone("hum", 0.3f), loop: true);
        hum.Play();
        ads.LoadInterstitial("i");
        ads.LoadRewarded("r");
        // Loading takes 0.1 s here, so both ads are ready before one is shown.
        Seconds(0.3f);

        // Earlier lines, such as the start of the hum, are dropped so that the trace holds only
        // what the ad plays.
        Sounds.Clear();
        ads.ShowInterstitial("i");
        Seconds(0.5f);
        Assert.Equal(0f, Level()); // the game beneath is held; the first tick is over
        // By 4.5 s the countdown has ticked three times, played the ready sound, and the ad has
        // closed by itself. The hum held beneath it is then heard again without being restarted
        // here.
        Seconds(4f);
        Assert.Equal(new[] { "tick play ads", "tick play ads", "tick play ads", "ready play ads" }, Lines());
        Assert.Null(ads.ShowingKind);
        Frames();
        Assert.True(Level() > 0.2f);

        Sounds.Clear();
        ads.ShowRewarded("r");
        // The rewarded ad counts ten ticks, and 12 s is long enough for the ready sound to come
        // last.
        Seconds(12f);
        var lines = Lines();
        Assert.Equal(10, lines.Count(l => l == "tick play ads"));
        Assert.Equal("ready play ads", lines[^1]);
        ads.Dispose();
    }
}
