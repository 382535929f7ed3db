/*
 * Checks UiScrollList: where cells are laid out, how dragging, flicking and scripts move them, and
 * what the viewport clips. Most tests start from TenButtons, whose round sizes let the expected
 * rects be worked out by hand, and read cells back through Cell. Layout follows the children of
 * Content, so a test steps at least one frame after adding cells before it measures them.
 * ScrollPosition grows as the content moves up and stays between 0 and MaxScroll.
 */
using System.Collections;
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiScrollListTests : UiTest
{
    /// <summary>A 600 x 400 list at (100, 100) with ten 100-high buttons, 20 apart, 10 inside the edges.</summary>
    private static (UiScrollList List, int[] Clicks) TenButtons()
    {
        var canvas = Ui.Canvas("C");
        var frame = new SceneObject("Frame", canvas.Transform);
        frame.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 400));
        var list = Ui.ScrollList(frame.Transform, "List", ScrollLayout.Vertical, Color.White);
        list.Spacing = new Vector2(0, 20);
        list.Padding = new UiPadding(10);
        // Without inertia the position is exactly what a drag gives; the flick test turns it back
        // on.
        list.Inertia = false;
        var clicks = new int[10];
        for (int i = 0; i < 10; i++)
        {
            // A for loop has one variable shared by all its closures, so each handler needs its
            // own copy to count for its own button.
            int k = i;
            // The height of 100 is kept, but the width of 50 is replaced by the layout, which
            // stretches cells to 600 - 2 x 10 = 580.
            Ui.Button(list.Content.Transform, "B" + i, "B" + i, () => clicks[k]++).Rect().SizeDelta = new Vector2(50, 100);
        }
        return (list, clicks);
    }

    /// <summary>
    /// Cells are found by child order, which is the order they were added in. The rect is in screen
    /// space and so includes the scroll.
    /// </summary>
    private static RectF Cell(UiScrollList list, int i) => list.Content.Transform.Children[i].Owner.Rect().ScreenRect;

    [Fact]
    public void Cells_are_stacked_from_the_top_with_spacing_and_padding_and_span_the_width()
    {
        var (list, _) = TenButtons();
        Step();

        // That is 1200 in all, and with 400 visible the list can scroll by 800.
        Assert.Equal(10 + 10 * 100 + 9 * 20 + 10, list.ContentHeight);
        Assert.Equal(list.ContentHeight - 400, list.MaxScroll);
        // Cells hang from the viewport's top edge at y = 500: the first starts at y = 390, and the
        // next is 120 lower, at 270.
        Near(new RectF(110, 500 - 10 - 100, 580, 100), Cell(list, 0));
        Near(new RectF(110, 500 - 10 - 2 * 100 - 20, 580, 100), Cell(list, 1));
    }

    /// <summary>
    /// Adds cells over several frames, so the list has to redo its layout as its children change.
    /// </summary>
    private sealed class Filler : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, as the routine reads it once the component has
        /// started.
        /// </summary>
        public UiScrollList? List;

        protected internal override void OnStarted() => StartRoutine(Fill());

        private IEnumerator Fill()
        {
            for (int i = 0; i < 5; i++)
            {
                var o = new SceneObject("Cell" + i, List!.Content.Transform);
                o.AddComponent<RectTransform>();
                // Ends this frame's share, so the next cell comes a frame later.
                yield return null;
            }
        }
    }

    [Fact]
    public void A_grid_filled_one_cell_per_frame_is_laid_out_in_rows_as_the_cells_arrive()
    {
        var canvas = Ui.Canvas("C");
        var list = Ui.ScrollList(canvas.Transform, "Grid", ScrollLayout.Grid, Color.White);
        list.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(700, 500));
        list.CellSize = new Vector2(200, 150);
        list.Spacing = new Vector2(20, 30);
        list.Padding = new UiPadding(10);
        canvas.Owner.AddComponent<Filler>().List = list;

        Step(2);
        // At this point there is at most one row, giving 170. The five cells after the further
        // steps need two rows, giving 350.
        Assert.Equal(10 + 150 + 10, list.ContentHeight);
        Step(5);
        // Three columns (640 px) fit in 680; the grid is centred in the spare 40 px.
        Assert.Equal(10 + 150 + 30 + 150 + 10, list.ContentHeight);
        Near(new RectF(30, 500 - 10 - 150, 200, 150), Cell(list, 0));
        Near(new RectF(30 + 2 * 220, 500 - 10 - 150, 200, 150), Cell(list, 2));
        // The fifth cell opens no third row: it is the second in row two. Columns are 200 + 20 =
        // 220 apart, and its bottom is two heights and one gap, 330, below the padding.
        Near(new RectF(30 + 220, 500 - 10 - 330, 200, 150), Cell(list, 4));
    }

    [Fact]
    public void A_drag_that_starts_on_a_cell_scrolls_clamps_at_the_ends_and_clicks_nothing()
    {
        var (list, clicks) = TenButtons();
        Step();
        var onFirst = Cell(list, 0).Center;

        Down(onFirst);
        MoveTo(onFirst + new Vector2(0, 10)); // under the threshold: still the button's press
        Assert.Equal(0, list.ScrollPosition);
        MoveTo(onFirst + new Vector2(0, 150));
        // Once past the threshold the list moves by the full distance from the press, including
        // the first 10 px.
        Assert.Equal(150, list.ScrollPosition);
        MoveTo(onFirst + new Vector2(0, 5000));
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        Up(onFirst + new Vector2(0, 5000));
        Assert.All(clicks, c => Assert.Equal(0, c));

        // Pulls far down from the scrolled end, to show the clamp at the start as well.
        Down(new Vector2(300, 300));
        MoveTo(new Vector2(300, -5000));
        Up(new Vector2(300, -5000));
        Assert.Equal(0, list.ScrollPosition);

        Click(onFirst); // a still press clicks the cell
        Assert.Equal(1, clicks[0]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_flick_coasts_on_with_inertia_and_stops_at_the_end()
    {
        var (list, _) = TenButtons();
        list.Inertia = true;
        Step();

        Down(new Vector2(300, 150));
        // Moves up 40 px a step to y = 310, where the release follows at once, so the pointer is
        // still fast when let go.
        for (int i = 1; i <= 4; i++) MoveTo(new Vector2(300, 150 + i * 40));
        Up(new Vector2(300, 310));
        float released = list.ScrollPosition;
        Step(5);
        Assert.True(list.ScrollPosition > released + 20, $"coasted from {released} to {list.ScrollPosition}");
        Step(300);
        // Exactly 0 and not just small: the coasting has to end.
        Assert.Equal(0, list.Velocity);
        Assert.InRange(list.ScrollPosition, released, list.MaxScroll);
    }

    [Fact]
    public void Cells_scrolled_out_of_the_viewport_are_clipped_and_take_no_press()
    {
        var (list, clicks) = TenButtons();
        Step();
        // Cell 4 starts 10 + 4 x 120 = 490 below the top edge at 500, while the viewport is only
        // 400 high.
        var below = Cell(list, 4).Center; // laid out under the viewport's bottom edge
        Assert.True(below.Y < 100);

        Click(below);
        Assert.Equal(0, clicks[4]);

        var draw = new DrawList2D();
        UiSystem.Draw(draw);
        var kinds = draw.Commands.ToArray().Select(c => c.Kind).ToList();
        Assert.Equal(1, kinds.Count(k => k == Draw2DKind.PushClip));
        // One clip is opened, and closing it is the last command, so the clip cannot spread to
        // anything drawn later.
        Assert.Equal(Draw2DKind.PopClip, kinds[^1]);
        Near(new RectF(100, 100, 600, 400), draw.Commands[kinds.IndexOf(Draw2DKind.PushClip)].Rect);
    }

    [Fact]
    public void A_script_scrolls_by_path_clamped_to_the_content()
    {
        // Assigned inside the scene's set-up, which has to have run before the script looks the
        // list up by its path of object names.
        UiScrollList? list = null;
        LoadScene("S", () => list = TenButtons().List);
        using var p = new ScriptPlayer(ScriptParser.Parse("0.1 scroll C/Frame/List 300\n0.2 scroll C/Frame/List 9000"));

        p.Tick(8);
        Assert.Equal(300, list!.ScrollPosition);
        p.Tick(10);
        // The amounts are relative: 300 + 9000 is cut to 800. The direct call below then takes 100
        // off that, leaving 700.
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        list.ScriptScroll(-100);
        Assert.Equal(list.MaxScroll - 100, list.ScrollPosition);
        // Read without another step, so a scroll must move the cells at once: 390 + 700 = 1090.
        Assert.Equal(new RectF(110, 500 - 10 - 100 + list.ScrollPosition, 580, 100), Cell(list, 0));
    }
}
