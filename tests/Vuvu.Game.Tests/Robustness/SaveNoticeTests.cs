/*
 * Boots the game with a data folder that cannot be kept up to date and reads the notice from its
 * canvas. One test has saving refused from the start; the other makes a save fail and then lets
 * the next succeed.
 */
using Vuvu.Engine;

namespace Vuvu.Game.Tests.Robustness;

/// <summary>While progress is not reaching the disk, the screen says so, in every scene; once saves work again it stops.</summary>
public class SaveNoticeTests
{
    private static SaveNotice Notice() => Objects.Find(SaveNotice.CanvasName)!.GetComponent<SaveNotice>()!;

    /// <summary>
    /// Reads the canvas's Enabled flag, not whether the object exists: the lookup needs the object
    /// in the scene even while nothing shows.
    /// </summary>
    private static bool Showing() => Objects.Find(SaveNotice.CanvasName)!.GetComponent<Engine.UI.Canvas>()!.Enabled;

    [Fact]
    [ExpectLoggedError("progress will not be saved")]
    public void A_folder_that_cannot_be_written_is_said_on_screen_in_every_scene()
    {
        using var run = new GameRun();
        File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"), "{\"Money\": 77, \"Level\": 4}");
        run.Boot(ads: "fill=0", readOnly: "the data folder /x cannot be written (Read-only file system)");
        run.WaitScene("MainMenu");

        Assert.True(Showing());
        Assert.Equal("the data folder /x cannot be written (Read-only file system)", Notice().Shown);
        Assert.Equal(77, GameManager.Instance.currentMoney);
        run.Click("PlayButton");
        run.WaitScene("Level_4");
        Assert.True(Showing());
        // No new file, not even a temporary one, and unchanged text show that nothing was written.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(run.DataDir).Select(Path.GetFileName));
        Assert.Equal("{\"Money\": 77, \"Level\": 4}", File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
    }

    [Fact]
    [ExpectLoggedError("prefs: saving")]
    public void A_failed_save_is_said_until_a_save_works_again()
    {
        using var run = new GameRun().Boot(ads: "fill=0");
        run.WaitScene("Level_1_Pre");
        Assert.False(Showing());

        // A directory in the temporary file's place keeps the save from creating that file.
        var tmp = Path.Combine(run.DataDir, "prefs.json.tmp");
        Directory.CreateDirectory(tmp); // as a full disk would, the next save fails
        GameManager.Instance.GetMoney(5);
        run.Step();
        Assert.True(Showing());
        Assert.StartsWith("saving failed", Notice().Shown, StringComparison.Ordinal);

        Directory.Delete(tmp);
        GameManager.Instance.GetMoney(5);
        run.Step();
        Assert.False(Showing());
        // 5 + 5: the coins whose save failed stayed in memory and went out with the next one.
        Assert.Equal(10, run.PrefsFile().RootElement.GetProperty("Money").GetInt32());
    }
}
