/*
 * Checks the link between the saved settings and the static HostControls the game uses, and the
 * gains AudioSystem derives from them. Attach hands the saved values to HostControls, and later
 * writes there land in the settings object. Because this state is static, it is reset before and
 * after each test.
 */
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public sealed class SettingsLinkTests : IDisposable
{
    public SettingsLinkTests() => GameLoop.ResetAll();

    public void Dispose() => GameLoop.ResetAll();

    [Fact]
    public void The_game_sees_the_saved_settings_and_its_changes_land_in_them()
    {
        var s = new DesktopSettings { Volume = 0.6f, Muted = true, Fullscreen = true };
        var wishes = new List<bool>();
        // The callback receives the wished mode and returns the mode the window really took, which
        // is what gets stored. The saved fullscreen is true but the window is not, so the game
        // first sees false.
        SettingsLink.Attach(s, fullscreenNow: false, wish => { wishes.Add(wish); return wish; });
        Assert.Equal((0.6f, true, false), (HostControls.Volume, HostControls.Muted, HostControls.Fullscreen));

        HostControls.Volume = 0.25f;
        HostControls.Muted = false;
        HostControls.Fullscreen = true;
        Assert.Equal((0.25f, false, true), (s.Volume, s.Muted, s.Fullscreen));
        // Attaching asks for no change of mode; the one wish comes from the write above.
        Assert.Equal(new[] { true }, wishes);
    }

    [Fact]
    public void A_window_that_stays_windowed_is_what_gets_saved()
    {
        var s = new DesktopSettings();
        SettingsLink.Attach(s, fullscreenNow: false, _ => false);
        HostControls.Fullscreen = true;
        Assert.False(s.Fullscreen);
    }

    /// <summary>
    /// The effects gain is the volume times the focus gain, or 0 when muted, and a volume of 3 is
    /// held to 1. Music plays at that level times its own volume.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, true, 0.8f)]
    [InlineData(0.8f, false, false, 0.8f * DesktopAudio.DuckedLevel)]
    [InlineData(0.8f, true, true, 0f)]
    [InlineData(3f, false, true, 1f)]
    public void Audio_plays_at_the_volume_silent_when_muted_and_lower_while_unfocused(float volume, bool muted, bool focused, float level)
    {
        var s = new DesktopSettings { Volume = Math.Clamp(volume, 0f, 1f), Muted = muted };
        SettingsLink.Attach(s, fullscreenNow: false, _ => false);
        HostControls.Volume = volume;
        AudioSystem.FocusGain = DesktopAudio.FocusGain(focused);
        Assert.Equal(level, AudioSystem.EffectsGain, 4);
        HostControls.MusicVolume = 0.5f;
        Assert.Equal(level * 0.5f, AudioSystem.MusicGain, 4);
        Assert.Equal(0.5f, s.MusicVolume);
    }
}
