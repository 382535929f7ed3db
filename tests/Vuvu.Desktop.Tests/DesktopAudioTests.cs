/*
 * Runs the desktop audio output through open, start, a few frames and disposal, on machines with
 * or without a sound device. The engine's log, loop and mixer are static, so the constructor
 * resets them before the test and Dispose restores them after it. Either way the source must go on
 * playing and the focus gain must drop; only the log and the mixer's attachment depend on the
 * device.
 */
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public sealed class DesktopAudioTests : IDisposable
{
    private readonly List<(string Level, string Text)> log = new();

    public DesktopAudioTests()
    {
        GameLoop.ResetAll();
        Log.ToStderr = false;
        Log.Written += (level, text) => log.Add((level, text));
    }

    public void Dispose()
    {
        AudioSystem.Mixer.Detach();
        GameLoop.ResetAll();
        Log.ToStderr = true;
    }

    [Fact]
    public void Without_a_device_the_game_is_told_in_one_line_and_plays_on_silently_and_with_one_the_mixer_is_fed()
    {
        using (var audio = new DesktopAudio())
        {
            audio.Open();
            audio.Start();
            var clip = new AudioClip("tone", 0.5f, o => o.AsSpan().Fill(0.25f));
            var s = new SceneObject("S").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Play();
            for (int i = 0; i < 10; i++)
            {
                GameLoop.Tick(1f / 60f);
                AudioSystem.Update();
                // An unfocused window is reported each frame, which is what brings FocusGain to
                // DuckedLevel.
                audio.Apply(focused: false);
            }
            Assert.True(s.IsPlaying);
            Assert.Equal(DesktopAudio.DuckedLevel, AudioSystem.FocusGain);
            if (!audio.Ready)
            {
                // Compares the whole log, so a second message, or a repeat per frame, fails too.
                Assert.Equal(new[] { ("info", DesktopAudio.NoDeviceMessage) }, log);
                Assert.False(AudioSystem.Mixer.Attached);
            }
            else Assert.True(AudioSystem.Mixer.Attached);
        }
        Assert.False(AudioSystem.Mixer.Attached);
    }
}
