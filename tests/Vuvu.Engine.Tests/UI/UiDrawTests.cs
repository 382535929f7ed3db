/*
 * Checks what UiSystem.Draw writes into a DrawList2D: paint order, hidden objects, pressed tint,
 * partial fills, scaling and the brackets of cached groups. A test builds a small tree of canvases
 * and widgets, may change or press something, then draws and reads the commands back in list
 * order. DrawnTexts reduces a frame to its strings for checks of order, while Drawn strips the
 * cache brackets so that index 0 is the first visible shape. A test that indexes the raw commands
 * instead relies on its widgets not being bracketed.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiDrawTests : UiTest
{
    /// <summary>
    /// Draws into a fresh list, so each call reflects the tree as it stands now. Commands of other
    /// kinds are skipped, which leaves the strings in paint order.
    /// </summary>
    private static List<string> DrawnTexts()
    {
        var list = new DrawList2D();
        UiSystem.Draw(list);
        var texts = new List<string>();
        foreach (var c in list.Commands)
            if (c.Kind == Draw2DKind.Text) texts.Add(c.Text!);
        return texts;
    }

    /// <summary>What is drawn, without the brackets of cached groups.</summary>
    private static Draw2DCommand[] Drawn(DrawList2D list) =>
        list.Commands.ToArray().Where(c => c.Kind is not (Draw2DKind.BeginCache or Draw2DKind.EndCache)).ToArray();

    /// <summary>
    /// The string serves as object name and as text, so a drawn text tells which object it came
    /// from.
    /// </summary>
    private static UiText Label(Transform parent, string text) => Ui.Text(parent, text, text, 30, Color.White);

    [Fact]
    public void Canvases_draw_by_sort_order_and_trees_parents_before_children()
    {
        var top = Ui.Canvas("Top", sortOrder: 5);
        var bottom = Ui.Canvas("Bottom", sortOrder: -1);
        var a = Label(top.Transform, "a");
        Label(a.Transform, "a1");
        Label(a.Transform, "a2");
        Label(top.Transform, "b");
        Label(bottom.Transform, "z");

        // Sort order -1 paints before 5, so "z" comes first. Within a canvas the walk is depth
        // first: "a", its children in the order they were made, then its sibling "b".
        Assert.Equal(new[] { "z", "a", "a1", "a2", "b" }, DrawnTexts());

        // A change of SortOrder after a draw has to count in the next one: -5 is now below -1, so
        // the whole Top tree moves in front of "z".
        top.SortOrder = -5;
        Assert.Equal(new[] { "a", "a1", "a2", "b", "z" }, DrawnTexts());
    }

    [Fact]
    public void Inactive_objects_hide_their_subtree_and_a_disabled_graphic_only_itself()
    {
        var canvas = Ui.Canvas("C");
        var a = Label(canvas.Transform, "a");
        Label(a.Transform, "a1");
        var b = Label(canvas.Transform, "b");
        Label(b.Transform, "b1");
        var hidden = Ui.Canvas("Hidden", sortOrder: 3);
        Label(hidden.Transform, "h");

        // Three ways to hide: the inactive "a" takes "a1" with it, the disabled "b" loses only its
        // own text, and the inactive canvas object drops "h". That leaves "b1".
        a.Owner.SetActive(false);
        b.Enabled = false;
        hidden.Owner.SetActive(false);
        Assert.Equal(new[] { "b1" }, DrawnTexts());
    }

    [Fact]
    public void A_button_draws_its_rounded_image_then_its_label_and_tints_when_pressed()
    {
        var canvas = Ui.Canvas("C");
        var b = PlacedButton(canvas, "Play", new RectF(100, 100, 400, 120), () => { });
        // White makes the later check plain: with a base of 1 in each channel, any darkening shows
        // as R below 1.
        b.Target!.Color = Color.White;

        var list = new DrawList2D();
        UiSystem.Draw(list);
        Assert.Equal(new[] { Draw2DKind.BeginCache, Draw2DKind.Rect, Draw2DKind.Text, Draw2DKind.EndCache },
            list.Commands.ToArray().Select(c => c.Kind)); // a button may be shown from a picture of it
        var rect = Drawn(list)[0];
        Near(new RectF(100, 100, 400, 120), rect.Rect);
        Assert.True(rect.Radius > 0);
        Assert.Equal(Color.White, rect.Color);

        // Held down without a release, so the button is still in its pressed look when the second
        // frame is drawn.
        Down(new Vector2(200, 150));
        list.Clear();
        UiSystem.Draw(list);
        Assert.True(Drawn(list)[0].Color.R < 1f, "pressed buttons draw darker");
        // The tint goes into the draw command only. If it were written back to the image, the
        // button would lose its base colour after a press.
        Assert.Equal(Color.White, b.Target.Color);
    }

    [Fact]
    public void An_open_drop_down_list_draws_above_every_canvas()
    {
        var low = Ui.Canvas("Low");
        var d = Ui.Dropdown(low.Transform, "D");
        d.AddOptions(new[] { "one", "two" });
        var high = Ui.Canvas("High", sortOrder: 10);
        Label(high.Transform, "hud");

        Click(d.Rect().ScreenRect.Center);
        var texts = DrawnTexts();
        // The field on Low gives its caption "one" and its "v", then High paints "hud", and the
        // two rows of the open list come last although their drop-down belongs to the lower
        // canvas.
        Assert.Equal(new[] { "one", "v", "hud", "one", "two" }, texts);
    }

    [Fact]
    public void Partial_fills_are_passed_on_or_cut_from_the_rect()
    {
        var canvas = Ui.Canvas("C");
        var ring = Ui.Image(canvas.Transform, "Ring", null, Color.White);
        ring.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        ring.FillMode = FillMode.Radial360;
        ring.FillAmount = 0.25f;
        ring.RingThickness = 20;
        var bar = Ui.Image(canvas.Transform, "Bar", null, Color.White);
        bar.Rect().Place(Vector2.Zero, new Vector2(300, 0), new Vector2(200, 50));
        // The later write decides: after 1.5 the bar is set to 0.5, so 100 of its 200 px remain,
        // measured from the left edge at x = 300.
        bar.FillAmount = 1.5f;
        bar.FillAmount = 0.5f;

        var list = new DrawList2D();
        UiSystem.Draw(list);
        var c = list.Commands.ToArray();
        // A ring keeps its fill as a number in the command, with the thickness in Stroke. The
        // plain bar has its rect cut instead, so its command needs no fill.
        Assert.Equal((Draw2DKind.Ring, 0.25f, 20f), (c[0].Kind, c[0].Fill, c[0].Stroke));
        Assert.Equal(Draw2DKind.Rect, c[1].Kind);
        Near(new RectF(300, 0, 100, 50), c[1].Rect);
    }

    [Fact]
    public void A_scaled_widget_scales_its_text_and_corners_with_its_rect()
    {
        var canvas = Ui.Canvas("C");
        var b = PlacedButton(canvas, "Go", new RectF(100, 100, 400, 200), () => { });
        b.Target!.CornerRadius = 40;
        var label = b.Label!;
        // Fitting is turned off so that the drawn font size depends on FontSize and scale alone.
        label.ShrinkToFit = false;
        label.FontSize = 60;
        b.Rect().Pivot = new Vector2(0.5f, 0.5f);
        b.Rect().AnchoredPosition = new Vector2(300, 200); // same place, pivot now at the centre
        // Halving about the centre (300, 200) turns 400 x 200 into 200 x 100 with its corner at
        // (200, 150). The radius goes from 40 to 20 and the font from 60 to 30 by the same factor.
        b.Rect().LocalScale = new Vector3(0.5f, 0.5f, 1);

        var list = new DrawList2D();
        UiSystem.Draw(list);
        var c = Drawn(list);
        Near(new RectF(200, 150, 200, 100), c[0].Rect);
        Assert.Equal(20f, c[0].Radius);
        Assert.Equal(30f, c[1].FontSize);
    }

    [Fact]
    public void A_cached_subtree_is_bracketed_with_the_same_id_every_frame()
    {
        var canvas = Ui.Canvas("C");
        Label(canvas.Transform, "before");
        var group = Label(canvas.Transform, "title");
        group.Owner.AddComponent<UiCache>();
        Label(group.Transform, "outline");
        Label(canvas.Transform, "after");

        // Writes one frame as text, with "[" and "]" for the cache brackets and shapes without
        // text left out. The id stays 0 if no group begins, but the missing "[" would then fail
        // the comparison of the string.
        string Frame(out int id)
        {
            var list = new DrawList2D();
            UiSystem.Draw(list);
            var parts = new List<string>();
            id = 0;
            foreach (var c in list.Commands)
            {
                if (c.Kind == Draw2DKind.BeginCache) id = c.Id;
                parts.Add(c.Kind switch { Draw2DKind.Text => c.Text!, Draw2DKind.BeginCache => "[", Draw2DKind.EndCache => "]", _ => "" });
            }
            return string.Join(" ", parts.Where(p => p != ""));
        }

        Assert.Equal("before [ title outline ] after", Frame(out int first));
        Assert.Equal("before [ title outline ] after", Frame(out int second));
        // Each frame has its own draw list, so an equal id must come from the cached group itself
        // and not from the list.
        Assert.Equal(first, second);
    }
}
