/*
 * Checks UiSlider: clamping of its value, change events, the size of the fill, and dragging.
 * Sliders are made as display meters that ignore the pointer until Interactable is set. Value is
 * kept between MinValue and MaxValue, and both the fill and the drag position work with its share
 * of that range.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiSliderTests : UiTest
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_value_is_clamped_on_write(float written, float read)
    {
        var s = Ui.Slider(Ui.Canvas("C").Transform, "S", SliderDirection.LeftToRight);
        s.Value = written;
        Assert.Equal(read, s.Value);
    }

    [Fact]
    public void Changes_are_raised_only_when_the_clamped_value_changes()
    {
        var s = Ui.Slider(Ui.Canvas("C").Transform, "S", SliderDirection.LeftToRight);
        var seen = new List<float>();
        s.ValueChanged += seen.Add;

        s.Value = 1;
        s.Value = 1.5f; // clamps to the same 1
        s.Value = 0.25f;
        s.SetValueWithoutNotify(0.75f);
        // The silent 0.75 is above the new maximum, so the value drops to 0.5 and that is raised,
        // while 0.75 itself never shows up in the list.
        s.MaxValue = 0.5f; // pulls the value down with it
        s.MinValue = 0.1f; // no change
        Assert.Equal(new[] { 1f, 0.25f, 0.5f }, seen);
        Assert.Equal(0.5f, s.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.BottomToTop)]
    public void The_fill_spans_the_filled_part_of_the_slider(SliderDirection dir)
    {
        var canvas = Ui.Canvas("C");
        var s = Ui.Slider(canvas.Transform, "S", dir);
        s.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        s.MinValue = 2;
        s.MaxValue = 10;
        // The share is (4 - 2) / (10 - 2) = 0.25, so the fill takes 100 of the 400 px, from the
        // left or from the bottom.
        s.Value = 4;

        var fill = s.Fill!.Rect.ScreenRect;
        Near(dir == SliderDirection.LeftToRight ? new RectF(100, 100, 100, 400) : new RectF(100, 100, 400, 100), fill);
    }

    [Fact]
    public void An_interactable_slider_follows_the_drag_and_a_display_meter_ignores_it()
    {
        var canvas = Ui.Canvas("C");
        var s = Ui.Slider(canvas.Transform, "S", SliderDirection.LeftToRight);
        s.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 50));

        Click(new Vector2(300, 120));
        Assert.Equal(0f, s.Value);
        // A display meter does not take the press either, so it stays free for whatever lies
        // behind.
        Assert.False(Pointer.CapturedByUi);

        s.Interactable = true;
        Down(new Vector2(200, 120));
        // The press alone sets the value, before any movement: (200 - 100) / 400 = 0.25.
        Assert.Equal(0.25f, s.Value, 3);
        // The slider ends at x = 500. The drag goes on outside it and holds the value at the
        // maximum.
        MoveTo(new Vector2(900, 120));
        Assert.Equal(1f, s.Value);
        Up(new Vector2(900, 120));
        Assert.True(Pointer.CapturedByUi);
    }
}
