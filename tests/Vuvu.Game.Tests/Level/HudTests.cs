/*
 * Checks the in-level HUD by driving GUIManager in a booted level and reading back its rectangles,
 * texts and flags. A test opens its own GameRun through LevelRuns and disposes it on return, since
 * GUIManager.Instance and GameTime.Scale are static and shared with the running game. The band
 * tests fix the meter's size first, then call a setup method and compare the result with
 * hand-worked numbers. The button tests take the interstitial count before and after the click, so
 * only the difference matters.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

public class HudTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The expected x is the offset of the band's middle from the meter's middle: 400 * ((min +
    /// max) / 2 / power - 0.5). For power 20 and a range of 2 to 5 that is 400 * (0.175 - 0.5) =
    /// -130, and the width is 400 * 3 / 20 = 60.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 6, 0, 80)]
    [InlineData(10, 0, 10, 0, 400)]
    [InlineData(10, 8, 10, 160, 80)]
    [InlineData(20, 2, 5, -130, 60)]
    public void The_band_covers_min_to_max_of_a_horizontal_meter(float power, float min, float max, float x, float width)
    {
        using var run = LevelRuns.At(3);
        var gui = GUIManager.Instance!;
        gui.sliderPower.Rect().SizeDelta = new Vector2(400, 60);
        var band = gui.lineMinPowerRequire!.Rect();
        float height = band.Size.Y;
        gui.SetupSliderPower(power, min, max);

        Near(new Vector2(x, 0), band.AnchoredPosition);
        Near(new Vector2(width, height), band.Size);
        var meter = gui.sliderPower.Rect().ScreenRect;
        Assert.Equal(meter.X + 400 * min / power, band.ScreenRect.X, 3);
        Assert.Equal(meter.X + 400 * max / power, band.ScreenRect.XMax, 3);
    }

    [Theory]
    [InlineData(10, 4, 6, 0, 80)]
    [InlineData(10, 8, 10, 160, 80)]
    [InlineData(10, 0, 5, -100, 200)]
    public void The_band_covers_min_to_max_of_a_vertical_meter(float power, float min, float max, float y, float height)
    {
        using var run = LevelRuns.At(3);
        // The level's own HUD has to go first, and the step lets its destruction take effect. With
        // the old one still alive, the vertical HUD would be a second HUD and remove itself.
        Objects.Destroy(GUIManager.Instance!.Owner);
        run.Step();
        var gui = LevelHud.Build(vertical: true);
        run.Step();
        Assert.Same(gui, GUIManager.Instance);
        gui.sliderPower.Rect().SizeDelta = new Vector2(60, 400);
        var band = gui.lineMinPowerRequire!.Rect();
        float width = band.Size.X;
        gui.SetupSliderPowerVer(power, min, max);

        Near(new Vector2(0, y), band.AnchoredPosition);
        Near(new Vector2(width, height), band.Size);
        var meter = gui.sliderPower.Rect().ScreenRect;
        Assert.Equal(meter.Y + 400 * min / power, band.ScreenRect.Y, 3);
    }

    [Fact]
    public void The_title_reads_chapter_and_the_level_number_over_the_levels_caption()
    {
        using var run = LevelRuns.At(12);
        Assert.Equal("CHAPTER 12", GUIManager.Instance!.level!.Text);
        Assert.Equal(LevelManager.Instance!.levelContent, GUIManager.Instance.levelContent!.Text);
        Assert.NotEqual("", GUIManager.Instance.levelContent.Text);
    }

    [Fact]
    public void Back_to_menu_during_slow_motion_restores_the_time_scale_and_asks_for_an_interstitial()
    {
        using var run = LevelRuns.At(9);
        GameTime.Scale = 0.2f;
        int before = run.InterstitialRequests();
        run.Click("MenuButton");
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal("MainMenu", run.Scene);
        Assert.Equal(1, run.InterstitialRequests() - before);
    }

    [Fact]
    public void Retry_asks_for_an_interstitial_and_reloads_the_level()
    {
        using var run = LevelRuns.At(9);
        var first = GUIManager.Instance;
        int before = run.InterstitialRequests();
        run.Click("RetryButton");
        run.WaitScene("Level_9");
        Assert.Equal(1, run.InterstitialRequests() - before);
        Assert.NotSame(first, GUIManager.Instance);
        // The kept reference shows that the reload destroyed the old HUD and did not just replace
        // the instance.
        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void The_hold_ring_shows_at_a_screen_point_and_hides_empty()
    {
        using var run = LevelRuns.At(3);
        var gui = GUIManager.Instance!;
        // The ring image sits inside a container that is switched on and off, so visibility is
        // read on the parent and the fill on the image.
        var container = gui.timeHoldFill!.Transform.Parent!.Owner;
        Assert.False(container.ActiveSelf);
        gui.ShowTimeHold(0.4f, new Vector3(300, 500, 0));
        Assert.True(container.ActiveSelf);
        Assert.Equal(0.4f, gui.timeHoldFill.FillAmount);
        var at = container.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal(300f, at.X, 3);
        Assert.Equal(500f, at.Y, 3);
        gui.HideTimeHold();
        Assert.False(container.ActiveSelf);
        Assert.Equal(0f, gui.timeHoldFill.FillAmount);
    }

    [Fact]
    public void A_second_hud_in_a_level_removes_itself()
    {
        using var run = LevelRuns.At(3);
        var first = GUIManager.Instance;
        var second = LevelHud.Build();
        run.Step();
        Assert.Same(first, GUIManager.Instance);
        Assert.False(second.IsAlive);
    }
}
