using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiDropdownTests : UiTest
{
    private readonly List<int> changes = new();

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
        d.ScriptSelect(4);
        Assert.Equal(new[] { 4 }, changes);
        Assert.Throws<ArgumentOutOfRangeException>(() => d.ScriptSelect(40));
        Assert.Equal(4, d.Value);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_and_reaches_nothing_below()
    {
        var d = MakeDropdown();
        int clicks = 0;
        var b = Ui.Button(d.Owner.Transform.Parent!, "Play", "Play", () => clicks++);
        b.Rect().Place(Vector2.Zero, new Vector2(700, 100), new Vector2(300, 150));

        Click(Centre(d));
        Click(b.Rect().ScreenRect.Center);
        Assert.False(d.IsOpen);
        Assert.Equal(0, clicks);
        Assert.True(Pointer.CapturedByUi);
        Assert.Empty(changes);
    }

    [Fact]
    public void Dragging_the_open_list_scrolls_it_without_choosing()
    {
        var d = MakeDropdown();
        Click(Centre(d));
        var list = d.ListRect;
        var start = new Vector2(list.Center.X, list.Y + 50);
        var before = d.ItemRect(0);

        Down(start);
        MoveTo(start + new Vector2(0, 150));
        MoveTo(start + new Vector2(0, 300));
        Up(start + new Vector2(0, 300));
        Assert.True(d.IsOpen);
        Assert.Empty(changes);
        Assert.True(d.ItemRect(0).Y > before.Y + 250, "entries moved up with the drag");

        // The entry now under the press point is chosen by a plain click.
        int under = d.ItemAt(start);
        Assert.True(under > 6);
        Click(start);
        Assert.Equal(new[] { under }, changes);
    }

    [Fact]
    public void Hiding_the_drop_down_closes_its_list()
    {
        var d = MakeDropdown();
        Click(Centre(d));
        d.Owner.SetActive(false);
        Assert.False(d.IsOpen);
    }
}
