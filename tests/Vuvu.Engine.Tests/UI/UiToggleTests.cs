/*
 * Checks how toggles in one group constrain each other, whether code, the pointer or a script
 * changes them. Group builds a column of toggles with one shared event list, which the first two
 * tests compare whole, so the order and number of notifications matter as much as the final state.
 * The last test builds its own scene, because the script finds its toggle by path.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class UiToggleTests : UiTest
{
    /// <summary>
    /// Toggle i is 400 by 100 and placed at y = 100 + 200 * i, so T0 is at 100 and T1 at 300; none
    /// overlap, and a click at one centre hits one toggle.
    /// </summary>
    private static (UiToggle[] Toggles, List<string> Events) Group(Transform parent, int count, UiToggleGroup group)
    {
        var events = new List<string>();
        var toggles = new UiToggle[count];
        for (int i = 0; i < count; i++)
        {
            var t = Ui.Toggle(parent, "T" + i, "T" + i, group);
            t.Rect().Place(Vector2.Zero, new Vector2(100, 100 + i * 200), new Vector2(400, 100));
            // A local of the loop body gives each handler its own name; capturing i would make
            // them all report its final value.
            string name = "T" + i;
            t.ValueChanged += on => events.Add($"{name}:{on}");
            toggles[i] = t;
        }
        return (toggles, events);
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off_and_each_change_is_raised_once()
    {
        var canvas = Ui.Canvas("C");
        var group = Ui.ToggleGroup(canvas.Owner);
        var (t, events) = Group(canvas.Transform, 3, group);

        t[0].IsOn = true;
        t[0].IsOn = true; // no change, no event
        t[2].IsOn = true;
        // Silent for T1 and also for T2, which it turns off: the expected list ends at T2:True.
        t[1].SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { "T0:True", "T0:False", "T2:True" }, events);
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
        Assert.Same(t[1], group.ActiveToggle);
        Assert.False(t[0].Graphic!.IsActiveAndEnabled, "the check mark of an off toggle is hidden");
        Assert.True(t[1].Graphic!.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_toggle_that_is_on_switches_it_off_only_when_the_group_allows(bool allowSwitchOff, bool stillOn)
    {
        var canvas = Ui.Canvas("C");
        var group = Ui.ToggleGroup(canvas.Owner);
        group.AllowSwitchOff = allowSwitchOff;
        var (t, events) = Group(canvas.Transform, 2, group);

        // T1 goes on, then T0 replaces it, with T1's off event raised first. The third click finds
        // T0 on, and only AllowSwitchOff lets a fourth event follow.
        Click(t[1].Rect().ScreenRect.Center);
        Click(t[0].Rect().ScreenRect.Center);
        Click(t[0].Rect().ScreenRect.Center);

        Assert.Equal(stillOn, t[0].IsOn);
        Assert.False(t[1].IsOn);
        var expected = new List<string> { "T1:True", "T1:False", "T0:True" };
        if (!stillOn) expected.Add("T0:False");
        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_script_toggles_by_path_as_a_click_does_and_a_destroyed_member_leaves_the_group()
    {
        UiToggle? sound = null, other = null;
        LoadScene("S", () =>
        {
            var canvas = Ui.Canvas("Menu");
            var group = Ui.ToggleGroup(canvas.Owner);
            sound = Ui.Switch(canvas.Transform, "Sound", Color.Green);
            sound.Group = group;
            other = Ui.Toggle(canvas.Transform, "Other", "Other", group);
            other.Rect().Place(Vector2.Zero, new Vector2(0, 1500), new Vector2(400, 100));
            other.IsOn = true;
        });
        var seen = new List<bool>();
        sound!.ValueChanged += seen.Add;

        using (var p = new ScriptPlayer(ScriptParser.Parse("0.1 toggle Menu/Sound")))
            p.Tick(20);
        Assert.Equal(new[] { true }, seen);
        Assert.False(other!.IsOn);

        var group = sound.Group!;
        Objects.Destroy(other.Owner);
        // The members are read a frame after Destroy, so the group need not shrink at once.
        Step();
        Assert.Equal(new[] { sound }, group.Toggles);
        Assert.Empty(Errors);
    }
}
