/*
 * Drives the main menu's level drop-down by script and by taps, then checks its entries, its mark
 * and the scene that follows. MenuAt boots to the menu on a saved level, and Picker finds the
 * drop-down there, so it works only after MenuAt. The blank sits at index 0, which makes every
 * other index equal to its level number.
 */
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

/// <summary>The menu's level picker: its entries, its blank first entry, and where its list opens.</summary>
public class LevelPickerTests
{
    /// <summary>
    /// The level is saved before Boot so that the game starts from it. The caller disposes the run,
    /// which also deletes its folder.
    /// </summary>
    private static GameRun MenuAt(int level)
    {
        var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", level);
        store.Save();
        run.Boot(testLevels: true);
        run.WaitScene("MainMenu");
        return run;
    }

    private static UiDropdown Picker() => Objects.Find("DropDownLevel")!.GetComponent<UiDropdown>()!;

    [Fact]
    public void The_first_entry_is_a_blank_that_opens_nothing_and_the_others_name_levels_1_to_39()
    {
        using var run = MenuAt(4);
        var picker = Picker();
        Assert.Equal(40, picker.Options.Count);
        Assert.Equal(" ", picker.Options[0]);
        Assert.Equal(Enumerable.Range(1, 39).Select(i => "Level " + i), picker.Options.Skip(1));

        // Back to the blank from another entry: the change arrives, and nothing opens.
        picker.SetValueWithoutNotify(6);
        // The value was set to 6 without a notification, so this is a real change from 6 to 0.
        run.Select("DropDownLevel", 0);
        run.Seconds(1);
        Assert.Equal("MainMenu", run.Scene);
        Assert.Equal(4, GameManager.Instance.currentLevel);
        Assert.Equal(" ", picker.Caption!.Text);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_open_list_marks_the_current_level_in_view_and_stays_clear_of_the_play_button()
    {
        using var run = MenuAt(23);
        run.Click("DropDownLevel");
        var picker = Picker();
        Assert.True(picker.IsOpen);
        var list = picker.ListRect;
        var play = Objects.Find("PlayButton")!.GetComponent<IScreenRect>()!.ScreenRect;
        // The list begins past the button's end in Y, so the two cannot overlap whatever their X.
        Assert.True(list.Y > play.YMax, $"list {list} over the play button {play}");
        Assert.True(list.YMax <= Screen.Height);

        Assert.Equal(23, picker.MarkedIndex);
        var marked = picker.ItemRect(23);
        Assert.True(marked.Y >= list.Y && marked.YMax <= list.YMax, $"level 23 at {marked} outside {list}");
        Assert.Equal(0, picker.Value); // marked, not chosen

        // A tap on the marked row plays it, as any entry does.
        Pointer.Feed(true, marked.Center);
        run.Step();
        // Press and release each get a frame of their own, as in GameRun.Click, which cannot be
        // used here because a row is known by its rectangle and not by a path.
        Pointer.Feed(false, marked.Center);
        run.Step();
        run.WaitScene("Level_23");
    }
}
