/*
 * Checks UiDropdown: its options and value, change events, opening and closing, and the placement,
 * scrolling and styling of the open list. MakeDropdown builds the field on a canvas and records
 * each raised index in changes, so a test can tell a real choice from a press that only opened,
 * scrolled or closed the list. Tests open the list with a click on Centre and only then read
 * ListRect, ItemRect or ItemAt to aim the next press. Screen y grows upwards, so a list below the
 * field has the smaller y.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiDropdownTests : UiTest
{
    /// <summary>
    /// Filled by the ValueChanged handler. xUnit makes a new instance of the class for each test
    /// case, so it starts empty every time.
    /// </summary>
    private readonly List<int> changes = new();

    /// <summary>
    /// The count includes the blank first entry: 40 gives " " and then "Level 1" to "Level 39", so
    /// that index n shows "Level n". Options go in with two calls, which also covers appending. The
    /// handler is attached last, so nothing from the set-up is recorded.
    /// </summary>
    private UiDropdown MakeDropdown(int options = 40)
    {
        var canvas = Ui.Canvas("C");
        var d = Ui.Dropdown(canvas.Transform, "Levels");
        d.Rect().Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(600, 100)); // top left, rect y 1720..1820
        d.AddOptions(new[] { " " });
        d.AddOptions(Enumerable.Range(1, options - 1).Select(i => $"Level {i}"));
        d.ValueChanged += changes.Add;
        return d;
    }

    private static Vector2 Centre(UiDropdown d) => d.Rect().ScreenRect.Center;

    [Fact]
    public void Options_are_appended_and_the_value_starts_at_0_showing_the_first()
    {
        var d = MakeDropdown();
        Assert.Equal(40, d.Options.Count);
        Assert.Equal(" ", d.Options[0]);
        Assert.Equal("Level 39", d.Options[39]);
        Assert.Equal(0, d.Value);
        Assert.Equal(" ", d.Caption!.Text);
    }

    [Fact]
    public void Only_a_different_index_raises_a_change()
    {
        var d = MakeDropdown();
        // Step by step: 0 is already the value, 5 raises, the second 5 does not, 7 is set
        // silently, writing 7 again is then no change, and 2 raises. Hence 5 and 2.
        d.Value = 0;
        d.Value = 5;
        d.Value = 5;
        d.SetValueWithoutNotify(7);
        d.Value = 7;
        d.Value = 2;
        Assert.Equal(new[] { 5, 2 }, changes);
        Assert.Equal("Level 2", d.Caption!.Text);
    }

    [Fact]
    public void A_click_opens_the_list_and_a_click_on_an_entry_chooses_it()
    {
        var d = MakeDropdown();
        Click(Centre(d));
        Assert.True(d.IsOpen);

        var entry = d.ItemRect(3);
        // Below means that the entry's top edge is no higher than the field's bottom edge; the
        // small margin allows for float rounding.
        Assert.True(entry.YMax <= d.Rect().ScreenRect.Y + 1e-3f, "the list opens below the field");
        Click(entry.Center);
        Assert.False(d.IsOpen);
        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal("Level 3", d.Caption!.Text);
    }

    [Fact]
    public void Script_select_goes_through_the_same_path_as_a_click()
    {
        var d = MakeDropdown();
        Click(Centre(d));
        d.ScriptSelect(4);
        Assert.False(d.IsOpen);
        // The same index again, now with the list closed, is no change and must not raise a second
        // event.
        d.ScriptSelect(4);
        Assert.Equal(new[] { 4 }, changes);
        // Valid indices end at 39. The one past the end must throw before anything is stored, so
        // the value is still 4 afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => d.ScriptSelect(40));
        Assert.Equal(4, d.Value);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_and_reaches_nothing_below()
    {
        var d = MakeDropdown();
        int clicks = 0;
        var b = Ui.Button(d.Owner.Transform.Parent!, "Play", "Play", () => clicks++);
        // The button's centre is (850, 175), to the right of the field, which ends at x = 700. The
        // second click therefore lands outside the open list but right on a live button.
        b.Rect().Place(Vector2.Zero, new Vector2(700, 100), new Vector2(300, 150));

        Click(Centre(d));
        Click(b.Rect().ScreenRect.Center);
        Assert.False(d.IsOpen);
        Assert.Equal(0, clicks);
        // The press that closes the list still counts as taken by the UI, so game code does not
        // react to it either.
        Assert.True(Pointer.CapturedByUi);
        Assert.Empty(changes);
    }

    [Fact]
    public void Dragging_the_open_list_scrolls_it_without_choosing()
    {
        var d = MakeDropdown();
        Click(Centre(d));
        var list = d.ListRect;
        // Starts 50 px above the list's bottom edge, on a row, so the press could turn into either
        // a choice or a drag.
        var start = new Vector2(list.Center.X, list.Y + 50);
        var before = d.ItemRect(0);

        Down(start);
        MoveTo(start + new Vector2(0, 150));
        MoveTo(start + new Vector2(0, 300));
        Up(start + new Vector2(0, 300));
        Assert.True(d.IsOpen);
        Assert.Empty(changes);
        // The pointer travels 300 px but only more than 250 is asked for, which leaves room for
        // travel that does not scroll.
        Assert.True(d.ItemRect(0).Y > before.Y + 250, "entries moved up with the drag");

        // The entry now under the press point is chosen by a plain click.
        int under = d.ItemAt(start);
        // Which row lies there depends on row height and scroll distance, so it is looked up
        // rather than written down. The bound makes sure the list really has moved on from its
        // first rows.
        Assert.True(under > 6);
        Click(start);
        Assert.Equal(new[] { under }, changes);
    }

    [Theory]
    [InlineData(ListSide.Above)]
    [InlineData(ListSide.Below)]
    public void A_list_opens_on_the_side_asked_at_its_gap_and_picks_rows_inside_its_padding(ListSide side)
    {
        var d = MakeDropdown();
        d.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100)); // mid-screen: room on both sides
        d.ListSide = side;
        d.ListGap = 30;
        d.ListStyle = new UiListStyle(new UiPanelStyle(Color.White, 20), Color.White, Color.White, Color.White, Color.White, Color.Black, Color.Black,
            Padding: 25);
        Click(Centre(d));
        var own = d.Rect().ScreenRect;
        var list = d.ListRect;
        // The gap lies between facing edges: above, the list's bottom is 30 over the field's top;
        // below, its top is 30 under the field's bottom.
        if (side == ListSide.Above) Assert.Equal(own.YMax + 30, list.Y, 3);
        else Assert.Equal(own.Y - 30, list.YMax, 3);

        // The padding is no row: a press there picks nothing, and the first row starts inside it.
        Assert.Equal(-1, d.ItemAt(new Vector2(list.Center.X, list.YMax - 10)));
        Assert.Equal(list.YMax - 25, d.ItemRect(0).YMax, 3);
        Click(d.ItemRect(2).Center);
        Assert.Equal(new[] { 2 }, changes);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(3)]
    public void Opening_brings_the_marked_entry_into_view_without_choosing_it(int marked)
    {
        var d = MakeDropdown();
        // The mark is separate from the value and is set before opening, since opening is what
        // scrolls to it. Entry 25 lies far down the 40 entries and entry 3 near the start.
        d.MarkedIndex = marked;
        Click(Centre(d));
        var rows = d.ListRect;
        var item = d.ItemRect(marked);
        // The whole row has to be inside, not just its centre, so both its edges are compared.
        Assert.True(item.Y >= rows.Y - 1e-3f && item.YMax <= rows.YMax + 1e-3f, $"entry {marked} at {item} outside {rows}");
        Assert.Equal(0, d.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_styled_list_draws_no_row_for_the_blank_entry_and_the_mark_icon_on_the_marked_row_only()
    {
        var d = MakeDropdown();
        var icon = new Sprite("mark", 1, 1, new byte[4]);
        // No other colour in this style is the same, which lets the marked row be found among the
        // commands by colour alone.
        var marked = Color.FromHex("#00FF00");
        d.ListStyle = new UiListStyle(new UiPanelStyle(Color.White, 20), Color.FromHex("#EEEEEE"), Color.FromHex("#DDDDDD"), Color.FromHex("#CCCCCC"),
            marked, Color.Black, Color.White, MarkIcon: icon);
        d.MarkedIndex = 2;
        Click(Centre(d));
        var list = new DrawList2D();
        UiSystem.Draw(list);
        var commands = list.Commands.ToArray();
        var texts = commands.Where(c => c.Kind == Draw2DKind.Text).Select(c => c.Text).ToList();
        Assert.Single(texts, t => t == " "); // the caption's, not the list's
        Assert.Contains("Level 1", texts);
        // One marked row, with the icon at its right end.
        var row = Assert.Single(commands, c => c.Kind == Draw2DKind.Rect && c.Color == marked);
        var mark = Assert.Single(commands, c => c.Kind == Draw2DKind.Sprite && c.Sprite == icon);
        Assert.True(mark.Rect.X > row.Rect.Center.X && mark.Rect.XMax <= row.Rect.XMax);
        // Compared by centre, because the drawn row need not fill the full height of its slot.
        Assert.True(row.Rect.Center.Y < d.ItemRect(2).YMax && row.Rect.Center.Y > d.ItemRect(2).Y);
        // The blank entry's place holds no row of its own.
        var blank = d.ItemRect(0);
        // The filter looks for a filled rect that is lower than a slot and centred in the blank
        // entry's place. The height limit keeps the list's own tall background from matching.
        Assert.DoesNotContain(commands, c => c.Kind == Draw2DKind.Rect && c.Stroke == 0 && c.Rect.Height < blank.Height &&
            c.Rect.Center.Y > blank.Y && c.Rect.Center.Y < blank.YMax);
    }

    [Fact]
    public void Hiding_the_drop_down_closes_its_list()
    {
        var d = MakeDropdown();
        Click(Centre(d));
        d.Owner.SetActive(false);
        // Read straight after SetActive with no frame in between, so the list has to close on
        // deactivation and not at some later update.
        Assert.False(d.IsOpen);
    }
}
