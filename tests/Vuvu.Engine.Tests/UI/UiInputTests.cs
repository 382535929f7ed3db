/*
 * Checks which widget a pointer press reaches and when it becomes a click. Tests place buttons at
 * fixed rects, count clicks in their handlers and drive the pointer with Down, MoveTo and Up, or
 * with Click. The press goes to the topmost live target, by canvas sort order first and then by
 * later sibling, and a click needs the release over the same button. Pointer.CapturedByUi tells
 * whether the UI took the press, even where no button was clicked. The last tests cover failing
 * handlers and a suspended game.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiInputTests : UiTest
{
    /// <summary>
    /// The centre of the 200 x 200 button at (100, 100) in the first test; the other point is well
    /// outside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(200, 200);
    private static readonly Vector2 Elsewhere = new(800, 1500);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_click_fires_on_release_over_the_button_that_took_the_press(bool downOn, bool upOn, int clicks)
    {
        var canvas = Ui.Canvas("C");
        int n = 0;
        PlacedButton(canvas, "B", new RectF(100, 100, 200, 200), () => n++);

        Down(downOn ? OnButton : Elsewhere);
        // Nothing may fire on the press itself.
        Assert.Equal(0, n);
        // This point is on the button in every row. Where the press began elsewhere, moving over
        // the button while held must not hand it the press.
        MoveTo(new Vector2(250, 250));
        Up(upOn ? OnButton : Elsewhere);
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void Releasing_over_another_button_clicks_neither()
    {
        var canvas = Ui.Canvas("C");
        int a = 0, b = 0;
        PlacedButton(canvas, "A", new RectF(100, 100, 200, 200), () => a++);
        PlacedButton(canvas, "B", new RectF(500, 100, 200, 200), () => b++);

        Down(new Vector2(200, 200));
        // A took the press but is not under the release, and B is under the release but never took
        // the press.
        Up(new Vector2(600, 200));
        Assert.Equal((0, 0), (a, b));
    }

    [Fact]
    public void The_topmost_widget_gets_the_press_and_the_pointer_is_captured()
    {
        var low = Ui.Canvas("Low", sortOrder: 0);
        var high = Ui.Canvas("High", sortOrder: 10);
        var log = new List<string>();
        // Made first, but its canvas sorts higher: it wins over both buttons made later.
        PlacedButton(high, "Top", new RectF(0, 0, 300, 300), () => log.Add("Top"));
        PlacedButton(low, "Under1", new RectF(0, 0, 600, 600), () => log.Add("Under1"));
        PlacedButton(low, "Under2", new RectF(0, 0, 600, 600), () => log.Add("Under2"));

        Click(new Vector2(100, 100));
        Assert.True(Pointer.CapturedByUi);
        Click(new Vector2(500, 500)); // outside Top: the later sibling is drawn on top
        Assert.Equal(new[] { "Top", "Under2" }, log);

        Click(new Vector2(900, 1800)); // nothing there
        // The flag was true after the earlier clicks, so this also shows that a press on empty
        // space sets it back.
        Assert.False(Pointer.CapturedByUi);
        Assert.False(UiSystem.IsOverUi(new Vector2(900, 1800)));
        // IsOverUi answers for the point it is given, whatever the last press hit.
        Assert.True(UiSystem.IsOverUi(new Vector2(100, 100)));
    }

    [Fact]
    public void A_press_on_a_child_image_goes_to_the_button_above_it()
    {
        var canvas = Ui.Canvas("C");
        int n = 0;
        var b = PlacedButton(canvas, "B", new RectF(100, 100, 300, 300), () => n++);
        // The icon is centred on the button, so the click at (250, 250) hits the icon first. It
        // has no click handling of its own, and the press has to pass up to its parent.
        Ui.Image(b.Transform, "Icon", null, Color.Red).Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));

        Click(new Vector2(250, 250));
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_panel_blocks_presses_to_buttons_below_but_a_plain_text_does_not()
    {
        var canvas = Ui.Canvas("C");
        int n = 0;
        PlacedButton(canvas, "B", new RectF(100, 100, 300, 300), () => n++);
        var text = Ui.Text(canvas.Transform, "Caption", "Hello", 40, Color.White);
        // The text is made later and covers the same rect, so it is drawn over the button and
        // would take the press if texts were hit targets.
        text.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));

        Click(new Vector2(250, 250));
        Assert.Equal(1, n);

        // Made last, so it lies on top. Being half transparent does not let presses through: the
        // count stays at 1 while the pointer counts as captured.
        var panel = Ui.Panel(canvas.Transform, "Veil", Color.Black.WithAlpha(0.5f));
        Click(new Vector2(250, 250));
        Assert.Equal(1, n);
        Assert.True(Pointer.CapturedByUi);

        panel.Owner.SetActive(false);
        Click(new Vector2(250, 250));
        Assert.Equal(2, n);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("disabled component")]
    [InlineData("disabled canvas")]
    public void A_button_that_is_not_live_gets_nothing_and_the_press_falls_through(string how)
    {
        var canvas = Ui.Canvas("C");
        var top = Ui.Canvas("Top", sortOrder: 5);
        int under = 0, over = 0;
        PlacedButton(canvas, "Under", new RectF(0, 0, 500, 500), () => under++);
        var holder = Ui.Panel(top.Transform, "Holder", Color.Clear);
        // The holder is there only to be switched off in one case. As a hit target it could itself
        // take the press meant to reach "Under" in the other cases.
        holder.RaycastTarget = false;
        var b = PlacedButton(top, "Over", new RectF(0, 0, 500, 500), () => over++);
        b.Transform.SetParent(holder.Transform, keepWorld: false);

        switch (how)
        {
            case "inactive object": b.Owner.SetActive(false); break;
            case "inactive parent": holder.Owner.SetActive(false); break;
            case "disabled component":
                b.Enabled = false;
                // The button's image is a hit target in its own right. With only the button
                // component disabled it could still stop the press, so both are turned off.
                b.Target!.RaycastTarget = false;
                break;
            default: top.Enabled = false; break;
        }
        Click(new Vector2(100, 100));
        Assert.Equal((0, 1), (over, under));
    }

    [Fact]
    public void A_non_interactable_button_swallows_the_press_without_clicking()
    {
        var canvas = Ui.Canvas("C");
        int under = 0, over = 0;
        PlacedButton(canvas, "Under", new RectF(0, 0, 500, 500), () => under++);
        var b = PlacedButton(canvas, "Over", new RectF(0, 0, 500, 500), () => over++);
        // Unlike a button that is not live, this one remains a hit target: it takes the press, so
        // "Under" gets nothing, and does not act on it.
        b.Interactable = false;

        Click(new Vector2(100, 100));
        Assert.Equal((0, 0), (over, under));
        Assert.True(Pointer.CapturedByUi);
        Assert.Equal(UiState.Disabled, b.State);
    }

    [Fact]
    public void A_button_deactivated_while_pressed_does_not_click_on_release()
    {
        var canvas = Ui.Canvas("C");
        int n = 0;
        var b = PlacedButton(canvas, "B", new RectF(0, 0, 500, 500), () => n++);
        Down(new Vector2(100, 100));
        Assert.Equal(UiState.Pressed, b.State);
        b.Owner.SetActive(false);
        // A frame passes while the button is inactive, which is when the press must be dropped. It
        // is active again before the release, so only that forgotten press explains why no click
        // follows.
        Step();
        b.Owner.SetActive(true);
        Up(new Vector2(100, 100));
        Assert.Equal(0, n);
    }

    [ExpectLoggedError("boom")]

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_next_handler_still_runs()
    {
        var canvas = Ui.Canvas("C");
        int n = 0;
        var b = PlacedButton(canvas, "B", new RectF(0, 0, 500, 500), () => throw new InvalidOperationException("boom"));
        // A plain multicast call would stop at the first exception and never reach this handler.
        // The count of 1 therefore shows that handlers are run separately, with the error going to
        // the log.
        b.Clicked += () => n++;

        Click(new Vector2(100, 100));
        Assert.Equal(1, n);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void While_suspended_only_canvases_that_run_while_suspended_get_input()
    {
        // The game canvas sorts above the overlay on purpose. While paused, the lower "Resume"
        // gets the press at (100, 100), so a suspended canvas must be skipped in the hit test and
        // not merely ignored afterwards.
        var game = Ui.Canvas("Game", sortOrder: 50);
        var overlay = Ui.Canvas("Pause", sortOrder: 0);
        overlay.RunsWhileSuspended = true;
        var log = new List<string>();
        PlacedButton(game, "Retry", new RectF(0, 0, 500, 500), () => log.Add("Retry"));
        PlacedButton(overlay, "Resume", new RectF(0, 0, 500, 500), () => log.Add("Resume"));
        // Nothing of the overlay lies at (700, 700), so the silence there while paused does not
        // come from being covered.
        PlacedButton(game, "Menu", new RectF(600, 600, 300, 300), () => log.Add("Menu"));

        Application.Paused = true;
        Click(new Vector2(100, 100));
        Click(new Vector2(700, 700));
        Assert.Equal(new[] { "Resume" }, log);

        Application.Paused = false;
        Click(new Vector2(100, 100));
        // Once play goes on, the same point belongs to the higher canvas again.
        Assert.Equal(new[] { "Resume", "Retry" }, log);
    }

    [Fact]
    public void A_press_begun_in_play_is_dropped_when_the_game_is_suspended()
    {
        var canvas = Ui.Canvas("Game");
        int n = 0;
        PlacedButton(canvas, "B", new RectF(0, 0, 500, 500), () => n++);
        Down(new Vector2(100, 100));
        Application.Paused = true;
        Up(new Vector2(100, 100));
        Application.Paused = false;
        // One more frame after resuming would bring out a click that had only been held back
        // during the pause.
        Step();
        Assert.Equal(0, n);
    }
}
